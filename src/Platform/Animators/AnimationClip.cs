using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Input;

namespace Sniper.Platform.Animators;

/// <summary>
/// A procedural clip: curves that offset named children of the animated object from their rest
/// pose, plus named events. Path "" is the animated object itself, "A/B" a nested child.
/// Offsets: position = rest + value, rotation = rest * value (Euler degrees), scale = rest * value
/// (component-wise, so a scale key of one is the rest scale).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curveList = new();
    private ClipEvent[] eventList = Array.Empty<ClipEvent>();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length is a finite number of seconds, zero or more");
        this.name = name;
        this.length = length;
        this.wrapMode = wrapMode;
    }

    public string name { get; }
    public float length { get; }
    public WrapMode wrapMode { get; set; }
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public int curveCount => curveList.Count;

    /// <summary>Bumped on every added curve, so players that bound the clip earlier bind again.</summary>
    internal int version { get; private set; }
    internal List<ClipCurve> Curves => curveList;
    internal ClipEvent[] Events => eventList;

    public AnimationClip AddPosition(string path, params Key<Vector3>[] keys) => Add(path, Channels.Position, keys);

    /// <summary>Rotation keys in Euler degrees; between keys the turn takes the short way.</summary>
    public AnimationClip AddRotation(string path, params Key<Vector3>[] eulerKeys) => Add(path, Channels.Rotation, eulerKeys);

    public AnimationClip AddScale(string path, params Key<Vector3>[] keys) => Add(path, Channels.Scale, keys);

    /// <summary>When playback passes <paramref name="time"/>, the animated object gets the message.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        if (!(time >= 0f && time <= length))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"event '{functionName}' lies outside clip '{name}' (0..{length}s)");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var list = new List<ClipEvent>(eventList) { new(time, functionName) };
        list.Sort((a, b) => a.time.CompareTo(b.time));
        eventList = list.ToArray();
        return this;
    }

    private AnimationClip Add(string path, Channels channel, Key<Vector3>[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys == null || keys.Length == 0) throw new ArgumentException($"clip '{name}': a {channel} curve of '{path}' needs keys");
        foreach (var c in curveList)
            if (c.path == path && c.channel == channel)
                throw new ArgumentException($"clip '{name}' already has a {channel} curve for '{path}'");
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].time)) throw new ArgumentException($"clip '{name}': key {i} of '{path}' has no finite time");
            if (i > 0 && keys[i].time < keys[i - 1].time)
                throw new ArgumentException($"clip '{name}': keys of '{path}' must not go back in time (key {i})");
        }
        curveList.Add(new ClipCurve(path, channel, keys));
        version++;
        return this;
    }

    /// <summary>Maps a playback clock onto the clip's own time.</summary>
    internal static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float r = time % length;
                return r < 0f ? r + length : r;
            }
            case WrapMode.PingPong:
            {
                float p = time % (2f * length);
                if (p < 0f) p += 2f * length;
                return p <= length ? p : 2f * length - p;
            }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>
    /// Adds the events whose times the clock passed going from <paramref name="from"/> to
    /// <paramref name="to"/> (either direction). A fresh start counts an event at exactly
    /// <paramref name="from"/>. Only the last few cycles of a huge step are looked at.
    /// </summary>
    internal void CollectEvents(float from, float to, bool inclusiveStart, WrapMode mode, List<string> into)
    {
        if (eventList.Length == 0 || (from == to && !inclusiveStart)) return;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        bool looping = (mode is WrapMode.Loop or WrapMode.PingPong) && length > 0f;
        if (!looping)
        {
            foreach (var e in eventList)
                if (Passed(e.time, lo, hi, inclusiveStart)) into.Add(e.function);
            return;
        }
        float period = mode == WrapMode.PingPong ? 2f * length : length;
        int kLast = (int)MathF.Floor(hi / period), kFirst = Math.Max((int)MathF.Floor(lo / period), kLast - 3);
        for (int k = kFirst; k <= kLast; k++)
        {
            float start = k * period;
            foreach (var e in eventList)
            {
                if (Passed(start + e.time, lo, hi, inclusiveStart)) into.Add(e.function);
                // the way back of a ping-pong passes inner events a second time
                if (mode == WrapMode.PingPong && e.time > 0f && e.time < length &&
                    Passed(start + period - e.time, lo, hi, inclusiveStart)) into.Add(e.function);
            }
        }
    }

    private static bool Passed(float at, float lo, float hi, bool inclusiveStart) =>
        (inclusiveStart ? at >= lo : at > lo) && at <= hi;

    public override string ToString() => $"clip '{name}' ({length}s, {wrapMode})";
}

[Flags]
internal enum Channels : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

internal readonly record struct ClipEvent(float time, string function);

/// <summary>Keys of one channel of one target, flattened into arrays for sampling.</summary>
internal sealed class ClipCurve
{
    internal readonly string path;
    internal readonly Channels channel;
    private readonly float[] times;
    private readonly Vector3[] values;
    private readonly Quaternion[] rotations;
    private readonly Ease[] eases;

    internal ClipCurve(string path, Channels channel, Key<Vector3>[] keys)
    {
        this.path = path;
        this.channel = channel;
        int n = keys.Length;
        times = new float[n];
        values = new Vector3[n];
        eases = new Ease[n];
        rotations = channel == Channels.Rotation ? new Quaternion[n] : Array.Empty<Quaternion>();
        for (int i = 0; i < n; i++)
        {
            times[i] = keys[i].time;
            values[i] = keys[i].value;
            eases[i] = keys[i].ease;
            if (channel == Channels.Rotation) rotations[i] = Euler.ToQuaternion(keys[i].value);
        }
    }

    /// <summary>Index of the key the segment starts at, and the eased fraction towards the next one.</summary>
    private int Segment(float t, out float u)
    {
        int last = times.Length - 1;
        u = 0f;
        if (t <= times[0]) return 0;
        if (t >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        float span = times[hi] - times[lo];
        float x = span > 0f ? (t - times[lo]) / span : 1f;
        u = eases[hi] switch
        {
            Ease.Linear => x,
            Ease.Step => 0f,
            _ => x * x * (3f - 2f * x),
        };
        return lo;
    }

    internal Vector3 Vector(float t)
    {
        int i = Segment(t, out float u);
        return u == 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], u);
    }

    internal Quaternion Rotation(float t)
    {
        int i = Segment(t, out float u);
        return u == 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], u);
    }
}
