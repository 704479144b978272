/*
 * Turns tables of keyframes into animation clips for the humanoid and wires them into the
 * component that plays them. Small helpers each write the tracks of one body region (legs and
 * hips, swinging arms, arms with a low rifle, shouldered upper body), and each clip method
 * combines them so that no part is keyed twice in a clip. BuildSoldierAnimator puts the clips in a
 * state machine driven by parameters, while BuildWalkerClips hands them to a player that finds
 * them by name. No state is kept here: each call builds new clips, and the tracks address body
 * parts by the paths CharacterModel defines.
 */
using System.Numerics;
using static Sniper.Game.Characters.CharacterModel;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;

namespace Sniper.Game.Characters;

/// <summary>
/// The humanoid's clips, made in code: idle, walk, run, aiming (standing and walking), the shot's
/// recoil, the hit reaction, and the relaxed upper body of a soldier on watch. A soldier's animator
/// plays them from "State", "MoveVelocity", "Shoot" and "Hit"; its layer 1 holds the relaxed upper
/// body, weighted out while the soldier is alert. Walkers play "Run" and "Idle" on a clip player.
/// </summary>
public static class CharacterAnimations
{
    /// <summary>
    /// Each name serves both as clip name and as animator state name; "Shoot" and "Hit" are also
    /// spelled out as triggers in BuildSoldierAnimator.
    /// </summary>
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Aim = "Aim", AimWalk = "AimWalk", Shoot = "Shoot", Hit = "Hit", Relaxed = "Relaxed";
    /// <summary>Sent to the soldier at the end of its shot clip: the navigation agent may move again.</summary>
    public const string EnableMovingEvent = "EnableMoving";
    /// <summary>
    /// Start and stop speeds are set apart so that a speed hovering near one limit does not flicker
    /// between two states. At 0.4 an idle soldier stays idle (0.45 is needed to start) and a
    /// walking one keeps walking (it stops below 0.3); running likewise starts above 2.6 and ends
    /// below 2.2.
    /// </summary>
    public const float WalkThreshold = 0.45f, StopThreshold = 0.3f, RunThreshold = 2.6f, RunStopThreshold = 2.2f;

    /// <summary>
    /// Translates a part index of CharacterModel into the path a track is bound to.
    /// </summary>
    private static string P(int part) => Parts[part].Path;

    /// <summary>
    /// One key at time t in seconds; the three numbers are angles in a rotation track and an offset
    /// in a position track.
    /// </summary>
    private static Key<Vector3> K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    /// <summary>
    /// Keeps a part still for the whole clip with two equal keys, at 0 and at the clip's length.
    /// </summary>
    private static void Hold(AnimationClip c, int part, float x, float y, float z) =>
        c.AddRotation(P(part), K(0, x, y, z), K(c.length, x, y, z));

    // ------------------------------------------------------------------ poses

    /// <summary>Arms and rifle of a soldier carrying it low across the body.</summary>
    private static void RelaxedArms(AnimationClip c, bool withRifle, float sway = 0f)
    {
        float L = c.length;
        if (withRifle)
        {
            // Only the rifle rocks; the arms below are held. With a sway of 2 its first angle goes
            // -38, -36, -38, and equal first and last keys let the loop close without a jump.
            c.AddRotation(WeaponPath, K(0, -38, 28, 0), K(L * 0.5f, -38 + sway, 28, 0), K(L, -38, 28, 0));
            c.AddPosition(WeaponPath, K(0, -0.06f, -0.2f, 0.0f), K(L, -0.06f, -0.2f, 0.0f));
            Hold(c, UpperArmR, 18, 0, -4);
            Hold(c, LowerArmR, 58, 0, 0);
            Hold(c, UpperArmL, 42, 0, 18);
            Hold(c, LowerArmL, 62, 0, 0);
        }
        else
        {
            // Without a rifle the arms hang almost straight and sway is not used. Only IdleClip
            // gets here, since the moving clips call SwingArms for the unarmed.
            Hold(c, UpperArmR, 2, 0, -6);
            Hold(c, LowerArmR, 12, 0, 0);
            Hold(c, UpperArmL, 2, 0, 6);
            Hold(c, LowerArmL, 12, 0, 0);
        }
    }

