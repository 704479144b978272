using System.Numerics;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Input;

namespace Sniper.Game.Rifle;

/// <summary>
/// The rifle's clips and its animator: idle breathing, the shot's recoil, the bolt handle up, back,
/// forward and down, and the magazine out and in.
/// </summary>
public static class RifleAnimations
{
    public const string Model = "RifleModel";

    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle", 3f, WrapMode.Loop);
        c.AddPosition(Model, K(0, 0, 0, 0), K(1.5f, 0, -0.003f, 0), K(3f, 0, 0, 0));
        c.AddRotation(Model, K(0, 0, 0, 0), K(1.5f, 0.3f, 0, 0.2f), K(3f, 0, 0, 0));
        return c;
    }

    public static AnimationClip Shoot()
    {
        var c = new AnimationClip("Shoot", 0.35f, WrapMode.Once);
        c.AddPosition(Model, K(0, 0, 0, 0), K(0.04f, 0, 0.012f, 0.07f, Ease.Linear), K(0.35f, 0, 0, 0));
        c.AddRotation(Model, K(0, 0, 0, 0), K(0.04f, 7f, 0, 1.5f, Ease.Linear), K(0.35f, 0, 0, 0));
        return c;
    }

    /// <summary>The bolt cycle, 0.8 s: up, back (the case flies out at about a third), forward, down.</summary>
    public static AnimationClip Bolt()
    {
        var c = new AnimationClip("Bolt", 0.8f, WrapMode.Once);
        // the whole rifle cants towards the shooter's hand
        c.AddRotation(Model, K(0, 0, 0, 0), K(0.15f, 2f, -4f, 12f), K(0.65f, 2f, -4f, 12f), K(0.8f, 0, 0, 0));
        c.AddPosition(Model, K(0, 0, 0, 0), K(0.15f, -0.01f, -0.01f, 0.01f), K(0.65f, -0.01f, -0.01f, 0.01f), K(0.8f, 0, 0, 0));
        // handle lifts (turns about the bore), slides back, forward, turns down
        c.AddRotation(Model + "/Bolt", K(0, 0, 0, 0), K(0.15f, 0, 0, 70f), K(0.45f, 0, 0, 70f), K(0.62f, 0, 0, 70f), K(0.75f, 0, 0, 0));
        c.AddPosition(Model + "/Bolt", K(0, 0, 0, 0), K(0.15f, 0, 0, 0), K(0.3f, 0, 0, 0.075f), K(0.45f, 0, 0, 0.075f), K(0.6f, 0, 0, 0), K(0.8f, 0, 0, 0));
        return c;
    }

    /// <summary>The reload, 2 s: tilt, magazine out and away, a fresh one in, back to the shoulder.</summary>
    public static AnimationClip Reload()
    {
        var c = new AnimationClip("Reload", 2f, WrapMode.Once);
        c.AddRotation(Model, K(0, 0, 0, 0), K(0.3f, 10f, 8f, 25f), K(1.6f, 10f, 8f, 25f), K(2f, 0, 0, 0));
        c.AddPosition(Model, K(0, 0, 0, 0), K(0.3f, -0.02f, 0.03f, 0.02f), K(1.6f, -0.02f, 0.03f, 0.02f), K(2f, 0, 0, 0));
        c.AddPosition(Model + "/Magazine", K(0, 0, 0, 0), K(0.45f, 0, 0, 0), K(0.7f, 0, -0.16f, 0.02f), K(1.05f, 0, -0.16f, 0.02f), K(1.3f, 0, -0.005f, 0), K(1.4f, 0, 0, 0));
        return c;
    }

    /// <summary>Idle, Shoot, Bolt and Reload, moved between by the triggers "Shoot", "Bolt" and "Reload".</summary>
    public static Animator BuildAnimator(SceneObject rifle)
    {
        var animator = rifle.AddComponent<Animator>();
        var idle = animator.AddState("Idle", Idle());
        var shoot = animator.AddState("Shoot", Shoot());
        var bolt = animator.AddState("Bolt", Bolt());
        var reload = animator.AddState("Reload", Reload());
        animator.AddAnyStateTransition(shoot).WhenTrigger("Shoot").AllowSelf();
        animator.AddAnyStateTransition(bolt).WhenTrigger("Bolt").WithBlend(0.05f);
        animator.AddAnyStateTransition(reload).WhenTrigger("Reload").WithBlend(0.1f);
        shoot.AddTransition(idle).WithExitTime(1f).WithBlend(0.1f);
        bolt.AddTransition(idle).WithExitTime(1f).WithBlend(0.05f);
        reload.AddTransition(idle).WithExitTime(1f).WithBlend(0.15f);
        return animator;
    }

    private static Key<Vector3> K(float t, float x, float y, float z, Ease e = Ease.Smooth) => new(t, new Vector3(x, y, z), e);
}
