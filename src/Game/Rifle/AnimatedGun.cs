using Sniper.Platform.Animators;

namespace Sniper.Game.Rifle;

/// <summary>The player's rifle: the same cycle as <see cref="Gun"/>, driven through animator triggers.</summary>
public class AnimatedGun : Gun
{
    public Animator? animator;

    protected override void onBegin()
    {
        if (animator == null) animator = GetComponent<Animator>();
    }

    public override void ShootAnimation() => animator?.SetTrigger("Shoot");

    public override void UpdateGun()
    {
        HideModelWhileZooming();
        if (animator == null || !Active) return;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        switch (gunState)
        {
            case 0:
                if (AmmoIn > 0) break;
                if (Clip < 1) { gunState = 3; break; }
                animator.SetTrigger("Bolt");
                gunState = 2;
                if (FPSmotor != null && Zooming && shakeCrossHairAfterFire) ShakeView(20f, 0.2f);
                PlayOnce(SoundBoltStart);
                Clip -= 1;
                break;
            case 1:
                if (Time.time >= cooldowntime + CooldownTime) gunState = 0;
                break;
            case 2:
                if (!state.IsName(BoltPose)) break;
                if (state.normalizedTime > BoltTime && Shell != null && ShellSpawn != null && !boltout)
                {
                    EjectShell();
                    boltout = true;
                    if (FPSmotor != null && Zooming && shakeCrossHairAfterFire) ShakeView(-5f, 0.1f);
                }
                if (state.normalizedTime > 0.9f)
                {
                    AmmoIn = 1;
                    gunState = 0;
                    PlayOnce(SoundBoltEnd);
                }
                break;
            case 3:
                if (AmmoPack > 0 || InfinityAmmo)
                {
                    animator.SetTrigger("Reload");
                    Zooming = false;
                    gunState = 4;
                    PlayOnce(SoundReloadStart);
                }
                else gunState = 0;
                break;
            case 4:
                animator.SetTrigger("Reload");
                if (state.IsName(ReloadPose) && state.normalizedTime > 0.8f)
                {
                    gunState = 0;
                    Refill();
                    if (Clip >= 1)
                    {
                        animator.ResetTrigger("Reload");
                        PlayOnce(SoundReloadEnd);
                    }
                }
                break;
        }
        ViewCoupling(aimNoiseWhileZoomed: !isStableCrosshair);
        if (!Zooming) EaseFov(fovTemp);
        else if (zoomType == ZoomType.button) ApplyZoomStep(IndexZoom);
        PitchFollowsTimeScale();
    }
}
