namespace Sniper.Game.Rifle;

/// <summary>
/// The rifle's fire and bolt cycle: whether a shot may leave, the chamber and the magazine, the
/// cool-down after a shot, the bolt that chambers the next round and the reload that fills the
/// magazine. It knows nothing of how the rifle shows it: each frame it asks its <see cref="IMotion"/>
/// how far the bolt or the reload has played, and tells it when one starts or ends.
/// </summary>
public sealed class BoltCycle
{
    /// <summary>The cycle's states; the numbers are the ones the rifle has always reported.</summary>
    public enum Phase { Ready = 0, CoolingDown = 1, Bolting = 2, ReloadWanted = 3, Reloading = 4 }

    /// <summary>What pulling the trigger did.</summary>
    public enum Shot
    {
        /// <summary>Not ready, or too soon after the last shot: nothing happens.</summary>
        Refused,
        /// <summary>Nothing chambered: no shot (an empty magazine asks for a reload).</summary>
        Dry,
        /// <summary>The chambered round left; the bolt follows the cool-down.</summary>
        Fired,
        /// <summary>A semi-automatic shot: the case flies out with the shot and the next round is chambered at once.</summary>
        FiredAndCaseOut,
    }

    /// <summary>How the rifle shows its cycle: the start and end of the bolt and the reload, and how far each has played.</summary>
    public interface IMotion
    {
        void BoltStarted();
        /// <summary>Fraction of the bolt motion played, or null while it has not begun.</summary>
        float? BoltProgress();
        /// <summary>Throws the spent case; false when the rifle has none to throw (asked again next frame).</summary>
        bool ThrowCase();
        void BoltDone();
        /// <summary>Whether the rifle can show a reload at all; without one it stays empty.</summary>
        bool CanReload { get; }
        void ReloadStarted();
        /// <summary>Fraction of the reload motion played; null when it can no longer be shown, which gives the reload up.</summary>
        float? ReloadProgress();
        /// <summary>The reload ended with rounds in the magazine.</summary>
        void ReloadDone();
    }

    /// <summary>Fraction of the bolt motion after which the round is chambered.</summary>
    public const float BoltDoneAt = 0.9f;
    /// <summary>Fraction of the reload motion after which the magazine is filled.</summary>
    public const float ReloadDoneAt = 0.8f;

    public Phase current = Phase.Ready;
    /// <summary>Rounds in the chamber: 1 loaded, 0 spent or empty.</summary>
    public int chambered = 1;
    public int magazine = 30;
    public int magazineSize = 30;
    /// <summary>Spare rounds a reload takes from.</summary>
    public int spares = 90;
    /// <summary>A reload fills the magazine without taking spares.</summary>
    public bool freeAmmo = true;
    /// <summary>Each shot chambers the next round itself: no cool-down, no bolt.</summary>
    public bool semiAuto;
    /// <summary>Least game seconds between two shots.</summary>
    public float fireRate = 0.2f;
    /// <summary>Game seconds after a bolt-action shot before the bolt starts.</summary>
    public float cooldown = 0.8f;
    /// <summary>Fraction of the bolt motion at which the spent case flies out.</summary>
    public float caseOutAt = 0.35f;
    /// <summary>Game time of the last shot.</summary>
    public float firedAt;
    /// <summary>Game time the cool-down started.</summary>
    public float cooldownFrom;
    /// <summary>The present bolt cycle has thrown its case.</summary>
    public bool caseOut;

    /// <summary>Ready, and game time strictly past the last shot plus the fire rate.</summary>
    public bool MayFire(float now) => current == Phase.Ready && now > firedAt + fireRate;

    /// <summary>The trigger pulled at <paramref name="now"/>; the rifle shows the shot when it is one.</summary>
    public Shot Pull(float now)
    {
        if (!MayFire(now)) return Shot.Refused;
        var shot = Shot.Dry;
        if (chambered > 0)
        {
            caseOut = false;
            firedAt = now;
            cooldownFrom = now;
            if (semiAuto)
            {
                shot = Shot.FiredAndCaseOut;
                if (magazine >= 1) { magazine -= 1; chambered = 1; }
                else current = Phase.ReloadWanted;
            }
            else
            {
                shot = Shot.Fired;
                current = Phase.CoolingDown;
                chambered -= 1;
            }
        }
        // the last round gone: straight to the reload, no cool-down
        if (magazine <= 0) current = Phase.ReloadWanted;
        return shot;
    }

    /// <summary>Throws the magazine and the chambered round away and asks for a reload; only a ready rifle does.</summary>
    public bool Unload()
    {
        if (current != Phase.Ready) return false;
        magazine = 0;
        chambered = 0;
        current = Phase.ReloadWanted;
        return true;
    }

    /// <summary>One frame of the cycle at game time <paramref name="now"/>.</summary>
    public void Step(float now, IMotion motion)
    {
        switch (current)
        {
            case Phase.Ready:
                if (chambered > 0) break;
                if (magazine < 1) { current = Phase.ReloadWanted; break; }
                current = Phase.Bolting;
                motion.BoltStarted();
                magazine -= 1;
                break;
            case Phase.CoolingDown:
                if (now >= cooldownFrom + cooldown) current = Phase.Ready;
                break;
            case Phase.Bolting:
            {
                if (motion.BoltProgress() is not float t) break;
                if (t > caseOutAt && !caseOut && motion.ThrowCase()) caseOut = true;
                if (t > BoltDoneAt)
                {
                    chambered = 1;
                    current = Phase.Ready;
                    motion.BoltDone();
                }
                break;
            }
            case Phase.ReloadWanted:
                if ((spares > 0 || freeAmmo) && motion.CanReload)
                {
                    current = Phase.Reloading;
                    motion.ReloadStarted();
                }
                else current = Phase.Ready;
                break;
            case Phase.Reloading:
            {
                if (motion.ReloadProgress() is not float t) { current = Phase.Ready; break; }
                if (t > ReloadDoneAt)
                {
                    current = Phase.Ready;
                    Refill();
                    if (magazine >= 1) motion.ReloadDone();
                }
                break;
            }
        }
    }

    /// <summary>Fills the magazine from the spares (or for free), as far as they go.</summary>
    private void Refill()
    {
        if (freeAmmo) magazine = magazineSize;
        else if (spares < magazineSize) { magazine = spares; spares = 0; }
        else { spares -= magazineSize; magazine = magazineSize; }
    }
}
