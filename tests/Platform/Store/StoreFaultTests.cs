using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sniper.Game.Shop;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Ads;
using Sniper.Tests.Platform.Core;
using Sniper.Tests.Platform.Effects;
using Sniper.Tests.Platform.Scenes;

namespace Sniper.Tests.Platform.Store;

/// <summary>Runs only where a small tmpfs can be mounted (root with mount rights); says why otherwise.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!FaultFs.CanMount) Skip = "cannot mount a tmpfs here (needs root and mount rights): the full-disk cases do not run";
    }
}

/// <summary>Runs only where a file can be made read-only for this process (chattr +i as root, chmod otherwise).</summary>
public sealed class ReadOnlyFactAttribute : FactAttribute
{
    public ReadOnlyFactAttribute()
    {
        if (!FaultFs.CanMakeReadOnly) Skip = "cannot make a file read-only for this process (root without chattr)";
    }
}

internal static class FaultFs
{
    public static bool IsRoot => Environment.UserName == "root";

    private static bool Run(string file, params string[] args)
    {
        try
        {
            var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public static readonly bool CanMount = OperatingSystem.IsLinux() && IsRoot && Probe(d => Mount(d, 64) && Unmount(d));

    public static readonly bool CanMakeReadOnly = OperatingSystem.IsLinux() && (!IsRoot || Probe(d =>
    {
        var f = Path.Combine(d, "f");
        File.WriteAllText(f, "x");
        bool ok = Run("chattr", "+i", f);
        if (ok) Run("chattr", "-i", f);
        return ok;
    }));

    private static bool Probe(Func<string, bool> test)
    {
        var d = Directory.CreateTempSubdirectory("sniper-probe-").FullName;
        try { return test(d); }
        finally { try { Directory.Delete(d, true); } catch (IOException) { } }
    }

    public static bool Mount(string dir, int kilobytes) => Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", dir);
    public static bool Unmount(string dir) => Run("umount", dir);

    /// <summary>Makes a file or folder unwritable for this process; returns the undo.</summary>
    public static Action ReadOnly(string path)
    {
        if (IsRoot)
        {
            Assert.True(Run("chattr", "+i", path), "chattr +i failed");
            return () => Run("chattr", "-i", path);
        }
        if (!OperatingSystem.IsLinux()) throw new PlatformNotSupportedException();
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return () => { if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, mode); };
    }

    /// <summary>Fills the file system of <paramref name="dir"/> with one file; returns it.</summary>
    public static string Fill(string dir)
    {
        var f = Path.Combine(dir, "fill");
        using var s = new FileStream(f, FileMode.Create);
        var block = new byte[4096];
        try { while (true) s.Write(block); }
        catch (IOException) { }
        return f;
    }
}

/// <summary>
/// The store through faults on real files: whatever happens, the file afterwards holds what it held
/// before plus what was committed, and the log says why nothing more was saved.
/// </summary>
public class StoreFaultTests
{
    private static Log QuietLog() => new(null, false);

    // the player's progress before the run
    private static void Seed(string path)
    {
        using var s = PrefStore.Open(path, QuietLog());
        using (s.BeginBatch())
        {
            s.SetInt("Cash", 5000);
            s.SetInt("LevelsAvailable", 4);
            s.SetString("Rifles", "<owned>1,1,0</owned>");
        }
    }

    // a game event: a win pays and unlocks
    private static void Win(PrefStore s)
    {
        using (s.BeginBatch())
        {
            s.SetInt("LevelsAvailable", s.GetInt("LevelsAvailable") + 1);
            s.SetInt("Cash", s.GetInt("Cash") + 300);
        }
    }

    // the file's values, read by SQLite itself and not through the store
    private static string OnDisk(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, coalesce(ivalue, svalue) FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}={r.GetValue(1)}");
        return string.Join(" ", rows);
    }

    private const string Before = "Cash=5000 LevelsAvailable=4 Rifles=<owned>1,1,0</owned>";
    private const string AfterOneWin = "Cash=5300 LevelsAvailable=5 Rifles=<owned>1,1,0</owned>";

    private static void AssertOnMemory(PrefStore s, Log log, string why)
    {
        Assert.False(s.Saves);
        Assert.NotNull(s.MemoryReason);
        Assert.Contains(log.Lines, l => l.StartsWith("error: store:") && l.Contains(why) && l.Contains("nothing will be saved"));
        Assert.Single(log.Lines, l => l.Contains("nothing will be saved"));   // said once, not at every write
    }

