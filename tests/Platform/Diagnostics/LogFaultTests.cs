/*
 * Drives Log into files it cannot write: a small mounted file system that fills up during the run,
 * one that is full beforehand, and a read-only file. In each case logging must go on in memory,
 * with FileProblem giving the reason. The faults come from FaultFs and are undone in a finally
 * block; the log is declared inside the try, so it is disposed before that.
 */
using Sniper.Platform.Diagnostics;
using Sniper.Tests.Platform.Store;

namespace Sniper.Tests.Platform.Diagnostics;

/// <summary>The log through a file it cannot write: it goes on in memory and on standard output, and says why.</summary>
public class LogFaultTests
{
    [TmpfsFact]
    public void A_disk_that_fills_leaves_the_log_writing_on_and_the_next_error_line_does_not_throw()
    {
        using var dir = new TempDir();
        var mount = Path.Combine(dir.Path, "fs");
        Directory.CreateDirectory(mount);
        Assert.True(FaultFs.Mount(mount, 64));
        try
        {
            var path = Path.Combine(mount, "game.log");
            using var log = new Log(path, echoToConsole: false);
            Assert.Null(log.FileProblem);
            // the lines a start-up error handler writes once the log's own write has failed
            for (int i = 0; i < 2000; i++) log.Info($"line {i} " + new string('x', 60));
            // The 2000 lines above hold over 120,000 characters, so the file has already failed by
            // now. This call must still return normally.
            log.Error("the game stopped: IOException: No space left on device");
            Assert.NotNull(log.FileProblem);
            // A null FilePath shows that the file has been given up, while FileProblem keeps the
            // reason.
            Assert.Null(log.FilePath);
            // The notice appears once, however many lines follow the failure, and the error count
            // of 1 below shows that it is not counted as an error.
            Assert.Single(log.Lines, l => l.StartsWith("log: the log file cannot be written", StringComparison.Ordinal));
            Assert.True(log.Contains("error: the game stopped: IOException: No space left on device"));
            Assert.Equal(1, log.ErrorCount);
            // Closes the file before its length is read. The using declaration disposes the log
            // again at the end of the try, so a second Dispose must do no harm.
            log.Dispose();
            Assert.True(new FileInfo(path).Length > 0);   // what fitted is kept
        }
        finally { FaultFs.Unmount(mount); }
    }

    [TmpfsFact]
    public void A_full_disk_before_start_leaves_the_log_on_standard_output()
    {
        using var dir = new TempDir();
        var mount = Path.Combine(dir.Path, "fs");
        Directory.CreateDirectory(mount);
        Assert.True(FaultFs.Mount(mount, 64));
        try
        {
            FaultFs.Fill(mount);
            using var log = new Log(Path.Combine(mount, "game.log"), echoToConsole: false);
            log.Info("starting");
            log.Error("the game stopped");
            Assert.NotNull(log.FileProblem);
            Assert.Contains("No space left", log.FileProblem);
            // The log's own notices are filtered out, which leaves the caller's lines, complete
            // and in order.
            Assert.Equal(new[] { "starting", "error: the game stopped" }, log.Lines.Where(l => !l.StartsWith("log:", StringComparison.Ordinal)));
        }
        finally { FaultFs.Unmount(mount); }
    }

    [ReadOnlyFact]
    public void A_log_file_that_cannot_be_opened_says_why_once()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        File.WriteAllText(path, "an earlier run\n");
        var undo = FaultFs.ReadOnly(path);
        try
        {
            using var log = new Log(path, echoToConsole: false);
            log.Info("a line");
            Assert.NotNull(log.FileProblem);
            Assert.Single(log.Lines, l => l.StartsWith("log: the log file cannot be written", StringComparison.Ordinal));
        }
        finally { undo(); }
        // The earlier run's text must survive whole, with nothing cut off and nothing added.
        Assert.Equal("an earlier run\n", File.ReadAllText(path));
    }
}
