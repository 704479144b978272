using System.Globalization;
using Sniper.Game.Boot;
using Sniper.Game.Settings;
using Sniper.Platform.Animators;
using Sniper.Platform.Input;
using Sniper.Platform.Store;

namespace Sniper.Game.Mission.Records;

/// <summary>The best a player has done on one level: stars, the shortest winning time and the longest kill.</summary>
public readonly record struct LevelRecord(int stars, float bestTime, float longestShot)
{
    public bool any => stars > 0;
    /// <summary>The difficulty the best stars were won at (the hardest, where they were won at more than one).</summary>
    public Difficulty difficulty { get; init; } = Difficulty.Marksman;
}

/// <summary>
/// Each level's record in the store, under "LevelStars", "LevelBestTime", "LevelLongestShot" and
/// "LevelDifficulty" followed by the level index. A stored best is never lowered (nor a best time
/// raised); the caller puts a win's writes in one transaction. A store without the difficulty
/// (an older build's) reads as MARKSMAN.
/// </summary>
public static class LevelRecords
{
    private const int Cached = 32;
    private static readonly string[] starKeys = Keys(StoredKeys.LevelStars), timeKeys = Keys(StoredKeys.LevelBestTime), shotKeys = Keys(StoredKeys.LevelLongestShot),
        difficultyKeys = Keys(StoredKeys.LevelDifficulty);

    private static string[] Keys(string prefix)
    {
        var k = new string[Cached];
        for (int i = 0; i < Cached; i++) k[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return k;
    }

    private static string Key(string[] cache, string prefix, int level) =>
        level >= 0 && level < Cached ? cache[level] : prefix + level.ToString(CultureInfo.InvariantCulture);

    public static LevelRecord Read(PrefStore store, int level)
    {
        int stars = Math.Clamp(store.GetInt(Key(starKeys, StoredKeys.LevelStars, level), 0), 0, MissionStars.Most);
        float time = store.GetFloat(Key(timeKeys, StoredKeys.LevelBestTime, level), 0f);
        float shot = store.GetFloat(Key(shotKeys, StoredKeys.LevelLongestShot, level), 0f);
        // a damaged value reads as no record rather than as an unbeatable one
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        if (!float.IsFinite(shot) || shot < 0f) shot = 0f;
        int d = store.GetInt(Key(difficultyKeys, StoredKeys.LevelDifficulty, level), (int)Difficulty.Marksman);
        var difficulty = d is >= (int)Difficulty.Recruit and <= (int)Difficulty.Veteran ? (Difficulty)d : Difficulty.Marksman;
        return new LevelRecord(stars, time, shot) { difficulty = difficulty };
    }

    /// <summary>
    /// Keeps a win's figures where they beat the stored ones; returns the record as it now stands.
    /// The win's difficulty is kept with more stars than the record's, or as many at a harder difficulty.
    /// </summary>
    public static LevelRecord Keep(PrefStore store, int level, int stars, float timeUsed, float longestShot, Difficulty difficulty = Difficulty.Marksman)
    {
        var old = Read(store, level);
        stars = Math.Clamp(stars, 0, MissionStars.Most);
        bool better = stars > old.stars || stars == old.stars && stars > 0 && difficulty > old.difficulty;
        var now = new LevelRecord(
            Math.Max(old.stars, stars),
            old.bestTime > 0f && (!(timeUsed > 0f) || old.bestTime <= timeUsed) ? old.bestTime : MathF.Max(0f, timeUsed),
            MathF.Max(old.longestShot, float.IsFinite(longestShot) ? longestShot : 0f))
        { difficulty = better ? difficulty : old.difficulty };
        if (now.stars != old.stars) store.SetInt(Key(starKeys, StoredKeys.LevelStars, level), now.stars);
        if (now.bestTime != old.bestTime) store.SetFloat(Key(timeKeys, StoredKeys.LevelBestTime, level), now.bestTime);
        if (now.longestShot != old.longestShot) store.SetFloat(Key(shotKeys, StoredKeys.LevelLongestShot, level), now.longestShot);
        if (now.difficulty != old.difficulty) store.SetInt(Key(difficultyKeys, StoredKeys.LevelDifficulty, level), (int)now.difficulty);
        return now;
    }
}
