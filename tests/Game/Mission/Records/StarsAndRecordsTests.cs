using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Mission.Records;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Ads;

namespace Sniper.Tests.Game.Mission.Records;

public class StarsAndRecordsTests
{
    [Theory]
    // won, civilians hit, kills, head kills, time left of 100 s → stars
    [InlineData(false, 0, 3, 3, 90f, 0)] // a loss earns nothing, however clean
    [InlineData(true, 0, 3, 1, 40f, 1)] // won, a third head shots, under half the time left
    [InlineData(true, 0, 4, 2, 40f, 2)] // exactly half head shots is enough
    [InlineData(true, 0, 3, 1, 60f, 2)] // the time star on its own, without the precision one
    [InlineData(true, 0, 2, 2, 50f, 2)] // exactly half the time left is not more than half
    [InlineData(true, 0, 2, 2, 50.1f, 3)]
    [InlineData(true, 1, 2, 2, 90f, 2)] // a civilian hit takes the precision star only
    [InlineData(true, 0, 0, 0, 10f, 2)] // no people killed (plates only): the head share holds
    public void Stars_add_a_precision_star_and_a_time_star_to_the_win(bool won, int civilians, int kills, int heads, float left, int stars) =>
        Assert.Equal(stars, MissionStars.Count(won, civilians, kills, heads, left, 100f));

    [Fact]
    public void A_stored_best_is_never_lowered_each_figure_on_its_own_and_survives_a_restart()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        using (var store = PrefStore.Open(path, new Log(null, false)))
        {
            Assert.False(LevelRecords.Read(store, 2).any);
            LevelRecords.Keep(store, 2, stars: 2, timeUsed: 120f, longestShot: 300f);
            // worse stars, a better time, a shorter shot
            var r = LevelRecords.Keep(store, 2, stars: 1, timeUsed: 80f, longestShot: 150f);
            Assert.Equal(new LevelRecord(2, 80f, 300f), r);
            // better stars, a worse time, a longer shot
            r = LevelRecords.Keep(store, 2, stars: 3, timeUsed: 200f, longestShot: 412.5f);
            Assert.Equal(new LevelRecord(3, 80f, 412.5f), r);
            Assert.False(LevelRecords.Read(store, 1).any); // records are per level
        }
        using (var store = PrefStore.Open(path, new Log(null, false)))
        {
            Assert.Equal(new LevelRecord(3, 80f, 412.5f), LevelRecords.Read(store, 2));
            // damaged values read as no record instead of an unbeatable one
            store.SetInt("LevelStars2", 99);
            store.SetFloat("LevelBestTime2", float.NaN);
            store.SetFloat("LevelLongestShot2", -5f);
            Assert.Equal(new LevelRecord(MissionStars.Most, 0f, 0f), LevelRecords.Read(store, 2));
        }
    }

    [Fact]
    public void A_win_stores_its_stars_time_and_longest_kill_beside_the_unlock_and_shows_them()
    {
        using var h = new TestHost();
        var rig = MissionRig.Build(h, times: Enumerable.Repeat(100f, 5).ToArray());
        var stars = Enumerable.Range(0, 3).Select(i => h.Create("Star" + i).AddComponent<Text>()).ToArray();
        rig.win.starTxts = stars;
        rig.win.recordTxt = h.Create("Record").AddComponent<Text>();
        h.Step(2);
        h.StepSeconds(29.9f); // just under 30 s used: the clock shows 01:10 left, the record reads 00:30 as the tally does
        rig.manager.RecordKill(head: true, 250f);
        rig.manager.RecordKill(head: false, 410f);
        rig.manager.hasWon = true;
        rig.manager.GameWin();
        h.Step(2);
        Assert.Equal(1, h.Store.GetInt("LevelsAvailable"));
        var r = LevelRecords.Read(h.Store, 0);
        Assert.Equal(3, r.stars); // won, half head shots, 70 of 100 s left
        Assert.InRange(r.bestTime, 29.9f, 30.3f);
        Assert.Equal(410f, r.longestShot);
        Assert.All(stars, s => Assert.Equal(WinPanel.StarLit(h.Engine), s.color));
        Assert.Equal("BEST TIME 00:30   LONGEST SHOT 410 M", rig.win.recordTxt.content);
    }
}
