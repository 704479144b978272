using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Physics;
using Sniper.Platform.Routines;

namespace Sniper.Game.Characters;

/// <summary>
/// A shootable part of a character or of a scripted prop. A bullet's hit first meets the mission's
/// rules for the struck object's tag (a cage holder, a civilian or police agent, a vehicle), then
/// hurts the character by the bullet's damage scaled for this part, then sounds and shows the hit.
/// </summary>
public class ShootablePart : HitReceiver
{
    public const string PoliceNote = "Level failed due to the killing of police agent";
    public const string CivilianNote = "Level failed due to the killing of wrong target";
    public const string HeadTag = "Head";
    /// <summary>Game seconds from shooting a civilian to the failure.</summary>
    public const float GameOverDelay = 3f;

    public float DamageMult = 1f;
    /// <summary>
    /// Height in the part's own frame above which a helmet covers it: a round that does not pierce
    /// helmets loses <see cref="BulletType.HelmetShare"/> of its damage there. NaN: no helmet.
    /// </summary>
    public float helmetAbove = float.NaN;
    public Health? health;
    public bool isPoliceMan;
    public string CustomTag = "";
    public string CivilianTag = "";
    public string vehicleTag = "";
    public SceneEvent civilianDeathevent = new();

    protected override void onBegin()
    {
        if (health == null) health = transform.root.sceneObject.GetComponentInChildren<Health>();
    }

    private bool TagIs(string configured) => configured.Length > 0 && sceneObject.tag == configured;

    public override void OnHit(RaycastHit hit, FlyingBullet bullet)
    {
        if (TagIs(CustomTag))
        {
            // the holder of a hanging cage: it drops the cage and nothing else happens here
            engine.Services.Find<SoundController>()?.PlayMetalSound();
            HitReactions.FallCage(sceneObject);
            return;
        }
        bool civilian = TagIs(CivilianTag);
        if (civilian)
        {
            var manager = engine.SceneServices.Find<MissionManager>();
            if (manager != null)
            {
                manager.civilianHits++;
                manager.hasWon = false;
                manager.playerControl?.SetActive(false);
            }
            civilianDeathevent.Invoke();
            // the failure is the mission manager's to call: a civilian killed outright is destroyed
            // a second later, and a call kept on this part would die with it
            manager?.Delay(manager.GameOver, GameOverDelay);
            if (manager != null) manager.gameFailNote = isPoliceMan ? PoliceNote : CivilianNote;
        }
        else if (TagIs(vehicleTag))
        {
            civilianDeathevent.Invoke();
            return;
        }
        float distance = Vector3.Distance(bullet.pointShoot, hit.point);
        var damage = health;
        bool wasAlive = damage != null && !damage.isDead;
        float mult = DamageMult;
        if (!bullet.piercesHelmets && OnHelmet(hit)) mult *= 1f - BulletType.HelmetShare;
        damage?.ApplyDamage(ScaledDamage(mult, bullet.Damage), bullet.forward * bullet.HitForce, sceneObject, distance, Suffix);
        // the tick at the reticle tells the player his round struck; a civilian's hit gets none
        if (wasAlive && !civilian && damage!.countsAsEnemy && !damage.IsPlayer) engine.FindObjectOfType<HitMarker>()?.Hit();
        AddAudio(hit.point);
        base.OnHit(hit, bullet);
    }

    /// <summary>Whether the hit is on the part's helmet.</summary>
    public bool OnHelmet(RaycastHit hit) => !float.IsNaN(helmetAbove) && transform.InverseTransformPoint(hit.point).Y > helmetAbove;

    /// <summary>The part's share of a bullet's damage, truncated towards zero.</summary>
    public static int ScaledDamage(float mult, int damage) => (int)(mult * damage);

    /// <summary>The bullet-follow shot's hit: counts a head shot, then shows the hit.</summary>
    public void ShowHitParticle(RaycastHit particlePos, Vector3 bulletForward)
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        if (sceneObject.CompareTag(HeadTag) && manager != null) manager.headShotCounter += 1;
        OnHitCustom(particlePos, bulletForward);
    }

    public void GameOverCall() => engine.SceneServices.Find<MissionManager>()?.GameOver();
}
