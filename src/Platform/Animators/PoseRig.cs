using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Platform.Animators;

/// <summary>Offsets from the rest pose, one entry per target of a rig.</summary>
internal sealed class Pose
{
    internal Vector3[] position = Array.Empty<Vector3>();
    internal Quaternion[] rotation = Array.Empty<Quaternion>();
    internal Vector3[] scale = Array.Empty<Vector3>();

    internal void EnsureSize(int n)
    {
        if (position.Length >= n) return;
        int old = position.Length, size = Math.Max(n, old * 2);
        Array.Resize(ref position, size);
        Array.Resize(ref rotation, size);
        Array.Resize(ref scale, size);
        // targets bound later start at rest, never at a zero scale
        for (int i = old; i < size; i++)
        {
            rotation[i] = Quaternion.Identity;
            scale[i] = Vector3.One;
        }
    }

    internal void SetIdentity(int n)
    {
        EnsureSize(n);
        for (int i = 0; i < n; i++)
        {
            position[i] = Vector3.Zero;
            rotation[i] = Quaternion.Identity;
            scale[i] = Vector3.One;
        }
    }

    internal void CopyFrom(Pose other, int n)
    {
        EnsureSize(n);
        Array.Copy(other.position, position, n);
        Array.Copy(other.rotation, rotation, n);
        Array.Copy(other.scale, scale, n);
    }

    /// <summary>into = a at weight 1 - w, b at weight w (into may be a or b).</summary>
    internal static void Blend(Pose a, Pose b, float w, Pose into, int n)
    {
        if (w >= 1f) { if (into != b) into.CopyFrom(b, n); return; }
        if (w <= 0f) { if (into != a) into.CopyFrom(a, n); return; }
        into.EnsureSize(n);
        for (int i = 0; i < n; i++)
        {
            into.position[i] = Vector3.Lerp(a.position[i], b.position[i], w);
            into.rotation[i] = Quaternion.Slerp(a.rotation[i], b.rotation[i], w);
            into.scale[i] = Vector3.Lerp(a.scale[i], b.scale[i], w);
        }
    }

    /// <summary>Blends <paramref name="over"/> on top of this pose by weight, only on the masked channels.</summary>
    internal void Overlay(Pose over, float w, Channels[] mask, int n)
    {
        bool whole = w >= 1f;
        for (int i = 0; i < n; i++)
        {
            var m = mask[i];
            if (m == Channels.None) continue;
            if (whole)
            {
                // full weight is a copy: no trigonometry for the common single-layer case
                if ((m & Channels.Position) != 0) position[i] = over.position[i];
                if ((m & Channels.Rotation) != 0) rotation[i] = over.rotation[i];
                if ((m & Channels.Scale) != 0) scale[i] = over.scale[i];
                continue;
            }
            if ((m & Channels.Position) != 0) position[i] = Vector3.Lerp(position[i], over.position[i], w);
            if ((m & Channels.Rotation) != 0) rotation[i] = Quaternion.Slerp(rotation[i], over.rotation[i], w);
            if ((m & Channels.Scale) != 0) scale[i] = Vector3.Lerp(scale[i], over.scale[i], w);
        }
    }
}

/// <summary>Which target each curve of a clip drives, for one rig.</summary>
internal sealed class ClipBinding
{
    internal readonly AnimationClip clip;
    internal int[] targets = Array.Empty<int>();
    internal int version = -1;
    internal bool unresolved;

    internal ClipBinding(AnimationClip clip) => this.clip = clip;

    internal void AddChannels(Channels[] mask)
    {
        var curves = clip.Curves;
        for (int c = 0; c < targets.Length; c++)
            if (targets[c] >= 0) mask[targets[c]] |= curves[c].channel;
    }
}

/// <summary>
/// The transforms one player animates: each resolved once by path, with the rest pose it had
/// when first bound. Clips sample into <see cref="Pose"/> buffers by target index, so playback
/// never looks a name up.
/// </summary>
internal sealed class PoseRig
{
    private readonly Transform root;
    private Transform[] targets = new Transform[4];
    private Vector3[] restPosition = new Vector3[4];
    private Quaternion[] restRotation = new Quaternion[4];
    private Vector3[] restScale = new Vector3[4];
    private int boundCount;
    private readonly Dictionary<string, int> byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Events passed this frame, sent after the pose is written.</summary>
    internal readonly List<string> events = new(8);

