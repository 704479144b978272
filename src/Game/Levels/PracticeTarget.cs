using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Levels;

/// <summary>
/// A steel silhouette on a stand: a hit rings it and knocks it flat, and counts as one of the
/// level's enemies down. It scores as a body kill does and its range counts for the longest shot,
/// but it is no kill for the stars (a plate has no head). The plate turns about its foot, so it
/// falls away from the shooter.
/// </summary>
public sealed class PracticeTarget : HitReceiver
{
    /// <summary>The plate that falls (a child of the target, pivoting at its foot).</summary>
    public Transform? plate;
    public float fallSeconds = 0.35f;
    /// <summary>The plate's points before the range: a soldier's for a body shot.</summary>
    public int Points = 10;
    public bool down { get; private set; }

    private float fallT;
    private Quaternion upright, fallen;

    protected override void onCreate()
    {
        impact = ImpactKind.Sparks;
        leaveDecal = true;
        plate ??= transform;
        if (plate != null)
        {
            upright = plate.localRotation;
            fallen = upright * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2 * 0.95f);
        }
    }

    public override void OnHit(RaycastHit hit, FlyingBullet bullet)
    {
        base.OnHit(hit, bullet);
        AddAudio(hit.point);
        if (down) return;
        down = true;
        engine.Services.Find<SoundController>()?.PlayMetalSound();
        float distance = Vector3.Distance(bullet.pointShoot, hit.point);
        engine.SceneServices.Find<MissionManager>()?.RecordPlate(distance);
        engine.FindObjectOfType<ScoreManager>()?.AddScore(Points, distance, ScoreManager.PlateSuffix);
        engine.SceneServices.Find<LevelMeta>()?.CountEnemyDown();
    }

    protected override void onTick()
    {
        if (!down || plate == null || fallT >= 1f) return;
        fallT = MathF.Min(1f, fallT + Time.deltaTime / fallSeconds);
        float eased = fallT * fallT; // speeds up as it tips over
        plate.localRotation = Quaternion.Slerp(upright, fallen, eased);
    }
}
