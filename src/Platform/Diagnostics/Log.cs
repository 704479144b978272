using Sniper.Platform.UI;
namespace Sniper.Platform.Diagnostics;

/// <summary>
/// The platform log: information lines to standard output and to a log file.
/// Errors are counted so that a scripted run can fail when something went wrong. The file is
/// capped: past <see cref="MaxFileBytes"/> it is renamed with a ".1" suffix (replacing the older
/// one) and a fresh file begins, so a long or noisy run never fills the disk. Lines may come from
/// any thread (start-up work logs from workers); each is written whole.
///
/// A log file belongs to one run: it is held with a lock on its first byte, and a second game on
/// the same folder writes "game.2.log" (and so on) instead of writing over the first one's lines.
/// A file that cannot be made or written (a full disk, no permission) leaves the log on standard
/// output, says so there once, and <see cref="FileProblem"/> tells the game to show it.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file rotates.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>How many games may log side by side in one folder, each to a file of its own.</summary>
    public const int MaxFiles = 9;

    private StreamWriter? file;
    private readonly List<string> recent = new();
    private readonly bool echo;
    private string? filePath;
    private long fileBytes;

    public Log(string? filePath, bool echoToConsole = true, long maxFileBytes = DefaultMaxFileBytes)
    {
        echo = echoToConsole;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        if (filePath == null) return;
        string asked = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(asked)!);
            for (int n = 1; n <= MaxFiles && file == null; n++)
            {
                this.filePath = NumberedPath(asked, n);
                OpenFile();
            }
            if (file == null)
            {
                this.filePath = null;
                FileUnavailable($"{MaxFiles} games already log in this folder");
                return;
            }
            if (fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            CloseFile();
            FileUnavailable(e.Message);
        }
    }

    public long MaxFileBytes { get; }

    /// <summary>The file this log writes, or null when it writes none (no file asked, or none could be written).</summary>
    public string? FilePath => file != null ? filePath : null;

    /// <summary>Why the log writes no file although one was asked for; null while it does (or none was asked).</summary>
    public string? FileProblem { get; private set; }

    /// <summary>Path of the previous log file, once the log has rotated.</summary>
    public static string RotatedPath(string path) => path + ".1";

    /// <summary>The log file of the <paramref name="n"/>th game on one folder: "game.log", then "game.2.log" and on.</summary>
    public static string NumberedPath(string path, int n) =>
        n <= 1 ? path : Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    // opens the file unless another game holds it (then file stays null)
    private void OpenFile()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        try
        {
            // a record lock on the first byte: readers never take it, a second game's log does
            if (!OperatingSystem.IsMacOS()) stream.Lock(0, 1);
        }
        catch (IOException)
        {
            stream.Dispose();
            return;
        }
        catch (PlatformNotSupportedException) { }
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        CloseFile();
        File.Move(filePath!, RotatedPath(filePath!), overwrite: true);
        OpenFile();
        if (file == null) FileUnavailable("another game took the log file as it rotated");
    }

    // closing flushes what a failed write left behind, which fails again on a full disk: the
    // writer is let go first, so no later line reaches a disposed writer
    private void CloseFile()
    {
        var f = file;
        file = null;
        if (f == null) return;
        try { f.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { f.BaseStream.Dispose(); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        }
    }

    private void FileUnavailable(string why)
    {
        if (FileProblem != null) return;
        FileProblem = why;
        var line = $"log: the log file cannot be written ({why}); logging to standard output only";
        recent.Add(line);
        if (echo) Console.Out.WriteLine(line);
    }

    /// <summary>Number of error lines written.</summary>
    public int ErrorCount => errorsLogged;
    private int errorsLogged;

    /// <summary>Every line written since start (tests read it).</summary>
    public IReadOnlyList<string> Lines => recent;

    public void Info(string line) => Write(line, false);

    public void Error(string line)
    {
        Interlocked.Increment(ref errorsLogged);
        Write("error: " + line, true);
    }

    public bool Contains(string line)
    {
        lock (recent)
            foreach (var l in recent) if (l == line) return true;
        return false;
    }

    private void Write(string line, bool isError)
    {
        lock (recent) WriteLocked(line, isError);
    }

    private void WriteLocked(string line, bool isError)
    {
        if (recent.Count > 20000) recent.RemoveRange(0, 10000);
        recent.Add(line);
        if (echo)
        {
            if (isError) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        if (file == null) return;
        try
        {
            var stamped = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + line;
            file.WriteLine(stamped);
            fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            if (fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFile();
            FileUnavailable(e.Message);
        }
    }

    public void Dispose()
    {
        lock (recent) CloseFile();
    }
}
