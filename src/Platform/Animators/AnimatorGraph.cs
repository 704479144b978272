namespace Sniper.Platform.Animators;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time: a time scale of 0 freezes the animator.</summary>
    Normal,
    /// <summary>Real time: menus and pause screens keep moving.</summary>
    UnscaledTime,
}

/// <summary>What an animator parameter holds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "the kinds are named for the values they hold, as animation data names them")]
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>What a layer plays at a moment.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        name_ = state.name;
        length = state.length;
        speed = state.speed;
        loop = state.loop;
        normalizedTime = state.Normalized(time);
    }

    private readonly string? name_;

    /// <summary>The state's name; empty when the layer plays nothing.</summary>
    public string name => name_ ?? "";
    /// <summary>Time over length; goes on growing past 1 (1.5 is half way through the second loop).</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string stateName) => name_ != null && name_ == stateName;

    public override string ToString() => name_ == null ? "(none)" : $"{name_} @ {normalizedTime:0.###}";
}

/// <summary>A state of a layer: a clip (or none: the layer then leaves the pose to the layers below) and a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitionList = new();
    internal ClipBinding? binding;

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip)
    {
        this.layer = layer;
        this.name = name;
        this.clip = clip;
    }

    public AnimatorLayer layer { get; }
    public string name { get; }
    public AnimationClip? clip { get; }
    public float speed { get; set; } = 1f;
    /// <summary>Taken from the clip: Loop and PingPong clips loop.</summary>
    public bool loop => clip?.isLooping ?? false;
    /// <summary>The clip's length; a state without a clip lasts one second, so exit times still work.</summary>
    public float length => clip?.length ?? 1f;
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != layer) throw new ArgumentException($"state '{destination.name}' belongs to another layer than '{name}'");
        return Add(new AnimatorTransition(layer.animator, this, destination.name) { destination = destination });
    }

    /// <summary>A transition to a state found by name when the animator next binds (it may be added later).</summary>
    public AnimatorTransition AddTransition(string destinationName) =>
        Add(new AnimatorTransition(layer.animator, this, destinationName));

    private AnimatorTransition Add(AnimatorTransition t)
    {
        transitionList.Add(t);
        layer.animator.StructureChanged(null);
        return t;
    }

    internal float Normalized(float time)
    {
        float len = length;
        return len > 0f ? time / len : 1f;
    }

    public override string ToString() => $"state '{name}'";
}

/// <summary>
/// A way out of a state (or out of any state of the layer). It is taken when all its conditions
/// hold and, when it has an exit time, once the state has played that far. Triggers it tests are
/// used up by taking it. Built fluently:
/// <c>idle.AddTransition("Shot").WhenTrigger("Shoot").WithBlend(0.05f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly Animator animator;
    internal readonly List<Condition> conditions = new();
    internal bool reported;

    internal AnimatorTransition(Animator animator, AnimatorState? source, string destinationName)
    {
        this.animator = animator;
        this.source = source;
        this.destinationName = destinationName;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? source { get; }
    public string destinationName { get; }
    public AnimatorState? destination { get; internal set; }
    /// <summary>Normalized time of the source the transition waits for; null waits for nothing.</summary>
    public float? exitTime { get; set; }
    /// <summary>Seconds of cross-fade into the destination (0 switches at once).</summary>
    public float duration { get; set; }
    /// <summary>Lets a transition from any state restart the state already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    public AnimatorTransition WhenTrigger(string parameter) =>
        Add(new Condition(parameter, AnimatorParameterType.Trigger, ConditionMode.If, 0f, 0));

    public AnimatorTransition WhenBool(string parameter, bool value = true) =>
        Add(new Condition(parameter, AnimatorParameterType.Bool, value ? ConditionMode.If : ConditionMode.IfNot, 0f, 0));

    public AnimatorTransition WhenIntEquals(string parameter, int value) =>
        Add(new Condition(parameter, AnimatorParameterType.Int, ConditionMode.Equals, 0f, value));

    public AnimatorTransition WhenIntGreater(string parameter, int value) =>
        Add(new Condition(parameter, AnimatorParameterType.Int, ConditionMode.Greater, 0f, value));

    public AnimatorTransition WhenIntLess(string parameter, int value) =>
        Add(new Condition(parameter, AnimatorParameterType.Int, ConditionMode.Less, 0f, value));

    public AnimatorTransition WhenFloatGreater(string parameter, float value) =>
        Add(new Condition(parameter, AnimatorParameterType.Float, ConditionMode.Greater, value, 0));

    public AnimatorTransition WhenFloatLess(string parameter, float value) =>
        Add(new Condition(parameter, AnimatorParameterType.Float, ConditionMode.Less, value, 0));

    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithBlend(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        canTransitionToSelf = true;
        return this;
    }

    private AnimatorTransition Add(Condition c)
    {
        conditions.Add(c);
        animator.StructureChanged(null);
        return this;
    }

    public override string ToString() => $"{source?.name ?? "(any)"} -> {destinationName}";
}

