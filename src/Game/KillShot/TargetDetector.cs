using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.KillShot;

/// <summary>
/// On the rifle: while the mission has armed it (one enemy left), watches the crosshair and marks
/// the next shot as the bullet-follow shot whenever the view rests on a part that allows it.
/// The mark stays while the view sees nothing, and goes when it sees anything else.
/// </summary>
public sealed class TargetDetector : Component
{
    public float DetectorLength = 2000f;
    public string[] IgnoreTag = { "Player" };
    public bool isEnableLastBullet;
    public AnimatedGun? ref_AnimatedGun;

    protected override void onBegin() => ref_AnimatedGun = GetComponent<AnimatedGun>();

    protected override void onTick()
    {
        if (isEnableLastBullet) FirstDetectTarget();
    }

    public void FirstDetectTarget()
    {
        var gun = ref_AnimatedGun;
        var cam = gun?.NormalCamera;
        if (gun == null || cam == null) return;
        var t = cam.transform;
        if (!engine.PhysicsWorld.Raycast(t.position, t.forward, out var hit, DetectorLength)) return;
        var o = hit.collider.sceneObject;
        if (tagCheck(o.tag) && o != sceneObject && o.GetComponent<HitReceiver>() is { HasAction: true })
        {
            gun.enemyHitPos = hit;
            gun.isLastEnemy = true;
            gun.enemyTarget = o;
            return;
        }
        gun.isLastEnemy = false;
    }

    public bool tagCheck(string tag)
    {
        foreach (var t in IgnoreTag)
            if (t == tag) return false;
        return true;
    }
}
