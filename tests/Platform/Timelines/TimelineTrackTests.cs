/*
 * Tests for timeline playback: camera keys, object and audio tracks, named signals and the
 * director's clock. The camera test calls Evaluate on its track directly, while the others build a
 * TimelineDirector on an inactive object, attach what it should drive, then activate the object
 * and step the TestHost. Activation starts the run, so tracks and event handlers have to be in
 * place before it. Assertions read the driven objects, the headless audio history and counters
 * filled by the director's events.
 */
using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Host;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;
using Sniper.Platform.Tweening;

namespace Sniper.Tests.Platform.Timelines;

public class TimelineTrackTests
{
    /// <summary>
    /// The object starts inactive so that a caller can add tracks and handlers before
    /// SetActive(true) begins playback. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost h, SceneObject o, TimelineDirector d) Director(float duration)
    {
        var h = new TestHost();
        var o = h.Create("Timeline", active: false);
        var d = o.AddComponent<TimelineDirector>();
        d.duration = duration;
        return (h, o, d);
    }

    [Fact]
    public void The_camera_track_passes_through_its_keys_eases_between_them_and_holds_the_ends()
    {
        using var h = new TestHost();
        var rig = h.Create("Rig").transform;
        var cam = rig.sceneObject.AddComponent<Camera>();
        // A key's ease shapes the stretch that leads up to it: InQuad sits on the 3 s key and
        // governs 1 s to 3 s.
        var track = new CameraTrack { rig = rig, camera = cam }
            .Add(new CameraKey(1f, new Vector3(0, 10, 0), new Vector3(0, 0, -50), 40f))
            .Add(new CameraKey(3f, new Vector3(20, 10, 0), new Vector3(20, 0, -50), 60f, TweenEase.InQuad))
            .Add(new CameraKey(4f, new Vector3(20, 2, 10), new Vector3(20, 2, -50), 60f));

        track.Evaluate(-1f, 0f); // before the first key: held at it
        Assert.Equal(new Vector3(0, 10, 0), rig.position);
        Assert.Equal(40f, cam.fieldOfView);
        // The second argument is the time being sampled. The later call at 2 s goes backwards from
        // here, so the pose must not depend on earlier calls.
        track.Evaluate(0f, 3f);
        Assert.True(Vector3.Distance(new Vector3(20, 10, 0), rig.position) < 1e-4f);
        Assert.True(Vector3.Dot(rig.forward, -Vector3.UnitZ) > 0.9f); // looks at the key's point
        // halfway through an in-quad stretch only a quarter of the way is done (field of view 40 → 60)
        track.Evaluate(0f, 2f);
        Assert.Equal(45f, cam.fieldOfView, 3);
        track.Evaluate(0f, 9f);
        Assert.Equal(new Vector3(20, 2, 10), rig.position);
        // Time 2 lies before the last key at 4, and Add must throw instead of accepting it.
        Assert.Throws<ArgumentException>(() => track.Add(new CameraKey(2f, Vector3.Zero, Vector3.One, 0f)));
    }

    [Fact]
    public void Object_tracks_show_move_and_animate_their_target_and_sound_cues_and_named_events_fire_once()
    {
        var (h, o, d) = Director(2f);
        using var _ = h;
        var target = h.Create("Target");
        var animator = target.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        animator.AddState("Look", new AnimationClip("Look", 1f, WrapMode.Loop));
        var objects = new ObjectTrack { target = target }
            .Activate(0.5f, 1.5f)
            .Move(new MoveKey(0.5f, new Vector3(0, 0, 0)))
            .Move(new MoveKey(1.5f, new Vector3(10, 0, 0)))
            .Trigger(0.9f, "Wave")
            .PlayClip(1.2f, "Look");
        var source = o.AddComponent<AudioSource>();
        var audio = new AudioTrack { source = source }.Cue(0.25f, new AudioClip("cue", new float[4410]));
        var signals = new List<string>();
        d.AddTrack(objects).AddTrack(audio).AddSignal(1.2f, "settle").AddSignal(0f, "start");
        d.signalled += (_, name) => signals.Add(name);
        int stops = 0;
        d.stopped += _ => stops++;

        // Time 0 is evaluated during activation, before any step: the signal at 0 has already
        // fired and the target, whose span opens at 0.5, is hidden.
        o.SetActive(true);
        Assert.False(target.activeSelf); // outside its span
        Assert.Equal(new[] { "start" }, signals);
        h.StepSeconds(0.3f);
        Assert.Equal(1, h.Backend.HeadlessAudio.History.Count(p => p.clip == "cue"));
        h.StepSeconds(0.7f); // t = 1.0
        Assert.True(target.activeSelf);
        // Halfway between the move keys: (1.0 - 0.5) / (1.5 - 0.5) of 10 is 5. Zero decimals leave
        // room for frame steps that don't land exactly on 1.0.
        Assert.Equal(5f, target.transform.position.X, 0);
        Assert.True(animator.IsTriggerSet("Wave"));
        Assert.False(animator.GetCurrentAnimatorStateInfo().IsName("Look") || animator.GetNextAnimatorStateInfo().IsName("Look"));
        h.StepSeconds(0.3f); // t = 1.3, past the clip's cue
        // Either state counts, because the animator may still be passing from Idle to Look.
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Look") || animator.GetNextAnimatorStateInfo().IsName("Look"));
        // t = 2.2 against a duration of 2. The target's span closed at 1.5, and its position holds
        // at the last move key.
        h.StepSeconds(0.9f); // past the end
        Assert.False(target.activeSelf);
        Assert.Equal(10f, target.transform.position.X, 3);
        Assert.Equal(new[] { "start", "settle" }, signals);
        Assert.Equal(1, h.Backend.HeadlessAudio.History.Count(p => p.clip == "cue"));
        Assert.Equal(1, stops);
        Assert.Equal(PlayState.Stopped, d.state);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 2f)]
    public void The_director_runs_on_scaled_time(float timeScale, float realSecondsToEnd)
    {
        var (h, o, d) = Director(1f);
        using var _ = h;
        int stops = 0;
        d.stopped += _ => stops++;
        h.Engine.Time.timeScale = timeScale;
        o.SetActive(true);
        // At half speed 1.9 real seconds give 0.95 of timeline, short of 1; the next 0.15 brings
        // it to 1.025 and stops it once.
        h.StepSeconds(realSecondsToEnd - 0.1f);
        Assert.Equal(0, stops);
        h.StepSeconds(0.15f);
        Assert.Equal(1, stops);
    }
}
