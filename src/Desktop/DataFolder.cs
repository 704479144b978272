using Sniper.Platform.Core;
using Sniper.Platform.Store;

namespace Sniper.Desktop;

/// <summary>Checks the data folder before anything is opened in it, so a bad one gets a sentence, not a trace.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes the folder if needed; false with a reason when it is a file, cannot be made, or the
    /// store cannot use a file in it (its path too long for the database): such a folder could
    /// never keep the player's progress, so the game refuses it at start rather than play unsaved.
    /// </summary>
    public static bool TryPrepare(string dir, out string fullPath, out string? problem)
    {
        fullPath = dir;
        problem = null;
        try
        {
            fullPath = Path.GetFullPath(dir);
            if (!PrefStore.CanUsePath(Engine.StorePath(fullPath)!, out var why))
            {
                problem = $"the data folder path is too long for the store ({why}): give --data-dir a shorter one (this one is {fullPath.Length} characters)";
                return false;
            }
            if (File.Exists(fullPath))
            {
                problem = $"the data folder '{dir}' is a file; give --data-dir a folder";
                return false;
            }
            Directory.CreateDirectory(fullPath);
            return true;
        }
        catch (PathTooLongException)
        {
            problem = $"the data folder path is too long ({dir.Length} characters); give --data-dir a shorter one";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"the data folder '{dir}' cannot be made ({e.Message})";
        }
        return false;
    }

    /// <summary>Whether a file can be made in the folder (it is removed again).</summary>
    public static bool IsWritable(string dir, out string? why)
    {
        why = null;
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }
}
