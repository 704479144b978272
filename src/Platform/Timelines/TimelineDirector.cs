using Sniper.Platform.Core;
using Sniper.Platform.Timing;
namespace Sniper.Platform.Timelines;

public enum DirectorUpdateMode { GameTime, UnscaledGameTime }

public enum PlayState { Stopped, Playing, Paused }

/// <summary>
/// Plays a timeline: a length, markers that call back at their times, named events, objects shown
/// for a span, and tracks (camera moves, object moves and animation, sound cues). It runs on
/// scaled game time unless told otherwise. With <see cref="playOnAwake"/> it plays each time its object is activated. When the time passes
/// the end, or <see cref="Stop"/> is called while playing, it stops and raises <see cref="stopped"/>
/// once. Deactivating the object stops it quietly.
/// </summary>
public sealed class TimelineDirector : Component
{
    private readonly struct Marker(float time, Action action)
    {
        public readonly float time = time;
        public readonly Action action = action;
    }

    private readonly struct Span(float start, float end, SceneObject target)
    {
        public readonly float start = start, end = end;
        public readonly SceneObject target = target;
    }

    private readonly List<Marker> markers = new();
    private readonly List<Span> spans = new();
    private readonly List<ITimelineTrack> trackList = new();
    private readonly List<(float time, string name)> signals = new();

    public float duration = 1f;
    public bool playOnAwake = true;
    public DirectorUpdateMode timeUpdateMode = DirectorUpdateMode.GameTime;

    public float playhead { get; private set; }
    public PlayState state { get; private set; }

    /// <summary>Raised with this director when it stops.</summary>
    public event Action<TimelineDirector>? stopped;

    /// <summary>Raised with the event's name when playback passes a named event.</summary>
    public event Action<TimelineDirector, string>? signalled;

    public IReadOnlyList<ITimelineTrack> Tracks => trackList;

    /// <summary>Adds a track, evaluated after the markers in the order added.</summary>
    public TimelineDirector AddTrack(ITimelineTrack track)
    {
        trackList.Add(track);
        return this;
    }

    /// <summary>Raises <see cref="signalled"/> with <paramref name="name"/> when playback passes <paramref name="at"/> seconds.</summary>
    public TimelineDirector AddSignal(float at, string name)
    {
        signals.Add((at, name));
        signals.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when playback passes <paramref name="at"/> seconds.</summary>
    public TimelineDirector AddMarker(float at, Action action)
    {
        markers.Add(new Marker(at, action));
        markers.Sort(static (a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>Shows <paramref name="target"/> from <paramref name="start"/> to <paramref name="end"/> seconds of playback.</summary>
    public TimelineDirector AddActivation(SceneObject target, float start, float end)
    {
        spans.Add(new Span(start, end, target));
        return this;
    }

    protected override void onActivate()
    {
        if (playOnAwake) Play();
    }

    protected override void onDeactivate()
    {
        state = PlayState.Stopped;
    }

    public void Play()
    {
        if (state == PlayState.Paused) { state = PlayState.Playing; return; }
        if (state == PlayState.Playing) return;
        playhead = 0f;
        state = PlayState.Playing;
        Evaluate(-1f);
    }

    public void Pause()
    {
        if (state == PlayState.Playing) state = PlayState.Paused;
    }

    /// <summary>Plays the rest at once: the markers still ahead fire, then it stops as at its end.</summary>
    public void JumpToEnd()
    {
        if (state == PlayState.Stopped) return;
        state = PlayState.Playing;
        float before = playhead;
        playhead = duration;
        Evaluate(before);
        if (state == PlayState.Playing) Stop();
    }

    /// <summary>Stops playback; a playing or paused director raises <see cref="stopped"/>.</summary>
    public void Stop()
    {
        if (state == PlayState.Stopped) return;
        state = PlayState.Stopped;
        for (int i = 0; i < spans.Count; i++)
            if (Engine.Exists(spans[i].target)) spans[i].target.SetActive(false);
        stopped?.Invoke(this);
    }

    protected override void onTick()
    {
        if (state != PlayState.Playing) return;
        float dt = timeUpdateMode == DirectorUpdateMode.GameTime ? Time.deltaTime : Time.realDeltaTime;
        float before = playhead;
        playhead += dt;
        Evaluate(before);
        if (state == PlayState.Playing && playhead >= duration) Stop();
    }

    /// <summary>Fires the markers passed since <paramref name="before"/> and shows the spans that hold now.</summary>
    private void Evaluate(float before)
    {
        float now = MathF.Min(playhead, duration);
        for (int i = 0; i < markers.Count && state == PlayState.Playing; i++)
        {
            var m = markers[i];
            if (m.time > before && m.time <= now) m.action();
        }
        for (int i = 0; i < signals.Count && state == PlayState.Playing; i++)
        {
            var e = signals[i];
            if (e.time > before && e.time <= now) signalled?.Invoke(this, e.name);
        }
        for (int i = 0; i < trackList.Count && state == PlayState.Playing; i++) trackList[i].Evaluate(before, now);
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            if (!Engine.Exists(s.target)) continue;
            bool on = now >= s.start && now < s.end;
            if (s.target.activeSelf != on) s.target.SetActive(on);
        }
    }
}
