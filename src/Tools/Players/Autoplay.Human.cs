using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player at a person's pace. It only goes for enemies a player could see this frame
/// (in the current view, scoped or not, with nothing in between, nearer than the fog's end), reacts
/// half a second after one comes into view, turns the view as a drag would at a hand's speed (easing
/// in, overshooting a little and correcting), takes time to scope in, lands its aim within a hand's
/// span of the chosen point, holds over for the drop by the impact dot (assisted aim) or else only on
/// the reticle's marks, aims off by the wind
/// the scope reads out, holds its breath for the shot, leads a walker by eye, and waits between shots at different targets. With nothing in sight it scopes out and sweeps.
/// </summary>
public sealed partial class Autoplay
{
    public const float ReactionSeconds = 0.5f;
    public const float TurnCapUnscoped = 120f, TurnCapScoped = 25f;
    public const float ScopeInSeconds = 0.4f;
    public const float AimSpread = 0.25f;
    public const float SwitchTargetSeconds = 1.2f;
    private const float SweepSpeed = 35f;
    /// <summary>How long a target may drop out of sight (a gap in cover, an overshoot) and still be followed.</summary>
    private const float LostGrace = 0.6f;

    private struct Sighting
    {
        public float first, last;
    }

    private readonly Dictionary<SceneObject, Sighting> sightings = new();
    private SceneObject? humanTarget;
    private Vector2 turnVelocity, lastError, errorRate;
    private bool hasLastError;
    private float damping = 0.65f;
    private Vector2 aimSpot;      // the chosen point's offset across the line of sight, metres
    private float leadScale = 1f; // how well the lead is judged
    private float holdUntil, scopeReadyAt, lostSince = float.NaN, onTargetSince = float.NaN;
    private float lastShotTime = float.NegativeInfinity;
    private SceneObject? lastShotTarget;
    private float sweepDirection = 1f;
    private float cachedFogEnd = float.NaN;

    /// <summary>The enemy the person-paced player is going for (tests read it).</summary>
    internal SceneObject? personTarget => humanTarget;

