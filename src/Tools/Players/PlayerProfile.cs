namespace Sniper.Tools.Players;

/// <summary>
/// How a person-like built-in player sees, reacts and aims (see the human-factors figures the team
/// keeps): ranges are drawn from with the engine's seeded source, rates are per second of game time.
/// </summary>
public sealed record PlayerProfile
{
    public required string name { get; init; }
    /// <summary>Seconds from something showing on screen to the first movement towards it.</summary>
    public required float reactionMin { get; init; }
    public required float reactionMax { get; init; }
    /// <summary>Age of the picture the player acts on, seconds.</summary>
    public required float observationDelay { get; init; }
    /// <summary>Fastest turn of the view, degrees a second, without and through the scope.</summary>
    public required float turnUnscoped { get; init; }
    public required float turnScoped { get; init; }
    /// <summary>Seconds from deciding to scope in to looking through it, settled.</summary>
    public required float scopeIn { get; init; }
    /// <summary>The aim the press itself moves (one standard deviation, degrees), doubled when rushed.</summary>
    public required float pressError { get; init; }
    /// <summary>Seconds the press takes.</summary>
    public required float pressSeconds { get; init; }
    /// <summary>Fitts' law: seconds of every aimed movement, and seconds per bit of difficulty.</summary>
    public required float fittsA { get; init; }
    public required float fittsB { get; init; }
    /// <summary>Scatter of a movement's end per degree-per-second of its mean speed (seconds).</summary>
    public required float scatter { get; init; }
    /// <summary>Tremor of a held view, degrees (scoped; a held breath halves it).</summary>
    public required float tremor { get; init; }
    /// <summary>Aims at the head closer than this (metres) when the scope is steady, else the chest.</summary>
    public required float headRange { get; init; }
    /// <summary>How long the aim must look settled on the picture before the press (seconds).</summary>
    public required float settleSeconds { get; init; }
    /// <summary>Seconds to choose the next man after a shot (choosing among several takes longer).</summary>
    public required float chooseSeconds { get; init; }
    /// <summary>Smallest figure the player picks out, pixels tall, and the least contrast left by fog and dark.</summary>
    public required float minPixels { get; init; }
    public required float minContrast { get; init; }
    /// <summary>How near the line (in body widths on screen) a civilian stops the shot.</summary>
    public required float civilianMargin { get; init; }

    public static readonly PlayerProfile Careful = new()
    {
        name = "careful",
        reactionMin = 1.0f, reactionMax = 1.5f,
        observationDelay = 0.2f,
        turnUnscoped = 60f, turnScoped = 10f,
        scopeIn = 0.8f,
        pressError = 0.04f, pressSeconds = 0.15f,
        fittsA = 0.1f, fittsB = 0.25f,
        scatter = 0.012f,
        tremor = 0.012f,
        headRange = 150f,
        settleSeconds = 0.3f,
        chooseSeconds = 0.6f,
        minPixels = 4f, minContrast = 0.15f,
        civilianMargin = 1.5f,
    };

    public static readonly PlayerProfile Expert = new()
    {
        name = "expert",
        reactionMin = 0.4f, reactionMax = 0.6f,
        observationDelay = 0.15f,
        turnUnscoped = 120f, turnScoped = 20f,
        scopeIn = 0.4f,
        pressError = 0.02f, pressSeconds = 0.1f,
        fittsA = 0.08f, fittsB = 0.2f,
        scatter = 0.008f,
        tremor = 0.008f,
        headRange = 250f,
        settleSeconds = 0.15f,
        chooseSeconds = 0.3f,
        minPixels = 3f, minContrast = 0.1f,
        civilianMargin = 1f,
    };

    /// <summary>The profile a launch switch names, or null.</summary>
    public static PlayerProfile? Named(string? name) => name switch
    {
        "careful" => Careful,
        "expert" => Expert,
        _ => null,
    };
}
