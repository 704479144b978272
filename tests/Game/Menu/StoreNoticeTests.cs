/*
 * Runs the real menu over a preference file that cannot be written and checks what the player is
 * told. Two tests lock prefs.db from a second SQLite connection once the game is running, let the
 * store retry, then release the lock and expect the kept values on disk or the saved-again text.
 * The third blocks the store's and the log's files before the boot, so neither can be created.
 * Shown reads the notice from what was drawn, and OnDisk reads the file past the store's own
 * memory.
 */
using Microsoft.Data.Sqlite;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Rewards;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Menu;

/// <summary>The menu's word on whether progress is saved, in the real menu over a store at fault.</summary>
public class StoreNoticeTests
{
    /// <summary>
    /// The data folder decides where prefs.db and game.log go, so a test that wants them unusable
    /// must prepare the folder before calling this.
    /// </summary>
    private static TestHost Menu(string dataDir)
    {
        var h = new TestHost(dataDir);
        DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt("PrivacyConsent", 0);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, Dev = true }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Looks at the text the renderer drew, not at the component. The first match in this order
    /// wins, and null means that none of the four was drawn.
    /// </summary>
    private static string? Shown(TestHost h)
    {
        foreach (var t in new[] { StoreNotice.Text, StoreNotice.WaitingText, StoreNotice.SavedAgainText, StoreNotice.LogText })
            if (h.Backend.HeadlessRenderer.Drew(t)) return t;
        return null;
    }

    [Fact]
    public void A_lock_shows_not_saved_yet_then_saved_once_the_kept_progress_is_written_then_nothing()
    {
        using var dir = new TempDir();
        using var h = Menu(dir.Path);
        Assert.Null(Shown(h));
        var path = Path.Combine(dir.Path, "prefs.db");
        // Without pooling, Dispose really closes the connection, so no handle or lock on the file
        // outlives it.
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // BEGIN EXCLUSIVE takes the write lock at once and holds it until the ROLLBACK, which
        // changes nothing in the file.
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE; SELECT count(*) FROM prefs"; cmd.ExecuteScalar(); }
        h.Store.SetInt("Cash", 700);   // an event the file refuses
        h.Step();
        Assert.Equal(StoreNotice.WaitingText, Shown(h));
        // Two retry intervals guarantee at least one failed attempt, so the waiting text is shown
        // to survive it.
        h.StepSeconds(PrefStore.RetrySeconds * 2);   // retried, still locked
        Assert.Equal(StoreNotice.WaitingText, Shown(h));
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        other.Dispose();
        // One interval and a small margin, enough for the next attempt to fall after the lock has
        // gone.
        h.StepSeconds(PrefStore.RetrySeconds + 0.1f);
        Assert.Equal(StoreNotice.SavedAgainText, Shown(h));
        Assert.True(h.Store.Saves);
        h.StepSeconds(StoreNoticeLine.SavedAgainSeconds + 0.1f);
        Assert.Null(Shown(h));
    }

    /// <summary>
    /// The caller owns the returned connection and must roll back and dispose it; until then the
    /// store's writes are refused.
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

    /// <summary>
    /// A missing row counts as 0, so a pair of zeros also stands for keys never written. It is
    /// called while Lock still holds its transaction, which works only if the database lets readers
    /// in beside a writer, as SQLite's WAL mode does.
    /// </summary>
    private static (long levels, long cash) OnDisk(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False;Mode=ReadOnly");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT coalesce((SELECT ivalue FROM prefs WHERE key = 'LevelsAvailable'), 0), coalesce((SELECT ivalue FROM prefs WHERE key = 'Cash'), 0)";
        using var r = cmd.ExecuteReader();
        r.Read();
        return (r.GetInt64(0), r.GetInt64(1));
    }

    [Fact]
    public void A_win_refused_by_a_lock_taken_during_the_mission_is_written_once_the_lock_is_gone_and_the_menu_says_so()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        using var h = Menu(dir.Path);
        h.Engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked("Play");
        var levels = h.Engine.SceneServices.Find<TopBar>()!.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
        levels.ButtonClicked(0);
        levels.SelectButton();
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 400);
        h.Step();
        // Taken only once the mission has loaded, so the menu and the scene change run with a
        // writable file and the win is what gets refused.
        var other = Lock(path);
        h.Engine.Input.SetKey(Key.F2, true);   // the testers' key: the win
        h.Step();
        h.Engine.Input.SetKey(Key.F2, false);
        h.Step();
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        Assert.True(manager.gameWinPanel!.activeSelf);
        Assert.True(h.Store.Retrying);
        // The store answers from memory even though the file refused the write, which gives the
        // sum to look for on disk later.
        int paid = h.Store.GetInt("Cash");
        Assert.True(paid > 0);
        Assert.Equal((0L, 0L), OnDisk(path));   // refused at the win
        h.StepSeconds(PrefStore.RetrySeconds * 2);
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        other.Dispose();
        h.StepSeconds(PrefStore.RetrySeconds + 0.1f);
        Assert.True(h.Store.Saves);
        // Level and cash must both arrive: with 500 paid the file holds (1, 500). The cast matches
        // the longs that OnDisk returns.
        Assert.Equal((1L, (long)paid), OnDisk(path));   // the whole win, once the lock is gone
        manager.ButtonInput("Next");
        h.Step(3);
        Assert.Equal(SceneNames.MainMenu, h.Engine.Scenes.activeScene);
        // The write succeeded during the mission, so the message has to last through the scene
        // change to be seen here.
        Assert.Equal(StoreNotice.SavedAgainText, Shown(h));
    }

    [Fact]
    public void A_store_kept_in_memory_and_a_log_without_its_file_are_both_said()
    {
        using var dir = new TempDir();
        // a folder where the store's file and the log's file should be: neither can be made
        Directory.CreateDirectory(Path.Combine(dir.Path, "prefs.db"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "game.log"));
        using var h = Menu(dir.Path);
        Assert.NotNull(h.Log.FileProblem);
        // Unlike a lock, a file that cannot be made is not waited for, so the store is not
        // retrying.
        Assert.False(h.Store.Retrying);
        // Read from the component because both messages share one text, the store's line first,
        // and Shown would return just one of them.
        var notice = h.Engine.FindObjectOfType<StoreNoticeLine>()!.text!;
        Assert.Equal(StoreNotice.Text + "\n" + StoreNotice.LogText, notice.content);
        Assert.True(notice.sceneObject.activeInHierarchy);
    }
}
