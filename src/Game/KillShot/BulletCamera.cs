using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Rendering;

namespace Sniper.Game.KillShot;

/// <summary>
/// Films the bullet-follow shot from behind the bullet: it turns the bullet towards the marked
/// point and rides a hand's width behind it, a little above and to one side, looking along the
/// flight at the target, so the bullet's flank and point show in the corner of the picture with
/// the target ahead in the middle. The camera sways slowly about the flight line (in real time, since
/// the world crawls); a faint wake streams off the bullet's base and a trail marks its path.
/// </summary>
public sealed class BulletCamera : Component
{
    /// <summary>Metres behind the bullet.</summary>
    public float back = 0.26f;
    /// <summary>Metres off the flight line (the bullet's flank shows more the further off).</summary>
    public float offLine = 0.14f;
    /// <summary>Where around the flight line the camera starts: degrees from straight up, towards the right.</summary>
    public float startAngle = 55f;
    /// <summary>Degrees the camera sways about that place around the flight line, once every <see cref="swayPeriod"/> real seconds.</summary>
    public float sway = 14f;
    public float swayPeriod = 9f;
    public float fieldOfView = 34f;
    /// <summary>How far the view turns from the target towards the bullet (0: the target in the middle).</summary>
    public float aimBias = 0.3f;
    /// <summary>Metres of disturbed air drawn straight behind the bullet, and how wide (thin: the renderer fades strips wide in the view).</summary>
    public float wakeLength = 0.24f, wakeWidth = 0.0009f;
    public Func<Vector3, BulletTrail>? beginTrail;
    public float trailStep = 1.5f;

    private KillShotBullet? bullet;
    private Camera? cam;
    private BulletTrail? trail;
    private Vector3 lastTrailPoint;
    private float startedAt;
    private BulletTrail? wake;

    protected override void onBegin()
    {
        bullet = GetComponentInParent<KillShotBullet>();
        cam = GetComponent<Camera>();
        if (bullet == null) return;
        var b = bullet.transform;
        var target = bullet.hitPoint.point;
        if ((target - b.position).LengthSquared() > 1e-6f) b.LookAt(target);
        startedAt = Time.realTime;
        lastTrailPoint = b.position;
        trail = beginTrail?.Invoke(lastTrailPoint);
        var wakeObj = engine.CreateObject("Wake", b);
        wake = wakeObj.AddComponent<BulletTrail>();
        wake.width = wakeWidth;
        wake.widthGrowth = 0f;
        wake.fadeTime = 1e6f; // redrawn every frame, never left to fade
        wake.color = new Color(1f, 0.97f, 0.9f, 0.6f);
        Frame();
    }

    protected override void onTick() => Frame();

    /// <summary>The camera's place in the bullet's own space after <paramref name="realSeconds"/> of the shot.</summary>
    public Vector3 LocalOffset(float realSeconds)
    {
        float a = (startAngle + sway * MathF.Sin(realSeconds * MathF.Tau / swayPeriod)) * Euler.Deg2Rad;
        // local -Z is the flight; +Z is behind the bullet
        return new Vector3(MathF.Sin(a) * offLine, MathF.Cos(a) * offLine, back);
    }

    private void Frame()
    {
        if (bullet == null || cam == null) return;
        var b = bullet.transform;
        var target = bullet.hitPoint.point;
        transform.localPosition = LocalOffset(Time.realTime - startedAt);
        var p = transform.position;
        var look = target - p;
        // past the target (the last frames of the flight) keep looking along the flight
        if (Vector3.Dot(look, b.forward) < 0.05f) look = b.forward;
        var toBullet = b.position - p;
        if (look.LengthSquared() > 1e-8f && toBullet.LengthSquared() > 1e-8f)
        {
            var dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(look), Vector3.Normalize(toBullet), aimBias));
            transform.rotation = Euler.LookRotation(dir, Vector3.UnitY);
        }
        cam.fieldOfView = fieldOfView;
        var at = b.position;
        wake?.Set(at - b.forward * (wakeLength + 0.03f), at - b.forward * 0.03f);
        if (trail != null && Vector3.Distance(at, lastTrailPoint) >= trailStep)
        {
            trail.AddPoint(at);
            lastTrailPoint = at;
        }
    }
}
