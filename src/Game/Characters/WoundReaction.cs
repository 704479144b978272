using System.Numerics;
using Sniper.Game.Soldiers;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Characters;

/// <summary>
/// On a character's root: what a hit he lives through does to him. He flinches (a clip for the body,
/// the arm or the leg) and staggers a step along the round's flight; an arm hit makes him drop his
/// weapon (a soldier no longer fires), a leg hit leaves him limping at part of his speed for good.
/// A fatal hit does none of this: the death is the ragdoll's. The hit's part and direction are the
/// ones <see cref="Health"/> keeps from the hit, read a frame later, once the hit's damage is known.
/// </summary>
public sealed class WoundReaction : Component, IHitReaction
{
    /// <summary>The physics layer of a dropped weapon: the man who dropped it walks through it rather than being shoved by it.</summary>
    public const int DroppedLayer = 10;
    public const string HitBody = CharacterAnimations.Hit, HitArm = "HitArm", HitLeg = "HitLeg", Limp = "Limp";

    /// <summary>Metres and game seconds of the stagger (a leg hit staggers less: he sags instead).</summary>
    public float staggerMetres = 0.45f, staggerSeconds = 0.5f;
    /// <summary>
    /// Game seconds he then takes to step back to where he stood: a man thrown behind the parapet he
    /// stood at would otherwise stay out of every sight line for good, and the mission with him.
    /// </summary>
    public float recoverSeconds = 0.8f;
    /// <summary>The share of his speed a man limping keeps.</summary>
    public float limpSpeed = 0.5f;
    public Health? health;
    /// <summary>The soldier's animator, or the walker's clip player, that plays the flinch.</summary>
    public Animator? animator;
    public Animation? clips;
    /// <summary>The weapon he carries (dropped by an arm hit), or null.</summary>
    public SceneObject? weapon;

    /// <summary>The last wound he lived through, or null while unhurt.</summary>
    public WoundKind? lastWound { get; private set; }
    public bool limping { get; private set; }
    public bool disarmed { get; private set; }
    /// <summary>True while the stagger carries him.</summary>
    public bool staggering => staggerLeft > 0f || recoverLeft > 0f;
    /// <summary>The weapon he dropped, lying where it fell, or null.</summary>
    public SceneObject? droppedWeapon { get; private set; }

    private bool pending;
    private float staggerLeft, staggerAmount, recoverLeft;
    private Vector3 staggerDir, standAt;
    private CharacterController? controller;
    private Wanderer? walk;

    protected override void onBegin()
    {
        health ??= GetComponent<Health>();
        controller = GetComponent<CharacterController>();
        walk = GetComponent<Wanderer>();
    }

    public void OnHit() => pending = true;

    protected override void onTick()
    {
        if (pending)
        {
            pending = false;
            if (health != null && !health.isDead)
                React(PartNames.Wound(health.hitobject?.name ?? ""), health.hitvelocity);
        }
        if (staggerLeft > 0f) Stagger(Time.deltaTime);
        else if (recoverLeft > 0f) Recover(Time.deltaTime);
    }

    /// <summary>The reaction to a wound of <paramref name="kind"/> from a round flying along <paramref name="blow"/>.</summary>
    public void React(WoundKind kind, Vector3 blow)
    {
        lastWound = kind;
        var flat = new Vector3(blow.X, 0f, blow.Z);
        staggerDir = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : -transform.forward;
        staggerAmount = kind == WoundKind.Leg ? staggerMetres * 0.5f : staggerMetres;
        // a second hit while he reels still sends him back to where he first stood
        if (!staggering) standAt = transform.position;
        staggerLeft = staggerSeconds;
        recoverLeft = 0f;
        string flinch = kind switch { WoundKind.Arm => HitArm, WoundKind.Leg => HitLeg, _ => HitBody };
        animator?.SetTrigger(flinch);
        if (clips != null && clips[flinch] != null) clips.CrossFade(flinch, 0.05f);
        // the walk waits for the flinch
        if (walk != null) walk.heldUntil = Time.time + MathF.Max(staggerSeconds, clips?[flinch]?.length ?? 0f);
        if (kind == WoundKind.Leg && !limping) StartLimp();
        if (kind == WoundKind.Arm && !disarmed) DropWeapon();
    }

    private void Stagger(float dt)
    {
        if (dt <= 0f) return;
        // eased out: quick at the blow, slowing to a stop
        float before = 1f - staggerLeft / staggerSeconds;
        staggerLeft = MathF.Max(0f, staggerLeft - dt);
        float after = 1f - staggerLeft / staggerSeconds;
        float moved = staggerAmount * ((1f - (1f - after) * (1f - after)) - (1f - (1f - before) * (1f - before)));
        if (staggerLeft <= 0f) recoverLeft = recoverSeconds;
        var step = staggerDir * moved;
        if (controller != null && controller.enabled) controller.Move(step);
        else transform.position += step;
    }

    /// <summary>Back towards where he stood when hit, eased in and out, over what is left of the recovery.</summary>
    private void Recover(float dt)
    {
        if (dt <= 0f) return;
        var to = standAt - transform.position;
        to.Y = 0f;
        float share = MathF.Min(1f, dt / recoverLeft);
        recoverLeft = MathF.Max(0f, recoverLeft - dt);
        var step = to * share;
        if (controller != null && controller.enabled) controller.Move(step);
        else transform.position += step;
        // the last of it puts him exactly where he stood, height too: the controller's step can leave
        // him on a sill or a kerb his post was not on
        if (recoverLeft <= 0f) transform.position = standAt;
    }

    private void StartLimp()
    {
        limping = true;
        if (walk != null) walk.Speed *= limpSpeed;
        if (GetComponent<NavMeshAgent>() is { } agent) agent.speed *= limpSpeed;
        if (walk is Walker w && clips?[Limp] != null) w.RunPose = Limp;
    }

    private void DropWeapon()
    {
        disarmed = true;
        if (walk is Soldier s) s.disarmed = true;
        if (weapon == null || !weapon.activeSelf) return;
        var from = weapon.transform;
        var dropped = engine.CreateObject("DroppedWeapon");
        dropped.layer = DroppedLayer;
        if (controller != null) controller.collisionMask &= ~(1 << DroppedLayer);
        dropped.transform.position = from.position;
        dropped.transform.rotation = from.rotation;
        foreach (var r in weapon.GetComponentsInChildren<MeshRenderer>())
        {
            var piece = engine.CreateObject("Piece", dropped.transform);
            piece.transform.localPosition = from.InverseTransformPoint(r.transform.position);
            var copy = piece.AddComponent<MeshRenderer>();
            copy.mesh = r.mesh;
            copy.color = r.color;
            copy.renderLayer = r.renderLayer;
        }
        var box = dropped.AddComponent<BoxCollider>();
        box.size = new Vector3(0.06f, 0.12f, 0.95f);
        box.center = new Vector3(0f, 0f, -0.4f);
        var body = dropped.AddComponent<Rigidbody>();
        body.mass = 4f;
        body.angularDrag = 1.5f;
        body.AddForce(staggerDir * 3f + Vector3.UnitY, ForceMode.Impulse);
        weapon.SetActive(false);
        engine.Destroy(dropped, 60f);
        droppedWeapon = dropped;
    }
}
