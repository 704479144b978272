using Microsoft.Data.Sqlite;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Rewards;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Menu;

/// <summary>The menu's word on whether progress is saved, in the real menu over a store at fault.</summary>
public class StoreNoticeTests
{
    private static TestHost Menu(string dataDir)
    {
        var h = new TestHost(dataDir);
        DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt("PrivacyConsent", 0);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        return h;
    }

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
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE; SELECT count(*) FROM prefs"; cmd.ExecuteScalar(); }
        h.Store.SetInt("Cash", 700);   // an event the file refuses
        h.Step();
        Assert.Equal(StoreNotice.WaitingText, Shown(h));
        h.StepSeconds(PrefStore.RetrySeconds * 2);   // retried, still locked
        Assert.Equal(StoreNotice.WaitingText, Shown(h));
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        other.Dispose();
        h.StepSeconds(PrefStore.RetrySeconds + 0.1f);
        Assert.Equal(StoreNotice.SavedAgainText, Shown(h));
        Assert.True(h.Store.Saves);
        h.StepSeconds(StoreNoticeLine.SavedAgainSeconds + 0.1f);
        Assert.Null(Shown(h));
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
        Assert.False(h.Store.Retrying);
        var notice = h.Engine.FindObjectOfType<StoreNoticeLine>()!.text!;
        Assert.Equal(StoreNotice.Text + "\n" + StoreNotice.LogText, notice.content);
        Assert.True(notice.sceneObject.activeInHierarchy);
    }
}
