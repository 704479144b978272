using Sniper.Platform.Rendering;
namespace Sniper.Platform.Store;

/// <summary>
/// One game per data folder: a lock file beside the store, held exclusively for the life of the
/// store. A second instance finds it taken and keeps its values in memory instead of overwriting
/// the first instance's progress with its own stale copy.
/// </summary>
internal static class StoreLock
{
    public enum Result { Held, TakenByAnother, Unavailable }

    public static Result TryTake(string storePath, out FileStream? lockFile)
    {
        lockFile = null;
        try
        {
            lockFile = new FileStream(storePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return Result.Held;
        }
        catch (UnauthorizedAccessException)
        {
            // a folder the game cannot write: the store itself says so when it opens
            return Result.Unavailable;
        }
        catch (IOException e) when (e is not (PathTooLongException or DirectoryNotFoundException))
        {
            return File.Exists(storePath + ".lock") ? Result.TakenByAnother : Result.Unavailable;
        }
        catch (IOException)
        {
            return Result.Unavailable;
        }
    }
}
