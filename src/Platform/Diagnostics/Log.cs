using Sniper.Platform.UI;
namespace Sniper.Platform.Diagnostics;

/// <summary>
/// The platform log: information lines to standard output and to a log file.
/// Errors are counted so that a scripted run can fail when something went wrong. The file is
/// capped: past <see cref="MaxFileBytes"/> it is renamed with a ".1" suffix (replacing the older
/// one) and a fresh file begins, so a long or noisy run never fills the disk. Lines may come from
/// any thread (start-up work logs from workers); each is written whole.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the log file rotates.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private StreamWriter? file;
    private readonly List<string> recent = new();
    private readonly bool echo;
    private readonly string? filePath;
    private long fileBytes;

    public Log(string? filePath, bool echoToConsole = true, long maxFileBytes = DefaultMaxFileBytes)
    {
        echo = echoToConsole;
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        if (filePath == null) return;
        this.filePath = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(this.filePath)!);
            OpenFile();
            if (fileBytes >= MaxFileBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            file = null;
            Console.Error.WriteLine($"log file unavailable ({e.Message}); logging to standard output only");
        }
    }

    public long MaxFileBytes { get; }

    /// <summary>Path of the previous log file, once the log has rotated.</summary>
    public static string RotatedPath(string path) => path + ".1";

    private void OpenFile()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        fileBytes = stream.Length;
        file = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        file?.Dispose();
        file = null;
        File.Move(filePath!, RotatedPath(filePath!), overwrite: true);
        OpenFile();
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
        }
    }

    public void Dispose()
    {
        lock (recent)
        {
            file?.Dispose();
            file = null;
        }
    }
}
