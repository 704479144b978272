using System.Numerics;
using static Sniper.Game.Characters.CharacterModel;
using Sniper.Game.Accessibility;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Rifle;
using Sniper.Game.Settings;
using Sniper.Game.Soldiers;
using Sniper.Platform.Animators;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Effects;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Characters;

/// <summary>
/// Puts the level's people together from the humanoid model: enemy soldiers who hear the rifle and
/// fire back, armed patrols who walk their beat, civilians and police agents who must not be shot.
/// </summary>
public sealed class CharacterFactory
{
    /// <summary>The dials the soldiers are wired with: the level's, scaled to the mission's difficulty.</summary>
    public SoldierDials dials => combat;

    public const string EnemyTag = "Enemy";
    public const string CivilianTag = "Civilian";
    public const string VehicleTag = "Vehicle";
    public const string CageTag = "CageHolder";

    private readonly Engine engine;
    private readonly GameAssets assets;
    private readonly SoldierDials combat;
    private readonly ObjectTemplate projectileTemplate, muzzleFlash;
    private readonly Dictionary<CharacterLook, ObjectTemplate> ragdolls = new();

    /// <summary>The soldiers' kit of the place.</summary>
    public readonly Kit kit;

    public CharacterFactory(Engine engine, GameAssets assets, SoldierDials combat, Kit kit = Kit.Field)
    {
        this.kit = kit;
        this.engine = engine;
        this.assets = assets;
        // the level's dials at the mission's difficulty (MARKSMAN keeps them as they are)
        this.combat = MissionDifficulty.Of(engine).Scale(combat);
        projectileTemplate = Projectile(this.combat.shootDamage, assets);
        muzzleFlash = WeaponTemplates.Muzzle();
    }

    private ObjectTemplate RagdollOf(CharacterLook look)
    {
        if (!ragdolls.TryGetValue(look, out var t)) ragdolls[look] = t = RagdollTemplate.Build(look);
        return t;
    }

    /// <summary>A guard: stands its post, may hear the rifle, then turns on the player and shoots.</summary>
    public SceneObject Soldier(Transform parent, Vector3 position, float turn, int index)
    {
        var look = CharacterLook.Soldier(index, kit);
        var root = Root($"Soldier{index}", parent, position, turn, EnemyTag);
        var parts = CharacterModel.Build(engine, root.transform, look);
        var damage = Damage(root, parts, look, combat.soldierHp, enemy: true);
        var animator = CharacterAnimations.BuildSoldierAnimator(root);
        root.AddComponent<AudioSource>().volume = 0.55f;
        // a soldier who may come out of hiding needs a way round the buildings
        if (combat.moveAfterAlert || combat.comeOutAfter > 0f)
        {
            var agent = root.AddComponent<NavMeshAgent>();
            agent.speed = 2.4f;
            agent.acceleration = 6f;
            agent.updateRotation = false;
            agent.areaMask = 1;
        }
        var soldier = new Soldier
        {
            animator = animator,
            Speed = 1.6f,
            PatrolDistance = 10f,
            PatrolCenter = root.transform.position,
            AiDelayMin = 3f,
            AiDelayMax = 9f,
            dials = combat,
            MuzzlePoint = parts.muzzle,
            Projectile = projectileTemplate,
            ShootFX = muzzleFlash,
            SoundShoot = assets.Sounds.Get(WeaponSounds.RifleShotDistant),
        };
        root.AddComponent(soldier);
        parts.model.AddComponent(new ModelFacing { soldier = soldier });
        root.AddComponent(new WoundReaction { health = damage, animator = animator, weapon = parts.weapon });
        damage.OnDead.AddListener(() => engine.Services.Find<SoundController>()?.PlayMaleDeathSound(root.transform.position));
        return root;
    }

