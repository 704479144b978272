namespace Sniper.Game.Levels.Intro;

/// <summary>
/// A level's opening: a cutscene of camera, object and sound tracks, then the briefing line typed
/// in the dialogue bar. A level without one (or without a briefing line) starts at once.
/// </summary>
public sealed class IntroData
{
    /// <summary>Seconds the cutscene runs.</summary>
    public required float duration { get; init; }
    /// <summary>Who speaks the briefing (shown over the line, with a portrait card).</summary>
    public string speaker { get; init; } = "Command";
    /// <summary>The line typed after the cutscene; null plays no intro.</summary>
    public string? briefing { get; init; }
    /// <summary>The camera's keys, in time order.</summary>
    public required IntroCameraKey[] camera { get; init; }
    /// <summary>What the cutscene does with the level's people.</summary>
    public IntroObjectTrack[] objects { get; init; } = Array.Empty<IntroObjectTrack>();
    /// <summary>Sounds of the game's sound library at times.</summary>
    public IntroAudioCue[] audio { get; init; } = Array.Empty<IntroAudioCue>();
    /// <summary>Named events at times (logged when passed).</summary>
    public IntroMarker[] markers { get; init; } = Array.Empty<IntroMarker>();
}

public sealed class IntroCameraKey
{
    public required float time { get; init; }
    public required float[] position { get; init; }
    public required float[] lookAt { get; init; }
    /// <summary>Field of view in degrees; absent keeps the previous key's.</summary>
    public float? fov { get; init; }
    /// <summary>Easing of the stretch arriving at this key: linear, inQuad, outQuad, inOutQuad, inCubic, outCubic, inOutCubic, inOutSine.</summary>
    public string ease { get; init; } = "linear";
}

/// <summary>A track on one of the level's people, named "enemies[N]" or "civilians[N]" (their order in the level file).</summary>
public sealed class IntroObjectTrack
{
    public required string target { get; init; }
    /// <summary>Spans of time the object is shown; none leaves it as it is.</summary>
    public IntroSpan[] active { get; init; } = Array.Empty<IntroSpan>();
    public IntroMoveKey[] move { get; init; } = Array.Empty<IntroMoveKey>();
    public IntroPlay[] play { get; init; } = Array.Empty<IntroPlay>();
}

public sealed class IntroSpan
{
    public required float from { get; init; }
    public required float to { get; init; }
}

public sealed class IntroMoveKey
{
    public required float time { get; init; }
    public required float[] position { get; init; }
    public string ease { get; init; } = "linear";
}

/// <summary>At a time, an animator trigger or a clip (one of the two).</summary>
public sealed class IntroPlay
{
    public required float time { get; init; }
    public string? trigger { get; init; }
    public string? clip { get; init; }
}

public sealed class IntroAudioCue
{
    public required float time { get; init; }
    public required string sound { get; init; }
    public float volume { get; init; } = 1f;
}

public sealed class IntroMarker
{
    public required float time { get; init; }
    public required string name { get; init; }
}
