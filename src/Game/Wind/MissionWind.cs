using System.Numerics;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Wind;

/// <summary>
/// The wind over the mission's level, as it blows now: the level's steady wind, its strength and
/// heading wandering slowly with the level's gust (two slow waves whose phases come from the seeded
/// random source, so a seeded run repeats). Still air where the level sets none.
/// </summary>
public sealed class MissionWind : Component
{
    /// <summary>The mission's wind (in the scene's services while it blows), or null outside a mission.</summary>
    public static MissionWind? Of(Engine engine) =>
        engine.SceneServices.Find<MissionWind>() is { } w && Engine.Exists(w) && w.isActiveAndEnabled ? w : null;

    /// <summary>The wind now at the mission, m/s, or zero with none.</summary>
    public static Vector3 Now(Engine engine) => Of(engine)?.velocity ?? Vector3.Zero;

    /// <summary>The level's wind, or null for still air.</summary>
    public WindData? data { get; private set; }
    /// <summary>The wind blowing now, m/s on the ground.</summary>
    public Vector3 velocity { get; private set; }
    public float speed => velocity.Length();

    private int levelShown = -1;
    private float phase1, phase2;
    private bool explicitData;

    protected override void onActivate() => engine.SceneServices.Set(this);
    protected override void onDeactivate() => engine.SceneServices.Remove(this);

    /// <summary>Sets the wind by hand (tests, a level built without a manager); null is still air.</summary>
    public void Set(WindData? wind)
    {
        explicitData = true;
        Take(wind);
    }

    private void Take(WindData? wind)
    {
        data = wind;
        // still air or a steady wind draws nothing, so the rest of a seeded run is as it was
        if (wind is { gust: > 0f, speed: > 0f })
        {
            phase1 = engine.Random.Range(0f, MathF.Tau);
            phase2 = engine.Random.Range(0f, MathF.Tau);
        }
        Blow(Time.time);
    }

    protected override void onTick()
    {
        if (!explicitData) FollowLevel();
        Blow(Time.time);
    }

    private void FollowLevel()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager == null || manager.levels == null) return;
        int level = manager.selectedLevel;
        if (level == levelShown || level < 0 || level >= manager.levels.Length) return;
        levelShown = level;
        Take(manager.levels[level]?.GetComponent<LevelContent>()?.data?.wind);
    }

    /// <summary>The wind at game time <paramref name="t"/>: the gust swings its strength and, a little, its heading.</summary>
    private void Blow(float t)
    {
        var d = data;
        if (d == null || d.speed <= 0f) { velocity = Vector3.Zero; return; }
        float g = d.gust;
        float swing = 0.5f * (MathF.Sin(t * (MathF.Tau / 11f) + phase1) + MathF.Sin(t * (MathF.Tau / 4.7f) + phase2));
        float strength = MathF.Max(0f, d.speed * (1f + g * swing));
        float turn = g * 0.25f * MathF.Sin(t * (MathF.Tau / 17f) + phase2);
        var dir = d.Heading;
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        velocity = new Vector3(dir.X * c - dir.Z * s, 0f, dir.X * s + dir.Z * c) * strength;
    }
}
