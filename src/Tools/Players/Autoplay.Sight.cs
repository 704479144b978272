using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Wind;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>What both built-in players share: sight lines, the bullet's flight in thought, the scope's steps.</summary>
public sealed partial class Autoplay
{
    private Vector3 lastTargetPoint, targetVelocity;
    private bool hasLastPoint;
    private readonly List<RaycastHit> pathHits = new(16);
    private HoldBreath? breathHold;

    /// <summary>Whether the look angles that put the point in the middle lie inside the view's limits.</summary>
    private static bool InLimits(ViewController view, Camera cam, Vector3 point)
    {
        var fwd = cam.transform.forward;
        var to = Vector3.Normalize(point - cam.transform.position);
        float x = view.rotationX + Euler.Wrap180(Yaw(fwd) - Yaw(to));
        float y = view.rotationY + Pitch(to) - Pitch(fwd);
        return x >= view.minimumX + 0.5f && x <= view.maximumX - 0.5f && y >= view.minimumY + 0.5f && y <= view.maximumY - 0.5f;
    }

    /// <summary>What both players steer in a mission: the manager, the level, the rifle and the view; false until all are there.</summary>
    private bool TryRig(out MissionManager manager, out LevelMeta meta, out GunHolder holder, out AnimatedGun gun,
        out ViewController view, out Camera cam)
    {
        manager = engine.SceneServices.Find<MissionManager>()!;
        meta = engine.SceneServices.Find<LevelMeta>()!;
        holder = manager?.player?.GetComponent<GunHolder>()!;
        gun = (holder?.CurrentGun as AnimatedGun)!;
        view = manager?.ref_ViewController!;
        cam = gun?.NormalCamera!;
        return manager != null && meta != null && holder != null && gun != null && view != null && cam != null;
    }

    /// <summary>Whether the first thing on the straight line to the point is part of the enemy.</summary>
    private bool Visible(Vector3 eye, Vector3 point, SceneObject enemy)
    {
        var d = point - eye;
        return engine.PhysicsWorld.Raycast(eye, d, out var hit, d.Length() + 1f) && hit.collider.transform.IsChildOf(enemy.transform);
    }

    /// <summary>
    /// The middle of a body part's box in the world, or a metre above the feet without a model; on a
    /// practice plate, its centre ring (the head ring for the head).
    /// </summary>
    private static Vector3 PartPoint(SceneObject character, int part)
    {
        if (character.GetComponentInChildren<PracticeTarget>() is { } plate)
            return plate.transform.TransformPoint(part == CharacterModel.Head ? PracticeTargetModel.HeadRing : PracticeTargetModel.CentreRing);
        var spec = CharacterModel.Parts[part];
        var t = character.transform.Find(CharacterModel.ModelName)?.FindDeep(spec.Name);
        return t != null ? t.TransformPoint(spec.BoxCenter) : character.transform.position + Vector3.UnitY;
    }

    /// <summary>Whether an enemy is a steel practice plate rather than a person.</summary>
    internal static bool IsPlate(SceneObject enemy) => enemy.GetComponentInChildren<PracticeTarget>() != null;

    /// <summary>Whether an enemy is still to be shot: a person alive, a practice plate standing.</summary>
    internal static bool Standing(SceneObject enemy)
    {
        if (enemy.GetComponent<Health>() is { } damage) return !damage.isDead;
        return enemy.GetComponentInChildren<PracticeTarget>() is { down: false };
    }

    /// <summary>Follows a target point from frame to frame for its walking velocity (smoothed, level).</summary>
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

