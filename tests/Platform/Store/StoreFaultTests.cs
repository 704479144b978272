/*
 * Puts the store through real faults: locks, a second instance, read-only files, paths it cannot
 * use, a full disk and a crash within a batch. FaultFs makes the file system faults and finds out
 * which ones this machine allows; the two attributes skip the tests it cannot support. A typical
 * test seeds a file, causes a fault, makes changes with Win and compares what the store shows with
 * what OnDisk reads. Two outcomes are kept apart: AssertOnMemory for a fault that ends saving for
 * the run, AssertKept for a passing one whose changes wait for RetryIfDue or Dispose.
 */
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
    /// <summary>
    /// xUnit skips a test whose Skip is set. The constructor sets it before the test would run, so
    /// the reason shows in the results and the body is not entered.
    /// </summary>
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

    /// <summary>
    /// True when the program ran and ended with exit code 0. A program that is not installed raises
    /// Win32Exception and counts as false, so a missing tool leads to a skipped test.
    /// </summary>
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

    /// <summary>
    /// Worked out once, when the class is first used: a small tmpfs is really mounted on a
    /// temporary folder and unmounted again. The checks go left to right, so nothing is started off
    /// Linux or without root.
    /// </summary>
    public static readonly bool CanMount = OperatingSystem.IsLinux() && IsRoot && Probe(d => Mount(d, 64) && Unmount(d));

    /// <summary>
    /// An ordinary user can clear write bits, so nothing is tried there. Permission bits do not
    /// stop root, so for root the probe sets the immutable flag on a real file, which some file
    /// systems refuse, and clears it again or the folder could not be deleted.
    /// </summary>
    public static readonly bool CanMakeReadOnly = OperatingSystem.IsLinux() && (!IsRoot || Probe(d =>
    {
        var f = Path.Combine(d, "f");
        File.WriteAllText(f, "x");
        bool ok = Run("chattr", "+i", f);
        if (ok) Run("chattr", "-i", f);
        return ok;
    }));

    /// <summary>
    /// Hands the test a folder of its own and removes it afterwards whatever the result. An
    /// IOException while deleting is ignored, so it does not replace the answer.
    /// </summary>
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
        // Clears the three write bits and leaves the rest, so 644 becomes 444; the undo puts back
        // the saved mode and not a guessed one.
        File.SetUnixFileMode(path, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        return () => { if (OperatingSystem.IsLinux()) File.SetUnixFileMode(path, mode); };
    }

    /// <summary>Fills the file system of <paramref name="dir"/> with one file; returns it.</summary>
    public static string Fill(string dir)
    {
        var f = Path.Combine(dir, "fill");
        using var s = new FileStream(f, FileMode.Create);
        var block = new byte[4096];
        // The loop ends by the exception the full disk raises. The file stays and holds the space
        // until the caller deletes it.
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
        // The store is closed on return, so the caller can lock the file or open it as the first
        // user.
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
        // The reads inside the batch see current values, so 5000 and 4 become 5300 and 5; on an
        // empty store they start from 0 and give 300 and 1. The batch makes the two writes one
        // commit.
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
        // An int row shows ivalue and a string row svalue; fvalue is not read, so this suits int
        // and string keys. The sort gives the fixed order that Before and AfterOneWin rely on.
        cmd.CommandText = "SELECT key, coalesce(ivalue, svalue) FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add($"{r.GetString(0)}={r.GetValue(1)}");
        return string.Join(" ", rows);
    }

    private const string Before = "Cash=5000 LevelsAvailable=4 Rifles=<owned>1,1,0</owned>";
    private const string AfterOneWin = "Cash=5300 LevelsAvailable=5 Rifles=<owned>1,1,0</owned>";

    /// <summary>
    /// The final state: not saving and not retrying, so later changes in the run do not reach the
    /// file.
    /// </summary>
    private static void AssertOnMemory(PrefStore s, Log log, string why)
    {
        Assert.False(s.Saves);
        Assert.False(s.Retrying);
        Assert.NotNull(s.MemoryReason);
        Assert.Contains(log.Lines, l => l.StartsWith("error: store:") && l.Contains(why) && l.Contains("nothing will be saved"));
        Assert.Single(log.Lines, l => l.Contains("nothing will be saved"));   // said once, not at every write
    }

    // a passing fault: the run's changes are kept for the file
    private static void AssertKept(PrefStore s, Log log, string why)
    {
        // Saves is false here too; Retrying is what tells a waiting store from one that gave up.
        Assert.False(s.Saves);
        Assert.True(s.Retrying);
        Assert.NotNull(s.MemoryReason);
        Assert.Contains(log.Lines, l => l.StartsWith("error: store:") && l.Contains(why) && l.Contains("written as soon as the file takes writes again"));
        Assert.Single(log.Lines, l => l.StartsWith("error: store:"));   // said once, not at every write or retry
    }

    private static void AssertWrittenAgain(PrefStore s, Log log)
    {
        Assert.True(s.Saves);
        Assert.True(s.Recovered);
        Assert.Null(s.MemoryReason);
        Assert.Equal(0, s.PendingCount);
        Assert.Contains(log.Lines, l => l.StartsWith("store: the file takes writes again"));
    }

    /// <summary>
    /// The transaction stays open on the returned connection, so the lock lasts until Unlock rolls
    /// it back. Nothing is changed, and the rollback leaves the file as it was.
    /// </summary>
    private static SqliteConnection Lock(string path)
    {
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "BEGIN EXCLUSIVE; SELECT count(*) FROM prefs";
        cmd.ExecuteScalar();
        return other;
    }

    private static void Unlock(SqliteConnection other)
    {
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        other.Dispose();
    }

    private static string[] SideFiles(string folder) =>
        Directory.GetFiles(folder, "prefs.db-*").Where(f => !f.Contains(".corrupt-", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_lock_held_at_start_keeps_the_runs_win_and_writes_it_once_the_lock_is_gone()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var other = Lock(path);
        var log = QuietLog();
        using var s = PrefStore.Open(path, log);
        AssertKept(s, log, "locked");
        Win(s);
        Assert.Equal(5300, s.GetInt("Cash"));   // the run goes on from what the file held
        // The argument is the clock in seconds. This first try at 0 fails and puts the next one at
        // RetrySeconds, so half that time does nothing although the lock is gone by then.
        s.RetryIfDue(0f);                        // still locked: nothing reaches the file
        Assert.True(s.Retrying);
        Unlock(other);
        Assert.Equal(Before, OnDisk(path));
        s.RetryIfDue(PrefStore.RetrySeconds / 2);   // not yet due
        Assert.True(s.Retrying);
        s.RetryIfDue(PrefStore.RetrySeconds);
        AssertWrittenAgain(s, log);
        Assert.Equal(AfterOneWin, OnDisk(path));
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
            // A write in the second store must not reach the file: had it done so, the win below
            // would give 301 and not 5300.
            second.SetInt("Cash", 1);
        }
        Win(first);
        Assert.Equal(AfterOneWin, OnDisk(path));
    }

    [ReadOnlyFact]
    public void A_read_only_file_is_read_for_the_run_and_left_untouched_without_side_files()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        // The undo runs in the finally block, before the temporary folder is deleted, which an
        // immutable file would prevent.
        var undo = FaultFs.ReadOnly(path);
        try
        {
            var log = QuietLog();
            using (var s = PrefStore.Open(path, log))
            {
                AssertOnMemory(s, log, "read-only");
                Assert.Equal(5000, s.GetInt("Cash"));
                Win(s);
                Assert.Equal(5300, s.GetInt("Cash"));
            }
            // no side file SQLite would give the file's read-only mode, which would stop the next run saving
            Assert.Empty(SideFiles(dir.Path));
        }
        finally { undo(); }
        Assert.Equal(Before, OnDisk(path));
        // The next run must save again, which shows the fault left nothing behind that would keep
        // it read-only.
        using var next = PrefStore.Open(path, QuietLog());
        Assert.True(next.Saves);
    }

    [ReadOnlyFact]
    public void A_read_only_folder_is_read_for_the_run_and_left_untouched()
    {
        using var dir = new TempDir();
        var folder = Path.Combine(dir.Path, "data");
        var path = Path.Combine(folder, "prefs.db");
        Directory.CreateDirectory(folder);
        Seed(path);
        Assert.Empty(SideFiles(folder));   // a clean close leaves none: a read-only open would need to make them
        var undo = FaultFs.ReadOnly(folder);
        try
        {
            var log = QuietLog();
            using var s = PrefStore.Open(path, log);
            AssertOnMemory(s, log, "read-only");
            Assert.Contains(log.Lines, l => l.Contains("its values are read for this run"));
            Assert.Equal((5000, 4), (s.GetInt("Cash"), s.GetInt("LevelsAvailable")));
            Win(s);
        }
        finally { undo(); }
        Assert.Equal(Before, OnDisk(path));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    [Fact]
    public void Side_files_an_earlier_run_left_read_only_get_their_write_bits_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        foreach (var side in new[] { path + "-wal", path + "-shm" })
        {
            File.WriteAllBytes(side, Array.Empty<byte>());
            File.SetUnixFileMode(side, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var log = QuietLog();
        using var s = PrefStore.Open(path, log);
        Assert.True(s.Saves);
        // The mode is read as well as Saves, because root could write to these files without the
        // bit.
        foreach (var side in new[] { path + "-wal", path + "-shm" })
            Assert.True((File.GetUnixFileMode(side) & UnixFileMode.UserWrite) != 0, side);
        Win(s);
        Assert.Equal(AfterOneWin, OnDisk(path));
    }

    [Fact]
    public void The_longest_path_the_store_takes_saves_and_one_byte_more_is_refused_with_the_reason()
    {
        using var dir = new TempDir();
        // folders of at most 200 characters each, down to a store path of exactly the limit
        string Deep(int length)
        {
            var folder = dir.Path;
            // The limit counts the longest side file name, so 8 characters for "-journal" come off
            // first. With left at 500 and a temporary path of 20, 471 characters remain and two
            // folders of 200 go in; 69 then remain, one goes to a separator and last is 68, which
            // makes 491 for the folder and 500 for the path.
            int left = length - "-journal".Length;
            while (left - (folder.Length + 1 + "prefs.db".Length) > 200) folder = Path.Combine(folder, new string('d', 200));
            int last = left - (folder.Length + 1 + "prefs.db".Length) - 1;
            if (last > 0) folder = Path.Combine(folder, new string('e', last));
            return Path.Combine(folder, "prefs.db");
        }
        var longest = Deep(PrefStore.MaxPathBytes);
        // Checks the helper itself: if its sum were off, the test would pass or fail at some other
        // length than the limit.
        Assert.Equal(PrefStore.MaxPathBytes, longest.Length + "-journal".Length);
        Assert.True(PrefStore.CanUsePath(longest, out _));
        using (var s = PrefStore.Open(longest, QuietLog()))
        {
            Assert.True(s.Saves, s.MemoryReason);
            Win(s);
        }
        // The file started empty, so one win gives 300. The folders did not exist either; the
        // store made them.
        using (var again = PrefStore.Open(longest, QuietLog())) Assert.Equal(300, again.GetInt("Cash"));

        var tooLong = Deep(PrefStore.MaxPathBytes + 1);
        Assert.False(PrefStore.CanUsePath(tooLong, out var why));
        Assert.Contains($"at most {PrefStore.MaxPathBytes}", why);
        var log = QuietLog();
        using var refused = PrefStore.Open(tooLong, log);
        AssertOnMemory(refused, log, "bytes long");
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
    public void A_lock_taken_during_the_run_keeps_the_win_it_refused_and_writes_it_whole_when_the_lock_is_gone()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var log = QuietLog();
        using (var s = PrefStore.Open(path, log))
        {
            Win(s);   // committed
            // Taken after the first win is committed, so the file stays at 5300 and 5 while the
            // store goes on to 5600 and 6.
            var other = Lock(path);
            Win(s);   // refused at the win: kept
            Assert.Equal(5600, s.GetInt("Cash"));   // visible at once all the same
            AssertKept(s, log, "locked");
            s.SetInt("Sensitivity", 3);             // later changes join what is kept
            s.RetryIfDue(0f);
            // The lock keeps out writers but not this reader; a partly applied second win would
            // show as mixed values.
            Assert.Equal(AfterOneWin, OnDisk(path));   // the file keeps one whole state meanwhile
            Unlock(other);
            s.RetryIfDue(PrefStore.RetrySeconds);
            AssertWrittenAgain(s, log);
            Assert.Equal("Cash=5600 LevelsAvailable=6 Rifles=<owned>1,1,0</owned> Sensitivity=3", OnDisk(path));
            Win(s);   // and the next event is written as usual
            Assert.True(s.Saves);
        }
        Assert.Equal("Cash=5900 LevelsAvailable=7 Rifles=<owned>1,1,0</owned> Sensitivity=3", OnDisk(path));
    }

    [Fact]
    public void A_deleted_key_kept_under_a_lock_is_deleted_from_the_file_too()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var log = QuietLog();
        using var s = PrefStore.Open(path, log);
        var other = Lock(path);
        // A deletion has to be kept as a change of its own; remembering just the current values
        // would leave the row in the file.
        s.DeleteKey("Rifles");
        AssertKept(s, log, "locked");
        Unlock(other);
        // The first try is due at once, with no waiting time before it.
        s.RetryIfDue(0f);
        AssertWrittenAgain(s, log);
        Assert.Equal("Cash=5000 LevelsAvailable=4", OnDisk(path));
    }

    [Fact]
    public void What_is_kept_is_written_when_the_run_ends_if_the_lock_is_gone_by_then()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        Seed(path);
        var log = QuietLog();
        // Closed by hand, since Dispose is the step under test; RetryIfDue is never called.
        var s = PrefStore.Open(path, log);
        var other = Lock(path);
        Win(s);
        Unlock(other);
        s.Dispose();
        Assert.Equal(AfterOneWin, OnDisk(path));
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be written"));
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
                // Written but not committed. The copy below includes SQLite's side files, since
                // they may hold committed data the main file lacks, and the first store goes on
                // and commits both values in the end.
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
    public void A_full_disk_at_start_keeps_the_runs_win_and_writes_it_once_space_returns()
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
                AssertKept(s, log, "cannot be used now");   // SQLite says full or an input/output error
                Assert.Equal(5000, s.GetInt("Cash"));   // read for the run
                Win(s);
                s.RetryIfDue(0f);
                Assert.True(s.Retrying);
                // Deleting the filler is what gives the space back. The store writes nothing until
                // its next due try.
                File.Delete(fill);
                Assert.Equal(Before, OnDisk(path));
                s.RetryIfDue(PrefStore.RetrySeconds);
                AssertWrittenAgain(s, log);
            }
            Assert.Equal(AfterOneWin, OnDisk(path));
            Assert.Empty(Directory.GetFiles(mount, "*.corrupt-*"));
        }
        finally
        {
            // Order matters: connections are closed before unmounting, since open files keep a
            // mount busy, and the mount goes before the temporary folder that holds it is deleted.
            SqliteConnection.ClearAllPools();
            FaultFs.Unmount(mount);
        }
    }

    [TmpfsFact]
    public void A_disk_that_fills_during_the_run_keeps_every_event_whole_and_writes_them_once_space_returns()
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
            int events = 0;
            using (var s = PrefStore.Open(path, log))
            {
                Win(s);
                fill = FaultFs.Fill(mount);
                // events big enough to need new pages, until one is refused, and two more after it
                int after = -1;
                // after starts at -1, so the refused event brings it to 0 and two more bring it to
                // 2, which ends the loop. The cap is enough: 200 texts of 3000 characters are
                // 600,000 bytes, more than the whole 512-kilobyte mount of 524,288. events counts
                // the refused ones too.
                for (int i = 0; i < 200 && after < 2; i++, events++)
                {
                    using (s.BeginBatch())
                    {
                        s.SetString($"k{i}", new string('x', 3000));
                        s.SetInt("Cash", s.GetInt("Cash") + 1);
                    }
                    if (s.Retrying) after++;
                }
                AssertKept(s, log, "full");
                File.Delete(fill);
                s.RetryIfDue(0f);
                AssertWrittenAgain(s, log);
            }
            // Declared inside the try, so it is closed before the finally block unmounts.
            using var again = PrefStore.Open(path, QuietLog());
            Assert.True(again.Saves);
            // every event of the run, each whole: cash paid once per stored text
            int texts = 0;
            while (again.HasKey($"k{texts}")) texts++;
            Assert.Equal(events, texts);
            // One win makes 5300 and an event adds 1 with its text, so a half-written event would
            // break this sum.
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
        // The same read again must give the default but add no second log line.
        Assert.Equal(-1f, s.GetFloat(key, -1f));
        Assert.Single(log.Lines, l => l.Contains($"'{key}' holds a {kind}") && l.Contains("float read"));
    }
}
