using System.Collections;
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Routines;
using Sniper.Platform.Timing;

namespace Sniper.Game.KillShot;

/// <summary>
/// "Watch again" on the win panel: the last kill shot flies again from its recorded muzzle point
/// along its recorded line, slowed and filmed from behind the bullet, into a body standing as the
/// enemy stood (drawn from the recorded random state, as the kill's was), which then falls; the
/// win panel comes back once the body is down. Nothing is killed, counted, scored or stored.
/// </summary>
public sealed class KillShotReplay : Component
{
    /// <summary>Game seconds the fallen body is watched before the win panel returns.</summary>
    public float watchAfter = 2f;
    /// <summary>The impulse the bullet gives the struck part, per unit of direction.</summary>
    public float impulse = KillShotBullet.KillBlow;

    public bool playing { get; private set; }
    /// <summary>The part the last replayed round actually struck (by a ray along the recorded line), or null.</summary>
    public string? replayedPart { get; private set; }
    /// <summary>The standing body of the running (or last) replay.</summary>
    public SceneObject? standIn { get; private set; }

    private bool extraWasOn;

    public bool available => !playing && engine.SceneServices.Find<MissionManager>()?.lastKillShot is { bullet: not null };

    public void Play()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        var rec = manager?.lastKillShot;
        if (playing || manager == null || rec?.bullet == null) return;
        playing = true;
        replayedPart = null;
        manager.gameWinPanel?.SetActive(false);
        // the eye's camera of the win panel sits above the bullet's: off while the shot plays
        extraWasOn = manager.extraCamera != null && manager.extraCamera.activeSelf;
        manager.extraCamera?.SetActive(false);
        // and so does the kill's death camera, until the round arrives
        if (rec.deathCam != null && Engine.Exists(rec.deathCam)) rec.deathCam.SetActive(false);
        StandUp(rec);
        var bullet = engine.Instantiate(rec.bullet, rec.origin, Euler.LookRotation(rec.direction, Vector3.UnitY));
        var controller = bullet.GetComponent<KillShotBullet>();
        if (controller == null) { Finish(); return; }
        controller.hitPoint = rec.hit;
        controller.record = rec;
        controller.onArrive = Arrive;
    }

    /// <summary>The body as the enemy stood at the shot, held still until the round arrives.</summary>
    private void StandUp(KillShotRecord rec)
    {
        if (rec.ragdoll != null && Engine.Exists(rec.ragdoll)) engine.Destroy(rec.ragdoll);
        if (standIn != null && Engine.Exists(standIn)) engine.Destroy(standIn);
        standIn = null;
        if (rec.ragdolls.Length == 0) return;
        // the body the kill drew, from the random state the kill started from; the game's own draws go on as before
        var now = Random.state;
        Random.state = rec.seed;
        var template = rec.ragdolls[Random.Range(0, rec.ragdolls.Length)];
        Random.state = now;
        if (template == null) return;
        var body = engine.Instantiate(template, rec.pose.position, rec.pose.rotation);
        KillShotRecord.Apply(rec.pose, body.transform);
        foreach (var rb in body.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = true;
        standIn = body;
        rec.ragdoll = body;
    }

    private readonly List<RaycastHit> hits = new(8);

    private void Arrive(KillShotBullet bullet)
    {
        var rec = engine.SceneServices.Find<MissionManager>()?.lastKillShot;
        if (rec == null) { Finish(); return; }
        // which part the recorded line meets now, on the standing body
        Transform? struck = null;
        RaycastHit at = rec.hit;
        if (standIn != null)
        {
            engine.PhysicsWorld.RaycastAll(rec.origin, rec.direction, rec.distance + 2f, hits);
            float best = float.MaxValue;
            for (int i = 0; i < hits.Count; i++)
            {
                var h = hits[i];
                if (!h.collider.transform.IsChildOf(standIn.transform) || h.distance >= best) continue;
                best = h.distance;
                struck = h.collider.transform;
                at = h;
            }
        }
        replayedPart = struck?.sceneObject.name;
        if (standIn != null)
            foreach (var rb in standIn.GetComponentsInChildren<Rigidbody>()) rb.isKinematic = false;
        if (struck != null)
        {
            struck.sceneObject.GetComponent<HitReceiver>()?.OnHitCustom(at, rec.direction);
            DeathBlows.Apply(standIn!, struck.sceneObject.name, rec.direction * impulse);
            var action = KillShotSlowMotion.Of(engine);
            if (action != null) action.lookAtTarget = struck;
        }
        if (rec.deathCam != null && Engine.Exists(rec.deathCam)) rec.deathCam.SetActive(true);
        else engine.SceneServices.Find<MissionManager>()?.extraCamera?.SetActive(true);
        StartRoutine(BackToPanel());
    }

    private IEnumerator BackToPanel()
    {
        yield return Wait.Seconds(watchAfter);
        Finish();
    }

    private void Finish()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        playing = false;
        if (manager == null) return;
        if (extraWasOn) manager.extraCamera?.SetActive(true);
        manager.gameWinPanel?.SetActive(true);
    }
}