    /// <summary>An armed walker on its beat; it never fires.</summary>
    public SceneObject Patrol(Transform parent, Vector3 position, float turn, float wander, int index, Vector3[]? route = null)
    {
        var look = CharacterLook.Soldier(index + 1, kit);
        var root = Root($"Patrol{index}", parent, position, turn, EnemyTag);
        var parts = CharacterModel.Build(engine, root.transform, look);
        var damage = Damage(root, parts, look, combat.soldierHp, enemy: true);
        Walker(root, rifle: true, wander, speed: 1.5f).Route = route;
        root.AddComponent(new WoundReaction { health = damage, clips = root.GetComponent<Animation>(), weapon = parts.weapon });
        damage.OnDead.AddListener(() => engine.Services.Find<SoundController>()?.PlayMaleDeathSound(root.transform.position));
        return root;
    }

    /// <summary>A civilian or a police agent strolling about: shooting one fails the level.</summary>
    public SceneObject Civilian(Transform parent, Vector3 position, float turn, float wander, bool police, int look, int index)
    {
        var l = police ? CharacterLook.Police(look) : CharacterLook.Civilian(look);
        var root = Root((police ? "Police" : "Civilian") + index, parent, position, turn, CivilianTag);
        var parts = CharacterModel.Build(engine, root.transform, l);
        var damage = Damage(root, parts, l, 100, enemy: false, police: police);
        damage.countsAsEnemy = false;
        Walker(root, rifle: false, wander, speed: 1.2f);
        root.AddComponent(new WoundReaction { health = damage, clips = root.GetComponent<Animation>() });
        bool female = (look & 1) == 1 && !police;
        damage.OnDead.AddListener(() =>
        {
            var sound = engine.Services.Find<SoundController>();
            if (female) sound?.PlayFemaleDeathSound(root.transform.position);
            else sound?.PlayMaleDeathSound(root.transform.position);
        });
        return root;
    }

    /// <summary>Root tag of a contract's marked man or lookalike: neither an armed man nor a bystander.</summary>
    public const string MarkTag = "Mark";

    /// <summary>
    /// A contract's marked man or one of his lookalikes: unarmed, strolling or walking a beat, with no
    /// marker over him (the player picks him out by what he wears). His death is the contract's to
    /// judge, not the level's count.
    /// </summary>
    public SceneObject Mark(Transform parent, Vector3 position, float turn, CharacterLook look, float wander, Vector3[]? route, int index)
    {
        var root = Root("Mark" + index, parent, position, turn, MarkTag);
        var parts = CharacterModel.Build(engine, root.transform, look);
        var damage = Damage(root, parts, look, 100, enemy: true, markers: false);
        damage.countsAsEnemy = false;
        Walker(root, rifle: false, wander, speed: 1.2f).Route = route;
        damage.OnDead.AddListener(() => engine.Services.Find<SoundController>()?.PlayMaleDeathSound(root.transform.position));
        return root;
    }

    private SceneObject Root(string name, Transform parent, Vector3 position, float turn, string tag)
    {
        var root = engine.CreateObject(name, parent);
        root.tag = tag;
        root.layer = Layer;
        root.transform.localPosition = position;
        root.transform.localRotation = Euler.ToQuaternion(0, turn, 0);
        var cc = root.AddComponent<CharacterController>();
        cc.radius = 0.3f;
        cc.height = 1.8f;
        // a skin's width above the ground, so it starts standing on it
        cc.center = new Vector3(0, 0.92f, 0);
        return root;
    }

    private static Walker Walker(SceneObject root, bool rifle, float wander, float speed)
    {
        var clips = CharacterAnimations.BuildWalkerClips(root, rifle);
        return (Walker)root.AddComponent(new Walker
        {
            AnimationObject = clips,
            Speed = speed,
            PatrolDistance = wander,
            PatrolCenter = root.transform.position,
            AiDelayMin = 3f,
            AiDelayMax = 10f,
        });
    }

