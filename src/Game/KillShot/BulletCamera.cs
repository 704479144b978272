using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Rendering;

namespace Sniper.Game.KillShot;

/// <summary>
/// Films the bullet-follow shot: the camera rides a hand's width behind and beside the round, looking
/// between the round and the target so that both stay near the middle of the picture, the round's
/// flank large in the foreground and the target ahead. Over the last metres it falls back and out to
/// the side, so the round flies away from it into a man seen whole, and it holds there on the impact.
/// The camera sways slowly about the flight line (in real time, since the world crawls); a faint wake
/// streams off the round's base and a trail marks its path.
/// </summary>
public sealed class BulletCamera : Component
{
    /// <summary>Metres behind the round and off its flight line while it flies.</summary>
    public float back = 0.34f, offLine = 0.12f;
    /// <summary>Metres behind and off the line the camera has fallen back to when the round strikes.</summary>
    public float holdBack = 2.1f, holdOffLine = 0.75f;
    /// <summary>Metres before the target the camera starts falling back (at most half the shot).</summary>
    public float approach = 5f;
    /// <summary>Where around the flight line the camera sits: degrees from straight up, towards the right.</summary>
    public float startAngle = 68f;
    /// <summary>Degrees the camera sways about that place around the flight line, once every <see cref="swayPeriod"/> real seconds.</summary>
    public float sway = 10f;
    public float swayPeriod = 9f;
    /// <summary>Field of view while riding the round, and when holding on the impact.</summary>
    public float fieldOfView = 38f, holdFieldOfView = 55f;
    /// <summary>How far the view turns from the target towards the round (0: the target in the middle).</summary>
    public float aimBias = 0.45f;
    /// <summary>Metres of disturbed air drawn straight behind the bullet, and how wide (thin: the renderer fades strips wide in the view).</summary>
    public float wakeLength = 0.24f, wakeWidth = 0.0009f;
    /// <summary>
    /// How much larger the round is drawn once the camera has fallen back (a film's licence: a true
    /// size round two metres off is a few pixels); it goes into the body at the impact.
    /// </summary>
    public float slugGrowth = 2.5f;
    public Func<Vector3, BulletTrail>? beginTrail;
    public float trailStep = 1.5f;

    private KillShotBullet? bullet;
    private Camera? cam;
    private BulletTrail? trail;
    private Vector3 lastTrailPoint;
    private float startedAt;
    private BulletTrail? wake;
    private Transform? slug;

    protected override void onBegin()
    {
        bullet = GetComponentInParent<KillShotBullet>();
        cam = GetComponent<Camera>();
        if (bullet == null) return;
        startedAt = Time.realTime;
        slug = bullet.transform.Find("Slug");
        lastTrailPoint = bullet.transform.position;
        trail = beginTrail?.Invoke(lastTrailPoint);
        var wakeObj = engine.CreateObject("Wake", bullet.transform);
        wake = wakeObj.AddComponent<BulletTrail>();
        wake.width = wakeWidth;
        wake.widthGrowth = 0f;
        wake.fadeTime = 1e6f; // redrawn every frame, never left to fade
        wake.color = new Color(1f, 0.97f, 0.9f, 0.6f);
        Frame();
    }

    protected override void onTick() => Frame();

    /// <summary>How far the camera has fallen back for the impact (0 riding the round, 1 holding), with <paramref name="remaining"/> of <paramref name="distance"/> metres left.</summary>
    public float FallBack(float remaining, float distance)
    {
        float zone = MathF.Max(0.01f, MathF.Min(approach, distance * 0.5f));
        float k = Math.Clamp(1f - remaining / zone, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    /// <summary>
    /// Places the camera for a round at <paramref name="at"/> flying along the unit <paramref name="flight"/>,
    /// <paramref name="fallBack"/> of the way back for the impact, after <paramref name="realSeconds"/> of the shot.
    /// </summary>
    public Vector3 Place(Vector3 at, Vector3 flight, float fallBack, float realSeconds)
    {
        float a = (startAngle + sway * MathF.Sin(realSeconds * MathF.Tau / swayPeriod)) * Euler.Deg2Rad;
        var right = Vector3.Cross(flight, Vector3.UnitY);
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(right, flight);
        var side = right * MathF.Sin(a) + up * MathF.Cos(a);
        float b = back + (holdBack - back) * fallBack;
        float off = offLine + (holdOffLine - offLine) * fallBack;
        return at - flight * b + side * off;
    }

    private void Frame()
    {
        if (bullet == null || cam == null) return;
        var b = bullet.transform;
        var at = b.position;
        var flight = b.forward;
        var target = bullet.aimPoint;
        float s = FallBack(bullet.remaining, bullet.totalDistance);
        var p = Place(at, flight, s, Time.realTime - startedAt);
        transform.position = p;
        var toTarget = target - p;
        var toBullet = at - p;
        if (toTarget.LengthSquared() > 1e-8f && toBullet.LengthSquared() > 1e-8f)
        {
            var dir = Vector3.Normalize(Vector3.Lerp(Vector3.Normalize(toTarget), Vector3.Normalize(toBullet), aimBias));
            transform.rotation = Euler.LookRotation(dir, Vector3.UnitY);
        }
        cam.fieldOfView = fieldOfView + (holdFieldOfView - fieldOfView) * s;
        if (slug != null)
        {
            if (bullet.impacted) { if (slug.sceneObject.activeSelf) slug.sceneObject.SetActive(false); }
            else slug.localScale = Vector3.One * (1f + (slugGrowth - 1f) * s);
        }
        wake?.Set(at - flight * (wakeLength + 0.03f), at - flight * 0.03f);
        if (trail != null && Vector3.Distance(at, lastTrailPoint) >= trailStep)
        {
            trail.AddPoint(at);
            lastTrailPoint = at;
        }
    }
}
