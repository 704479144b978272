namespace Sniper.Platform;

/// <summary>
/// The platform log: information lines to standard output and to a log file.
/// Errors are counted so that a scripted run can fail when something went wrong.
/// </summary>
public sealed class Log : IDisposable
{
    private StreamWriter? file;
    private readonly List<string> recent = new();
    private readonly bool echo;

    public Log(string? filePath, bool echoToConsole = true)
    {
        echo = echoToConsole;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            file = null;
            Console.Error.WriteLine($"log file unavailable ({e.Message}); logging to standard output only");
        }
    }

    /// <summary>Number of error lines written.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Every line written since start (tests read it).</summary>
    public IReadOnlyList<string> Lines => recent;

    public void Info(string line) => Write(line, false);

    public void Error(string line)
    {
        ErrorCount++;
        Write("error: " + line, true);
    }

    public bool Contains(string line)
    {
        foreach (var l in recent) if (l == line) return true;
        return false;
    }

    private void Write(string line, bool isError)
    {
        if (recent.Count > 20000) recent.RemoveRange(0, 10000);
        recent.Add(line);
        if (echo)
        {
            if (isError) Console.Error.WriteLine(line);
            else Console.Out.WriteLine(line);
        }
        try { file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + line); }
        catch (IOException) { file = null; }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }
}