    /// <summary>Hit points, receivers on every part, a death camera, a ragdoll, and a marker for enemies.</summary>
    private Health Damage(SceneObject root, CharacterParts parts, CharacterLook look, int hp, bool enemy, bool police = false, bool markers = true)
    {
        var cam = engine.CreateObject("DeathCam", root.transform, active: false);
        cam.transform.localPosition = new Vector3(2.4f, 1.8f, -3.2f);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 45f;
        camera.depth = 4;
        camera.nearClipPlane = 0.05f;
        var killCam = new DeathCamera { focus = parts.parts[Torso].transform };
        cam.AddComponent(killCam);

        var damage = new Health { hp = hp, deathCam = cam, deadbody = new[] { RagdollOf(look) } };
        root.AddComponent(damage);
        killCam.owner = damage;
        var flesh = new[] { assets.Sounds.Get(WeaponSounds.ImpactFlesh) };
        for (int i = 0; i < Parts.Length; i++)
        {
            var spec = Parts[i];
            var part = parts.parts[i];
            RagdollTemplate.AddShape(part, i, spec);
            part.tag = !enemy ? CivilianTag : i == Head ? ShootablePart.HeadTag : "Untagged";
            part.AddComponent(new ShootablePart
            {
                Suffix = spec.Suffix,
                DamageMult = spec.DamageMult,
                HasAction = enemy && spec.Action,
                health = damage,
                isPoliceMan = police,
                CivilianTag = CivilianTag,
                vehicleTag = VehicleTag,
                CustomTag = CageTag,
                impact = ImpactKind.Blood,
                flowEffect = true,
                hitSounds = flesh,
                hitVolume = 0.8f,
                // the helmet covers the crown: above the middle of the head
                helmetAbove = i == Head && look.Head == Headwear.Helmet ? spec.BoxCenter.Y : float.NaN,
            });
        }
        if (enemy && markers)
        {
            root.AddComponent(new TargetIndicator { offset = new Vector3(0, 2.2f, 0) });
            root.AddComponent<AlertMarker>();
        }
        return damage;
    }

    /// <summary>Metres per second of an enemy round.</summary>
    public const float RoundSpeed = 900f;

    /// <summary>An enemy round: it strikes what lies ahead of it, with a tracer and the hit's puff.</summary>
    public static ObjectTemplate Projectile(int damage, GameAssets assets)
    {
        var bodyHit = Impact("PlayerHit", assets.Sounds.Get(WeaponSounds.BulletWhiz), dust: false);
        var groundHit = Impact("GroundHit", assets.Sounds.Get(WeaponSounds.ImpactDirt), dust: true);
        return new("EnemyProjectile", o => Round(o, damage, bodyHit, groundHit)) { reusable = true };
    }

    // no rigid body: the round flies itself, which spares the physics world a body per shot
    private static void Round(SceneObject o, int damage, ObjectTemplate bodyHit, ObjectTemplate groundHit)
    {
        o.AddComponent(new EnemyProjectile
        {
            damage = damage,
            speed = RoundSpeed,
            bodyHitEffect = bodyHit,
            groundHitEffect = groundHit,
        });
    }

    private static ObjectTemplate Impact(string name, AudioClip sound, bool dust) => new(name, o =>
        o.AddComponent(new ImpactOnBegin { sound = sound, dust = dust })) { reusable = true };
}

/// <summary>Where an enemy round landed: a puff of dust, and its sound.</summary>
public sealed class ImpactOnBegin : Component, IReusable
{
    public AudioClip? sound;
    public bool dust;

    protected override void onBegin() => Play();

    // handed out again already placed where the round landed
    public void OnReuse() => Play();

    private void Play()
    {
        if (dust) SceneEffects.Of(engine).ImpactDust(transform.position, transform.forward, new Color(0.55f, 0.5f, 0.42f));
        OneShotSounds.Of(engine).Play(sound, transform.position, dust ? 0.35f : 0.8f);
        // the round that strikes the player (no dust) is captioned; the ones that miss are the gunshot's
        if (!dust) engine.Services.Find<SoundController>()?.Caption(CaptionCue.BulletHit);
    }
}
