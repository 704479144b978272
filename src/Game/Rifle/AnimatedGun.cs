using Sniper.Platform.Animators;

namespace Sniper.Game.Rifle;

/// <summary>
/// The player's rifle: the same cycle as <see cref="Gun"/>, shown through animator triggers. The
/// bolt and the reload read their progress from the animator's current state.
/// </summary>
public class AnimatedGun : Gun
{
    public Animator? animator;

    /// <summary>The animator's current state, read once at the start of the rifle's frame.</summary>
    private AnimatorStateInfo motion;

    protected override void onBegin()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    public override void ShootAnimation() => animator?.SetTrigger("Shoot");

    protected override bool BeginMotionFrame()
    {
        if (animator == null) return false;
        motion = animator.GetCurrentAnimatorStateInfo(0);
        return true;
    }

    /// <summary>The player's bolt shakes the zoomed view only when the rifle asks for it.</summary>
    protected override bool BoltShakesView => Zooming && shakeCrossHairAfterFire;

    protected override void StartBoltMotion() => animator!.SetTrigger("Bolt");

    protected override float? BoltMotionProgress() => motion.IsName(BoltPose) ? motion.normalizedTime : null;

    protected override void EndBoltMotion() { }

    protected override bool CanShowReload => true;

    protected override void StartReloadMotion() => animator!.SetTrigger("Reload");

    // the trigger is held until the reload state is reached
    protected override float? ReloadMotionProgress()
    {
        animator!.SetTrigger("Reload");
        return motion.IsName(ReloadPose) ? motion.normalizedTime : 0f;
    }

    protected override void EndReloadMotion() => animator!.ResetTrigger("Reload");

    protected override void UpdateView()
    {
        ViewCoupling(aimNoiseWhileZoomed: !isStableCrosshair);
        if (!Zooming) EaseFov(fovTemp);
        else if (zoomControl == ZoomType.button) ApplyZoomStep(IndexZoom);
        PitchFollowsTimeScale();
    }
}
