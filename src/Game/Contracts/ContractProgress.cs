using System.Globalization;
using Sniper.Game.Boot;
using Sniper.Game.Mission.Records;
using Sniper.Game.Settings;
using Sniper.Platform.Store;

namespace Sniper.Game.Contracts;

/// <summary>
/// What the store keeps of the contracts. A place opens as its level always did ("LevelsAvailable",
/// on winning the place before it); in a place, contract N+1 opens on winning contract N. A first
/// contract's record is its level's, under the level's own keys, so an older store keeps its stars,
/// records and unlocks; later contracts keep theirs under "ContractStars" and the others followed
/// by "PLACE.N". A stored best is never lowered.
/// </summary>
public static class ContractProgress
{
    /// <summary>The most stars a contract gives: one for the win and one per challenge met.</summary>
    public const int MostStars = 1 + ContractRules.Challenges;
    /// <summary>The most contracts a place holds, its first included (the store's checks cover this many).</summary>
    public const int MostInPlace = 16;

    public static int SelectedPlace(PrefStore store, int places) => Math.Clamp(store.GetInt(StoredKeys.SelectedLevel, 0), 0, Math.Max(0, places - 1));

    /// <summary>The selected contract's number in the selected place, kept within the contracts it has.</summary>
    public static int SelectedNumber(PrefStore store, int contractsInPlace) =>
        Math.Clamp(store.GetInt(StoredKeys.SelectedContract, 1), 1, Math.Max(1, contractsInPlace));

    public static void Select(PrefStore store, int place, int number)
    {
        using (store.BeginBatch())
        {
            store.SetInt(StoredKeys.SelectedLevel, place);
            store.SetInt(StoredKeys.SelectedContract, number);
        }
    }

    /// <summary>The highest place open (the level index "LevelsAvailable" holds, one past the last when all are won).</summary>
    public static int PlacesOpen(PrefStore store) => Math.Max(0, store.GetInt(StoredKeys.LevelsAvailable, 0));

    public static int OpenInPlace(PrefStore store, int place) => Math.Max(1, store.GetInt(OpenKey(place), 1));

    public static bool IsOpen(PrefStore store, int place, int number) =>
        place <= PlacesOpen(store) && number >= 1 && number <= OpenInPlace(store, place);

    /// <summary>A won contract opens the next one of its place (the next place the first contract's win opens as before).</summary>
    public static void OpenAfter(PrefStore store, int place, int number, int contractsInPlace)
    {
        if (number < contractsInPlace && OpenInPlace(store, place) < number + 1) store.SetInt(OpenKey(place), number + 1);
    }

    private static string OpenKey(int place) => StoredKeys.ContractsOpen + place.ToString(CultureInfo.InvariantCulture);

    private static string Suffix(int place, int number) =>
        place.ToString(CultureInfo.InvariantCulture) + "." + number.ToString(CultureInfo.InvariantCulture);

    public static LevelRecord Read(PrefStore store, int place, int number)
    {
        if (number <= 1) return LevelRecords.Read(store, place);
        string s = Suffix(place, number);
        int stars = Math.Clamp(store.GetInt(StoredKeys.ContractStars + s, 0), 0, MostStars);
        float time = store.GetFloat(StoredKeys.ContractBestTime + s, 0f);
        float shot = store.GetFloat(StoredKeys.ContractLongestShot + s, 0f);
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        if (!float.IsFinite(shot) || shot < 0f) shot = 0f;
        int d = store.GetInt(StoredKeys.ContractDifficulty + s, (int)Difficulty.Marksman);
        var difficulty = d is >= (int)Difficulty.Recruit and <= (int)Difficulty.Veteran ? (Difficulty)d : Difficulty.Marksman;
        return new LevelRecord(stars, time, shot) { difficulty = difficulty };
    }

    /// <summary>Keeps a win's figures where they beat the stored ones; the caller puts the win's writes in one transaction.</summary>
    public static LevelRecord Keep(PrefStore store, int place, int number, int stars, float timeUsed, float longestShot, Difficulty difficulty)
    {
        if (number <= 1) return LevelRecords.Keep(store, place, stars, timeUsed, longestShot, difficulty);
        string s = Suffix(place, number);
        var old = Read(store, place, number);
        stars = Math.Clamp(stars, 0, MostStars);
        bool better = stars > old.stars || stars == old.stars && stars > 0 && difficulty > old.difficulty;
        var now = new LevelRecord(
            Math.Max(old.stars, stars),
            old.bestTime > 0f && (!(timeUsed > 0f) || old.bestTime <= timeUsed) ? old.bestTime : MathF.Max(0f, timeUsed),
            MathF.Max(old.longestShot, float.IsFinite(longestShot) ? longestShot : 0f))
        { difficulty = better ? difficulty : old.difficulty };
        if (now.stars != old.stars) store.SetInt(StoredKeys.ContractStars + s, now.stars);
        if (now.bestTime != old.bestTime) store.SetFloat(StoredKeys.ContractBestTime + s, now.bestTime);
        if (now.longestShot != old.longestShot) store.SetFloat(StoredKeys.ContractLongestShot + s, now.longestShot);
        if (now.difficulty != old.difficulty) store.SetInt(StoredKeys.ContractDifficulty + s, (int)now.difficulty);
        return now;
    }
}
