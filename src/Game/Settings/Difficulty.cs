using Sniper.Game.Boot;
using Sniper.Game.Soldiers;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;

namespace Sniper.Game.Settings;

/// <summary>The three difficulties, stored under "Difficulty" as these numbers (never renumber them).</summary>
public enum Difficulty
{
    Recruit = 0,
    Marksman = 1,
    Veteran = 2,
}

/// <summary>
/// What one difficulty changes, declared here and nowhere else: four factors on the level's soldier
/// dials and the three assists it leaves on. MARKSMAN is the game as the level files have it.
/// </summary>
public sealed record DifficultyFactors
{
    public Difficulty difficulty { get; init; }
    /// <summary>The name the player reads ("MARKSMAN").</summary>
    public string name { get; init; } = "";
    /// <summary>One line that says what the difficulty does, for the choice on the settings and the first mission card.</summary>
    public string description { get; init; } = "";
    /// <summary>Times the soldiers' reaction (and its jitter): above 1 they take longer to fire once alert.</summary>
    public float reaction { get; init; } = 1f;
    /// <summary>Times the soldiers' spread, first round, settled aim and the step between: above 1 they miss more.</summary>
    public float spread { get; init; } = 1f;
    /// <summary>Times the soldiers' rate of fire: the chance per step to start a shot, and the least delay between two, divided.</summary>
    public float fireRate { get; init; } = 1f;
    /// <summary>Times the hit points one enemy round takes, rounded to the whole point.</summary>
    public float damage { get; init; } = 1f;
    /// <summary>The scope's impact dot may show (it still follows the "Assisted aim" setting).</summary>
    public bool aimDot { get; init; } = true;
    /// <summary>The scope reads out the wind's heading and speed.</summary>
    public bool windReadout { get; init; } = true;
    /// <summary>Markers show over men behind cover; without it, only over men in the player's sight.</summary>
    public bool markersThroughCover { get; init; } = true;

    public static readonly DifficultyFactors Recruit = new()
    {
        difficulty = Difficulty.Recruit, name = "RECRUIT",
        description = "Slower, less accurate enemy fire. All aids on.",
        reaction = 1.5f, spread = 1.4f, fireRate = 0.7f, damage = 0.7f,
    };

    public static readonly DifficultyFactors Marksman = new()
    {
        difficulty = Difficulty.Marksman, name = "MARKSMAN",
        description = "The standard challenge. All aids on.",
    };

    public static readonly DifficultyFactors Veteran = new()
    {
        difficulty = Difficulty.Veteran, name = "VETERAN",
        description = "Quick, deadly enemies. No aim dot, wind or hidden markers.",
        reaction = 0.75f, spread = 0.8f, fireRate = 1.2f, damage = 1.25f,
        aimDot = false, windReadout = false, markersThroughCover = false,
    };

    /// <summary>The three, in the order the choices show them (and their stored numbers).</summary>
    public static readonly DifficultyFactors[] All = { Recruit, Marksman, Veteran };

    public static DifficultyFactors Of(Difficulty d) => d switch
    {
        Difficulty.Recruit => Recruit,
        Difficulty.Veteran => Veteran,
        _ => Marksman,
    };

    /// <summary>
    /// The level's dials at this difficulty. MARKSMAN hands back the very record it is given, so the
    /// game plays exactly as the level file says. A chance stays at most 1; a scaled reaction keeps
    /// its jitter inside it, as the level check demands.
    /// </summary>
    public SoldierDials Scale(SoldierDials dials)
    {
        if (reaction == 1f && spread == 1f && fireRate == 1f && damage == 1f) return dials;
        return dials with
        {
            reactionTime = dials.reactionTime * reaction,
            reactionJitter = dials.reactionJitter * reaction,
            shootSpread = dials.shootSpread * spread,
            firstSpread = dials.firstSpread * spread,
            spreadStep = dials.spreadStep * spread,
            shootRate = MathF.Min(1f, dials.shootRate * fireRate),
            shootDelay = dials.shootDelay / fireRate,
            shootDamage = (int)MathF.Round(dials.shootDamage * damage, MidpointRounding.AwayFromZero),
        };
    }
}

/// <summary>The "Difficulty" setting in the store: 0, 1 or 2; absent (a store of an older build) it is MARKSMAN.</summary>
public static class DifficultySetting
{
    public static Difficulty Read(PrefStore store, Log log)
    {
        if (!store.HasKey(StoredKeys.Difficulty)) return Difficulty.Marksman;
        int v = store.GetInt(StoredKeys.Difficulty, (int)Difficulty.Marksman);
        if (v is >= (int)Difficulty.Recruit and <= (int)Difficulty.Veteran) return (Difficulty)v;
        log.Info($"settings: stored 'Difficulty' = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0..2; using MARKSMAN");
        return Difficulty.Marksman;
    }

    /// <summary>Whether the player has chosen one yet (the first mission card offers the choice until then).</summary>
    public static bool Chosen(PrefStore store) => store.HasKey(StoredKeys.Difficulty);

    public static void Write(PrefStore store, Difficulty d) => store.SetInt(StoredKeys.Difficulty, (int)d);
}