/// <summary>
/// A state machine with a weight. Layer 0 blends over the rest pose, each higher layer over the
/// result of the layers below it, on the channels its states animate.
/// </summary>
public sealed class AnimatorLayer
{
    internal readonly List<AnimatorState> stateList = new();
    private readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();
    private float weight_;

    // playback: "current" is what the layer fades from, "next" what it fades to
    internal AnimatorState? current, next;
    internal float currentTime, nextTime, fadeElapsed, fadeDuration;
    internal bool currentFresh, nextFresh, fromSnapshot;
    internal float presence, snapshotPresence;
    internal readonly Pose pose = new(), fromPose = new(), toPose = new(), snapshot = new();
    internal Channels[] mask = Array.Empty<Channels>();

    internal AnimatorLayer(Animator animator, string name, int index, float weight)
    {
        this.animator = animator;
        this.name = name;
        this.index = index;
        this.weight = weight;
    }

    public Animator animator { get; }
    public string name { get; }
    public int index { get; }
    public float weight
    {
        get => weight_;
        set => weight_ = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
    public IReadOnlyList<AnimatorState> states => stateList;
    /// <summary>The state the layer starts in; the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string stateName, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        if (byName.ContainsKey(stateName)) throw new ArgumentException($"layer '{name}' already has a state '{stateName}'");
        var s = new AnimatorState(this, stateName, clip);
        stateList.Add(s);
        byName.Add(stateName, s);
        defaultState ??= s;
        animator.StructureChanged(clip);
        return s;
    }

    public AnimatorState? GetState(string stateName) => byName.GetValueOrDefault(stateName);

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.layer != this) throw new ArgumentException($"state '{destination.name}' belongs to another layer than '{name}'");
        return AddAny(new AnimatorTransition(animator, null, destination.name) { destination = destination });
    }

    public AnimatorTransition AddAnyStateTransition(string destinationName) =>
        AddAny(new AnimatorTransition(animator, null, destinationName));

    private AnimatorTransition AddAny(AnimatorTransition t)
    {
        anyState.Add(t);
        animator.StructureChanged(null);
        return t;
    }

    /// <summary>The state whose transitions are looked at: the one being faded to, else the current one.</summary>
    internal AnimatorState? active => next ?? current;
    internal float activeTime => next != null ? nextTime : currentTime;

    public override string ToString() => $"layer '{name}' ({weight:0.##})";
}

internal enum ConditionMode { If, IfNot, Equals, Greater, Less }

internal sealed class Condition(string parameter, AnimatorParameterType type, ConditionMode mode, float threshold, int intThreshold)
{
    internal readonly string parameter = parameter;
    internal readonly AnimatorParameterType type = type;
    internal Parameter? bound;

    internal bool Holds()
    {
        var p = bound;
        if (p == null) return false;
        return type switch
        {
            AnimatorParameterType.Trigger => p.boolValue,
            AnimatorParameterType.Bool => p.boolValue == (mode == ConditionMode.If),
            AnimatorParameterType.Int => mode switch
            {
                ConditionMode.Equals => p.intValue == intThreshold,
                ConditionMode.Greater => p.intValue > intThreshold,
                _ => p.intValue < intThreshold,
            },
            _ => mode == ConditionMode.Greater ? p.floatValue > threshold : p.floatValue < threshold,
        };
    }
}

internal sealed class Parameter(string name, AnimatorParameterType type)
{
    internal readonly string name = name;
    internal readonly AnimatorParameterType type = type;
    internal float floatValue;
    internal int intValue;
    internal bool boolValue;
}
