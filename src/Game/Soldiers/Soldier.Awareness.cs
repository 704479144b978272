namespace Sniper.Game.Soldiers;

/// <summary>What a soldier knows of the player, as his marker shows it.</summary>
public enum AlertState { Relaxed, Suspicious, Alert }

/// <summary>
/// What the soldier's marker reads: how aware he is and whether a round of his is about to leave.
/// Read-only over his rules: hearing and aiming only note their times here.
/// </summary>
public sealed partial class Soldier
{
    /// <summary>Seconds a soldier stays suspicious after hearing a shot, or alert after his last shot.</summary>
    public const float SuspiciousSeconds = 10f;

    /// <summary>Game time he last heard the rifle (a roll was taken), or never.</summary>
    internal float heardShotAt = float.NegativeInfinity;
    /// <summary>Game time his last shot started (the round leaves <see cref="ReleaseDelay"/> later), or never.</summary>
    internal float aimStartedAt = float.NegativeInfinity;

    public AlertState Awareness => StateOf(isAlert, Time.time - heardShotAt, Time.time - aimStartedAt);

    /// <summary>How far his next round is along its aim, 0 at the start to 1 as it leaves; −1 when none is coming.</summary>
    public float AimCue => CueOf(Time.time - aimStartedAt);

    /// <summary>
    /// Alert while he is (or while he shot in the last <see cref="SuspiciousSeconds"/>, as a guard who
    /// sees the player close by does unalerted); else suspicious for that long after hearing a shot.
    /// </summary>
    public static AlertState StateOf(bool alert, float sinceHeard, float sinceShot)
    {
        if (alert || sinceShot >= 0f && sinceShot < SuspiciousSeconds) return AlertState.Alert;
        return sinceHeard >= 0f && sinceHeard < SuspiciousSeconds ? AlertState.Suspicious : AlertState.Relaxed;
    }

    public static float CueOf(float sinceShotStart) =>
        sinceShotStart >= 0f && sinceShotStart < ReleaseDelay ? sinceShotStart / ReleaseDelay : -1f;
}