    partial void PlayLikeAPerson()
    {
        if (!TryRig(out var manager, out var meta, out var holder, out var gun, out var view, out var cam)) return;
        holder.fireHeld = false;
        if (!manager.player!.activeInHierarchy || !cam.isActiveAndEnabled || Time.timeScale != 1f || Time.time < 1.5f)
        {
            turnVelocity = Vector2.Zero;
            return;
        }
        if (float.IsNaN(cachedFogEnd)) cachedFogEnd = FogEnd(manager);

        float now = Time.time, dt = Time.deltaTime;
        bool scoped = gun.Zooming;
        var eye = cam.transform.position;
        var fwd = cam.transform.forward;
        var target = Spot(meta, view, cam, gun, scoped, eye, fwd, now);
        if (target != humanTarget) TakeUp(target, gun, eye);

        if (target == null)
        {
            onTargetSince = float.NaN;
            if (scoped)
            {
                // a moment to be sure, then off the scope to look around
                turnVelocity = Vector2.Zero;
                if (float.IsNaN(lostSince)) lostSince = now;
                if (now - lostSince > LostGrace && gun.gunState == 0)
                {
                    holder.Zoom();
                    holdUntil = now + 0.25f;
                }
                return;
            }
            lostSince = float.NaN;
            if (now >= holdUntil) Sweep(view, dt);
            else turnVelocity = Vector2.Zero;
            return;
        }
        lostSince = float.NaN;

        // no hand moves before the eye has caught the target, while the eye goes to the scope, or in the recoil
        if (now < sightings[target].first + ReactionSeconds || now < holdUntil || view.kick > 0.3f)
        {
            turnVelocity = Vector2.Zero;
            hasLastError = false;
            return;
        }

        // a target out of sight for a moment is aimed at where it was last seen
        bool inSight = sightings[target].last == now;
        if (inSight && target == chosenStagedTarget) Track(stagedPoint);
        else if (inSight)
        {
            bool torsoSeen = Visible(eye, PartPoint(target, CharacterModel.Torso), target);
            Track(PartPoint(target, torsoSeen ? CharacterModel.Torso : CharacterModel.Head));
        }
        if (!hasLastPoint) return;
        var point = lastTargetPoint;
        float speed = MuzzleVelocity(gun);
        float distance = Vector3.Distance(eye, point);
        float flight = distance / speed;
        var line = Vector3.Normalize(point - eye);
        var across = Vector3.Cross(line, Vector3.UnitY);
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitX;
        var upAcross = Vector3.Cross(across, line);
        // aimed off into the wind by the drift the scope's wind read-out gives for the flight
        var windOff = -0.5f * flight * flight * Ballistics.Drift(WindReading);
        var aim = point + across * aimSpot.X + upAcross * aimSpot.Y + targetVelocity * (flight * leadScale) + windOff;
        var want = Vector3.Normalize(aim - eye);
        bool scopeUp = scoped && now >= scopeReadyAt;
        // with assisted aim the impact dot is put on the point; without it, the nearest labelled mark
        float holdover = !scopeUp ? 0f
            : AssistedAim.On(Store) ? MathF.Atan(0.5f * Gravity * flight * flight / MathF.Max(distance, 1f)) * Euler.Rad2Deg
            : HoldoverDegrees(distance, flight, ZoomStepFov(gun), ScopeFieldRadius(gun));
        var error = new Vector2(Euler.Wrap180(Yaw(fwd) - Yaw(want)), Pitch(want) + holdover - Pitch(fwd));

        if (scoped && !scopeUp)
        {
            turnVelocity = Vector2.Zero;
            return;
        }
        Turn(view, error, scoped ? TurnCapScoped : TurnCapUnscoped, scoped ? 7f : 9f, dt);
        if (!scoped)
        {
            // on the target and nearly still: up with the scope at the step that frames it
            SetZoomFor(gun, distance);
            float field = ScopedFieldDegrees(ZoomStepFov(gun), ScopeFieldRadius(gun));
            if (error.Length() < MathF.Min(1.5f, 0.4f * field) && turnVelocity.Length() < 10f && gun.gunState == 0)
            {
                holder.Zoom();
                scopeReadyAt = holdUntil = now + ScopeInSeconds;
                turnVelocity = Vector2.Zero;
                hasLastError = false;
            }
            return;
        }

        // a shot when the crosshair has settled on the chosen point
        float tolerance = MathF.Max(2f * cam.fieldOfView / MathF.Max(1, engine.ScreenHeight), MathF.Atan(0.06f / distance) * Euler.Rad2Deg);
        float off = error.Length();
        // the breath is held as the crosshair closes on the point, and the shot waits for it to steady
        bool steady = Breathe(manager, gun, off <= MathF.Max(0.5f, 10f * tolerance));
        if (off > 2.5f * tolerance) { onTargetSince = float.NaN; return; }
        if (!steady) return;
        if (float.IsNaN(onTargetSince)) onTargetSince = now;
        if (off > tolerance || now - onTargetSince < 0.15f) return;
        if (!ScopeSettled(gun) || view.kick > 0.05f || !inSight) return;
        if (gun.gunState != 0 || gun.AmmoIn <= 0 || !(now > gun.timefire + gun.FireRate)) return;
        if (target != lastShotTarget && now - lastShotTime < SwitchTargetSeconds) return;
        if (CivilianUnderCrosshair(eye, fwd) || CivilianOnFlight(eye, fwd, speed, distance + 20f)) return;
        bool armed = gun.GetComponent<TargetDetector>()?.isEnableLastBullet == true;
        // a breath before the kill shot: the last kill's label would sit over the bullet's view
        if (armed && engine.FindObjectOfType<ScoreManager>() is { showdistance: true }) return;
        bool lastShot = armed && gun.isLastEnemy && gun.enemyTarget != null && gun.enemyTarget.transform.IsChildOf(target.transform);
        holder.fireHeld = true;
        LogShot(target.name, distance, lastShot);
        lastShotTime = now;
        lastShotTarget = target;
        aimSpot = engine.Random.insideUnitCircle * AimSpread;
        onTargetSince = float.NaN;
    }

