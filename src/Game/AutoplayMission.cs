using System.Numerics;
using Sniper.Game.Core;
using Sniper.Game.Enemies;
using Sniper.Game.Mission;
using Sniper.Game.Scenes.Characters;
using Sniper.Game.Weapon;
using Sniper.Platform;
using Sniper.Platform.Kit;

namespace Sniper.Game;

/// <summary>
/// The built-in player in a mission: it picks an alive enemy it can see (alert soldiers first),
/// turns the view onto its torso as a drag would, scopes in, and fires when the bullet's flight,
/// drop and the target's walk included, ends on it; it never fires with a civilian or a police
/// agent under the crosshair or in the bullet's way.
/// </summary>
public sealed partial class Autoplay
{
    private const float Gravity = 9.81f;
    /// <summary>How far from the aim point (metres, across the flight) a shot may land and still be taken.</summary>
    private const float Tolerance = 0.11f;

    private SceneObject? aimTarget;
    private Vector3 lastTargetPoint, targetVelocity;
    private bool hasLastPoint;
    private float steadySince;
    private readonly List<RaycastHit> pathHits = new(16);

    /// <summary>Shots the built-in player fired in this mission (logs and tests read it).</summary>
    public int shotsFired { get; private set; }

    partial void PlayMission()
    {
        var hub = GameController.Instance;
        var manager = hub.ref_LevelManager;
        var meta = hub.ref_LevelMeta;
        var holder = manager?.player?.GetComponent<GunHolder>();
        var gun = holder?.CurrentGun as AnimatedGun;
        var view = manager?.ref_ViewController;
        var cam = gun?.NormalCamera;
        if (manager == null || meta == null || holder == null || gun == null || view == null || cam == null) return;
        holder.fireHeld = false;
        // the kill shot plays itself out; so does anything slowed or paused
        if (!manager.player!.activeInHierarchy || !cam.isActiveAndEnabled || Time.timeScale != 1f || Time.time < 1.5f) return;

        var eye = cam.transform.position;
        var target = Choose(meta, eye, view, cam);
        if (target == null) { aimTarget = null; return; }
        var torso = target.transform.Find(CharacterModel.ModelName)?.FindDeep(CharacterModel.Parts[CharacterModel.Torso].Name);
        var point = torso != null ? torso.TransformPoint(CharacterModel.Parts[CharacterModel.Torso].BoxCenter) : target.transform.position + Vector3.UnitY;
        Track(point);

        bool lastShot = gun.GetComponent<TargetDetector>()?.isEnableLastBullet == true;
        float speed = MuzzleVelocity(gun);
        // the kill shot flies straight onto the marked point; an ordinary bullet drops and the target walks on
        var aim = lastShot ? point : Lead(eye, point, speed);
        var fwd = cam.transform.forward;
        var want = Vector3.Normalize(aim - eye);
        float right = Euler.Wrap180(Yaw(fwd) - Yaw(want));
        float up = Pitch(want) - Pitch(fwd);
        float error = MathF.Sqrt(right * right + up * up);
        float step = gun.Zooming ? 0.6f : 4f;
        if (error > 0.004f)
        {
            float k = MathF.Min(0.5f, step / MathF.Max(error, 1e-4f));
            view.Look(right * k, up * k);
        }

        float distance = Vector3.Distance(eye, point);
        if (error < 2.5f) Scope(gun, holder, distance);
        if (error > 0.02f) { steadySince = Time.time; return; }
        if (!gun.Zooming || !cam.isActiveAndEnabled || Time.time - steadySince < 0.15f) return;
        if (!ScopeSettled(gun, distance)) return;
        if (gun.gunState != 0 || gun.AmmoIn <= 0 || !(Time.time > gun.timefire + gun.FireRate)) return;
        if (CivilianUnderCrosshair(eye, fwd)) return;
        if (lastShot)
        {
            // a breath before the kill shot: the last kill's label would sit over the bullet's view
            if (engine.FindObjectOfType<ScoreManager>() is { showdistance: true }) return;
            if (!gun.isLastEnemy || gun.enemyTarget == null || !gun.enemyTarget.transform.IsChildOf(target.transform)) return;
        }
        else if (!WillStrike(eye, fwd, speed, target, point)) return;
        holder.fireHeld = true;
        shotsFired++;
        engine.Log.Info($"autoplay: shot {shotsFired} at {target.name}, {distance:0} m{(lastShot ? ", the last enemy" : "")}");
    }

