/*
 * Starts the built game as a separate process on data folders that are unusable, shared, read-only
 * or full, and checks its exit code, printed text and files. BuiltGame finds the newest Release
 * build once, assembles the command line and runs it to the end; GameFact skips a test when no
 * build was found. Menu gives each run a headless main menu scene with a frame limit, so a run
 * ends by itself. The tests work on temporary folders, and some prepare them with an earlier run
 * of the game, so the order of steps within a test matters.
 */
using System.Diagnostics;
using Sniper.Tests.Platform.Store;

namespace Sniper.Tests.Desktop;

/// <summary>The built game, started as a player starts it, on a data folder that is at fault.</summary>
public sealed class GameFactAttribute : FactAttribute
{
    public GameFactAttribute()
    {
        if (BuiltGame.Dll == null) Skip = "the game's build output (src/Desktop/bin/Release) is not there";
    }
}

internal static class BuiltGame
{
    public static readonly string? Dll = Find();

    /// <summary>
    /// Climbs from the test's own folder to the one holding Sniper.slnx, then takes the most
    /// recently written Sniper.dll below the Release output. Null means no solution folder, no
    /// output folder or no such file.
    /// </summary>
    private static string? Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Sniper.slnx"))) continue;
            var bin = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0");
            if (!Directory.Exists(bin)) return null;
            return Directory.GetFiles(bin, "Sniper.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
        }
        return null;
    }

    public static ProcessStartInfo Info(string[] args, string? asUser = null)
    {
        var all = new List<string>();
        string file = "dotnet";
        if (asUser != null)
        {
            file = "setpriv";
            // setpriv drops to the given user and group ids before dotnet starts, and env points
            // the home folders at /tmp, since the inherited ones belong to the caller.
            all.AddRange(new[] { $"--reuid={asUser}", $"--regid={asUser}", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp", "dotnet" });
        }
        all.Add(Dll!);
        all.AddRange(args);
        var info = new ProcessStartInfo(file, all) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DOTNET_NOLOGO"] = "1";
        return info;
    }

    /// <summary>Runs the game to its end; its exit code and everything it printed.</summary>
    public static (int code, string output) Run(string[] args, string? asUser = null)
    {
        using var p = Process.Start(Info(args, asUser))!;
        // Standard error is drained while standard output is read; otherwise a full error pipe
        // would block the game and neither side would go on.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            Assert.Fail("the game did not end within two minutes");
        }
        // The error text follows all the standard output, so the order of lines across the two is
        // lost.
        return (p.ExitCode, output + err.Result);
    }

    public static string[] Menu(string dataDir, int frames = 30) =>
        new[] { "--scene", "MainMenu", "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166", "--data-dir", dataDir };
}

public class DataFolderFaultTests
{
    [GameFact]
    public void A_data_folder_whose_store_path_is_too_long_is_refused_at_start_with_the_reason()
    {
        using var dir = new TempDir();
        foreach (int length in new[] { 600, 4100 })
        {
            // Each name stays within 200 characters, so only the whole path is too long. From 20
            // characters towards 600 it grows to 221, 422 and then 601, the separators counted.
            var deep = dir.Path;
            while (deep.Length < length) deep = Path.Combine(deep, new string('d', Math.Min(200, length - deep.Length)));
            var (code, output) = BuiltGame.Run(BuiltGame.Menu(deep));
            Assert.Equal(2, code);
            Assert.Contains("too long", output);
            Assert.False(Directory.Exists(deep), "a refused folder is not made");
        }
    }

