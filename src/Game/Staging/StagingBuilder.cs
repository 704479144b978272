/*
 * Turns a level's staging data into scene objects: hanging cages with their hostages, a gate on a
 * cage's chain, hidden reinforcements and destructible vehicles. Each build step registers the
 * events its props raise and the methods they offer under "name.member" keys, and Wire then joins
 * them as the level's links ask. The order matters: a gate looks up a cage already built, and
 * wiring comes last because it finds only what has been registered. The builder lives for one
 * Build call; afterwards the listeners and components carry the behaviour.
 */
using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;
using Sniper.Platform.Tweening;

namespace Sniper.Game.Staging;

/// <summary>
/// Builds a level's scripted props under its content root and wires the scene events the level
/// file names between them. Hidden reinforcements join the level's enemy list, inactive.
/// </summary>
public sealed class StagingBuilder
{
    /// <summary>
    /// The chain starts tilted 3 degrees one way and its tween turns it by 6, so it swings evenly
    /// about the vertical.
    /// </summary>
    public const float SwayDegrees = 3f, SwaySeconds = 2.6f;
    public const int ChainLinks = 9;

    private readonly Engine engine;
    private readonly Transform level;
    private readonly GameAssets? assets;
    /// <summary>
    /// Both tables are filled by assignment, so a second prop with the same name replaces the first
    /// one's entry and links reach only the later prop.
    /// </summary>
    private readonly Dictionary<string, SceneEvent> events = new();
    private readonly Dictionary<string, Action> methods = new();
    /// <summary>
    /// What a gate needs from a finished cage; holderAt is the shackle's place in the rig's space,
    /// with the chain hanging straight.
    /// </summary>
    private readonly Dictionary<string, (CageShackle item, Collider[] colliders, Transform rig, Vector3 holderAt)> cages = new();

    private StagingBuilder(Engine engine, Transform level, GameAssets? assets)
    {
        this.engine = engine;
        this.level = level;
        this.assets = assets;
    }

    /// <summary>Builds everything <paramref name="data"/> holds; reinforcements are added to <paramref name="enemies"/>.</summary>
    public static void Build(Engine engine, Transform level, StagingData data, LevelMeta? meta, CharacterFactory? people,
        List<SceneObject> enemies, GameAssets? assets)
    {
        // Without a LevelMeta its event is not registered, and Wire passes over links that listen
        // to it.
        var b = new StagingBuilder(engine, level, assets);
        if (meta != null) b.events[$"{StagingFile.MetaName}.OnEnemyDestroy"] = meta.OnEnemyDestroy;
        // The sound controller is looked up when the event fires, not now, so one registered after
        // the level is built is still found, and a missing one means silence.
        b.methods[$"{StagingFile.SoundName}.PlayEnemyAlertSound"] = () => engine.Services.Find<SoundController>()?.PlayEnemyAlertSound();
        b.methods[$"{StagingFile.SoundName}.PlayCageFallingSound"] = () => engine.Services.Find<SoundController>()?.PlayCageFallingSound();
        b.methods[$"{StagingFile.SoundName}.PlayMetalSound"] = () => engine.Services.Find<SoundController>()?.PlayMetalSound();
        foreach (var c in data.cages) b.Cage(c);
        if (data.chainGate != null) b.Gate(data.chainGate);
        foreach (var r in data.reinforcements)
        {
            // The current count serves as the index, so reinforcements number on from the enemies
            // already listed: with five there, the first gets 5 and the next 6.
            var o = b.Reinforcement(r, people, enemies.Count);
            if (o != null) enemies.Add(o);
        }
        foreach (var v in data.vehicles) b.Vehicle(v);
        b.Wire(data.events);
    }

    /// <summary>
    /// A link joins one event to one method, for instance a vehicle's "hit" to its
    /// "DestroyVehicle". Several links may name the same event, and each adds its own listener.
    /// </summary>
    private void Wire(EventLinkData[] links)
    {
        foreach (var link in links)
        {
            // the loader has checked the names; a level built without people has no hidden enemies to wire
            if (events.TryGetValue(link.on, out var e) && methods.TryGetValue(link.call, out var m)) e.AddListener(m);
        }
    }

    /// <summary>
    /// The position and rotation are in the parent's space. Without a mesh the object gets no
    /// renderer, which suits bare colliders and grouping nodes.
    /// </summary>
    private SceneObject Create(string name, Transform parent, Vector3 at, Quaternion? rotation = null, Mesh? mesh = null)
    {
        var o = engine.CreateObject(name, parent);
        o.transform.localPosition = at;
        if (rotation != null) o.transform.localRotation = rotation.Value;
        if (mesh != null) o.AddComponent<MeshRenderer>().mesh = mesh;
        return o;
    }