    /// <summary>The enemy to shoot: the current one while it lives and shows, else an alert soldier, else the nearest.</summary>
    private SceneObject? Choose(LevelMeta meta, Vector3 eye, ViewController view, Camera cam)
    {
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in meta.enemies)
        {
            if (!Engine.Exists(e) || !e.activeInHierarchy) continue;
            var damage = e.GetComponent<DamageManager>();
            if (damage == null || damage.isDead) continue;
            var centre = e.transform.position + new Vector3(0, 1.25f, 0);
            if (!InLimits(view, cam, centre) || !Visible(eye, centre, e)) continue;
            float score = Vector3.Distance(eye, centre);
            if (e.GetComponent<EnemyAdvanced>() is { isAlert: true }) score -= 2000f;
            if (e == aimTarget) score -= 1000f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best != aimTarget) { hasLastPoint = false; targetVelocity = Vector3.Zero; }
        aimTarget = best;
        return best;
    }

    private static bool InLimits(ViewController view, Camera cam, Vector3 point)
    {
        // the look angles that would put the point in the middle, against the view's limits
        var fwd = cam.transform.forward;
        var to = Vector3.Normalize(point - cam.transform.position);
        float x = view.rotationX + Euler.Wrap180(Yaw(fwd) - Yaw(to));
        float y = view.rotationY + Pitch(to) - Pitch(fwd);
        return x >= view.minimumX + 0.5f && x <= view.maximumX - 0.5f && y >= view.minimumY + 0.5f && y <= view.maximumY - 0.5f;
    }

    private bool Visible(Vector3 eye, Vector3 point, SceneObject enemy)
    {
        var d = point - eye;
        return engine.PhysicsWorld.Raycast(eye, d, out var hit, d.Length() + 1f) && hit.collider.transform.IsChildOf(enemy.transform);
    }

    private void Track(Vector3 point)
    {
        float dt = Time.deltaTime;
        if (hasLastPoint && dt > 0f)
        {
            var v = (point - lastTargetPoint) / dt;
            v.Y = 0f;
            targetVelocity = Vector3.Lerp(targetVelocity, v, 0.2f);
        }
        lastTargetPoint = point;
        hasLastPoint = true;
    }

    /// <summary>Where to point so a bullet of <paramref name="speed"/> meets the walking target, drop included.</summary>
    private Vector3 Lead(Vector3 eye, Vector3 point, float speed)
    {
        var aim = point;
        for (int i = 0; i < 3; i++)
        {
            float t = Vector3.Distance(eye, aim) / speed;
            aim = point + targetVelocity * t + new Vector3(0, 0.5f * Gravity * t * t, 0);
        }
        return aim;
    }

    /// <summary>Flies the bullet in thought: it must meet nothing before the target, and land on it.</summary>
    internal bool WillStrike(Vector3 eye, Vector3 fwd, float speed, SceneObject target, Vector3 point)
    {
        float range = Vector3.Distance(eye, point);
        float t = range / speed;
        var meet = point + targetVelocity * t;
        // time of closest approach, refined once for the longer path
        t = Vector3.Dot(meet - eye, fwd) / speed;
        var at = eye + fwd * speed * t - new Vector3(0, 0.5f * Gravity * t * t, 0);
        var miss = at - (point + targetVelocity * t);
        miss -= fwd * Vector3.Dot(miss, fwd);
        if (miss.Length() > Tolerance) return false;
        var world = engine.PhysicsWorld;
        var from = eye;
        const int segments = 8;
        float stopAt = MathF.Max(0f, t - 1.2f / speed);
        for (int i = 1; i <= segments; i++)
        {
            float ti = stopAt * i / segments;
            var to = eye + fwd * speed * ti - new Vector3(0, 0.5f * Gravity * ti * ti, 0);
            var seg = to - from;
            float len = seg.Length();
            if (len > 1e-4f)
            {
                world.RaycastAll(from, seg, len, pathHits);
                for (int h = 0; h < pathHits.Count; h++)
                {
                    var hit = pathHits[h];
                    if (hit.distance <= 1e-4f && hit.normal == Vector3.Zero) continue;
                    if (hit.collider.transform.IsChildOf(target.transform)) return true;
                    return false;
                }
            }
            from = to;
        }
        return true;
    }

    internal bool CivilianUnderCrosshair(Vector3 eye, Vector3 fwd)
    {
        if (!engine.PhysicsWorld.Raycast(eye, fwd, out var hit, 3000f)) return false;
        var part = hit.collider.GetComponent<Hit_Body>();
        return part != null && part.CivilianTag.Length > 0 && hit.collider.sceneObject.tag == part.CivilianTag;
    }

    /// <summary>Scopes in at the step that frames the target: wider when near, narrower when far.</summary>
    private static void Scope(AnimatedGun gun, GunHolder holder, float distance)
    {
        if (!gun.Zooming) holder.Zoom();
        var bar = gun.GetComponent<GunZoomController>()?.bar;
        if (bar == null || gun.ZoomFOVLists.Length == 0) return;
        float wantFov = 2f * MathF.Atan(8f / MathF.Max(distance, 1f)) * Euler.Rad2Deg;
        int steps = Math.Max(1, bar.numberOfSteps);
        float bestValue = 0f;
        for (int stop = 0; stop < steps; stop++)
        {
            float value = steps == 1 ? 0f : stop / (float)(steps - 1);
            int index = Math.Clamp(GunZoomController.StepOf(value, steps), 0, gun.ZoomFOVLists.Length - 1);
            if (gun.ZoomFOVLists[index] >= wantFov) bestValue = value;
        }
        if (MathF.Abs(bar.value - bestValue) > 1e-3f) bar.value = bestValue;
    }

    private static bool ScopeSettled(AnimatedGun gun, float distance)
    {
        var bar = gun.GetComponent<GunZoomController>()?.bar;
        var cam = gun.NormalCamera;
        if (bar == null || cam == null || gun.ZoomFOVLists.Length == 0) return true;
        int index = Math.Clamp(GunZoomController.StepOf(bar.value, bar.numberOfSteps), 0, gun.ZoomFOVLists.Length - 1);
        return MathF.Abs(cam.fieldOfView - gun.ZoomFOVLists[index]) < 0.25f;
    }

    private static float MuzzleVelocity(AnimatedGun gun)
    {
        foreach (var spec in RifleSpec.All)
            if (gun.sceneObject.name == "Rifle " + spec.Name) return spec.MuzzleVelocity;
        return 800f;
    }

    private static float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Euler.Rad2Deg;
}