    /// <summary>Rifle shouldered and level, cheek on the stock.</summary>
    private static void AimingUpperBody(AnimationClip c, float recoil = 0f)
    {
        float L = c.length;
        if (recoil > 0f)
        {
            // The kick peaks at fixed times, 0.04 and 0.05 s, so the clip must be longer than
            // that. With a recoil of 7 the torso goes from -4 to 3 and the rifle to 11.2, then
            // both settle back into the aiming pose by the end, ready to blend into Aim.
            c.AddRotation(P(Torso), K(0, -4, 0, 0), K(0.05f, -4 + recoil, 0, 0), K(L, -4, 0, 0));
            c.AddRotation(WeaponPath, K(0, 0, 0, 0), K(0.04f, recoil * 1.6f, 0, 0), K(L, 0, 0, 0));
            c.AddPosition(WeaponPath, K(0, 0, 0, 0), K(0.04f, 0, 0.01f, 0.06f), K(L, 0, 0, 0));
        }
        else
        {
            // the rifle itself sits at rest: the aiming pose is the model's own
            c.AddRotation(P(Torso), K(0, -4, 0, 0), K(L * 0.5f, -5, 0, 0), K(L, -4, 0, 0));
        }
        c.AddRotation(P(Head), K(0, -6, -8, 0), K(L, -6, -8, 0));
        Hold(c, UpperArmR, 48, 0, -12);
        Hold(c, LowerArmR, 72, 0, 0);
        Hold(c, UpperArmL, 80, 0, 34);
        Hold(c, LowerArmL, 22, 0, 0);
    }

    /// <summary>
    /// One stride of both legs over the clip's length, with the thighs always at opposite angles.
    /// Each knee bends most while its own thigh travels from -swing to +swing: the right at a
    /// quarter of the clip, the left at three quarters.
    /// </summary>
    private static void Legs(AnimationClip c, float swing, float knee, float bob)
    {
        float L = c.length;
        c.AddRotation(P(UpperLegL), K(0, swing, 0, 0), K(L * 0.5f, -swing, 0, 0), K(L, swing, 0, 0));
        c.AddRotation(P(UpperLegR), K(0, -swing, 0, 0), K(L * 0.5f, swing, 0, 0), K(L, -swing, 0, 0));
        c.AddRotation(P(LowerLegL), K(0, -6, 0, 0), K(L * 0.25f, -8, 0, 0), K(L * 0.75f, -knee, 0, 0), K(L, -6, 0, 0));
        // Starts and ends at half the bend because the loop's seam falls in the middle of this
        // knee's movement; both ends must stay equal.
        c.AddRotation(P(LowerLegR), K(0, -knee * 0.5f, 0, 0), K(L * 0.25f, -knee, 0, 0), K(L * 0.5f, -6, 0, 0), K(L * 0.75f, -8, 0, 0), K(L, -knee * 0.5f, 0, 0));
        // The hips rise twice per stride, once for each step, at the moments the thighs pass each
        // other.
        c.AddPosition(P(Hips), K(0, 0, 0, 0), K(L * 0.25f, 0, bob, 0), K(L * 0.5f, 0, 0, 0), K(L * 0.75f, 0, bob, 0), K(L, 0, 0, 0));
    }

    /// <summary>
    /// Each arm swings against the leg of its own side, so it starts at -swing on the left where
    /// Legs starts at +swing. The elbow is bent most, 30, when its upper arm is at +swing.
    /// </summary>
    private static void SwingArms(AnimationClip c, float swing)
    {
        float L = c.length;
        c.AddRotation(P(UpperArmL), K(0, -swing, 0, 6), K(L * 0.5f, swing, 0, 6), K(L, -swing, 0, 6));
        c.AddRotation(P(UpperArmR), K(0, swing, 0, -6), K(L * 0.5f, -swing, 0, -6), K(L, swing, 0, -6));
        c.AddRotation(P(LowerArmL), K(0, 10, 0, 0), K(L * 0.5f, 30, 0, 0), K(L, 10, 0, 0));
        c.AddRotation(P(LowerArmR), K(0, 30, 0, 0), K(L * 0.5f, 10, 0, 0), K(L, 30, 0, 0));
    }