    private void ForgetTrack()
    {
        hasLastPoint = false;
        targetVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Flies a bullet fired along <paramref name="fwd"/> in thought, in straight pieces along its
    /// falling path, for <paramref name="seconds"/>: the first collider it meets, if any.
    /// </summary>
    internal bool FirstOnFlight(Vector3 eye, Vector3 fwd, float speed, float seconds, out RaycastHit first)
    {
        var world = engine.PhysicsWorld;
        var from = eye;
        const int segments = 8;
        for (int i = 1; i <= segments; i++)
        {
            float ti = seconds * i / segments;
            var to = Ballistics.At(eye, fwd, speed, WindReading, ti);
            var seg = to - from;
            float len = seg.Length();
            if (len > 1e-4f)
            {
                world.RaycastAll(from, seg, len, pathHits);
                for (int h = 0; h < pathHits.Count; h++)
                {
                    var hit = pathHits[h];
                    if (hit.distance <= 1e-4f && hit.normal == Vector3.Zero) continue;
                    first = hit;
                    return true;
                }
            }
            from = to;
        }
        first = default;
        return false;
    }

    internal bool CivilianUnderCrosshair(Vector3 eye, Vector3 fwd) =>
        engine.PhysicsWorld.Raycast(eye, fwd, out var hit, 3000f) && IsCivilian(hit.collider);

    /// <summary>Whether the first thing a bullet would meet on its way out to <paramref name="range"/> is a civilian or police agent.</summary>
    internal bool CivilianOnFlight(Vector3 eye, Vector3 fwd, float speed, float range) =>
        FirstOnFlight(eye, fwd, speed, range / speed, out var hit) && IsCivilian(hit.collider);

    private static bool IsCivilian(Collider collider)
    {
        var part = collider.GetComponent<ShootablePart>();
        return part != null && part.CivilianTag.Length > 0 && collider.sceneObject.tag == part.CivilianTag;
    }

    /// <summary>Sets the scope's slider to the step that frames the target: wider when near, narrower when far.</summary>
    private static void SetZoomFor(AnimatedGun gun, float distance)
    {
        var bar = gun.GetComponent<ScopeZoomSlider>()?.bar;
        if (bar == null || gun.ZoomFOVLists.Length == 0) return;
        float wantFov = 2f * MathF.Atan(8f / MathF.Max(distance, 1f)) * Euler.Rad2Deg;
        int steps = Math.Max(1, bar.numberOfSteps);
        float bestValue = 0f;
        for (int stop = 0; stop < steps; stop++)
        {
            float value = steps == 1 ? 0f : stop / (float)(steps - 1);
            int index = Math.Clamp(ScopeZoomSlider.StepOf(value, steps), 0, gun.ZoomFOVLists.Length - 1);
            if (gun.ZoomFOVLists[index] >= wantFov) bestValue = value;
        }
        if (MathF.Abs(bar.value - bestValue) > 1e-3f) bar.value = bestValue;
    }

    /// <summary>The field of view the scope's slider asks for.</summary>
    private static float ZoomStepFov(AnimatedGun gun)
    {
        var bar = gun.GetComponent<ScopeZoomSlider>()?.bar;
        var cam = gun.NormalCamera;
        if (gun.ZoomFOVLists.Length == 0) return cam?.fieldOfView ?? 60f;
        int index = bar == null ? gun.IndexZoom : ScopeZoomSlider.StepOf(bar.value, bar.numberOfSteps);
        return gun.ZoomFOVLists[Math.Clamp(index, 0, gun.ZoomFOVLists.Length - 1)];
    }

    private static bool ScopeSettled(AnimatedGun gun)
    {
        var cam = gun.NormalCamera;
        return cam == null || gun.ZoomFOVLists.Length == 0 || MathF.Abs(cam.fieldOfView - ZoomStepFov(gun)) < 0.25f;
    }

    /// <summary>The wind as the scope reads it out; the bullet drifts with it.</summary>
    private Vector3 WindReading => MissionWind.Now(engine);

    /// <summary>
    /// The breath for the shot: held while the rifle is ready and the aim is near; true once the
    /// aim has steadied under it (or with no breath to hold). A spent breath is left to recover.
    /// </summary>
    private bool Breathe(MissionManager manager, AnimatedGun gun, bool near)
    {
        if (breathHold == null || !Engine.Exists(breathHold)) breathHold = manager.player?.GetComponentInChildren<HoldBreath>(includeInactive: true);
        if (breathHold == null) return true;
        bool ready = gun.Zooming && gun.gunState == 0 && gun.AmmoIn > 0;
        if (ready && near && !breathHold.breath.spent) breathHold.holdRequested = true;
        return breathHold.breath.steady;
    }

    // the speed the rifle's shots leave at, with its barrel and its round, as the scope's marks have it
    private static float MuzzleVelocity(AnimatedGun gun) => gun.ShotVelocity;

    private static float Yaw(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Euler.Rad2Deg;
    private static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Euler.Rad2Deg;
}
