/*
 * Checks clip playback by stepping a test host frame by frame and reading the transforms the clips
 * write to. Two players are covered: Animation, which plays clips by name, and Animator, which
 * runs states joined by transitions, parameters and layers. The tests build a small gun hierarchy
 * and clips whose keys are offsets from its rest pose, add them to a player, start or trigger it,
 * then step and compare. A frame lasts 1/60 s unless a test passes its own length, so expected
 * values follow from counting frames. Each test has its own host, so no state passes between them.
 */
using System.Numerics;
using Sniper.Desktop;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Tests.Platform.Core;

namespace Sniper.Tests.Platform.Animators;

public class AnimationTests
{
    /// <summary>
    /// Three different non-zero values, so a clip that wrote its keys as absolute positions, or
    /// mixed up two axes, would miss the expected result.
    /// </summary>
    private static readonly Vector3 BoltRest = new(1f, 2f, 3f);

    /// <summary>A gun with a bolt and, inside it, a handle; both away from the origin so offsets show.</summary>
    private static (SceneObject gun, Transform bolt, Transform handle) Gun(TestHost h)
    {
        var gun = h.Create("Gun");
        var bolt = h.Engine.CreateObject("Bolt", gun.transform).transform;
        bolt.localPosition = BoltRest;
        // The handle hangs under the bolt, not the gun, so clips reach it as "Bolt/Handle" and it
        // also follows the bolt's own motion.
        var handle = h.Engine.CreateObject("Handle", bolt).transform;
        handle.localPosition = new Vector3(0f, 1f, 0f);
        // A rest scale other than one shows that scale keys multiply: a key of 1.5 must give 3,
        // not 1.5 or 3.5.
        handle.localScale = new Vector3(2f, 2f, 2f);
        return (gun, bolt, handle);
    }

    /// <summary>
    /// The ease belongs to the segment that ends at this key, so on a clip's first key it shapes
    /// nothing.
    /// </summary>
    private static Key<Vector3> X(float time, float x, Ease ease = Ease.Linear) => new(time, new Vector3(x, 0f, 0f), ease);

    /// <summary>Moves the bolt along x from one offset to another over the clip.</summary>
    private static AnimationClip Slide(string name, float length, WrapMode mode, float from = 0f, float to = 10f) =>
        new AnimationClip(name, length, mode).AddPosition("Bolt", X(0f, from), X(length, to));

    /// <summary>Holds one channel at a constant offset.</summary>
    private static AnimationClip Hold(string name, string path, Vector3 offset, float length = 1f) =>
        new AnimationClip(name, length, WrapMode.Loop).AddPosition(path, new Key<Vector3>(0f, offset), new Key<Vector3>(length, offset));

    /// <summary>
    /// Hears clip events when placed on the same object as the player. An event carries just a
    /// method name, and these methods are private, so the tests also show that such a method need
    /// not be public.
    /// </summary>
    private sealed class Listener : Component
    {
        /// <summary>
        /// One entry per call in the order received, which lets a test check both how often and in
        /// what order events came.
        /// </summary>
        public readonly List<string> heard = new();
        private void Step() => heard.Add("Step");
        private void Eject() => heard.Add("Eject");
    }

    // ---------------------------------------------------------------- clips

