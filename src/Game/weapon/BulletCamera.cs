using System.Numerics;
using Sniper.Platform;

namespace Sniper.Game.Weapon;

/// <summary>
/// Films the bullet-follow shot from just behind the bullet: it turns the bullet towards the marked
/// point, keeps the target in the middle of the picture with a narrow lens that opens as the bullet
/// closes in, and leaves a trail. It rides on the bullet, so it moves with it every frame.
/// </summary>
public sealed class BulletCamera : Component
{
    /// <summary>Metres of the target's surroundings the picture keeps in view.</summary>
    public float framing = 7f;
    public float minFov = 8f, maxFov = 50f;
    public Func<Vector3, BulletTrail>? beginTrail;
    public float trailStep = 1.5f;

    private QD_BulletController? bullet;
    private Camera? cam;
    private BulletTrail? trail;
    private Vector3 lastTrailPoint;

    protected override void onBegin()
    {
        bullet = GetComponentInParent<QD_BulletController>();
        cam = GetComponent<Camera>();
        if (bullet == null) return;
        var b = bullet.transform;
        var target = bullet.hitPoint.point;
        if ((target - b.position).LengthSquared() > 1e-6f) b.LookAt(target);
        lastTrailPoint = b.position;
        trail = beginTrail?.Invoke(lastTrailPoint);
        Frame();
    }

    protected override void onTick() => Frame();

    private void Frame()
    {
        if (bullet == null || cam == null) return;
        var target = bullet.hitPoint.point;
        var p = transform.position;
        float dist = Vector3.Distance(p, target);
        if (dist > 1e-3f) transform.LookAt(target);
        cam.fieldOfView = Math.Clamp(2f * MathF.Atan(framing / MathF.Max(dist, 0.01f)) * Euler.Rad2Deg, minFov, maxFov);
        var at = bullet.transform.position;
        if (trail != null && Vector3.Distance(at, lastTrailPoint) >= trailStep)
        {
            trail.AddPoint(at);
            lastTrailPoint = at;
        }
    }
}
