namespace Sniper.Game.Rifle;

// The rifle's side of its fire and bolt cycle: the cycle's tunables and state under the names the
// rest of the game reads, the sounds and view shakes of its transitions, and the legacy clips that
// show them (AnimatedGun shows them through animator triggers instead).
public partial class Gun
{
    private readonly BoltCycle boltCycle = new();

    /// <summary>The fire and bolt cycle this rifle runs.</summary>
    public BoltCycle Cycle => boltCycle;

    /// <summary>The cycle's state as a number (<see cref="BoltCycle.Phase"/>).</summary>
    public int gunState { get => (int)boltCycle.current; set => boltCycle.current = (BoltCycle.Phase)value; }
    /// <summary>Rounds in the chamber.</summary>
    public int AmmoIn { get => boltCycle.chambered; set => boltCycle.chambered = value; }
    /// <summary>Rounds in the magazine.</summary>
    public int Clip { get => boltCycle.magazine; set => boltCycle.magazine = value; }
    public int ClipSize { get => boltCycle.magazineSize; set => boltCycle.magazineSize = value; }
    /// <summary>Spare rounds.</summary>
    public int AmmoPack { get => boltCycle.spares; set => boltCycle.spares = value; }
    public bool InfinityAmmo { get => boltCycle.freeAmmo; set => boltCycle.freeAmmo = value; }
    public bool SemiAuto { get => boltCycle.semiAuto; set => boltCycle.semiAuto = value; }
    public float FireRate { get => boltCycle.fireRate; set => boltCycle.fireRate = value; }
    public float CooldownTime { get => boltCycle.cooldown; set => boltCycle.cooldown = value; }
    public float BoltTime { get => boltCycle.caseOutAt; set => boltCycle.caseOutAt = value; }
    /// <summary>Game time of the last shot.</summary>
    public float timefire { get => boltCycle.firedAt; set => boltCycle.firedAt = value; }
    public float cooldownLeft { get => boltCycle.cooldownFrom; set => boltCycle.cooldownFrom = value; }
    /// <summary>The present bolt cycle has thrown its case.</summary>
    public bool boltout { get => boltCycle.caseOut; set => boltCycle.caseOut = value; }

    public virtual void Reload() => boltCycle.Unload();

    // ------------------------------------------------------------------ the transitions, shown

    void BoltCycle.IMotion.BoltStarted()
    {
        StartBoltMotion();
        if (BoltShakesView) ShakeView(20f, 0.2f);
        PlayOnce(SoundBoltStart);
    }

    float? BoltCycle.IMotion.BoltProgress() => BoltMotionProgress();

    bool BoltCycle.IMotion.ThrowCase()
    {
        if (Shell == null || ShellSpawn == null) return false;
        EjectShell();
        if (BoltShakesView) ShakeView(-5f, 0.1f);
        return true;
    }

    void BoltCycle.IMotion.BoltDone()
    {
        PlayOnce(SoundBoltEnd);
        EndBoltMotion();
    }

    bool BoltCycle.IMotion.CanReload => CanShowReload;

    void BoltCycle.IMotion.ReloadStarted()
    {
        StartReloadMotion();
        Zooming = false;
        PlayOnce(SoundReloadStart);
    }

    float? BoltCycle.IMotion.ReloadProgress() => ReloadMotionProgress();

    void BoltCycle.IMotion.ReloadDone()
    {
        EndReloadMotion();
        PlayOnce(SoundReloadEnd);
    }

    // ------------------------------------------------------------------ the legacy clips

    /// <summary>Readies this frame's motion; false when the rifle has nothing to show its cycle with (the cycle waits).</summary>
    protected virtual bool BeginMotionFrame() => AnimationObject != null;

    /// <summary>Whether the bolt rolls and kicks the view: the legacy rifle's does whenever it is zoomed.</summary>
    protected virtual bool BoltShakesView => Zooming;

    protected virtual void StartBoltMotion()
    {
        var anim = AnimationObject!;
        anim.clip = anim[BoltPose]?.clip;
        anim.CrossFade(BoltPose, 0.5f);
    }

    protected virtual float? BoltMotionProgress()
    {
        var anim = AnimationObject!;
        if (anim.clip != null) anim.Play(anim.clip.name);
        return anim[BoltPose]?.normalizedTime ?? 1f;
    }

    protected virtual void EndBoltMotion() => AnimationObject!.CrossFade(IdlePose, 0.3f);

    /// <summary>The legacy rifle reloads only with a reload clip.</summary>
    protected virtual bool CanShowReload => AnimationObject![ReloadPose]?.clip != null;

    protected virtual void StartReloadMotion()
    {
        var anim = AnimationObject!;
        anim.clip = anim[ReloadPose]?.clip;
        anim.CrossFade(ReloadPose, 0.5f);
    }

    protected virtual float? ReloadMotionProgress()
    {
        var anim = AnimationObject!;
        var reload = anim[ReloadPose]?.clip;
        if (reload == null) return null;
        if (anim.clip?.name != reload.name)
        {
            anim.clip = reload;
            anim.CrossFade(ReloadPose, 0.5f);
        }
        return anim[ReloadPose]?.normalizedTime ?? 0f;
    }

    protected virtual void EndReloadMotion() => AnimationObject!.CrossFade(IdlePose, 0.3f);
}
