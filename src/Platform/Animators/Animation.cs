using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
namespace Sniper.Platform.Animators;

/// <summary>The playback of one clip inside an <see cref="Animation"/> player.</summary>
public sealed class AnimationState
{
    private readonly Animation owner;
    internal ClipBinding? binding;
    internal float fadeTarget, fadeRate;
    internal bool fading, fresh;
    private bool enabled_;

    internal AnimationState(Animation owner, AnimationClip clip)
    {
        this.owner = owner;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public AnimationClip clip { get; internal set; }
    public string name => clip.name;
    public float length => clip.length;
    /// <summary>Seconds played; keeps growing through loops.</summary>
    public float time { get; set; }
    public float normalizedTime
    {
        get => clip.length > 0f ? time / clip.length : 1f;
        set => time = value * clip.length;
    }
    public float speed { get; set; } = 1f;
    /// <summary>Share of the pose, 0..1; what the playing states leave over goes to the rest pose.</summary>
    public float weight { get; set; } = 1f;
    public WrapMode wrapMode { get; set; }

    /// <summary>Switching a state on plays it alongside the others, at its current weight.</summary>
    public bool enabled
    {
        get => enabled_;
        set
        {
            if (value == enabled_) return;
            if (value) Animation.Start(this);
            else Animation.StopState(this);
        }
    }

    internal void SetEnabled(bool value) => enabled_ = value;

    internal void FadeTo(float target, float seconds)
    {
        fadeTarget = target;
        fadeRate = MathF.Abs(target - weight) / seconds;
        fading = fadeRate > 0f;
        if (!fading) weight = target;
    }

    public override string ToString() => $"{name} t={time:0.###} w={weight:0.##}{(enabled_ ? "" : " (stopped)")}";
}

/// <summary>
/// Plays clips by name on this object and its children, in scaled time. A clip that ends
/// (<see cref="WrapMode.Once"/>) leaves its last pose and stops; queued clips start when
/// nothing else plays. Several playing states blend by weight.
/// </summary>
public sealed class Animation : Component
{
    private readonly List<AnimationState> states = new();
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private readonly Queue<AnimationState> queue = new(4);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Pose output = new(), scratch = new();
    private AnimationState[] ended = new AnimationState[4];
    private Channels[] mask = Array.Empty<Channels>();
    private int maskLayout = -1;
    private PoseRig? rig;
    private AnimationClip? clip_;
    private bool created, autoPlayPending;

    /// <summary>Plays <see cref="clip"/> whenever the object becomes active.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>The default clip; setting it also adds it.</summary>
    public AnimationClip? clip
    {
        get => clip_;
        set
        {
            clip_ = value;
            if (value == null) return;
            AddClip(value);
            if (autoPlayPending && isActiveAndEnabled) Play(value.name);
        }
    }

    public int clipCount => states.Count;

