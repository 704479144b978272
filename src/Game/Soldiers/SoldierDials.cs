using System.Text.Json.Serialization;
using Sniper.Game.Levels;

namespace Sniper.Game.Soldiers;

/// <summary>
/// The soldiers' fairness dials of one level, read from its <c>combat</c> block: each dial is declared
/// here once, with the default a level that leaves it out gets, and its allowed range in
/// <see cref="Check"/>. The soldier, his rounds, his hit points and the patrols take their values from here.
/// </summary>
public sealed record SoldierDials
{
    /// <summary>Metres within which a soldier takes the player as its target.</summary>
    public float detectDistance { get; init; } = 400f;
    /// <summary>Metres within which a soldier shoots even unalerted.</summary>
    public float attackDistance { get; init; } = 10f;
    /// <summary>Metres within which a soldier may hear the rifle.</summary>
    public float listenRange { get; init; } = 350f;
    /// <summary>Chance that one shot of the player's rifle leaves a soldier in hearing range alert.</summary>
    public float alertChance { get; init; } = 0.3f;
    /// <summary>Least game seconds between two shots of one soldier.</summary>
    public float shootDelay { get; init; } = 1.2f;
    /// <summary>Chance per fixed step (0.02 s), with the player in sight, that an alert soldier starts a shot.</summary>
    public float shootRate { get; init; } = 0.1f;
    /// <summary>Spread of the soldiers' settled aim, hundredths of a metre each way.</summary>
    public float shootSpread { get; init; } = 60f;
    /// <summary>Spread of a soldier's first round; null starts at <see cref="shootSpread"/>.</summary>
    public float? firstSpread { get; init; }
    /// <summary>How much tighter each further round is, down to <see cref="shootSpread"/>.</summary>
    public float spreadStep { get; init; }
    /// <summary>Seconds from a soldier becoming alert to his earliest shot.</summary>
    public float reactionTime { get; init; }
    /// <summary>Seconds each soldier's reaction may differ from <see cref="reactionTime"/>, either way.</summary>
    public float reactionJitter { get; init; }
    /// <summary>Seconds a soldier stays out of the player's sight before he walks into the open; 0 lets him hide.</summary>
    public float comeOutAfter { get; init; }
    /// <summary>Hit points one enemy shot takes (the player has 100).</summary>
    public int shootDamage { get; init; } = 10;
    /// <summary>Metres each way a patrol walks from where it starts, unless the patrol names its own.</summary>
    public float patrolDistance { get; init; } = 20f;
    /// <summary>Alert soldiers shift between nearby points (else they hold their ground).</summary>
    public bool moveAfterAlert { get; init; } = true;
    /// <summary>Hit points of each soldier and patrol.</summary>
    public int soldierHp { get; init; } = 100;

    /// <summary>Spread of a soldier's first round: <see cref="firstSpread"/>, else the settled spread.</summary>
    [JsonIgnore] public float OpeningSpread => firstSpread ?? shootSpread;

    /// <summary>
    /// Each dial's allowed range, checked once where the level file is read: a dial outside it is
    /// refused with the file and the field. A patrol walks no further than half the terrain.
    /// </summary>
    public void Check(string source, float terrainHalf)
    {
        void In(float v, float lo, float hi, string dial) => LevelFile.InRange(v, lo, hi, source, "combat." + dial);
        void Count(int n, int lo, int hi, string dial) => LevelFile.CountInRange(n, lo, hi, source, "combat." + dial);
        In(detectDistance, 0f, LevelFile.MaxDistance, nameof(detectDistance));
        In(attackDistance, 0f, LevelFile.MaxDistance, nameof(attackDistance));
        In(listenRange, 0f, LevelFile.MaxDistance, nameof(listenRange));
        In(alertChance, 0f, 1f, nameof(alertChance));
        In(shootDelay, 0f, LevelFile.MaxSeconds, nameof(shootDelay));
        In(shootRate, 0f, 1f, nameof(shootRate));
        In(shootSpread, 0f, LevelFile.MaxDistance, nameof(shootSpread));
        // an aim that gets worse shot by shot is refused
        if (firstSpread is float first) In(first, shootSpread, LevelFile.MaxDistance, nameof(firstSpread));
        In(spreadStep, 0f, LevelFile.MaxDistance, nameof(spreadStep));
        In(reactionTime, 0f, LevelFile.MaxSeconds, nameof(reactionTime));
        // a reaction never comes out negative
        In(reactionJitter, 0f, reactionTime, nameof(reactionJitter));
        In(comeOutAfter, 0f, LevelFile.MaxSeconds, nameof(comeOutAfter));
        Count(shootDamage, 0, 1000, nameof(shootDamage));
        In(patrolDistance, 0f, terrainHalf, nameof(patrolDistance));
        Count(soldierHp, 1, 100_000, nameof(soldierHp));
    }
}
