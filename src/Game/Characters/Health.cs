using System.Numerics;
using Sniper.Game.KillShot;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Soldiers;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Routines;
using Sniper.Platform.UI;

namespace Sniper.Game.Characters;

/// <summary>
/// The hit points of one character (an enemy or the player's own body), on its root object. Hits
/// come with a body part (the rifle's bullets) or without (enemy projectiles); a fatal hit leaves
/// the character standing until this component's next frame, when it turns into a ragdoll and the
/// kill is scored and counted, or the mission fails for the player. The last enemy dies at once
/// through <see cref="MyDead"/>, counted but not scored.
/// </summary>
public class Health : Component, IDamageable
{
    public const string PlayerDeadNote = "Your soldier dead. Level Failed!";

    public Slider? healthSlider;
    public SceneObject? deathCam;
    public ObjectTemplate[] deadbody = Array.Empty<ObjectTemplate>();
    public float DeadBodyLifeTime = 60f;
    public AudioClip[] hitsound = Array.Empty<AudioClip>();
    public int hp = 100;
    public int GiveScore = 10;
    internal float distancedamage;
    public bool IsPlayer;
    internal int deadsuffix;
    internal Vector3 hitvelocity;
    public SceneObject? hitobject;
    public SceneEvent OnDead = new();
    public int enemyId;
    /// <summary>
    /// Whether the death is an enemy's (scored, and counted by the level objectives). Civilians and
    /// police agents clear it: their death must not count towards the win.
    /// </summary>
    public bool countsAsEnemy = true;

    /// <summary>The ragdoll built by the last death, if any (tests and the kill camera read it).</summary>
    public SceneObject? ragdoll { get; private set; }

    public bool isDead => hp < 1;

    public virtual void AfterDead(int suffix)
    {
        var score = engine.FindObjectOfType<ScoreManager>();
        score?.AddScore(GiveScore, distancedamage, suffix);
    }

    public virtual bool ApplyDamage(int damage, Vector3 velosity, SceneObject? hit, float distance)
    {
        if (hp < 1) return true;
        hitvelocity = velosity;
        hitobject = hit;
        HitReactions.OnHit(sceneObject);
        distancedamage = distance;
        hp -= damage;
        if (IsPlayer && healthSlider != null) healthSlider.value = hp;
        return hp < 1;
    }

    public virtual bool ApplyDamage(int damage, Vector3 velosity, SceneObject? hit, float distance, int suffix)
    {
        if (hp < 1) return true;
        deadsuffix = suffix;
        hitvelocity = velosity;
        hitobject = hit;
        HitReactions.OnHit(sceneObject);
        distancedamage = distance;
        hp -= damage;
        if (hp > 0) return false;
        OnDead.Invoke();
        return true;
    }

    protected override void onBegin()
    {
        if (!IsPlayer || healthSlider == null) return;
        healthSlider.maxValue = hp;
        healthSlider.value = hp;
    }

    protected override void onTick()
    {
        if (hp < 1) Dead(deadsuffix);
    }

    /// <summary>An ordinary death: ragdoll, gone a second later, then the mission hears of it.</summary>
    public void Dead(int suffix)
    {
        SpawnRagdoll();
        engine.Destroy(sceneObject, 1f);
        sceneObject.SetActive(false);
        var manager = engine.SceneServices.Find<MissionManager>();
        if (IsPlayer)
        {
            manager?.GameOverByDelay();
            if (manager != null) manager.gameFailNote = PlayerDeadNote;
            DetachDeathCam(activateFirst: false);
        }
        else if (countsAsEnemy)
        {
            manager?.RecordKill(suffix == 1, distancedamage);
            AfterDead(suffix);
            engine.SceneServices.Find<LevelMeta>()?.CountEnemyDown();
        }
    }

    /// <summary>
    /// The last enemy's death through the bullet-follow shot: whatever its hit points, not scored.
    /// The struck part and the round's blow, when given, shape the fall as an ordinary hit's do.
    /// </summary>
    public void MyDead(SceneObject? part = null, Vector3 blow = default)
    {
        if (part != null)
        {
            hitobject = part;
            hitvelocity = blow;
        }
        DetachDeathCam(activateFirst: true);
        SpawnRagdoll();
        engine.Destroy(sceneObject, 1f);
        engine.SceneServices.Find<LevelMeta>()?.CountEnemyDown();
        sceneObject.SetActive(false);
    }

    private void DetachDeathCam(bool activateFirst)
    {
        if (deathCam == null) return;
        if (activateFirst) deathCam.SetActive(true);
        deathCam.transform.SetParent(null);
        deathCam.SetActive(true);
    }

    private void SpawnRagdoll()
    {
        if (deadbody.Length == 0) return;
        int index = Random.Range(0, deadbody.Length);
        var template = deadbody[index];
        if (template == null) return;
        var body = engine.Instantiate(template, transform.position, transform.rotation);
        CopyTransformsRecurse(transform, body);
        if (hitobject != null) DeathBlows.Apply(body, hitobject.name, hitvelocity);
        engine.Destroy(body, DeadBodyLifeTime);
        ragdoll = body;
    }

    /// <summary>
    /// Poses <paramref name="dst"/> (a ragdoll, or one of its parts) like <paramref name="src"/>,
    /// down through the children of the same names; the player's ragdoll lies 2 units lower. Hit
    /// effects under an "FX" child move over, and the part struck last takes the hit's impulse.
    /// </summary>
    public void CopyTransformsRecurse(Transform src, SceneObject dst)
    {
        var d = dst.transform;
        d.rotation = src.rotation;
        d.position = IsPlayer ? src.position - new Vector3(0f, 2f, 0f) : src.position;
        int n = d.childCount;
        for (int i = 0; i < n; i++)
        {
            var child = d.GetChild(i);
            var match = src.Find(child.sceneObject.name);
            if (match == null) continue;
            src.Find("FX")?.SetParent(d, worldPositionStays: true);
            // what he had lost (a dropped weapon) is not on the body either
            if (!match.sceneObject.activeSelf) child.sceneObject.SetActive(false);
            CopyTransformsRecurse(match, child.sceneObject);
        }
        if (hitobject == null || dst.name != hitobject.name) return;
        var action = KillShotSlowMotion.Of(engine);
        if (action != null) action.lookAtTarget = d;
    }
}