    public bool anyPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++) if (states[i].enabled) return true;
            return false;
        }
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => byName.GetValueOrDefault(name);

    /// <summary>Adds a clip under its name; a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (byName.TryGetValue(newClip.name, out var s))
        {
            if (s.clip == newClip) return;
            s.clip = newClip;
            s.binding = null;
        }
        else
        {
            s = new AnimationState(this, newClip);
            states.Add(s);
            byName.Add(newClip.name, s);
        }
        if (created) s.binding = rig!.Bind(newClip);
        maskLayout = -1;
    }

    public bool IsPlaying(string name) => byName.TryGetValue(name, out var s) && s.enabled;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip_ != null && Play(clip_.name);

    /// <summary>Plays a clip alone at full weight. A clip already playing goes on from where it is.</summary>
    public bool Play(string name)
    {
        if (!TryGet(name, out var s)) return false;
        queue.Clear();
        PlayAlone(s);
        return true;
    }

    private void PlayAlone(AnimationState s)
    {
        autoPlayPending = false;
        for (int i = 0; i < states.Count; i++)
            if (states[i] != s && states[i].enabled) StopState(states[i]);
        Start(s);
        s.weight = 1f;
        s.fadeTarget = 1f;
        s.fading = false;
    }

    /// <summary>Fades a clip in to full weight and every other playing clip out, over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f)) return Play(name);
        if (!TryGet(name, out var s)) return false;
        autoPlayPending = false;
        queue.Clear();
        if (!s.enabled) s.weight = 0f;
        Start(s);
        s.FadeTo(1f, fadeLength);
        for (int i = 0; i < states.Count; i++)
            if (states[i] != s && states[i].enabled) states[i].FadeTo(0f, fadeLength);
        return true;
    }

    /// <summary>Plays a clip once nothing else is playing (at once when nothing is).</summary>
    public bool PlayQueued(string name)
    {
        if (!TryGet(name, out var s)) return false;
        if (!anyPlaying) return Play(name);
        queue.Enqueue(s);
        return true;
    }

    /// <summary>Stops and rewinds every clip, and forgets the queue. The pose stays as it is.</summary>
    public void Stop()
    {
        queue.Clear();
        autoPlayPending = false;
        for (int i = 0; i < states.Count; i++) StopState(states[i]);
    }

    public void Stop(string name)
    {
        if (byName.TryGetValue(name, out var s)) StopState(s);
    }

    public void Rewind(string name)
    {
        if (byName.TryGetValue(name, out var s)) Rewind(s);
    }

    /// <summary>Poses the object from the states as they are, without advancing time or firing events.</summary>
    public void Sample()
    {
        if (!created) return;
        PrepareLayout();
        WritePose();
    }

    /// <summary>Resolves clip paths that named no child before (children built after the clips).</summary>
    public void Rebind()
    {
        if (!created) return;
        rig!.RetryUnresolved();
    }

    internal static void Start(AnimationState s)
    {
        if (s.enabled) return;
        Rewind(s);
        s.SetEnabled(true);
    }

    internal static void StopState(AnimationState s)
    {
        s.SetEnabled(false);
        s.fading = false;
        Rewind(s);
    }

    private static void Rewind(AnimationState s)
    {
        s.time = s.speed < 0f ? s.length : 0f;
        s.fresh = true;
    }

    private bool TryGet(string name, out AnimationState s)
    {
        if (byName.TryGetValue(name, out s!)) return true;
        if (reported.Add(name)) Log.Error($"{this}: no clip named '{name}'");
        return false;
    }

    protected override void onCreate()
    {
        created = true;
        rig = new PoseRig(transform);
        for (int i = 0; i < states.Count; i++) states[i].binding = rig.Bind(states[i].clip);
    }

    protected override void onActivate()
    {
        autoPlayPending = playAutomatically && clip_ == null;
        if (playAutomatically && clip_ != null) Play(clip_.name);
    }

    protected override void onDeactivate() => autoPlayPending = false;

    protected override void onTick()
    {
        PrepareLayout();
        float dt = Time.deltaTime;
        int endedCount = 0;
        var events = rig!.events;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            float before = s.time;
            s.time += dt * s.speed;
            bool fadedOut = false;
            if (s.fading)
            {
                s.weight = MoveTowards(s.weight, s.fadeTarget, s.fadeRate * dt);
                if (s.weight == s.fadeTarget)
                {
                    s.fading = false;
                    fadedOut = s.fadeTarget <= 0f;
                }
            }
            // a clip on its way out says nothing more
            if (!(s.fadeTarget <= 0f && (s.fading || fadedOut))) s.clip.CollectEvents(before, s.time, s.fresh, s.wrapMode, events);
            s.fresh = false;
            bool done = s.wrapMode == WrapMode.Once && (s.speed >= 0f ? s.time >= s.length : s.time <= 0f);
            if (done || fadedOut)
            {
                if (endedCount == ended.Length) Array.Resize(ref ended, ended.Length * 2);
                ended[endedCount++] = s;
            }
        }

        // the last frame of an ending clip is still posed, so it comes to rest on its final keys
        WritePose();
        for (int i = 0; i < endedCount; i++)
        {
            StopState(ended[i]);
            ended[i] = null!;
        }
        if (endedCount > 0 && !anyPlaying && queue.Count > 0) PlayAlone(queue.Dequeue());
        rig.DispatchEvents();
    }

    private void PrepareLayout()
    {
        var r = rig!;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.binding == null || s.binding.version != s.clip.version) s.binding = r.Bind(s.clip);
        }
        if (maskLayout == r.layout && mask.Length >= r.Count) return;
        mask = new Channels[r.Count];
        for (int i = 0; i < states.Count; i++) states[i].binding!.AddChannels(mask);
        maskLayout = r.layout;
    }

    private void WritePose()
    {
        var r = rig!;
        int n = r.Count;
        float total = 0f;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            any = true;
            total += Math.Clamp(s.weight, 0f, 1f);
        }
        if (!any) return;

        // running weighted mean; a total below one leaves the remainder at the rest pose
        float acc = MathF.Max(0f, 1f - total);
        output.SetIdentity(n);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            float w = Math.Clamp(s.weight, 0f, 1f);
            if (!s.enabled || w <= 0f) continue;
            float local = AnimationClip.WrapTime(s.time, s.length, s.wrapMode);
            acc += w;
            if (acc == w) r.Sample(s.binding!, local, output);
            else
            {
                r.Sample(s.binding!, local, scratch);
                Pose.Blend(output, scratch, w / acc, output, n);
            }
        }
        r.Apply(output, mask);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
