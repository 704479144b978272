using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Pooling;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Audio;

/// <summary>
/// Sounds played once at a point (a bullet striking, a round landing) from a few sources kept in a
/// scene: a free one is taken, or the one started longest ago when all are busy, so playing costs
/// no new objects. <see cref="Of"/> gives the engine's current scene its own, a scene service made
/// on first use; the sources go with their scene and are made again after a switch.
/// </summary>
public sealed class OneShotSounds
{
    public const int SourceCount = 12;

    private readonly Engine engine;
    private readonly SceneObject root;
    private readonly AudioSource[] sources = new AudioSource[SourceCount];
    private readonly float[] startedAt = new float[SourceCount];

    private OneShotSounds(Engine engine)
    {
        this.engine = engine;
        root = engine.CreateObject("OneShotSounds");
        for (int i = 0; i < SourceCount; i++)
            sources[i] = engine.CreateObject("Sound" + i, root.transform).AddComponent<AudioSource>();
    }

    /// <summary>The sounds of the engine's current scene, made now if it has none.</summary>
    public static OneShotSounds Of(Engine engine)
    {
        var s = engine.SceneServices.Find<OneShotSounds>();
        if (s != null && Engine.Exists(s.root)) return s;
        return engine.SceneServices.Set(new OneShotSounds(engine));
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="point"/>; returns the source that plays it.</summary>
    public AudioSource? Play(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip == null) return null;
        int pick = 0;
        for (int i = 0; i < SourceCount; i++)
        {
            if (!sources[i].isPlaying) { pick = i; break; }
            if (startedAt[i] < startedAt[pick]) pick = i;
        }
        var src = sources[pick];
        src.Stop();
        src.transform.position = point;
        src.volume = volume;
        src.pitch = 1f;
        src.loop = false;
        src.clip = clip;
        src.Play();
        startedAt[pick] = engine.Time.realTime;
        return src;
    }
}
