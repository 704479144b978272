using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.Tweening;

namespace Sniper.Platform.Timelines;

/// <summary>
/// A track of a timeline. The director evaluates every track each frame it plays, with the
/// playback time before the step (−1 on the first evaluation) and after it; a track applies what
/// holds at <c>now</c> and fires what lies in (before, now].
/// </summary>
public interface ITimelineTrack
{
    void Evaluate(float before, float now);
}

/// <summary>One key of a camera move: where the camera is, what it looks at, its field of view.</summary>
public readonly struct CameraKey(float time, Vector3 position, Vector3 lookAt, float fieldOfView, TweenEase ease = TweenEase.Linear)
{
    public readonly float time = time;
    public readonly Vector3 position = position;
    public readonly Vector3 lookAt = lookAt;
    /// <summary>Degrees; 0 leaves the camera's field of view alone.</summary>
    public readonly float fieldOfView = fieldOfView;
    /// <summary>The easing of the stretch that arrives at this key.</summary>
    public readonly TweenEase ease = ease;
}

/// <summary>A timed position of an object.</summary>
public readonly struct MoveKey(float time, Vector3 position, TweenEase ease = TweenEase.Linear)
{
    public readonly float time = time;
    public readonly Vector3 position = position;
    public readonly TweenEase ease = ease;
}

/// <summary>
/// Moves a camera rig through keys: the position and the look-at point run on a smooth curve
/// through the keys (each stretch eased on its own), the field of view blends between keys.
/// Before the first key the rig holds the first key; after the last, the last.
/// </summary>
public sealed class CameraTrack : ITimelineTrack
{
    private readonly List<CameraKey> keyList = new();

    public Transform? rig;
    public Camera? camera;

    public IReadOnlyList<CameraKey> Keys => keyList;

    /// <summary>Adds a key; keys must come in time order.</summary>
    public CameraTrack Add(CameraKey key)
    {
        if (keyList.Count > 0 && key.time <= keyList[^1].time) throw new ArgumentException("camera keys out of time order");
        keyList.Add(key);
        return this;
    }

    public void Evaluate(float before, float now)
    {
        if (rig == null || keyList.Count == 0) return;
        Sample(now, out var pos, out var look, out float fov);
        rig.position = pos;
        if ((look - pos).LengthSquared() > 1e-6f) rig.LookAt(look);
        if (camera != null && fov > 0f) camera.fieldOfView = fov;
    }

    /// <summary>The pose of the camera at <paramref name="t"/> seconds.</summary>
    public void Sample(float t, out Vector3 position, out Vector3 lookAt, out float fieldOfView)
    {
        int n = keyList.Count;
        if (n == 1 || t <= keyList[0].time) { Hold(keyList[0], out position, out lookAt, out fieldOfView); return; }
        if (t >= keyList[n - 1].time) { Hold(keyList[n - 1], out position, out lookAt, out fieldOfView); return; }
        int i = 0;
        while (i < n - 2 && t >= keyList[i + 1].time) i++;
        var a = keyList[i];
        var b = keyList[i + 1];
        float k = Tweens.Evaluate(b.ease, (t - a.time) / (b.time - a.time));
        var p0 = keyList[Math.Max(0, i - 1)];
        var p3 = keyList[Math.Min(n - 1, i + 2)];
        position = CatmullRom(p0.position, a.position, b.position, p3.position, k);
        lookAt = CatmullRom(p0.lookAt, a.lookAt, b.lookAt, p3.lookAt, k);
        fieldOfView = a.fieldOfView > 0f && b.fieldOfView > 0f ? a.fieldOfView + (b.fieldOfView - a.fieldOfView) * k : b.fieldOfView;
    }

    private static void Hold(in CameraKey key, out Vector3 position, out Vector3 lookAt, out float fieldOfView)
    {
        position = key.position;
        lookAt = key.lookAt;
        fieldOfView = key.fieldOfView;
    }

    /// <summary>The curve through b and c with a and d as neighbours; k 0 gives b, 1 gives c.</summary>
    public static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float k)
    {
        float k2 = k * k, k3 = k2 * k;
        return 0.5f * (2f * b + (c - a) * k + (2f * a - 5f * b + 4f * c - d) * k2 + (3f * b - a - 3f * c + d) * k3);
    }
}

/// <summary>
/// What a timeline does with one object: shows it for spans of time, moves it along keys, and at
/// given times sets an animator trigger or plays a clip (an animator state, else a legacy clip).
/// The object may be bound after the track is built (<see cref="target"/>); an unbound or
/// destroyed target is skipped.
/// </summary>
public sealed class ObjectTrack : ITimelineTrack
{
    private readonly List<(float start, float end)> spans = new();
    private readonly List<MoveKey> moves = new();
    private readonly List<(float time, string name, bool trigger)> cues = new();

    public SceneObject? target;

    public ObjectTrack Activate(float start, float end)
    {
        spans.Add((start, end));
        return this;
    }

    public ObjectTrack Move(MoveKey key)
    {
        if (moves.Count > 0 && key.time <= moves[^1].time) throw new ArgumentException("move keys out of time order");
        moves.Add(key);
        return this;
    }

    public ObjectTrack Trigger(float time, string trigger)
    {
        cues.Add((time, trigger, true));
        return this;
    }

    public ObjectTrack PlayClip(float time, string clip)
    {
        cues.Add((time, clip, false));
        return this;
    }

    public void Evaluate(float before, float now)
    {
        var o = target;
        if (o == null || !Engine.Exists(o)) return;
        if (spans.Count > 0)
        {
            bool on = false;
            for (int i = 0; i < spans.Count && !on; i++) on = now >= spans[i].start && now < spans[i].end;
            if (o.activeSelf != on) o.SetActive(on);
        }
        if (moves.Count > 0 && now >= moves[0].time) o.transform.position = Position(now);
        for (int i = 0; i < cues.Count; i++)
        {
            var c = cues[i];
            if (c.time <= before || c.time > now) continue;
            var animator = o.GetComponentInChildren<Animator>();
            if (c.trigger) { animator?.SetTrigger(c.name); continue; }
            if (animator != null && animator.CrossFade(c.name, 0.2f)) continue;
            o.GetComponentInChildren<Animation>()?.CrossFade(c.name, 0.2f);
        }
    }

    private Vector3 Position(float t)
    {
        int n = moves.Count;
        if (t >= moves[n - 1].time) return moves[n - 1].position;
        int i = 0;
        while (i < n - 2 && t >= moves[i + 1].time) i++;
        var a = moves[i];
        var b = moves[i + 1];
        float k = Tweens.Evaluate(b.ease, (t - a.time) / (b.time - a.time));
        return Vector3.Lerp(a.position, b.position, k);
    }
}

/// <summary>Plays sounds at times, as one-shots of one audio source.</summary>
public sealed class AudioTrack : ITimelineTrack
{
    private readonly List<(float time, AudioClip clip, float volume)> cues = new();

    public AudioSource? source;

    public AudioTrack Cue(float time, AudioClip clip, float volume = 1f)
    {
        cues.Add((time, clip, volume));
        return this;
    }

    public void Evaluate(float before, float now)
    {
        if (source == null || !source.isActiveAndEnabled) return;
        for (int i = 0; i < cues.Count; i++)
        {
            var c = cues[i];
            if (c.time > before && c.time <= now) source.PlayOneShot(c.clip, c.volume);
        }
    }
}