    internal PoseRig(Transform root) => this.root = root;

    internal int Count => boundCount;

    /// <summary>Bumped whenever a binding changes, so owners rebuild their channel masks.</summary>
    internal int layout { get; private set; }

    internal ClipBinding Bind(AnimationClip clip)
    {
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBinding(clip);
            bindings.Add(clip, b);
        }
        if (b.version != clip.version) Refresh(b);
        return b;
    }

    /// <summary>Tries the paths that did not resolve before (children added after binding).</summary>
    internal void RetryUnresolved()
    {
        foreach (var b in bindings.Values)
            if (b.unresolved) Refresh(b);
    }

    private void Refresh(ClipBinding b)
    {
        var curves = b.clip.Curves;
        if (b.targets.Length != curves.Count) b.targets = new int[curves.Count];
        b.unresolved = false;
        for (int c = 0; c < curves.Count; c++)
        {
            int t = Resolve(curves[c].path);
            b.targets[c] = t;
            if (t >= 0) continue;
            b.unresolved = true;
            if (reported.Add(b.clip.name + "|" + curves[c].path))
                root.sceneObject.engine.Log.Error($"animation on '{root.sceneObject.name}': {b.clip} drives '{curves[c].path}', which is no child of it");
        }
        b.version = b.clip.version;
        layout++;
    }

    private int Resolve(string path)
    {
        if (byPath.TryGetValue(path, out int index)) return index;
        var t = path.Length == 0 ? root : root.Find(path);
        if (t == null) return -1;
        for (int i = 0; i < boundCount; i++)
            if (targets[i] == t) { byPath[path] = i; return i; }
        if (boundCount == targets.Length)
        {
            int size = boundCount * 2;
            Array.Resize(ref targets, size);
            Array.Resize(ref restPosition, size);
            Array.Resize(ref restRotation, size);
            Array.Resize(ref restScale, size);
        }
        targets[boundCount] = t;
        restPosition[boundCount] = t.localPosition;
        restRotation[boundCount] = t.localRotation;
        restScale[boundCount] = t.localScale;
        byPath[path] = boundCount;
        return boundCount++;
    }

    /// <summary>Samples a clip at its own time into a pose that starts at the rest pose.</summary>
    internal void Sample(ClipBinding b, float localTime, Pose pose)
    {
        if (b.version != b.clip.version) Refresh(b);
        pose.SetIdentity(boundCount);
        var curves = b.clip.Curves;
        var idx = b.targets;
        for (int c = 0; c < idx.Length; c++)
        {
            int t = idx[c];
            if (t < 0) continue;
            var curve = curves[c];
            switch (curve.channel)
            {
                case Channels.Position: pose.position[t] = curve.Vector(localTime); break;
                case Channels.Rotation: pose.rotation[t] = curve.Rotation(localTime); break;
                default: pose.scale[t] = curve.Vector(localTime); break;
            }
        }
    }

    /// <summary>Writes the masked channels onto the transforms; unchanged values are left alone.</summary>
    internal void Apply(Pose pose, Channels[] mask)
    {
        for (int i = 0; i < boundCount; i++)
        {
            var m = mask[i];
            if (m == Channels.None) continue;
            var t = targets[i];
            if ((m & Channels.Position) != 0)
            {
                var p = restPosition[i] + pose.position[i];
                if (t.localPosition != p) t.localPosition = p;
            }
            if ((m & Channels.Rotation) != 0)
            {
                var q = Quaternion.Normalize(restRotation[i] * pose.rotation[i]);
                if (t.localRotation != q) t.localRotation = q;
            }
            if ((m & Channels.Scale) != 0)
            {
                var s = restScale[i] * pose.scale[i];
                if (t.localScale != s) t.localScale = s;
            }
        }
    }

    internal void DispatchEvents()
    {
        if (events.Count == 0) return;
        var target = root.sceneObject;
        for (int i = 0; i < events.Count; i++)
            if (!target.isDestroyed) target.SendMessage(events[i]);
        events.Clear();
    }
}
