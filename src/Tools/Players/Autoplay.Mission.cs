using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player in a mission: it picks an alive enemy it can see (alert soldiers first),
/// turns the view onto its torso as a drag would, scopes in, holds its breath, and fires when the
/// bullet's flight, drop, wind drift and the target's walk included, ends on it; it never fires with a civilian or a police
/// agent under the crosshair or in the bullet's way.
/// </summary>
public sealed partial class Autoplay
{
    private const float Gravity = 9.81f;
    /// <summary>How far from the aim point (metres, across the flight) a shot may land and still be taken.</summary>
    private const float Tolerance = 0.11f;

    private SceneObject? aimTarget;
    private float steadySince;

    partial void PlayMission()
    {
        if (!TryRig(out var manager, out var meta, out var holder, out var gun, out var view, out var cam)) return;
        holder.fireHeld = false;
        // the kill shot plays itself out; so does anything slowed or paused
        if (!manager.player!.activeInHierarchy || !cam.isActiveAndEnabled || Time.timeScale != 1f || Time.time < 1.5f) return;

        var eye = cam.transform.position;
        bool prop = StagedTarget(eye, view, cam, out var target, out var point);
        if (prop)
        {
            if (target != aimTarget) ForgetTrack();
            aimTarget = target;
        }
        else if (HostageWatch(out var girl))
        {
            LookTowards(view, cam, gun, holder, eye, girl);
            return;
        }
        else
        {
            target = Choose(meta, eye, view, cam)!;
            if (target == null) { aimTarget = null; return; }
            point = PartPoint(target, CharacterModel.Torso);
            // a plate behind cover shows only its head ring
            if (IsPlate(target) && !Visible(eye, point, target)) point = PartPoint(target, CharacterModel.Head);
        }
        Track(point);

        // a prop is never the kill shot's target: the detector clears its mark on it
        // nor is a practice plate: it has no part the bullet-follow shot rides to
        bool lastShot = !prop && gun.GetComponent<TargetDetector>()?.isEnableLastBullet == true && !IsPlate(target);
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
        // the breath is held as the aim closes in, and the shot waits for it to steady
        bool steady = Breathe(manager, gun, error < 0.3f && ScopeSettled(gun));
        if (error > 0.02f) { steadySince = Time.time; return; }
        if (!steady) return;
        if (!gun.Zooming || !cam.isActiveAndEnabled || Time.time - steadySince < 0.15f) return;
        if (!ScopeSettled(gun)) return;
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
        LogShot(target.name, distance, lastShot);
    }

    /// <summary>The enemy to shoot: the current one while it lives and shows, else an alert soldier, else the nearest.</summary>
    private SceneObject? Choose(LevelMeta meta, Vector3 eye, ViewController view, Camera cam)
    {
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        // a contract's marked man comes first, picked out by the dossier's clothes
        if (Dossier() != null)
            foreach (var h in PlainClothes())
            {
                if (!Engine.Exists(h) || h.isDead || !h.sceneObject.activeInHierarchy) continue;
                var man = h.sceneObject;
                var centre = man.transform.position + new Vector3(0, 1.25f, 0);
                if (!InLimits(view, cam, centre) || !Visible(eye, centre, man) || !MatchesDossier(man)) continue;
                float score = Vector3.Distance(eye, centre) - 5000f;
                if (man == aimTarget) score -= 1000f;
                if (score < bestScore) { bestScore = score; best = man; }
            }
        foreach (var e in meta.enemies)
        {
            if (best != null && Dossier() != null || !soldiersWanted && Dossier() != null) break;
            if (!Engine.Exists(e) || !e.activeInHierarchy) continue;
            if (!Standing(e)) continue;
            bool plate = IsPlate(e);
            var centre = plate ? PartPoint(e, CharacterModel.Torso) : e.transform.position + new Vector3(0, 1.25f, 0);
            if (plate && !Visible(eye, centre, e)) centre = PartPoint(e, CharacterModel.Head);
            if (!InLimits(view, cam, centre) || !Visible(eye, centre, e)) continue;
            float score = Vector3.Distance(eye, centre);
            if (e.GetComponent<Soldier>() is { isAlert: true }) score -= 2000f;
            if (e == aimTarget) score -= 1000f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best != aimTarget) { hasLastPoint = false; targetVelocity = Vector3.Zero; }
        aimTarget = best;
        return best;
    }

    /// <summary>Where to point so a bullet of <paramref name="speed"/> meets the walking target, drop included.</summary>
    private Vector3 Lead(Vector3 eye, Vector3 point, float speed)
    {
        var aim = point;
        for (int i = 0; i < 3; i++)
        {
            float t = Vector3.Distance(eye, aim) / speed;
            // against the drop and, read off the scope, the wind's drift
            aim = point + targetVelocity * t - 0.5f * t * t * Ballistics.Acceleration(WindReading);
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
        var at = Ballistics.At(eye, fwd, speed, WindReading, t);
        var miss = at - (point + targetVelocity * t);
        miss -= fwd * Vector3.Dot(miss, fwd);
        if (miss.Length() > Tolerance) return false;
        float stopAt = MathF.Max(0f, t - 1.2f / speed);
        return !FirstOnFlight(eye, fwd, speed, stopAt, out var first) || first.collider.transform.IsChildOf(target.transform);
    }

    /// <summary>Turns the scoped view onto a point without firing.</summary>
    private static void LookTowards(ViewController view, Camera cam, AnimatedGun gun, GunHolder holder, Vector3 eye, Vector3 point)
    {
        var fwd = cam.transform.forward;
        var want = Vector3.Normalize(point - eye);
        float right = Euler.Wrap180(Yaw(fwd) - Yaw(want));
        float up = Pitch(want) - Pitch(fwd);
        float error = MathF.Sqrt(right * right + up * up);
        float step = gun.Zooming ? 0.6f : 4f;
        if (error > 0.004f) view.Look(right * MathF.Min(0.5f, step / MathF.Max(error, 1e-4f)), up * MathF.Min(0.5f, step / MathF.Max(error, 1e-4f)));
        Scope(gun, holder, Vector3.Distance(eye, point));
    }

    /// <summary>Scopes in at the step that frames the target: wider when near, narrower when far.</summary>
    private static void Scope(AnimatedGun gun, GunHolder holder, float distance)
    {
        if (!gun.Zooming) holder.Zoom();
        SetZoomFor(gun, distance);
    }
}