    [GameFact]
    public void A_second_game_on_the_same_folder_logs_to_a_file_of_its_own()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // The large frame count keeps the first game running, and holding its store, while the
        // second one starts and ends.
        using var first = Process.Start(BuiltGame.Info(BuiltGame.Menu(data, frames: 100_000)))!;
        try
        {
            var log = Path.Combine(data, "game.log");
            var until = DateTime.UtcNow.AddSeconds(60);
            // The menu line in the log shows that the first game is up; starting the second sooner
            // would leave open which of them gets the store.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("scene loaded: MainMenu", StringComparison.Ordinal)))
            {
                Assert.True(DateTime.UtcNow < until && !first.HasExited, "the first game did not reach its menu");
                Thread.Sleep(50);
            }
            var (code, output) = BuiltGame.Run(BuiltGame.Menu(data));
            Assert.Contains("another instance of the game is using 'prefs.db'", output);
            Assert.Equal(1, code);   // a scripted run that logged an error
            var second = File.ReadAllText(Path.Combine(data, "game.2.log"));
            Assert.Contains("another instance of the game is using 'prefs.db'", second);
            // A single starting line shows that the second game wrote nothing of its start into
            // the first one's log.
            Assert.Single(File.ReadAllLines(log), l => l.Contains("starting: scene MainMenu", StringComparison.Ordinal));
            Assert.DoesNotContain("another instance", File.ReadAllText(log));
        }
        finally
        {
            first.Kill(true);
            first.WaitForExit();
        }
    }

    [GameFact]
    public void A_read_only_folder_of_another_user_shows_its_progress_and_is_left_as_it_was()
    {
        if (!FaultFs.IsRoot) return;   // the folder must belong to another user than the one who plays
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // the owner's progress, left by a clean exit
        var (made, _) = BuiltGame.Run(BuiltGame.Menu(data));
        Assert.Equal(0, made);
        // The store is closed again before the folder is compared and the game is run on it.
        using (var s = Sniper.Platform.Store.PrefStore.Open(Path.Combine(data, "prefs.db"), new Sniper.Platform.Diagnostics.Log(null, false)))
            s.SetInt("Cash", 4200);
        if (OperatingSystem.IsLinux())
        {
            // Mode 755: others may list and read but not write. The parent folder needs it too, or
            // the other user could not reach the data.
            var open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(dir.Path, open);
            File.SetUnixFileMode(data, open);
        }
        // Names and sizes are sorted because the listing order is not guaranteed; the same query
        // after the run must give equal pairs.
        var before = Directory.GetFiles(data).Select(f => (f, new FileInfo(f).Length)).OrderBy(x => x.f).ToArray();
        var (code, output) = BuiltGame.Run(BuiltGame.Menu(data), asUser: "65534");
        Assert.True(code is 0 or 1, output);
        Assert.Contains("its values are read for this run", output);
        Assert.Contains("logging to standard output only", output);
        Assert.DoesNotContain("stopped", output);
        Assert.Equal(before, Directory.GetFiles(data).Select(f => (f, new FileInfo(f).Length)).OrderBy(x => x.f).ToArray());
    }

    [TmpfsFact]
    public void A_full_disk_before_start_plays_logs_to_standard_output_and_says_why()
    {
        // GameFact is not on this test, so a missing build is caught here before Run needs the
        // path.
        if (BuiltGame.Dll == null) return;
        using var dir = new TempDir();
        var mount = Path.Combine(dir.Path, "fs");
        Directory.CreateDirectory(mount);
        // The finally block unmounts this before the temporary folder is disposed.
        Assert.True(FaultFs.Mount(mount, 256));
        try
        {
            var data = Path.Combine(mount, "data");
            // This run creates the folder and its store while there is still room.
            Assert.Equal(0, BuiltGame.Run(BuiltGame.Menu(data)).code);
            // a new log has no page to write to on a full disk (an old one may have room left in its last)
            File.Delete(Path.Combine(data, "game.log"));
            // Filling comes after the log is deleted, so the space that freed is used up as well.
            FaultFs.Fill(mount);
            var (code, output) = BuiltGame.Run(BuiltGame.Menu(data, frames: 120));
            Assert.Equal(1, code);   // a scripted run that logged an error; not a crash
            Assert.Contains("logging to standard output only", output);
            Assert.Contains("this run's progress is kept and written as soon as the file takes writes again", output);
            Assert.Contains("main menu: first frame drawn", output);
            Assert.DoesNotContain("Exception", output);
        }
        finally { FaultFs.Unmount(mount); }
    }
}
