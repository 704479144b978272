using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Pooling;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Audio;

/// <summary>
/// Sounds played once at a point (a bullet striking, a round landing) from a few sources kept in the
/// current scene: a free one is taken, or the one started longest ago when all are busy, so playing
/// costs no new objects. The sources live in the current scene and are made again after a switch.
/// </summary>
public static class OneShotSounds
{
    public const int Sources = 12;

    private sealed class Pool
    {
        public required Engine engine;
        public readonly AudioSource[] sources = new AudioSource[Sources];
        public readonly float[] startedAt = new float[Sources];
    }

    private static readonly SceneLocal<Pool> pools = new("OneShotSounds", "sounds", (engine, root) =>
    {
        var pool = new Pool { engine = engine };
        for (int i = 0; i < Sources; i++)
            pool.sources[i] = engine.CreateObject("Sound" + i, root.transform).AddComponent<AudioSource>();
        return pool;
    });

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="point"/>; returns the source that plays it.</summary>
    public static AudioSource? Play(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return null;
        var p = pools.Get();
        int pick = 0;
        for (int i = 0; i < Sources; i++)
        {
            if (!p.sources[i].isPlaying) { pick = i; break; }
            if (p.startedAt[i] < p.startedAt[pick]) pick = i;
        }
        var src = p.sources[pick];
        src.Stop();
        src.transform.position = point;
        src.volume = volume;
        src.pitch = 1f;
        src.loop = false;
        src.clip = clip;
        src.Play();
        p.startedAt[pick] = p.engine.Time.realTime;
        return src;
    }
}
