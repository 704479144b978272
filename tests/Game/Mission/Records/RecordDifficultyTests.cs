using Sniper.Game.Boot;
using Sniper.Game.Mission.Records;
using Sniper.Game.Settings;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Mission.Records;

/// <summary>The difficulty a level was won at: on the win panel, and kept with the level's record.</summary>
public class RecordDifficultyTests
{
    [Fact]
    public void The_record_keeps_the_difficulty_of_its_best_stars_and_never_loses_a_figure()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "prefs.db");
        using (var store = PrefStore.Open(path, new Log(null, false)))
        {
            // a record of an older build: no difficulty stored, read as MARKSMAN
            store.SetInt("LevelStars3", 2);
            store.SetFloat("LevelBestTime3", 90f);
            store.SetFloat("LevelLongestShot3", 250f);
            Assert.Equal(new LevelRecord(2, 90f, 250f) { difficulty = Difficulty.Marksman }, LevelRecords.Read(store, 3));

            // as many stars at an easier difficulty, a better time: the time is kept, the difficulty stays
            var r = LevelRecords.Keep(store, 3, stars: 2, timeUsed: 60f, longestShot: 100f, Difficulty.Recruit);
            Assert.Equal(new LevelRecord(2, 60f, 250f) { difficulty = Difficulty.Marksman }, r);
            Assert.False(store.HasKey("LevelDifficulty3"));
            // as many at a harder one: VETERAN
            r = LevelRecords.Keep(store, 3, stars: 2, timeUsed: 120f, longestShot: 260f, Difficulty.Veteran);
            Assert.Equal(new LevelRecord(2, 60f, 260f) { difficulty = Difficulty.Veteran }, r);
            // fewer stars at any difficulty never lower it
            r = LevelRecords.Keep(store, 3, stars: 1, timeUsed: 200f, longestShot: 10f, Difficulty.Marksman);
            Assert.Equal(new LevelRecord(2, 60f, 260f) { difficulty = Difficulty.Veteran }, r);
            // more stars, even on RECRUIT: the best stars are RECRUIT's
            r = LevelRecords.Keep(store, 3, stars: 3, timeUsed: 70f, longestShot: 200f, Difficulty.Recruit);
            Assert.Equal(new LevelRecord(3, 60f, 260f) { difficulty = Difficulty.Recruit }, r);
        }
        using (var store = PrefStore.Open(path, new Log(null, false)))
        {
            Assert.Equal(new LevelRecord(3, 60f, 260f) { difficulty = Difficulty.Recruit }, LevelRecords.Read(store, 3));
            Assert.Equal(0, store.GetInt("LevelDifficulty3", -1));
            store.SetInt("LevelDifficulty3", 7); // damaged: MARKSMAN
            Assert.Equal(Difficulty.Marksman, LevelRecords.Read(store, 3).difficulty);
        }
    }

    [Theory]
    [InlineData(Difficulty.Recruit)]
    [InlineData(Difficulty.Veteran)]
    [InlineData(null)] // an older store: MARKSMAN
    public void A_win_shows_its_difficulty_beside_the_stars_and_stores_it_with_the_record(Difficulty? chosen)
    {
        using var h = new TestHost();
        if (chosen is Difficulty c) DifficultySetting.Write(h.Store, c);
        h.Create("Difficulty").AddComponent<MissionDifficulty>();
        var rig = MissionRig.Build(h, times: Enumerable.Repeat(100f, 5).ToArray());
        rig.win.difficultyTxt = h.Create("DifficultyText").AddComponent<Text>();
        h.Step(2);
        h.StepSeconds(10f);
        rig.manager.RecordKill(head: true, 300f);
        rig.manager.hasWon = true;
        rig.manager.GameWin();
        h.Step(2);
        var d = chosen ?? Difficulty.Marksman;
        Assert.Equal(DifficultyFactors.Of(d).name, rig.win.difficultyTxt.content);
        Assert.Equal(d, LevelRecords.Read(h.Store, 0).difficulty);
        Assert.Equal(d, rig.win.record.difficulty);
        Assert.Equal(d != Difficulty.Marksman, h.Store.HasKey(StoredKeys.LevelDifficulty + "0"));
        Assert.Equal(1, h.Store.GetInt(StoredKeys.LevelsAvailable, 0));
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
