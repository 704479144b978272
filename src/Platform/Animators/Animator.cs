using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;
namespace Sniper.Platform.Animators;

/// <summary>
/// Layered state machines that pose this object and its children from clips, driven by named
/// parameters. Built in code:
/// <code>
/// var idle = animator.AddState("Idle", idleClip);
/// var shot = animator.AddState("Shot", shotClip);
/// animator.AddAnyStateTransition(shot).WhenTrigger("Shoot").AllowSelf();
/// shot.AddTransition(idle).WithExitTime(1f).WithBlend(0.1f);
/// </code>
/// Each frame (in onTick) every layer advances, takes at most one transition and is sampled; the
/// layers then blend over the rest pose in order, each by its weight on the channels its states
/// animate. Channels an animator owns are written every frame, so a state that leaves a channel
/// alone holds it at rest.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> layerList = new();
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);
    private readonly List<Parameter> triggers = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Pose output = new();
    private Channels[] mask = Array.Empty<Channels>();
    private int maskLayout = -1;
    private PoseRig? rig;
    private bool created, activatedBefore, structureDirty = true;

    /// <summary>Multiplies the time of every layer.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Without it, activating the object again restarts every layer in its default state.</summary>
    public bool keepStateOnDisable { get; set; }

    public IReadOnlyList<AnimatorLayer> layers => layerList;
    public int layerCount => layerList.Count;

    // ---------------------------------------------------------------- building

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(this, name, layerList.Count, weight);
        layerList.Add(layer);
        StructureChanged(null);
        return layer;
    }

    /// <summary>The first layer, made on first use.</summary>
    public AnimatorLayer baseLayer => layerList.Count > 0 ? layerList[0] : AddLayer("Base Layer");

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip) => baseLayer.AddState(name, clip);

    /// <summary>Adds a transition from any state of the destination's layer.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) => destination.layer.AddAnyStateTransition(destination);

    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < layerList.Count; i++) if (layerList[i].name == name) return i;
        return -1;
    }

    public bool HasState(int layer, string stateName) => Layer(layer, false)?.GetState(stateName) != null;

    /// <summary>Resolves clip paths that named no child before (children built after the states).</summary>
    public void Rebind()
    {
        if (!created) return;
        rig!.RetryUnresolved();
    }

    internal void StructureChanged(AnimationClip? clip)
    {
        structureDirty = true;
        // targets met after onCreate take their rest pose now, before anything has moved them
        if (created && clip != null) rig!.Bind(clip);
    }

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name)
    {
        var p = Param(name, AnimatorParameterType.Trigger, true);
        if (p != null) p.boolValue = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Param(name, AnimatorParameterType.Trigger, true);
        if (p != null) p.boolValue = false;
    }

    public void SetBool(string name, bool value)
    {
        var p = Param(name, AnimatorParameterType.Bool, true);
        if (p != null) p.boolValue = value;
    }

    public void SetInteger(string name, int value)
    {
        var p = Param(name, AnimatorParameterType.Int, true);
        if (p != null) p.intValue = value;
    }

    public void SetFloat(string name, float value)
    {
        var p = Param(name, AnimatorParameterType.Float, true);
        if (p != null) p.floatValue = value;
    }

    public bool GetBool(string name) => Param(name, AnimatorParameterType.Bool, false)?.boolValue ?? false;
    public int GetInteger(string name) => Param(name, AnimatorParameterType.Int, false)?.intValue ?? 0;
    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float, false)?.floatValue ?? 0f;

    /// <summary>True while a trigger is set and no transition has used it yet.</summary>
    public bool IsTriggerSet(string name) => Param(name, AnimatorParameterType.Trigger, false)?.boolValue ?? false;

    /// <summary>
    /// A parameter by name. SettingsPanel one that nobody declared declares it (the transitions may be
    /// built later); using one under another type is a wiring mistake and is logged once.
    /// </summary>
    private Parameter? Param(string name, AnimatorParameterType type, bool create)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            if (p.type == type) return p;
            if (reported.Add("type|" + name)) Log.Error($"{this}: parameter '{name}' is a {p.type}, not a {type}");
            return null;
        }
        if (!create) return null;
        p = new Parameter(name, type);
        parameters.Add(name, p);
        if (type == AnimatorParameterType.Trigger) triggers.Add(p);
        return p;
    }

    // ---------------------------------------------------------------- layers and states

    public void SetLayerWeight(int layer, float weight)
    {
        var l = Layer(layer, true);
        if (l != null) l.weight = weight;
    }

    public float GetLayerWeight(int layer) => Layer(layer, true)?.weight ?? 0f;

    /// <summary>The state a layer plays, or during a cross-fade the state it fades from.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureBuilt();
        var l = Layer(layer, true);
        return l?.current == null ? default : new AnimatorStateInfo(l.current, l.currentTime);
    }

    /// <summary>The state a layer fades to; empty when it is not fading.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0)
    {
        var l = Layer(layer, true);
        return l?.next == null ? default : new AnimatorStateInfo(l.next, l.nextTime);
    }

    public bool IsInTransition(int layer = 0) => Layer(layer, true)?.next != null;

    /// <summary>Switches a layer to a state at once, from a normalized time.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var l = Layer(layer, true);
        var s = l == null ? null : FindState(l, stateName);
        if (l == null || s == null) return false;
        l.current = s;
        l.currentTime = normalizedTime * s.length;
        l.currentFresh = true;
        l.next = null;
        l.fromSnapshot = false;
        return true;
    }

    /// <summary>
    /// Fades a layer into a state over <paramref name="duration"/> seconds. Asking again for the
    /// state the layer already fades to changes nothing, so callers may ask every frame.
    /// </summary>
    public bool CrossFade(string stateName, float duration, int layer = 0)
    {
        var l = Layer(layer, true);
        var s = l == null ? null : FindState(l, stateName);
        if (l == null || s == null) return false;
        if (l.next == s) return true;
        EnsureBuilt();
        Begin(l, s, duration);
        return true;
    }

    private AnimatorLayer? Layer(int index, bool report)
    {
        if (index >= 0 && index < layerList.Count) return layerList[index];
        if (report && reported.Add("layer|" + index)) Log.Error($"{this}: no layer {index} (it has {layerList.Count})");
        return null;
    }

    private AnimatorState? FindState(AnimatorLayer l, string stateName)
    {
        var s = l.GetState(stateName);
        if (s == null && reported.Add("state|" + l.index + "|" + stateName)) Log.Error($"{this}: {l} has no state '{stateName}'");
        return s;
    }

    // ---------------------------------------------------------------- lifecycle

    protected override void onCreate()
    {
        created = true;
        rig = new PoseRig(transform);
        EnsureBuilt();
    }

    protected override void onActivate()
    {
        if (activatedBefore && !keepStateOnDisable)
        {
            foreach (var l in layerList)
            {
                l.current = l.defaultState;
                l.currentTime = 0f;
                l.currentFresh = true;
                l.next = null;
                l.fromSnapshot = false;
            }
            foreach (var t in triggers) t.boolValue = false;
        }
        activatedBefore = true;
    }

    protected override void onTick()
    {
        float dt = updateMode == AnimatorUpdateMode.Normal
            ? Time.deltaTime
            : MathF.Min(Time.realDeltaTime, GameClock.MaxFrameDelta);
        Evaluate(dt * speed);
    }

    // ---------------------------------------------------------------- evaluation

    private void Evaluate(float dt)
    {
        EnsureBuilt();
        if (layerList.Count == 0) return;
        var r = rig!;
        for (int i = 0; i < layerList.Count; i++) Advance(layerList[i], dt, r.events);

        int n = r.Count;
        output.SetIdentity(n);
        for (int i = 0; i < layerList.Count; i++)
        {
            var l = layerList[i];
            SampleLayer(l, n);
            float w = l.weight * l.presence;
            if (w > 0f) output.Overlay(l.pose, w, l.mask, n);
        }
        r.Apply(output, mask);
        r.DispatchEvents();
    }

    private void Advance(AnimatorLayer l, float dt, List<string> events)
    {
        if (l.current == null) return;
        var active = l.active!;
        bool fading = l.next != null;
        float before = fading ? l.nextTime : l.currentTime;
        bool fresh = fading ? l.nextFresh : l.currentFresh;

        l.currentTime += dt * l.current.speed;
        if (fading)
        {
            l.nextTime += dt * l.next!.speed;
            l.fadeElapsed += dt;
        }
        // events come from the state being played into, never twice from both ends of a fade
        if (l.weight > 0f) active.clip?.CollectEvents(before, l.activeTime, fresh, active.clip.wrapMode, events);
        l.currentFresh = l.nextFresh = false;

        if (fading && l.fadeElapsed >= l.fadeDuration)
        {
            l.current = l.next;
            l.currentTime = l.nextTime;
            l.next = null;
            l.fromSnapshot = false;
        }

        var t = FindTransition(l);
        if (t == null) return;
        Begin(l, t.destination!, t.duration);
        // a state entered now says what it has at its very start this frame
        var entered = l.active!;
        if (l.weight > 0f) entered.clip?.CollectEvents(0f, 0f, true, entered.clip.wrapMode, events);
        l.currentFresh = l.nextFresh = false;
    }

    private static AnimatorTransition? FindTransition(AnimatorLayer l)
    {
        var active = l.active!;
        float time = l.activeTime;
        for (int i = 0; i < l.anyState.Count; i++)
        {
            var t = l.anyState[i];
            if (t.destination == active && !t.canTransitionToSelf) continue;
            if (Take(t, active, time)) return t;
        }
        var own = active.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (Take(own[i], active, time)) return own[i];
        return null;
    }

    /// <summary>Whether a transition fires now; firing uses up the triggers it tested.</summary>
    private static bool Take(AnimatorTransition t, AnimatorState from, float time)
    {
        if (t.destination == null) return false;
        var conditions = t.conditions;
        if (t.exitTime is float exit)
        {
            float nt = from.Normalized(time);
            // a looping state opens the exit once per loop, from that point to the loop's end
            bool reached = from.loop && exit < 1f ? nt - MathF.Floor(nt) >= exit : nt >= exit;
            if (!reached) return false;
        }
        else if (conditions.Count == 0) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!conditions[i].Holds()) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].type == AnimatorParameterType.Trigger) conditions[i].bound!.boolValue = false;
        return true;
    }

    private void Begin(AnimatorLayer l, AnimatorState to, float duration)
    {
        if (!(duration > 0f) || l.current == null || !created)
        {
            l.current = to;
            l.currentTime = 0f;
            l.currentFresh = true;
            l.next = null;
            l.fromSnapshot = false;
            return;
        }
        if (l.next != null)
        {
            // cut into a fade: fade on from what is on screen now
            l.snapshot.CopyFrom(l.pose, rig!.Count);
            l.snapshotPresence = l.presence;
            l.fromSnapshot = true;
            l.current = l.next;
            l.currentTime = l.nextTime;
        }
        l.next = to;
        l.nextTime = 0f;
        l.nextFresh = true;
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
    }

    /// <summary>
    /// Samples a layer into its pose. A state without a clip is "absent": fading to it fades the
    /// layer's presence out, so the layers below show through.
    /// </summary>
    private void SampleLayer(AnimatorLayer l, int n)
    {
        if (l.current == null) { l.presence = 0f; return; }
        if (l.next == null)
        {
            l.presence = SampleState(l.current, l.currentTime, l.pose, n);
            return;
        }
        float w = Math.Clamp(l.fadeElapsed / l.fadeDuration, 0f, 1f);
        Pose from;
        float pa;
        if (l.fromSnapshot) { from = l.snapshot; pa = l.snapshotPresence; }
        else { from = l.fromPose; pa = SampleState(l.current, l.currentTime, from, n); }
        float pb = SampleState(l.next, l.nextTime, l.toPose, n);
        l.presence = pa + (pb - pa) * w;
        if (pa <= 0f) l.pose.CopyFrom(l.toPose, n);
        else if (pb <= 0f) l.pose.CopyFrom(from, n);
        else Pose.Blend(from, l.toPose, pb * w / (pa * (1f - w) + pb * w), l.pose, n);
    }

    private float SampleState(AnimatorState s, float time, Pose into, int n)
    {
        var clip = s.clip;
        if (clip == null || s.binding == null)
        {
            into.SetIdentity(n);
            return 0f;
        }
        rig!.Sample(s.binding, AnimationClip.WrapTime(time, clip.length, clip.wrapMode), into);
        return 1f;
    }

    // ---------------------------------------------------------------- binding

    /// <summary>
    /// Brings names, parameters, bindings and channel masks up to date after the graph changed.
    /// In a steady frame this is a few integer comparisons.
    /// </summary>
    private void EnsureBuilt()
    {
        bool changed = structureDirty;
        if (structureDirty)
        {
            structureDirty = false;
            foreach (var l in layerList)
            {
                l.current ??= l.defaultState;
                foreach (var t in l.anyState) Resolve(t, l);
                foreach (var s in l.stateList)
                    foreach (var t in s.transitionList) Resolve(t, l);
            }
        }
        if (!created) return;
        var r = rig!;
        for (int i = 0; i < layerList.Count; i++)
        {
            var states = layerList[i].stateList;
            for (int j = 0; j < states.Count; j++)
            {
                var s = states[j];
                if (s.clip != null && (s.binding == null || s.binding.version != s.clip.version)) s.binding = r.Bind(s.clip);
            }
        }
        if (!changed && maskLayout == r.layout && mask.Length >= r.Count) return;

        int n = r.Count;
        mask = new Channels[n];
        foreach (var l in layerList)
        {
            l.mask = new Channels[n];
            foreach (var s in l.stateList) s.binding?.AddChannels(l.mask);
            for (int i = 0; i < n; i++) mask[i] |= l.mask[i];
            l.pose.EnsureSize(n);
            l.fromPose.EnsureSize(n);
            l.toPose.EnsureSize(n);
            l.snapshot.EnsureSize(n);
        }
        maskLayout = r.layout;
    }

    private void Resolve(AnimatorTransition t, AnimatorLayer l)
    {
        if (t.destination == null)
        {
            t.destination = l.GetState(t.destinationName);
            if (t.destination == null && !t.reported)
            {
                t.reported = true;
                Log.Error($"{this}: transition {t} in {l} leads to no state of that name");
            }
        }
        if (t.exitTime == null && t.conditions.Count == 0 && !t.reported)
        {
            t.reported = true;
            Log.Error($"{this}: transition {t} has neither conditions nor an exit time and is never taken");
        }
        foreach (var c in t.conditions) c.bound ??= Param(c.parameter, c.type, true);
    }
}