    [Fact]
    public void A_lock_held_by_another_process_leaves_the_file_alone_and_the_run_on_memory()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE; SELECT count(*) FROM prefs"; cmd.ExecuteScalar(); }
            var log = QuietLog();
            using var s = PrefStore.Open(path, log);
            AssertOnMemory(s, log, "locked");
            Win(s);
            Assert.Equal(5300, s.GetInt("Cash"));   // the run goes on from what the file held
        }
        Assert.Equal(Before, OnDisk(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_second_instance_runs_on_memory_and_the_first_keeps_saving()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        using var first = PrefStore.Open(path, QuietLog());
        var log = QuietLog();
        using (var second = PrefStore.Open(path, log))
        {
            AssertOnMemory(second, log, "another instance");
            Assert.Equal(5000, second.GetInt("Cash"));   // it still shows the progress
            second.SetInt("Cash", 1);
        }
        Win(first);
        Assert.Equal(AfterOneWin, OnDisk(path));
    }

    [ReadOnlyFact]
    public void A_read_only_file_is_read_for_the_run_and_left_untouched()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var undo = FaultFs.ReadOnly(path);
        try
        {
            var log = QuietLog();
            using var s = PrefStore.Open(path, log);
            AssertOnMemory(s, log, "read");
            Assert.Equal(5000, s.GetInt("Cash"));
            Win(s);
            Assert.Equal(5300, s.GetInt("Cash"));
        }
        finally { undo(); }
        Assert.Equal(Before, OnDisk(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [ReadOnlyFact]
    public void A_read_only_folder_is_left_untouched()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.db");
        Directory.CreateDirectory(folder);
        Seed(path);
        var undo = FaultFs.ReadOnly(folder);
        try
        {
            var log = QuietLog();
            using var s = PrefStore.Open(path, log);
            AssertOnMemory(s, log, "cannot be used");
            Win(s);
        }
        finally { undo(); }
        Assert.Equal(Before, OnDisk(path));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_path_sqlite_cannot_take_runs_on_memory()
    {
        using var dir = new TempDir();
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "not a folder");
        var log = QuietLog();
        using var s = PrefStore.Open(Path.Combine(blocker, "prefs.db"), log);
        AssertOnMemory(s, log, "cannot be made");
        s.SetInt("Cash", 3);
        Assert.Equal(3, s.GetInt("Cash"));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void A_lock_taken_during_the_run_stops_the_saving_and_keeps_the_last_commit()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var log = QuietLog();
        using (var s = PrefStore.Open(path, log))
        {
            Win(s);   // committed
            using var other = new SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE; SELECT count(*) FROM prefs"; cmd.ExecuteScalar(); }
            Win(s);   // cannot reach the file
            Assert.Equal(5600, s.GetInt("Cash"));   // visible at once all the same
            AssertOnMemory(s, log, "locked");
            using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
            Win(s);   // no longer tried: the file keeps one whole state
        }
        Assert.Equal(AfterOneWin, OnDisk(path));
    }

    [Fact]
    public void A_torn_event_leaves_the_file_at_the_last_commit()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var crash = Path.Combine(dir.Path, "crash");
        Directory.CreateDirectory(crash);
        using (var s = PrefStore.Open(path, QuietLog()))
        {
            using (s.BeginBatch())
            {
                s.SetInt("LevelsAvailable", 5);
                Assert.Equal(5, s.GetInt("LevelsAvailable"));   // visible inside the batch at once
                // the machine stops here: what is on disk is all a later run has
                foreach (var f in Directory.GetFiles(dir.Path, "prefs.db*"))
                    if (!f.EndsWith(".lock")) File.Copy(f, Path.Combine(crash, Path.GetFileName(f)));
                s.SetInt("Cash", 5300);
            }
        }
        using (var after = PrefStore.Open(Path.Combine(crash, "prefs.db"), QuietLog()))
            Assert.Equal((5000, 4), (after.GetInt("Cash"), after.GetInt("LevelsAvailable")));
        Assert.Equal(AfterOneWin, OnDisk(path));
    }

    [TmpfsFact]
    public void A_full_disk_at_start_leaves_the_store_whole_for_when_space_returns()
    {
        using var dir = new TempDir();
        var mount = Path.Combine(dir.Path, "fs");
        Directory.CreateDirectory(mount);
        Assert.True(FaultFs.Mount(mount, 256));
        try
        {
            var path = Path.Combine(mount, "prefs.db");
            Seed(path);
            var fill = FaultFs.Fill(mount);
            var log = QuietLog();
            using (var s = PrefStore.Open(path, log))
            {
                AssertOnMemory(s, log, "cannot be used");
                Win(s);
            }
            File.Delete(fill);
            Assert.Equal(Before, OnDisk(path));
            Assert.Empty(Directory.GetFiles(mount, "*.corrupt-*"));
            using var again = PrefStore.Open(path, QuietLog());
            Assert.True(again.Saves);
            Assert.Equal(5000, again.GetInt("Cash"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            FaultFs.Unmount(mount);
        }
    }

    [TmpfsFact]
    public void A_disk_that_fills_during_the_run_keeps_every_whole_event_committed_before()
    {
        using var dir = new TempDir();
        var mount = Path.Combine(dir.Path, "fs");
        Directory.CreateDirectory(mount);
        Assert.True(FaultFs.Mount(mount, 512));
        try
        {
            var path = Path.Combine(mount, "prefs.db");
            Seed(path);
            var log = QuietLog();
            string fill;
            using (var s = PrefStore.Open(path, log))
            {
                Win(s);
                fill = FaultFs.Fill(mount);
                // events big enough to need new pages, until one fails
                for (int i = 0; i < 200 && s.Saves; i++)
                    using (s.BeginBatch())
                    {
                        s.SetString($"k{i}", new string('x', 3000));
                        s.SetInt("Cash", s.GetInt("Cash") + 1);
                    }
                AssertOnMemory(s, log, "full");
            }
            File.Delete(fill);
            using var again = PrefStore.Open(path, QuietLog());
            Assert.True(again.Saves);
            // every event either whole or absent: cash paid once per stored text
            int texts = 0;
            while (again.HasKey($"k{texts}")) texts++;
            Assert.Equal(5300 + texts, again.GetInt("Cash"));
            Assert.Equal(5, again.GetInt("LevelsAvailable"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            FaultFs.Unmount(mount);
        }
    }

    [Theory]
    [InlineData("Cash", "int")]
    [InlineData("Rifles", "string")]
    public void A_wrong_typed_read_takes_the_default_and_says_so_once(string key, string kind)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var log = QuietLog();
        using var s = PrefStore.Open(path, log);
        Assert.Equal(-1f, s.GetFloat(key, -1f));
        Assert.Equal(-1f, s.GetFloat(key, -1f));
        Assert.Single(log.Lines, l => l.Contains($"'{key}' holds a {kind}") && l.Contains("float read"));
    }
}
