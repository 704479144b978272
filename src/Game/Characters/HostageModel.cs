/*
 * Builds the hostage by putting the shared humanoid under a scaled root and giving that root an
 * animator. Build does both steps; BuildAnimator links three states, where one trigger starts the
 * cowering, its end leads into the run, and a second trigger returns her to idle. ScaredClip
 * reaches the body through the paths in CharacterModel.Parts, so it depends on those names and
 * that hierarchy.
 */
using System.Numerics;
using static Sniper.Game.Characters.CharacterModel;
using Sniper.Game.Staging;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Timing;

namespace Sniper.Game.Characters;

/// <summary>
/// The kidnapped girl: the humanoid model, smaller, in a bright dress colour, with her own animator.
/// She idles while the cage hangs; the "Run" trigger makes her cower while it falls and opens, then
/// run; "Safe" stops her.
/// </summary>
public static class HostageModel
{
    public const string Idle = "Idle", Scared = "Scared", Run = "Run";
    /// <summary>Seconds she cowers: the cage's door opens this long after its fall.</summary>
    public const float ScaredSeconds = CageShackle.SoundDelay + CageShackle.DoorDelay;
    /// <summary>
    /// Brings the 1.8 m model down to about 1.51 m.
    /// </summary>
    public const float Scale = 0.84f;

    /// <summary>
    /// Parity picks skin and hair together; a negative odd variant gives -1, not 0, and so takes
    /// the second pair. With no rifle or vest, her forearms are bare.
    /// </summary>
    public static CharacterLook Look(int variant) => new(
        "hostage", Color.FromHex(variant % 2 == 0 ? 0xf1cda9u : 0xc68e63u), Color.FromHex(0xe8709au), Color.FromHex(0x6c4f8cu),
        Color.FromHex(0x3b2f25u), Headwear.Hair, Color.FromHex(variant % 2 == 0 ? 0x5a3a22u : 0x111111u));

    public static (SceneObject root, Animator animator) Build(Engine engine, Transform parent, string name, int look)
    {
        var root = engine.CreateObject(name, parent);
        root.layer = Layer;
        // Scaling the root shrinks joints, meshes and clip movements together, so the clips need
        // no version of their own size.
        root.transform.localScale = new Vector3(Scale);
        // Qualified because a bare Build would mean this class's own method.
        CharacterModel.Build(engine, root.transform, Look(look));
        return (root, BuildAnimator(root));
    }

    /// <summary>
    /// The root must be the direct parent of "Model", where the clip paths begin.
    /// </summary>
    public static Animator BuildAnimator(SceneObject root)
    {
        var a = root.AddComponent<Animator>();
        var idle = a.AddState(Idle, CharacterAnimations.IdleClip(rifle: false));
        var scared = a.AddState(Scared, ScaredClip());
        var run = a.AddState(Run, CharacterAnimations.RunClip(rifle: false));
        idle.AddTransition(scared).WhenTrigger(HostageCue.RunTrigger).WithBlend(0.15f);
        // Needs no trigger: the clip lasts ScaredSeconds, so the run starts as the door opens.
        scared.AddTransition(run).WithExitTime(1f).WithBlend(0.2f);
        // Only Run answers this trigger; Scared has no transition for it.
        run.AddTransition(idle).WhenTrigger(HostageRunner.SafeTrigger).WithBlend(0.3f);
        return a;
    }

    private static Key<Vector3> K(float t, float x, float y, float z) => new(t, new Vector3(x, y, z));

    /// <summary>Crouched, hands over her head, trembling.</summary>
    public static AnimationClip ScaredClip()
    {
        // Must stay above 2 seconds, or the last torso key would no longer follow the fixed ones
        // before it.
        const float L = ScaredSeconds;
        var c = new AnimationClip(Scared, L, WrapMode.Once);
        string P(int part) => Parts[part].Path;
        // Keys are offsets from the rest pose: zero is standing, -0.28 the crouch.
        c.AddPosition(P(Hips), K(0, 0, 0, 0), K(0.3f, 0, -0.28f, 0), K(L, 0, -0.28f, 0));
        // The tremble: pitch swings between 28 and 31 degrees while yaw flips by 2 either way.
        c.AddRotation(P(Torso), K(0, 0, 0, 0), K(0.3f, 28, 0, 0), K(1f, 31, 2, 0), K(1.5f, 28, -2, 0), K(2f, 31, 2, 0), K(L, 28, 0, 0));
        c.AddRotation(P(Head), K(0, 0, 0, 0), K(0.3f, 20, 0, 0), K(L, 20, 0, 0));
        // Side flips only the roll, mirroring the arms: 30 degrees left, -30 right.
        foreach (var (upper, lower, side) in new[] { (UpperArmL, LowerArmL, 1f), (UpperArmR, LowerArmR, -1f) })
        {
            c.AddRotation(P(upper), K(0, 0, 0, 0), K(0.3f, 150, 0, 30 * side), K(L, 150, 0, 30 * side));
            c.AddRotation(P(lower), K(0, 0, 0, 0), K(0.3f, 95, 0, 0), K(L, 95, 0, 0));
        }
        // Thighs swing 55 degrees and shins 80 back, which raises the feet as the hips sink;
        // adjust these angles along with the crouch depth.
        foreach (var (upper, lower) in new[] { (UpperLegL, LowerLegL), (UpperLegR, LowerLegR) })
        {
            c.AddRotation(P(upper), K(0, 0, 0, 0), K(0.3f, 55, 0, 0), K(L, 55, 0, 0));
            c.AddRotation(P(lower), K(0, 0, 0, 0), K(0.3f, -80, 0, 0), K(L, -80, 0, 0));
        }
        return c;
    }
}