    // ------------------------------------------------------------------ clips

    public static AnimationClip IdleClip(bool rifle)
    {
        var c = new AnimationClip(Idle, 4f, WrapMode.Loop);
        c.AddRotation(P(Torso), K(0, 0, 0, 0), K(2f, -1.5f, 0, 0), K(4f, 0, 0, 0));
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(1f, 0, 18, 0), K(2f, 0, 0, 0), K(3f, 0, -18, 0), K(4f, 0, 0, 0));
        RelaxedArms(c, rifle, 2f);
        return c;
    }

    /// <summary>
    /// The name can be replaced because walkers play this gait under "Run".
    /// </summary>
    public static AnimationClip WalkClip(bool rifle, string name = Walk)
    {
        var c = new AnimationClip(name, 1.05f, WrapMode.Loop);
        Legs(c, 24f, 48f, 0.03f);
        // The torso twists from side to side once per stride. 0.525 and 1.05 are half and all of
        // the clip's length, so they must change with it.
        c.AddRotation(P(Torso), K(0, -2, 4, 0), K(0.525f, -2, -4, 0), K(1.05f, -2, 4, 0));
        if (rifle) RelaxedArms(c, true, 3f);
        else SwingArms(c, 18f);
        return c;
    }

    /// <summary>
    /// Same build as the walk with a shorter cycle, wider swing and more forward lean; 0.33 is half
    /// of its 0.66 s.
    /// </summary>
    public static AnimationClip RunClip(bool rifle)
    {
        var c = new AnimationClip(Run, 0.66f, WrapMode.Loop);
        Legs(c, 40f, 85f, 0.06f);
        c.AddRotation(P(Torso), K(0, -10, 6, 0), K(0.33f, -10, -6, 0), K(0.66f, -10, 6, 0));
        if (rifle) RelaxedArms(c, true, 6f);
        else SwingArms(c, 35f);
        return c;
    }

    public static AnimationClip AimClip()
    {
        var c = new AnimationClip(Aim, 2.5f, WrapMode.Loop);
        AimingUpperBody(c);
        return c;
    }

    /// <summary>
    /// Legs keys the legs and hips, AimingUpperBody the torso, head and arms, so the two combine
    /// without touching the same part.
    /// </summary>
    public static AnimationClip AimWalkClip()
    {
        var c = new AnimationClip(AimWalk, 1.1f, WrapMode.Loop);
        Legs(c, 18f, 38f, 0.02f);
        AimingUpperBody(c);
        return c;
    }

    /// <summary>The recoil of one shot; at its end the soldier may move on.</summary>
    public static AnimationClip ShootClip()
    {
        var c = new AnimationClip(Shoot, 0.3f, WrapMode.Once);
        AimingUpperBody(c, recoil: 7f);
        // The event sits exactly at the clip's length; if the clip is shortened, this time has to
        // move with it.
        c.AddEvent(0.3f, EnableMovingEvent);
        return c;
    }

    /// <summary>
    /// The jolt runs down the body: the head peaks at 0.06 s, the torso at 0.08, the hips at 0.1.
    /// All return to zero, which is where IdleClip starts its torso and head.
    /// </summary>
    public static AnimationClip HitClip()
    {
        var c = new AnimationClip(Hit, 0.45f, WrapMode.Once);
        c.AddRotation(P(Torso), K(0, 0, 0, 0), K(0.08f, 14, 6, 4), K(0.45f, 0, 0, 0));
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(0.06f, 18, -8, 0), K(0.45f, 0, 0, 0));
        c.AddRotation(P(Hips), K(0, 0, 0, 0), K(0.1f, -4, 0, 0), K(0.45f, 0, 0, 0));
        return c;
    }

    /// <summary>An arm struck: the arm flung back, the shoulders twisted round with it.</summary>
    public static AnimationClip HitArmClip()
    {
        var c = new AnimationClip(WoundReaction.HitArm, 0.55f, WrapMode.Once);
        c.AddRotation(P(Torso), K(0, 0, 0, 0), K(0.08f, 6, 24, 6), K(0.55f, 0, 0, 0));
        // Only the right arm is flung. It ends near the unarmed hanging pose, not at zero.
        c.AddRotation(P(UpperArmR), K(0, 0, 0, 0), K(0.07f, -50, 0, -40), K(0.55f, 0, 0, -6));
        c.AddRotation(P(LowerArmR), K(0, 0, 0, 0), K(0.07f, 20, 0, 0), K(0.55f, 10, 0, 0));
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(0.1f, 8, 20, 0), K(0.55f, 0, 0, 0));
        return c;
    }

    /// <summary>A leg struck: the knee gives, the body sags over it and straightens.</summary>
    public static AnimationClip HitLegClip()
    {
        var c = new AnimationClip(WoundReaction.HitLeg, 0.7f, WrapMode.Once);
        // The drop of the hips and the bend of thigh and knee peak together at 0.12 s; change them
        // together, or the foot leaves the ground or sinks into it.
        c.AddPosition(P(Hips), K(0, 0, 0, 0), K(0.12f, 0, -0.16f, 0), K(0.7f, 0, 0, 0));
        c.AddRotation(P(UpperLegR), K(0, 0, 0, 0), K(0.12f, 30, 0, 0), K(0.7f, 0, 0, 0));
        c.AddRotation(P(LowerLegR), K(0, 0, 0, 0), K(0.12f, -60, 0, 0), K(0.7f, 0, 0, 0));
        c.AddRotation(P(Torso), K(0, 0, 0, 0), K(0.14f, -18, 0, -8), K(0.7f, 0, 0, 0));
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(0.1f, 14, 0, 0), K(0.7f, 0, 0, 0));
        return c;
    }

    /// <summary>The walk of a man with a wounded leg: a short stiff step on it and a dip of the body onto the good one.</summary>
    public static AnimationClip LimpClip(bool rifle)
    {
        var c = new AnimationClip(WoundReaction.Limp, 1.3f, WrapMode.Loop);
        float L = c.length;
        // The left leg is the good one and swings 22 each way, while the right manages 8 with its
        // knee held at -4.
        c.AddRotation(P(UpperLegL), K(0, 22, 0, 0), K(L * 0.5f, -22, 0, 0), K(L, 22, 0, 0));
        c.AddRotation(P(UpperLegR), K(0, -8, 0, 0), K(L * 0.5f, 8, 0, 0), K(L, -8, 0, 0));
        c.AddRotation(P(LowerLegL), K(0, -6, 0, 0), K(L * 0.75f, -50, 0, 0), K(L, -6, 0, 0));
        c.AddRotation(P(LowerLegR), K(0, -4, 0, 0), K(L, -4, 0, 0));
        // The dip is lowest at 0.3 of the cycle (0.39 s), the same moment the torso leans furthest
        // to the side.
        c.AddPosition(P(Hips), K(0, 0, 0, 0), K(L * 0.3f, 0, -0.07f, 0), K(L * 0.55f, 0, 0, 0), K(L, 0, 0, 0));
        c.AddRotation(P(Torso), K(0, -6, 0, 0), K(L * 0.3f, -10, 0, 9), K(L * 0.55f, -6, 0, 0), K(L, -6, 0, 0));
        if (rifle) RelaxedArms(c, true, 3f);
        else SwingArms(c, 10f);
        return c;
    }

    /// <summary>The upper body of a soldier on watch: rifle low, looking about.</summary>
    public static AnimationClip RelaxedClip()
    {
        // Keys only the arms, rifle and head, so legs, hips and torso keep following the base
        // layer beneath it.
        var c = new AnimationClip(Relaxed, 5f, WrapMode.Loop);
        RelaxedArms(c, true, 2f);
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(1.2f, -4, 25, 0), K(2.5f, 0, 0, 0), K(3.8f, 3, -25, 0), K(5f, 0, 0, 0));
        return c;
    }

    /// <summary>The soldier's animator: locomotion and aiming on the base layer, the relaxed upper body on layer 1.</summary>
    public static Animator BuildSoldierAnimator(SceneObject root)
    {
        var a = root.AddComponent<Animator>();
        var idle = a.AddState(Idle, IdleClip(true));
        var walk = a.AddState(Walk, WalkClip(true));
        var run = a.AddState(Run, RunClip(true));
        var aim = a.AddState(Aim, AimClip());
        var aimWalk = a.AddState(AimWalk, AimWalkClip());
        var shoot = a.AddState(Shoot, ShootClip());
        var hit = a.AddState(Hit, HitClip());
        var hitArm = a.AddState(WoundReaction.HitArm, HitArmClip());
        var hitLeg = a.AddState(WoundReaction.HitLeg, HitLegClip());

        // Running is reached only through walking, and left the same way.
        idle.AddTransition(walk).WhenFloatGreater("MoveVelocity", WalkThreshold).WithBlend(0.2f);
        walk.AddTransition(idle).WhenFloatLess("MoveVelocity", StopThreshold).WithBlend(0.25f);
        walk.AddTransition(run).WhenFloatGreater("MoveVelocity", RunThreshold).WithBlend(0.2f);
        run.AddTransition(walk).WhenFloatLess("MoveVelocity", RunStopThreshold).WithBlend(0.2f);
        // "State" 1 leads to Aim from all three gaits; a soldier still moving then goes on to
        // AimWalk by its speed.
        foreach (var s in new[] { idle, walk, run })
            s.AddTransition(aim).WhenIntEquals("State", 1).WithBlend(0.3f);
        // "State" 0 always leads back through Idle, from where the speed picks the gait again.
        aim.AddTransition(idle).WhenIntEquals("State", 0).WithBlend(0.35f);
        aim.AddTransition(aimWalk).WhenFloatGreater("MoveVelocity", WalkThreshold).WithBlend(0.2f);
        aimWalk.AddTransition(aim).WhenFloatLess("MoveVelocity", StopThreshold).WithBlend(0.2f);
        aimWalk.AddTransition(idle).WhenIntEquals("State", 0).WithBlend(0.35f);
        // AllowSelf lets a second trigger restart the clip while it is still playing, so quick
        // shots or hits each show.
        a.AddAnyStateTransition(shoot).WhenTrigger("Shoot").AllowSelf().WithBlend(0.05f);
        // An exit time of 1 is the end of the clip. A shot returns to Aim, the hit reactions to
        // Idle, and "State" then moves the soldier on if it calls for the other stance.
        shoot.AddTransition(aim).WithExitTime(1f).WithBlend(0.1f);
        a.AddAnyStateTransition(hit).WhenTrigger("Hit").AllowSelf().WithBlend(0.04f);
        hit.AddTransition(idle).WithExitTime(1f).WithBlend(0.15f);
        a.AddAnyStateTransition(hitArm).WhenTrigger(WoundReaction.HitArm).AllowSelf().WithBlend(0.04f);
        hitArm.AddTransition(idle).WithExitTime(1f).WithBlend(0.15f);
        a.AddAnyStateTransition(hitLeg).WhenTrigger(WoundReaction.HitLeg).AllowSelf().WithBlend(0.04f);
        hitLeg.AddTransition(idle).WithExitTime(1f).WithBlend(0.15f);

        // Starts at full weight, covering the aiming arms of the base layer until the weight is
        // lowered.
        var watch = a.AddLayer("Relaxed", 1f);
        watch.AddState(Relaxed, RelaxedClip());
        return a;
    }

    /// <summary>A walker's clip player: "Run" (the walk) and "Idle".</summary>
    public static Animation BuildWalkerClips(SceneObject root, bool rifle)
    {
        var a = root.AddComponent<Animation>();
        // Walkers have no clip called "Walk" and never get RunClip: asking for "Run" plays the
        // walk.
        a.AddClip(WalkClip(rifle, Run));
        a.AddClip(IdleClip(rifle));
        a.AddClip(HitClip());
        a.AddClip(HitArmClip());
        a.AddClip(HitLegClip());
        a.AddClip(LimpClip(rifle));
        // Nothing plays until a clip is asked for by name.
        a.playAutomatically = false;
        return a;
    }
}