    /// <summary>
    /// Notes which enemies are in sight this frame and picks the one to go for: the current one while
    /// it lives and was seen a moment ago, else an alert soldier, else the one nearest the crosshair.
    /// </summary>
    private SceneObject? Spot(LevelMeta meta, ViewController view, Camera cam, AnimatedGun gun, bool scoped, Vector3 eye, Vector3 fwd, float now)
    {
        // the briefing told where the props are: a shootable one is gone for before the guards
        if (StagedTarget(eye, view, cam, out var prop, out stagedPoint))
        {
            if (!sightings.TryGetValue(prop, out var p)) p.first = now;
            p.last = now;
            sightings[prop] = p;
            chosenStagedTarget = prop;
            return prop;
        }
        chosenStagedTarget = null;
        float radius = ScopeFieldRadius(gun);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        bool keep = false;
        foreach (var e in meta.enemies)
        {
            if (!Engine.Exists(e) || !e.activeInHierarchy) continue;
            if (!Standing(e)) { sightings.Remove(e); continue; }
            bool seen = CanSee(cam, scoped, radius, eye, PartPoint(e, CharacterModel.Torso), e)
                || CanSee(cam, scoped, radius, eye, PartPoint(e, CharacterModel.Head), e);
            if (seen)
            {
                // a glimpse lost for a moment is the same sighting
                if (!sightings.TryGetValue(e, out var s) || now - s.last > 0.3f) s.first = now;
                s.last = now;
                sightings[e] = s;
            }
            if (!sightings.TryGetValue(e, out var known)) continue;
            if (e == humanTarget && now - known.last <= LostGrace) keep = true;
            if (!seen || !InLimits(view, cam, PartPoint(e, CharacterModel.Torso))) continue;
            var to = Vector3.Normalize(PartPoint(e, CharacterModel.Torso) - eye);
            float score = MathF.Acos(Math.Clamp(Vector3.Dot(to, fwd), -1f, 1f)) * Euler.Rad2Deg;
            if (e.GetComponent<Soldier>() is { isAlert: true }) score -= 30f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return keep ? humanTarget : best;
    }

    /// <summary>What a player could see of a point now: on screen (inside the scope's field when scoped), unhidden, short of the fog.</summary>
    internal bool CanSee(Camera cam, bool scoped, float fieldRadius, Vector3 eye, Vector3 point, SceneObject enemy)
    {
        if (Vector3.Distance(eye, point) >= cachedFogEnd) return false;
        var s = cam.WorldToScreenPoint(point);
        if (s.Z <= cam.nearClipPlane) return false;
        float w = engine.ScreenWidth, h = engine.ScreenHeight;
        if (scoped)
        {
            if (new Vector2(s.X - w / 2f, s.Y - h / 2f).Length() > fieldRadius * h) return false;
        }
        else
        {
            var r = cam.rect;
            if (s.X < r.x * w || s.X > (r.x + r.width) * w || s.Y < r.y * h || s.Y > (r.y + r.height) * h) return false;
        }
        return Visible(eye, point, enemy);
    }

    /// <summary>Sets the fog's end the sight is limited by (tests; a mission reads its level's).</summary>
    internal void SetFogEnd(float metres) => cachedFogEnd = metres;

    private static float FogEnd(MissionManager manager)
    {
        int level = manager.selectedLevel;
        if (level < 0 || level >= manager.levels.Length) return float.MaxValue;
        return manager.levels[level].GetComponent<LevelContent>()?.data?.theme.fogEnd ?? float.MaxValue;
    }

    /// <summary>A new target: a fresh point to aim at, a fresh guess at its walk, a fresh hand.</summary>
    private void TakeUp(SceneObject? target, AnimatedGun gun, Vector3 eye)
    {
        humanTarget = target;
        ForgetTrack();
        hasLastError = false;
        onTargetSince = float.NaN;
        if (target == null) return;
        aimSpot = engine.Random.insideUnitCircle * AimSpread;
        leadScale = engine.Random.Range(0.6f, 1.2f);
        damping = engine.Random.Range(0.55f, 0.8f);
        if (gun.Zooming) SetZoomFor(gun, Vector3.Distance(eye, PartPoint(target, CharacterModel.Torso)));
    }

    /// <summary>
    /// One frame of the hand: a spring on the error towards the aim, damped on the error's own rate
    /// so a drifting aim is followed without lag; under-damped, so a long turn overshoots a little
    /// and comes back. Its speed never passes <paramref name="cap"/> degrees a second.
    /// </summary>
    private void Turn(ViewController view, Vector2 error, float cap, float stiffness, float dt)
    {
        if (dt <= 0f) return;
        var rate = hasLastError ? (error - lastError) / dt : -turnVelocity;
        errorRate = hasLastError ? Vector2.Lerp(errorRate, rate, 0.35f) : rate;
        lastError = error;
        hasLastError = true;
        float h = MathF.Min(dt, 1f / 30f);
        var accel = stiffness * stiffness * error + 2f * damping * stiffness * errorRate;
        turnVelocity += accel * h;
        turnVelocity = CapTurn(turnVelocity, cap);
        view.Look(turnVelocity.X * dt, turnVelocity.Y * dt);
    }

    internal static Vector2 CapTurn(Vector2 velocity, float cap)
    {
        float speed = velocity.Length();
        return speed > cap ? velocity * (cap / speed) : velocity;
    }

    /// <summary>Looking around with nothing in sight: an even sweep from one side of the view's limits to the other.</summary>
    private void Sweep(ViewController view, float dt)
    {
        hasLastError = false;
        bool limited = view.minimumX > -360f || view.maximumX < 360f;
        if (limited && view.rotationX >= view.maximumX - 2f) sweepDirection = -1f;
        if (limited && view.rotationX <= view.minimumX + 2f) sweepDirection = 1f;
        // level with the rest pose, where the ground ahead lies
        var want = new Vector2(sweepDirection * SweepSpeed, Math.Clamp(-view.rotationY * 2f, -SweepSpeed, SweepSpeed));
        turnVelocity = CapTurn(Vector2.Lerp(turnVelocity, want, MathF.Min(1f, 6f * dt)), TurnCapUnscoped);
        view.Look(turnVelocity.X * dt, turnVelocity.Y * dt);
    }

    private static float ScopeFieldRadius(AnimatedGun gun) =>
        gun.GetComponent<ScopeZoomSlider>()?.scopeHUD?.GetComponent<ScopeOverlay>()?.fieldRadius ?? 0.46f;

    /// <summary>The angle from the crosshair to the scope field's rim.</summary>
    private static float ScopedFieldDegrees(float fov, float fieldRadius) =>
        MathF.Atan(2f * fieldRadius * MathF.Tan(fov * 0.5f * Euler.Deg2Rad)) * Euler.Rad2Deg;

    /// <summary>
    /// How far above the target to hold for the drop, as a person reads it off the reticle: the
    /// needed holdover in dot steps, taken to the nearest mark (or half-way to the first dot).
    /// </summary>
    internal static float HoldoverDegrees(float distance, float flight, float fov, float fieldRadius)
    {
        float drop = 0.5f * Gravity * flight * flight;
        float stepTan = 2f * fieldRadius * ScopeOverlay.PostGap / ScopeOverlay.StepsPerGap * MathF.Tan(fov * 0.5f * Euler.Deg2Rad);
        float steps = drop / MathF.Max(distance, 1f) / stepTan;
        float mark = QuantiseToMarks(steps);
        return MathF.Atan(mark * stepTan) * Euler.Rad2Deg;
    }

    internal static float QuantiseToMarks(float steps)
    {
        float best = 0f;
        float bestOff = MathF.Abs(steps);
        if (MathF.Abs(steps - 0.5f) < bestOff) { best = 0.5f; bestOff = MathF.Abs(steps - 0.5f); }
        foreach (var m in ScopeOverlay.HoldoverMarks)
            if (MathF.Abs(steps - m) < bestOff) { best = m; bestOff = MathF.Abs(steps - m); }
        return best;
    }
}