    [Theory]
    [InlineData(Ease.Linear, 0f, 0f)]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.Smooth, 0.25f, 1.5625f)] // 3u² - 2u³: slow out of the first key
    [InlineData(Ease.Smooth, 0.5f, 5f)]
    [InlineData(Ease.Smooth, 0.9f, 9.72f)]
    [InlineData(Ease.Step, 0.5f, 0f)]         // holds until the key's time
    [InlineData(Ease.Step, 0.99f, 0f)]
    [InlineData(Ease.Step, 1f, 10f)]
    [InlineData(Ease.Linear, 1.5f, 20f)]      // second segment is linear whatever the first key says
    [InlineData(Ease.Smooth, 3f, 30f)]        // past the last key: the last value
    [InlineData(Ease.Smooth, -1f, 0f)]        // before the first key: the first value
    public void Keys_interpolate_by_the_ease_of_the_key_they_arrive_at(Ease ease, float time, float expected)
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        // The last key keeps the default linear ease, so at 1.5 s the value is 10 + 0.5 * 20 = 20
        // in a case whose middle key could be anything. For the middle key, Smooth at 0.9 gives 3
        // * 0.81 - 2 * 0.729 = 0.972 of the way, hence 9.72.
        var clip = new AnimationClip("c", 2f, WrapMode.ClampForever).AddPosition("Bolt", X(0f, 0f), X(1f, 10f, ease), X(2f, 30f));
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("c");
        // The clock is set by hand and the pose written by Sample, with no frame stepped, so the
        // keys are read at exactly the case's time, even at -1 or 3, outside the 2 s clip.
        anim["c"]!.time = time;
        anim.Sample();

        Assert.Equal(BoltRest.X + expected, bolt.localPosition.X, 1e-4f);
        Assert.Equal(BoltRest.Y, bolt.localPosition.Y, 1e-6f);
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way_and_compose_inside_the_rest_rotation()
    {
        using var h = new TestHost();
        var (gun, bolt, handle) = Gun(h);
        // A quarter turn about y, while the clip turns about x. With an identity rest, or with
        // both turns about one axis, the order of composition could not be told from the result.
        var rest = Euler.ToQuaternion(0f, 90f, 0f);
        // Set before the player is added, so that the player finds this rotation as the rest pose.
        bolt.localRotation = rest;
        var clip = new AnimationClip("tilt", 1f, WrapMode.ClampForever)
            .AddRotation("Bolt", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(1f, new Vector3(90f, 0f, 0f), Ease.Linear))
            // 350° to 10° passes through 0°, not through 180°
            .AddRotation("Bolt/Handle", new Key<Vector3>(0f, new Vector3(0f, 0f, 350f)), new Key<Vector3>(1f, new Vector3(0f, 0f, 10f), Ease.Linear));
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("tilt");
        anim["tilt"]!.time = 0.5f;
        anim.Sample();

        // Half way along the linear key from 0° to 90° about x.
        var offset = Euler.ToQuaternion(45f, 0f, 0f);
        // Multiplying with the rest on the left applies the offset first, in the bolt's own axes,
        // and then the rest turn.
        Assert.True(Near(rest * offset, bolt.localRotation), $"got {bolt.localRotation}");
        Assert.False(Near(offset * rest, bolt.localRotation)); // the order matters for these two axes
        // The handle was never turned by the test, so it shows the bare key value. The midpoint
        // between 350° (that is, -10°) and 10° is 0°, while averaging the raw numbers would give
        // 180°.
        Assert.True(Near(Quaternion.Identity, handle.localRotation), $"got {handle.localEulerAngles}");
    }

    [Fact]
    public void Offsets_sit_on_the_rest_pose_and_a_clip_ending_at_zero_puts_everything_back()
    {
        using var h = new TestHost();
        var (gun, bolt, handle) = Gun(h);
        gun.transform.localPosition = new Vector3(5f, 0f, 0f);
        // No wrap mode is passed, and the checks below rely on the default stopping at the end.
        // Each curve leaves its neutral value (zero for positions, one for scale), peaks at 0.25 s
        // and returns to it at 0.5 s.
        var clip = new AnimationClip("cycle", 0.5f)
            .AddPosition("Bolt", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.25f, new Vector3(0f, 0f, 1f), Ease.Linear), new Key<Vector3>(0.5f, Vector3.Zero, Ease.Linear))
            .AddScale("Bolt/Handle", new Key<Vector3>(0f, Vector3.One), new Key<Vector3>(0.25f, new Vector3(1.5f), Ease.Linear), new Key<Vector3>(0.5f, Vector3.One, Ease.Linear))
            .AddPosition("", new Key<Vector3>(0f, Vector3.Zero), new Key<Vector3>(0.25f, Vector3.UnitY, Ease.Linear), new Key<Vector3>(0.5f, Vector3.Zero, Ease.Linear));
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("cycle");

        h.Step(2, 0.125f); // a quarter second: the peak of every curve
        Assert.Equal(BoltRest + new Vector3(0f, 0f, 1f), bolt.localPosition);
        // Scale offsets multiply the rest scale: 2 * 1.5 = 3. Position offsets are added.
        Assert.Equal(new Vector3(3f), handle.localScale);
        Assert.Equal(new Vector3(5f, 1f, 0f), gun.transform.localPosition);

        // Five frames now make 0.625 s, past the 0.5 s end. The pose at the end itself must still
        // be written before the player goes quiet, or the parts would stay where an earlier frame
        // left them.
        h.Step(3, 0.125f);
        Assert.False(anim.anyPlaying);
        Assert.Equal(BoltRest, bolt.localPosition);
        Assert.Equal(new Vector3(2f), handle.localScale);
        Assert.Equal(new Vector3(5f, 0f, 0f), gun.transform.localPosition);

        // a stopped player writes nothing, so other code may move the parts again
        bolt.localPosition = Vector3.Zero;
        h.Step(5);
        Assert.Equal(Vector3.Zero, bolt.localPosition);
    }

    [Theory]
    // wrap mode, seconds played (frames of 1/8 s), bolt offset, still playing
    [InlineData(WrapMode.Once, 0.5f, 5f, true)]
    [InlineData(WrapMode.Once, 1.5f, 10f, false)]
    [InlineData(WrapMode.ClampForever, 1.5f, 10f, true)]
    [InlineData(WrapMode.ClampForever, 4f, 10f, true)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f, true)]
    [InlineData(WrapMode.Loop, 2.75f, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f, true)]
    [InlineData(WrapMode.PingPong, 2.25f, 2.5f, true)]
    public void Wrap_modes_decide_what_time_past_the_end_shows(WrapMode mode, float seconds, float offset, bool playing)
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(Slide("c", 1f, mode));
        anim.Play("c");
        // 1/8 s is exact in binary and so is every case's time, so the cast drops nothing and the
        // clock gathers no rounding error: 2.75 s is 22 frames.
        h.Step((int)(seconds * 8f), 0.125f);

        // The clip moves 10 units in 1 s. Loop at 2.75 s shows 0.75 of a pass, 7.5. PingPong at
        // 1.25 s is a quarter of the way back, also 7.5, and at 2.25 s it runs forward again, 2.5.
        Assert.Equal(BoltRest.X + offset, bolt.localPosition.X, 1e-4f);
        // After 1.5 s Once and ClampForever show the same pose, and this flag is what tells them
        // apart.
        Assert.Equal(playing, anim.anyPlaying);
    }

    [Fact]
    public void A_path_that_names_no_child_is_logged_once_and_a_rebind_finds_the_child_made_later()
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        // No Scope exists yet, so this curve has nothing to move, while the curve on the bolt has.
        var clip = Slide("c", 1f, WrapMode.ClampForever).AddPosition("Scope", X(0f, 0f), X(1f, 4f));
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("c");
        // Half a second of playback. A report made on each frame would leave 30 errors instead of
        // one.
        h.Step(30);

        Assert.Equal(1, h.Log.ErrorCount);
        Assert.True(bolt.localPosition.X > BoltRest.X); // the rest of the clip plays

        var scope = h.Engine.CreateObject("Scope", gun.transform).transform;
        // Placed before Rebind, so this becomes the scope's rest pose, on which the clip's offset
        // is added.
        scope.localPosition = new Vector3(0f, 7f, 0f);
        anim.Rebind();
        // One more second takes the clip to its end, where ClampForever holds the last key: rest
        // (0, 7, 0) plus (4, 0, 0).
        h.Step(60);
        Assert.Equal(new Vector3(4f, 7f, 0f), scope.localPosition);
        // Still the one error from before, so the second binding found both paths.
        Assert.Equal(1, h.Log.ErrorCount);
    }

    [Theory]
    // wrap mode, event time, seconds played, times heard
    [InlineData(WrapMode.Once, 0.4f, 2f, 1)]
    [InlineData(WrapMode.Once, 0.5f, 2f, 1)]      // at the very end of a clip that stops there
    [InlineData(WrapMode.ClampForever, 0.4f, 2f, 1)]
    [InlineData(WrapMode.Loop, 0.4f, 0.7f, 1)]
    [InlineData(WrapMode.Loop, 0.4f, 1.0f, 2)]
    [InlineData(WrapMode.Loop, 0f, 0.7f, 2)]      // at the start, then at the wrap
    [InlineData(WrapMode.PingPong, 0.4f, 0.7f, 2)] // forward at 0.4, back past it at 0.6
    public void An_event_is_sent_once_each_time_playback_passes_it(WrapMode mode, float at, float seconds, int expected)
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var listener = gun.AddComponent<Listener>();
        var anim = gun.AddComponent<Animation>();
        // The clip lasts 0.5 s, so a looping event at 0.4 s falls due at 0.4 and 0.9: once within
        // 0.7 s, twice within 1 s. An event at 0 falls due at 0 and again at 0.5.
        anim.AddClip(Slide("walk", 0.5f, mode).AddEvent(at, "Step"));
        anim.Play("walk");
        h.StepSeconds(seconds);

        Assert.Equal(expected, listener.heard.Count);
    }

    // ---------------------------------------------------------------- legacy player

    [Fact]
    public void The_player_starts_its_default_clip_plays_one_clip_at_a_time_and_runs_the_queue()
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        var anim = gun.AddComponent<Animation>();
        // The two clips push the bolt opposite ways, shot up to +1 and idle to -1, so the final
        // position tells which of them wrote it.
        anim.AddClip(Slide("shot", 0.25f, WrapMode.Once, 0f, 1f));
        anim.AddClip(Hold("idle", "Bolt", new Vector3(-1f, 0f, 0f)));
        anim.clip = anim["idle"]!.clip; // set after activation: still starts
        // True without a frame having been stepped: assigning the clip starts it at once.
        Assert.True(anim.IsPlaying("idle"));

        Assert.True(anim.Play("shot"));
        Assert.False(anim.IsPlaying("idle"));
        // Queued, not played: idle has to wait for the running shot to end.
        Assert.True(anim.PlayQueued("idle"));
        // Ten frames are about 0.17 s of the 0.25 s shot, so the queue must still be waiting.
        h.Step(10);
        Assert.True(anim.IsPlaying("shot"));
        Assert.False(anim.IsPlaying("idle"));

        // The shot has about five frames left, and 30 is a limit that makes the test fail instead
        // of running on.
        h.StepUntil(() => anim.IsPlaying("idle"), 30);
        Assert.False(anim.IsPlaying("shot"));
        // Gives idle a frame in which to write its pose before the bolt is read.
        h.Step();
        Assert.Equal(BoltRest.X - 1f, bolt.localPosition.X, 1e-5f);

        // A name that was never added returns false and logs an error; it does not throw.
        Assert.False(anim.Play("reload"));
        Assert.Equal(1, h.Log.ErrorCount);
        anim.Stop();
        Assert.False(anim.anyPlaying);
    }

    [Fact]
    public void Cross_fading_the_player_shifts_weight_over_the_fade_and_then_stops_the_old_clip()
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        var anim = gun.AddComponent<Animation>();
        anim.AddClip(Hold("a", "Bolt", Vector3.Zero));
        anim.AddClip(Hold("b", "Bolt", new Vector3(4f, 0f, 0f)));
        anim.Play("a");
        h.Step(3);

        anim.CrossFade("b", 0.5f);
        h.Step(15); // half the fade
        // The fade takes 30 frames, so 15 of them give b a weight of 0.5, and the bolt stands
        // midway between offsets 0 and 4.
        Assert.Equal(0.5f, anim["b"]!.weight, 1e-3f);
        Assert.Equal(BoltRest.X + 2f, bolt.localPosition.X, 1e-3f);
        Assert.True(anim.IsPlaying("a"));

        // 31 frames in all, one past the fade, so rounding cannot leave it unfinished. The weight
        // is then compared exactly: it must settle on 1, not near it.
        h.Step(16);
        Assert.False(anim.IsPlaying("a"));
        Assert.Equal(1f, anim["b"]!.weight);
        Assert.Equal(BoltRest.X + 4f, bolt.localPosition.X, 1e-4f);
    }

    // ---------------------------------------------------------------- animator

    /// <summary>The rifle's graph: Idle loops; Shoot fires Shot from any state; Shot returns to Idle when it ends.</summary>
    private static Animator Rifle(SceneObject gun, float shotLength = 0.25f)
    {
        var animator = gun.AddComponent<Animator>();
        // The first state added is the one the animator starts in, so Idle has to come before
        // Shot.
        var idle = animator.AddState("Idle", Hold("idle", "Bolt", Vector3.Zero));
        var shot = animator.AddState("Shot", Slide("shot", shotLength, WrapMode.Once, 0f, 1f).AddEvent(0.1f, "Eject"));
        animator.AddAnyStateTransition(shot).WhenTrigger("Shoot");
        // Exit time is a fraction of the clip, not seconds: 1 means one full pass, whatever
        // shotLength is.
        shot.AddTransition(idle).WithExitTime(1f);
        return animator;
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_the_shot_returns_to_idle_when_it_ends()
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var listener = gun.AddComponent<Listener>();
        var animator = Rifle(gun);
        h.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.SetTrigger("Shoot");
        // Parameters are looked at when a frame runs, so a trigger withdrawn before the next frame
        // leaves no trace.
        animator.ResetTrigger("Shoot");
        h.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));

        animator.SetTrigger("Shoot");
        h.Step();
        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Shot"));
        // Taking the transition uses the trigger up. Left set, it could fire a second shot as soon
        // as the animator was back in Idle.
        Assert.False(animator.IsTriggerSet("Shoot"));
        Assert.Equal(0.25f, info.length);

        int frames = h.StepUntil(() => animator.GetCurrentAnimatorStateInfo().IsName("Idle"), 60);
        // 0.25 * 60 is 15 frames, with one either way for how the entry frame and rounding are
        // counted.
        Assert.InRange(frames, 14, 16); // 0.25 s at 60 frames a second
        // Half a second more shows that neither the shot nor its Eject event repeats by itself.
        h.Step(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.Equal(new[] { "Eject" }, listener.heard);

        animator.SetBool("Shoot", true); // the wrong kind of parameter: logged, nothing happens
        h.Step();
        Assert.Equal(1, h.Log.ErrorCount);
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    [Fact]
    public void A_transition_from_any_state_restarts_the_current_state_only_when_allowed_to()
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        animator.AddState("Idle", Hold("idle", "Bolt", Vector3.Zero));
        var reload = animator.AddState("Reload", Slide("reload", 2f, WrapMode.Once));
        // Without AllowSelf this transition is closed while Reload is the current state; the one
        // to Alarm below is the same but for that call.
        animator.AddAnyStateTransition(reload).WhenTrigger("Reload");
        var alarm = animator.AddState("Alarm", Slide("alarm", 2f, WrapMode.Once));
        animator.AddAnyStateTransition(alarm).WhenTrigger("Alarm").AllowSelf();

        animator.SetTrigger("Reload");
        h.Step(30);
        animator.SetTrigger("Reload");
        h.Step();
        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Reload"));
        // About 31 frames of 1/60 s in a 2 s clip is just over a quarter. A rewind would have
        // dropped this to nearly 0.
        Assert.True(info.normalizedTime > 0.25f, "a second trigger must not rewind the state");
        Assert.True(animator.IsTriggerSet("Reload")); // not used by anything, so it waits
        // The waiting trigger must be cleared here, or it would open the way back to Reload once
        // Alarm is the current state.
        animator.ResetTrigger("Reload");

        animator.SetTrigger("Alarm");
        h.Step(30);
        animator.SetTrigger("Alarm");
        h.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Alarm"));
        // One frame is 1/120 of this 2 s clip, about 0.008, so a value under 0.01 means the state
        // has just restarted.
        Assert.True(animator.GetCurrentAnimatorStateInfo().normalizedTime < 0.01f);
    }

    [Theory]
    [InlineData("int==", 2f, 2f, true)]
    [InlineData("int==", 2f, 3f, false)]
    [InlineData("int>", 2f, 3f, true)]
    [InlineData("int>", 2f, 2f, false)]
    [InlineData("int<", 2f, 1f, true)]
    [InlineData("int<", 2f, 2f, false)]
    [InlineData("float>", 0.5f, 0.6f, true)]
    [InlineData("float>", 0.5f, 0.5f, false)]
    [InlineData("float<", 0.5f, 0.4f, true)]
    [InlineData("float<", 0.5f, 0.7f, false)]
    [InlineData("bool", 1f, 1f, true)]
    [InlineData("bool", 1f, 0f, false)]
    [InlineData("bool", 0f, 0f, true)]
    public void Parameter_conditions_open_a_transition(string kind, float threshold, float value, bool taken)
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        var idle = animator.AddState("Idle", Hold("idle", "Bolt", Vector3.Zero));
        // The target is given by name before that state is added, so the name cannot be looked up
        // until later.
        var t = idle.AddTransition("Aim");
        animator.AddState("Aim", Hold("aim", "Bolt", Vector3.UnitX));
        // Each case pairs a condition with the setter of the same kind on one parameter. The
        // theory carries all values as floats, so they are cast to int, or read as true when not
        // zero. Equal values must not satisfy the greater and less conditions.
        switch (kind)
        {
            case "int==": t.WhenIntEquals("p", (int)threshold); animator.SetInteger("p", (int)value); break;
            case "int>": t.WhenIntGreater("p", (int)threshold); animator.SetInteger("p", (int)value); break;
            case "int<": t.WhenIntLess("p", (int)threshold); animator.SetInteger("p", (int)value); break;
            case "float>": t.WhenFloatGreater("p", threshold); animator.SetFloat("p", value); break;
            case "float<": t.WhenFloatLess("p", threshold); animator.SetFloat("p", value); break;
            default: t.WhenBool("p", threshold != 0f); animator.SetBool("p", value != 0f); break;
        }
        h.Step(2);

        Assert.Equal(taken ? "Aim" : "Idle", animator.GetCurrentAnimatorStateInfo().name);
        // Proves that condition and setter agreed on the parameter's kind, since a mismatch is
        // logged.
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 0.5f)]           // half way through the second loop
    [InlineData(WrapMode.Once, 1f)]             // the clock runs on, the pose stays at the end
    [InlineData(WrapMode.ClampForever, 1f)]
    public void Normalized_time_keeps_counting_past_the_end(WrapMode mode, float poseAt)
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        animator.AddState("Idle", Hold("idle", "Bolt", Vector3.Zero));
        animator.AddState("Sway", Slide("sway", 1f, mode));
        // Starts on layer 0 at normalized time 1, so one whole pass already counts as played.
        Assert.True(animator.Play("Sway", 0, 1f));
        // Half a second of a 1 s clip adds 0.5, which makes 1.5.
        h.Step(4, 0.125f);

        var info = animator.GetCurrentAnimatorStateInfo();
        Assert.True(info.IsName("Sway"));
        Assert.False(info.IsName("Idle"));
        Assert.Equal(1.5f, info.normalizedTime, 1e-5f);
        // Loop folds 1.5 back to 0.5 and shows an offset of 5; the other two modes hold the end,
        // 10.
        Assert.Equal(BoltRest.X + 10f * poseAt, bolt.localPosition.X, 1e-4f);
    }

    [Fact]
    public void A_blend_moves_the_pose_over_its_duration_and_a_cut_in_fade_starts_from_what_is_shown()
    {
        using var h = new TestHost();
        var (gun, bolt, _) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        var idle = animator.AddState("Idle", Hold("idle", "Bolt", Vector3.Zero));
        animator.AddState("Aim", Hold("aim", "Bolt", new Vector3(6f, 0f, 0f)));
        // The blend lasts 0.5 s, which is 30 frames.
        idle.AddTransition("Aim").WhenBool("aiming").WithBlend(0.5f);
        h.Step(2);

        animator.SetBool("aiming", true);
        var xs = new List<float>();
        for (int i = 0; i < 15; i++) { h.Step(); xs.Add(bolt.localPosition.X - BoltRest.X); }
        Assert.True(animator.IsInTransition());
        // While blending, the state being left still counts as the current one and the target is
        // reported as the next.
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.True(animator.GetNextAnimatorStateInfo().IsName("Aim"));
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] > xs[i - 1], $"frame {i}: {xs[i]} after {xs[i - 1]}");
        // The first frame starts the blend at weight 0, so 15 frames give 14/30 of the 6 units:
        // 2.8.
        Assert.Equal(6f * 14f / 30f, xs[^1], 1e-3f); // the transition began in the first of these frames

        float before = xs[^1];
        // Cleared first, or the transition to Aim would open again once Idle is back.
        animator.SetBool("aiming", false);
        animator.CrossFade("Idle", 0.5f);
        h.Step();
        float after = bolt.localPosition.X - BoltRest.X;
        // One frame of the new fade moves about 2.8 / 30, or 0.09. A start from pure Idle (0) or
        // pure Aim (6) would fall outside this range.
        Assert.InRange(after, before - 0.5f, before); // no jump back to either end

        h.Step(40);
        Assert.False(animator.IsInTransition());
        Assert.True(animator.GetCurrentAnimatorStateInfo().IsName("Idle"));
        Assert.Equal(BoltRest.X, bolt.localPosition.X, 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void An_upper_layer_blends_over_the_base_by_its_weight_on_the_channels_it_animates(float weight)
    {
        using var h = new TestHost();
        var (gun, bolt, handle) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        // One key per curve is enough for a constant offset, as the first and last values hold
        // outside the keys.
        animator.AddState("Idle", new AnimationClip("idle", 1f, WrapMode.Loop)
            .AddPosition("Bolt", new Key<Vector3>(0f, new Vector3(1f, 0f, 0f)))
            .AddPosition("Bolt/Handle", new Key<Vector3>(0f, new Vector3(0f, 2f, 0f))));
        var upper = animator.AddLayer("Hands");
        upper.AddState("Grip", Hold("grip", "Bolt", new Vector3(5f, 0f, 0f)));
        // The base layer is 0, so the first layer added is 1.
        animator.SetLayerWeight(1, weight);
        h.Step(3);

        Assert.Equal(weight, animator.GetLayerWeight(1));
        // The weight runs from the base offset 1 to the layer's 5, replacing and not adding: at
        // 0.25 the offset is 1 + 4 * 0.25 = 2.
        Assert.Equal(BoltRest.X + 1f + 4f * weight, bolt.localPosition.X, 1e-4f);
        Assert.Equal(3f, handle.localPosition.Y, 1e-5f); // the upper layer leaves the handle to the base
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void A_time_scale_of_zero_freezes_a_normal_animator_but_not_an_unscaled_one(AnimatorUpdateMode mode, float expected)
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var animator = gun.AddComponent<Animator>();
        animator.AddState("Sway", Slide("sway", 1f, WrapMode.Loop));
        animator.updateMode = mode;
        h.Engine.Time.timeScale = 0f;
        // Half a second of real time, which is half of the 1 s clip for the unscaled animator and
        // nothing for the normal one.
        h.Step(30);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo().normalizedTime, 1e-4f);
    }

    [Fact]
    public void Steady_playback_allocates_nothing()
    {
        using var h = new TestHost();
        var (gun, _, _) = Gun(h);
        var animator = Rifle(gun);
        animator.AddLayer("Hands", 0.5f).AddState("Grip", Hold("grip", "Bolt/Handle", Vector3.UnitY));
        var other = h.Create("Other");
        // Slide's curves move a child called Bolt, so the second object needs one of its own. It
        // also keeps the two players from writing the same transform.
        h.Engine.CreateObject("Bolt", other.transform);
        var anim = other.AddComponent<Animation>();
        anim.AddClip(Slide("a", 1f, WrapMode.Loop));
        anim.AddClip(Slide("b", 1f, WrapMode.PingPong));
        anim.Play("a");
        // The 100 s fade far outlasts the ticks measured below, so both clips stay in play.
        anim.CrossFade("b", 100f); // two states blending the whole time
        // Lets binding and other first-time work allocate before the count starts.
        h.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The ticks are called directly, not through the host, so that allocations by the rest
            // of the frame do not enter the count.
            animator.Call_onTick();
            anim.Call_onTick();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the dot product is the cosine of half the angle between them, so this accepts a
    /// difference of about half a degree.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-5f;
}