    /// <summary>
    /// The centre is in the object's own space, so a box can hang below its pivot or stand on it.
    /// </summary>
    private static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        return box;
    }

    /// <summary>
    /// Makes an object react to shots, and returns the part so that the caller can listen to its
    /// events. Without assets it gets an empty sound list.
    /// </summary>
    private ShootablePart Receiver(SceneObject o, ImpactKind impact) => (ShootablePart)o.AddComponent(new ShootablePart
    {
        CustomTag = CharacterFactory.CageTag,
        CivilianTag = CharacterFactory.CivilianTag,
        vehicleTag = CharacterFactory.VehicleTag,
        impact = impact,
        hitSounds = assets != null ? new[] { assets.Sounds.Get(WeaponSounds.ImpactMetal) } : Array.Empty<AudioClip>(),
    });

    // ------------------------------------------------------------------ the hanging cage

    private void Cage(CageData c)
    {
        // The rig's origin is at the foot of the frame: the post boxes are centred at h / 2 and so
        // reach from 0 to h, with the beam across their tops.
        float h = c.height;
        var rig = Create("Cage " + c.name, level, c.Point, Euler.ToQuaternion(0, c.turn, 0), StagingModels.Frame(h));
        foreach (var x in new[] { -StagingModels.FrameHalfWidth, StagingModels.FrameHalfWidth })
            Box(Create("Post", rig.transform, new Vector3(x, 0, 0)), new Vector3(0.32f, h, 0.32f), new Vector3(0, h / 2, 0));
        Box(Create("Beam", rig.transform, new Vector3(0, h + 0.15f, 0)), new Vector3(StagingModels.FrameHalfWidth * 2 + 0.6f, 0.34f, 0.36f), Vector3.Zero);
        rig.AddComponent(new Surface { kind = ImpactKind.Wood, color = StagingModels.Wood });

        // The pivot is at the top of the chain, and links, shackle and cage are all its
        // descendants, so turning this one object sways everything. CageShackle stops the sway by
        // killing the tween found here.
        var chain = Create("Chain", rig.transform, new Vector3(0, h - 0.2f, 0), Euler.ToQuaternion(0, 0, -SwayDegrees));
        chain.AddComponent(new TweenAnimation
        {
            animationType = TweenAnimationType.LocalRotate,
            endValue = new Vector3(0, 0, 2 * SwayDegrees),
            isRelative = true,
            duration = SwaySeconds,
            ease = TweenEase.InOutSine,
            loops = -1,
            loopType = TweenLoopType.Yoyo,
        });
        float chainLength = ChainLinks * StagingModels.LinkLength;
        var links = Create("Links", chain.transform, Vector3.Zero, null, StagingModels.Links(ChainLinks));
        // The links hang down from the pivot, so the box is centred half a chain length below it.
        var linkBox = Box(links, new Vector3(0.14f, chainLength, 0.14f), new Vector3(0, -chainLength / 2, 0));
        links.AddComponent(new Surface { kind = ImpactKind.Sparks });

        var holderAt = new Vector3(0, -chainLength - 0.17f, 0);
        var holder = Create("Shackle", chain.transform, holderAt, null, StagingModels.Shackle());
        holder.tag = CharacterFactory.CageTag;
        var holderBox = Box(holder, new Vector3(0.42f, 0.5f, 0.26f), new Vector3(0, 0.06f, 0));
        // Kinematic bodies keep the shackle, hook and cage hanging; CageShackle clears the flag on
        // each when the cage is shot down.
        holder.AddComponent(new Rigidbody { isKinematic = true, mass = 3f });
        holder.AddComponent(new HingeJoint { anchor = new Vector3(0, 0.25f, 0), axis = Vector3.UnitZ });
        Receiver(holder, ImpactKind.Sparks);
        // The hook is a child of the shackle because the fall releases bodies by walking down the
        // shackle's children. The cage hangs beside the shackle under the chain, so it is released
        // by its own reference.
        var hook = Create("Hook", holder.transform, new Vector3(0, -0.17f, 0), null, StagingModels.Hook());
        var hookBox = Box(hook, new Vector3(0.5f, 0.3f, 0.1f), new Vector3(0, -0.15f, 0));
        hook.AddComponent(new Rigidbody { isKinematic = true, mass = 1f });

        // The cage's origin is at its floor, which leaves its top 0.5 below the shackle's origin.
        var cage = Create("Cage", chain.transform, holderAt - new Vector3(0, 0.5f + StagingModels.CageHeight, 0));
        Box(cage, new Vector3(StagingModels.CageWidth, StagingModels.CageHeight, StagingModels.CageWidth), new Vector3(0, StagingModels.CageHeight / 2, 0));
        cage.AddComponent(new Rigidbody { isKinematic = true, mass = 60f });
        cage.AddComponent(new Surface { kind = ImpactKind.Sparks });
        // the door must be the cage's second child: the fall opens whatever tween that child carries
        Create("Bars", cage.transform, Vector3.Zero, null, StagingModels.CageBars());
        // The door's origin is set half a door width to the side, so the tween turns it about its
        // edge. With autoPlay off it stays shut until CageShackle.OpenCage plays it.
        var door = Create("Door", cage.transform, new Vector3(-StagingModels.DoorWidth / 2, 0.1f, StagingModels.CageWidth / 2), null, StagingModels.Door());
        door.AddComponent(new TweenAnimation
        {
            animationType = TweenAnimationType.LocalRotate,
            endValue = new Vector3(0, -105f, 0),
            isRelative = true,
            duration = 1.4f,
            ease = TweenEase.OutCubic,
            autoPlay = false,
        });

        var item = new CageShackle { chainParent = chain, cage = cage };
        // The component must sit on the shackle itself, since the fall looks for the hinge,
        // renderer and children on its own object.
        holder.AddComponent(item);
        events[c.name + ".chainFall"] = item.chainFall;
        methods[c.name + ".FallCage"] = item.FallCage;
        // Adding the chain's own offset turns holderAt from chain space into rig space, giving a
        // height of h - 0.37 - chainLength; the starting tilt is left out.
        cages[c.name] = (item, new Collider[] { linkBox, holderBox, hookBox }, rig.transform, new Vector3(0, h - 0.2f, 0) + holderAt);

        // The hostage comes after the bars and the door, so she cannot take the door's place as
        // second child.
        if (c.hostage != null) Hostage(c.hostage, cage.transform);
    }

    private void Hostage(HostageData d, Transform cage)
    {
        var (girl, animator) = HostageModel.Build(engine, cage, d.name, d.look);
        girl.transform.localPosition = new Vector3(0, 0.12f, 0);
        // HostageRunner treats a turn of zero as facing -Z, so half a turn makes her face the door
        // on the cage's +Z side.
        girl.transform.localRotation = Euler.ToQuaternion(0, 180, 0);
        // The safe spot is turned into world space once, here, while the point outside the door
        // stays in cage space and is converted when she leaves, by which time the cage has fallen.
        girl.AddComponent(new HostageRunner
        {
            animator = animator,
            cage = cage,
            ground = level,
            safePoint = level.TransformPoint(d.SafeSpot),
            doorOutside = new Vector3(0, 0, StagingModels.CageWidth / 2 + 0.9f),
        });
        // The cue only sets the animator's trigger; HostageRunner starts moving her once it sees
        // the run state playing.
        var cue = new HostageCue { kidnapGirlAnim = animator };
        girl.AddComponent(cue);
        methods[d.name + ".RunGirl"] = cue.RunGirl;
    }

    /// <summary>The chain stays unshootable until one enemy is left; the arrow beside the shackle shows it then.</summary>
    private void Gate(ChainGateData g)
    {
        // The gate must name a cage built earlier in the same Build call, as an unknown name
        // throws here.
        var (_, colliders, rig, holderAt) = cages[g.cage];
        // The arrow hangs from the rig, not the chain, so it does not sway with the cage.
        var arrow = Create("Arrow", rig, holderAt + new Vector3(-0.45f, 0, 0), Euler.ToQuaternion(0, 180, 0), StagingModels.Arrow());
        arrow.AddComponent(new TweenAnimation
        {
            animationType = TweenAnimationType.LocalMove,
            endValue = new Vector3(-0.35f, 0, 0),
            duration = 0.55f,
            ease = TweenEase.InOutSine,
            loops = -1,
            loopType = TweenLoopType.Yoyo,
        });
        arrow.SetActive(false);
        // ChainGate switches these colliders off when it begins: links, shackle and hook. The
        // cage's own box is not among them and keeps stopping shots.
        var gate = new ChainGate { arrowObject = arrow, chainCollider = colliders };
        // The gate gets an object of its own because the arrow starts inactive, and the gate has
        // to run before the arrow is shown.
        engine.CreateObject("Gate " + g.name, level).AddComponent(gate);
        methods[g.name + ".EnableChainCollider"] = gate.EnableChainCollider;
        methods[g.name + ".EnableCharacter"] = gate.EnableCharacter;
    }

    /// <summary>
    /// Returns null when the level has no character factory, and the caller then adds nothing. Any
    /// kind other than "patrol" becomes a soldier.
    /// </summary>
    private SceneObject? Reinforcement(ReinforcementData r, CharacterFactory? people, int index)
    {
        if (people == null) return null;
        var o = r.kind == "patrol"
            ? people.Patrol(level, r.Point, r.turn, 8f, index)
            : people.Soldier(level, r.Point, r.turn, index);
        o.name = r.name;
        // Hidden before the cue is added, so this first deactivation is not reported through
        // onDisable.
        o.SetActive(false);
        var cue = o.AddComponent<ActivationEvents>();
        events[r.name + ".onEnable"] = cue.onEnable;
        events[r.name + ".onDisable"] = cue.onDisable;
        return o;
    }

    // ------------------------------------------------------------------ the vehicle

    private static readonly (string kind, Vector3 at, Vector3 size, float shade)[] VehicleParts =
    {
        ("chassis", new(0, 0.55f, 0), new(2.0f, 0.35f, 4.4f), 0.45f),
        ("cabin", new(0, 1.2f, -1.05f), new(1.9f, 0.95f, 1.7f), 1f),
        ("hood", new(0, 0.92f, -1.95f), new(1.9f, 0.4f, 0.6f), 0.9f),
        ("bed", new(0, 0.86f, 1.0f), new(2.0f, 0.26f, 2.3f), 0.75f),
        ("barrel", new(-0.45f, 1.44f, 0.8f), new(0.6f, 0.9f, 0.6f), -1f),
        ("barrel", new(0.45f, 1.44f, 1.3f), new(0.6f, 0.9f, 0.6f), -1f),
        ("wheel", new(-1.05f, 0.4f, -1.45f), new(0.3f, 0.8f, 0.8f), 1f),
        ("wheel", new(1.05f, 0.4f, -1.45f), new(0.3f, 0.8f, 0.8f), 1f),
        ("wheel", new(-1.05f, 0.4f, 1.45f), new(0.3f, 0.8f, 0.8f), 1f),
        ("wheel", new(1.05f, 0.4f, 1.45f), new(0.3f, 0.8f, 0.8f), 1f),
    };

    /// <summary>
    /// Builds the vehicle from separate tagged boxes that share one hit event, so a shot at any of
    /// them counts as a hit on the whole.
    /// </summary>
    private void Vehicle(VehicleData v)
    {
        var color = LevelFile.ParseColor(v.color, v.name);
        var turn = Euler.ToQuaternion(0, v.turn, 0);
        // Parts are placed in the group's space, where zero height is the ground: a wheel centred
        // at 0.4 and 0.8 high just touches it.
        var group = Create(v.name + " parts", level, v.Point, turn);
        var parts = new SceneObject[VehicleParts.Length];
        var hit = new SceneEvent();
        for (int i = 0; i < VehicleParts.Length; i++)
        {
            var (kind, at, size, shade) = VehicleParts[i];
            // A negative shade marks a part that ignores the vehicle's colour, here the barrels;
            // otherwise the shade scales it, so the chassis at 0.45 comes out darker than the
            // cabin at 1.
            var tint = shade < 0 ? Color.FromHex(0xb8412c) : color * shade;
            var part = Create(kind, group.transform, at, null, StagingModels.Part(kind, size, tint));
            part.tag = CharacterFactory.VehicleTag;
            Box(part, size, Vector3.Zero);
            // The listener passes the part's event on to the shared one, so links need to know
            // only the vehicle's name.
            Receiver(part, ImpactKind.Sparks).civilianDeathevent.AddListener(hit.Invoke);
            parts[i] = part;
        }
        // the blast's centre sits in the middle of the vehicle, apart from its parts so they outlive it
        var centre = Create("Vehicle " + v.name, level, v.Point + Vector3.Transform(new Vector3(0, 0.7f, 0.3f), turn));
        var burst = new VehicleDestruction { vehicleMesh = parts, explosionSound = assets?.Sounds.Get(WorldSounds.Explosion) };
        centre.AddComponent(burst);
        // Nothing here ties the hit to the blast: the vehicle blows up only when a link joins the
        // two, or joins some other event to DestroyVehicle.
        events[v.name + ".hit"] = hit;
        methods[v.name + ".DestroyVehicle"] = burst.DestroyVehicle;
    }
}
