/*
 * Checks the scripted props of a mission at three depths: alone on small hand-built rigs, as
 * wiring read from level files, and in a fully booted level. The Gate and Cage helpers build the
 * rigs; a test then calls the method that a hit or a level event would call, steps the time and
 * looks at bodies, colliders, tweens, sounds and log lines. Delayed effects are bracketed by one
 * check shortly before they are due and one shortly after. The level file tests edit a shipped
 * level in memory and compare the parser's error text. Each test has its own host where it needs
 * one, so no scene state is carried over.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.KillShot;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Staging;
using Sniper.Platform.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Tweening;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Characters;
using Sniper.Tests.Game.Mission;
using Sniper.Tests.Game.Rifle;

namespace Sniper.Tests.Game.Staging;

/// <summary>The scripted props: the gated chain, the falling cage, the bursting vehicle, the activation events, their wiring in level files.</summary>
public class StagingTests
{
    // ------------------------------------------------------------------ the chain gate

    private sealed class Gated
    {
        /// <summary>
        /// Gate fills in all of these before it returns; the null! only quiets the compiler until
        /// then.
        /// </summary>
        public MissionRig rig = null!;
        public LevelMeta meta = null!;
        public TargetDetector detector = null!;
        public ChainGate gate = null!;
        public SceneObject arrow = null!;
        public BoxCollider[] chain = null!;
    }

    /// <summary>A one-level mission with a rifle, <paramref name="enemies"/> enemies and a chain gate, begun.</summary>
    private static Gated Gate(TestHost h, int enemies)
    {
        var g = new Gated { rig = MissionRig.Build(h, levelCount: 1) };
        var rifle = HeldRifle.Build(h, g.rig.player);
        // The detector sits on the gun's own object; its isEnableLastBullet flag is what the tests
        // read to see whether the kill shot is armed.
        g.detector = rifle.gun.sceneObject.AddComponent<TargetDetector>();
        g.meta = g.rig.metas[0];
        g.meta.enemies = Enumerable.Range(0, enemies).Select(i => h.Create($"Enemy{i}")).ToArray();
        // The arrow starts hidden, so a later sight of it must come from the gate.
        g.arrow = h.Create("Arrow", active: false);
        g.chain = new[] { h.Create("Link").AddComponent<BoxCollider>(), h.Create("Shackle").AddComponent<BoxCollider>() };
        g.gate = new ChainGate { arrowObject = g.arrow, chainCollider = g.chain };
        g.rig.levels[0].AddComponent(g.gate);
        // The time lets the mission begin before a test counts enemies down or calls the gate.
        h.StepSeconds(1.2f);
        return g;
    }

    [Fact]
    public void The_chain_is_off_from_the_first_frame_and_comes_on_only_with_one_enemy_left()
    {
        using var h = new TestHost();
        var g = Gate(h, enemies: 3);
        Assert.All(g.chain, c => Assert.False(c.enabled));

        g.meta.CountEnemyDown(); // two left
        // The test calls the gate itself. In the shipped level 5 this call is wired to
        // Meta.OnEnemyDestroy, so it comes with every enemy lost and has to do nothing while more
        // than one is left.
        g.gate.EnableChainCollider();
        Assert.All(g.chain, c => Assert.False(c.enabled));
        Assert.False(g.arrow.activeSelf);
        Assert.False(g.gate.chainEnabled);

        g.meta.CountEnemyDown(); // one left: the objectives arm the kill shot, the gate takes it back
        // The flag is checked before the gate is called, which shows that the countdown sets it
        // and the gate then clears it.
        Assert.True(g.detector.isEnableLastBullet);
        g.gate.EnableChainCollider();
        Assert.All(g.chain, c => Assert.True(c.enabled));
        Assert.False(g.detector.isEnableLastBullet);
        Assert.True(g.arrow.activeSelf);
        // Only the end of a log line is compared, so whatever the log puts in front of the message
        // does not matter.
        Assert.Contains(h.Log.Lines, l => l.EndsWith("Call"));
        Assert.Contains(h.Log.Lines, l => l.EndsWith(ChainGate.EnabledLine));
    }

    [Theory]
    // hidden alive, hidden dead, destroyed → armed?
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 1, 1, true)]
    [InlineData(2, 0, 0, false)]
    public void Bringing_the_hidden_enemies_out_arms_the_kill_shot_only_with_exactly_one_left(int hiddenAlive, int hiddenDead, int destroyed, bool armed)
    {
        using var h = new TestHost();
        // The mission begins with no enemies because the whole list is replaced below with the mix
        // under test.
        var g = Gate(h, enemies: 0);
        var alive = Enumerable.Range(0, hiddenAlive).Select(i => h.Create($"Hidden{i}", active: false)).ToArray();
        var dead = Enumerable.Range(0, hiddenDead).Select(i =>
        {
            var o = h.Create($"Dead{i}", active: false);
            // Zero hit points are what mark this hidden object as dead.
            o.AddComponent(new Health { hp = 0 });
            return o;
        }).ToArray();
        var gone = Enumerable.Range(0, destroyed).Select(i => h.Create($"Gone{i}")).ToArray();
        foreach (var o in gone) h.Engine.Destroy(o);
        // The step lets the destruction go through before the list is handed to the level.
        h.Step();
        // The list holds references to destroyed objects and one plain null as well as the hidden
        // ones, so EnableCharacter has to get past both kinds of gap.
        g.meta.enemies = alive.Concat(dead).Concat(gone).Append(null!).ToArray();
        // The list was swapped after the mission began, so the count is set by hand to the number
        // still alive.
        g.meta.enemiesLeft = hiddenAlive;
        // The arrow is shown first; otherwise finding it hidden afterwards would prove nothing.
        g.arrow.SetActive(true);

        g.gate.EnableCharacter();

        Assert.All(alive, o => Assert.True(o.activeSelf));
        // a dead enemy lingering for its removal stays down, so it is not counted twice
        Assert.All(dead, o => Assert.False(o.activeSelf));
        Assert.Equal(armed, g.detector.isEnableLastBullet);
        Assert.False(g.arrow.activeSelf);
    }

    // ------------------------------------------------------------------ the cage

    private sealed class CageRig
    {
        /// <summary>
        /// The holder and the cage both hang from the chain. The hook and the inactive spare are
        /// children of the holder, and the ring, which has no body, is a child of the hook.
        /// </summary>
        public SceneObject chain = null!, holder = null!, hookChild = null!, bare = null!, hiddenChild = null!, cage = null!;
        public TweenAnimation sway = null!, door = null!;
        public CageShackle item = null!;
        /// <summary>
        /// Counts how often chainFall was raised, through the listener added in Cage.
        /// </summary>
        public int falls;
        public AudioClip fallSound = null!;
    }

    /// <summary>
    /// Builds a swaying chain with its holder and cage, everything held still by kinematic bodies,
    /// plus the sound controller that plays the fall and a ground for it to land on. The chain is
    /// at height 12, which puts the holder at 10 and the cage at 7.
    /// </summary>
    private static CageRig Cage(TestHost h)
    {
        var r = new CageRig();
        r.fallSound = new AudioClip("cage falling", new float[441]);
        var soundObj = h.Create("Sound");
        var source = soundObj.AddComponent<AudioSource>();
        soundObj.AddComponent(new SoundController { ref_audio = source, cageFallingSound = r.fallSound });
        h.Create("Ground").AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);

        r.chain = h.Create("Chain");
        r.chain.transform.position = new Vector3(0, 12, 0);
        // With loops = -1 the sway has no end of its own, so finding it stopped means that the
        // fall stopped it.
        r.sway = (TweenAnimation)r.chain.AddComponent(new TweenAnimation { animationType = TweenAnimationType.LocalRotate, endValue = new Vector3(0, 0, 6), duration = 1f, loops = -1, loopType = TweenLoopType.Yoyo });
        SceneObject Body(string name, Transform parent, Vector3 at, bool active = true)
        {
            var o = h.Engine.CreateObject(name, parent, active);
            o.transform.localPosition = at;
            o.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            // A kinematic body is not moved by gravity, so a piece stays up until the shackle
            // releases it.
            o.AddComponent(new Rigidbody { isKinematic = true });
            return o;
        }
        r.holder = Body("Shackle", r.chain.transform, new Vector3(0, -2, 0));
        r.holder.AddComponent(new HingeJoint { axis = Vector3.UnitZ });
        r.hookChild = Body("Hook", r.holder.transform, new Vector3(0, -0.5f, 0));
        r.bare = h.Engine.CreateObject("Ring", r.hookChild.transform);
        r.hiddenChild = Body("Spare", r.holder.transform, new Vector3(1, 0, 0), active: false);
        r.cage = Body("Cage", r.chain.transform, new Vector3(0, -5, 0));
        h.Engine.CreateObject("Bars", r.cage.transform);
        var door = h.Engine.CreateObject("Door", r.cage.transform);
        // With autoPlay off the door stays shut until something plays its tween, so a playing door
        // can be put down to the fall.
        r.door = (TweenAnimation)door.AddComponent(new TweenAnimation { animationType = TweenAnimationType.LocalRotate, endValue = new Vector3(0, -100, 0), autoPlay = false });
        r.item = new CageShackle { chainParent = r.chain, cage = r.cage };
        r.holder.AddComponent(r.item);
        r.item.chainFall.AddListener(() => r.falls++);
        // A few steps let the components start, so the sway is already running when a test begins.
        h.Step(3);
        return r;
    }

    [Fact]
    public void Shooting_the_holder_stops_the_sway_drops_its_hierarchy_and_the_cage_and_opens_the_door_three_seconds_later()
    {
        using var h = new TestHost();
        var r = Cage(h);
        Assert.True(r.sway.isPlaying);
        float cageY = r.cage.transform.position.Y;

        HitReactions.FallCage(r.holder); // what the hit rule for the cage tag sends

        Assert.False(r.sway.isPlaying);
        Assert.False(r.holder.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(r.hookChild.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Null(r.bare.GetComponent<Rigidbody>()); // an object without a body is skipped, not given one
        Assert.True(r.hiddenChild.GetComponent<Rigidbody>()!.isKinematic); // inactive ones are left alone
        Assert.False(r.cage.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(r.cage.GetComponent<Rigidbody>()!.useGravity);
        // The listener has been called as soon as FallCage returns, with no step in between.
        Assert.Equal(1, r.falls);

        // The sound is due 2 s after the fall and the door 3 s after. The checks fall at 1.9 s
        // (neither), 2.1 s (sound only) and 3.1 s (both).
        h.StepSeconds(1.9f);
        Assert.True(r.cage.transform.position.Y < cageY - 1f);
        Assert.Equal(0, h.Backend.HeadlessAudio.CountPlayed(r.fallSound.name));
        Assert.False(r.door.isPlaying);
        h.StepSeconds(0.2f);
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed(r.fallSound.name));
        Assert.False(r.door.isPlaying);
        h.StepSeconds(1f);
        // The door's tween may be running or already finished by now, and either shows that it was
        // opened.
        Assert.True(r.door.isPlaying || r.door.tween is { isComplete: true });
        Assert.True(r.item.isOpen);
        Assert.Null(r.holder.GetComponent<HingeJoint>());
    }

    [Fact]
    public void A_second_hit_on_the_fallen_holder_changes_nothing()
    {
        using var h = new TestHost();
        var r = Cage(h);
        r.item.FallCage();
        // Four seconds take the first fall past its sound and its door, so the later calls meet a
        // cage that is completely done.
        h.StepSeconds(4f);
        r.item.FallCage();
        // The second call goes through the hit rule, so both ways into the fall are tried on a
        // fallen cage.
        HitReactions.FallCage(r.holder);
        h.StepSeconds(4f);
        Assert.Equal(1, r.falls);
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed(r.fallSound.name));
        Assert.Single(h.Log.Lines, l => l.EndsWith(CageShackle.FellLine));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Letting_go_of_an_object_without_a_rigid_body_leaves_it_as_it_is()
    {
        using var h = new TestHost();
        var r = Cage(h);
        // The method is given an object with no body at its root, then one whose child has none;
        // both must pass without an error in the log.
        r.item.GetColliderOfAllChildren(r.bare);
        Assert.Null(r.bare.GetComponent<Rigidbody>());
        r.item.GetColliderOfAllChildren(r.hookChild);
        Assert.False(r.hookChild.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    // ------------------------------------------------------------------ the vehicle

    [Fact]
    public void A_vehicle_of_three_parts_bursts_once_and_its_own_object_goes_three_seconds_later()
    {
        using var h = new TestHost();
        h.Create("Ground").AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var centre = h.Create("Vehicle");
        centre.transform.position = new Vector3(0, 1, 0);
        // Measured from the vehicle's centre at (0, 1, 0) these are offsets of (-1, 0, 0), (1,
        // 0.2, 0) and (0, 0, 1.5), the directions in which the parts should fly.
        var at = new[] { new Vector3(-1, 1, 0), new Vector3(1, 1.2f, 0), new Vector3(0, 1, 1.5f) };
        var parts = at.Select((p, i) =>
        {
            var o = h.Create($"Part{i}");
            o.transform.position = p;
            o.AddComponent<MeshRenderer>().mesh = MeshFactory.Cube();
            if (i > 0) o.AddComponent<BoxCollider>(); // the first has no hit box yet
            return o;
        }).ToArray();
        var burst = new VehicleDestruction { vehicleMesh = parts };
        // The parts are objects of their own and not children of the vehicle, which is why they
        // are still there after it has been removed.
        centre.AddComponent(burst);
        h.Step();

        burst.DestroyVehicle();
        burst.DestroyVehicle(); // every further hit on a part raises the event again
        h.Step(3);
        // The two calls above fall within one frame; this one comes some frames later, when the
        // parts already have their bodies.
        burst.DestroyVehicle();

        for (int i = 0; i < parts.Length; i++)
        {
            // Exactly one of each means that the first part was given a hit box, the others did
            // not get a second, and the repeated calls added no more bodies.
            Assert.Single(parts[i].GetComponents<BoxCollider>());
            Assert.Single(parts[i].GetComponents<Rigidbody>());
            Assert.Equal(burst.blackMat, parts[i].GetComponent<MeshRenderer>()!.color);
            var away = at[i] - centre.transform.position;
            // A positive dot product means that the velocity has a share pointing away from the
            // centre; its exact direction and speed are left open.
            Assert.True(Vector3.Dot(parts[i].GetComponent<Rigidbody>()!.velocity, away) > 0f, $"part {i} is not pushed away");
        }
        Assert.Single(h.Log.Lines, l => l.EndsWith(VehicleDestruction.BurstLine));
        // With the three steps already taken this is still just short of 3 s, and the next 0.3 s
        // goes past it.
        h.StepSeconds(2.8f);
        Assert.True(Engine.Exists(centre));
        h.StepSeconds(0.3f);
        Assert.False(Engine.Exists(centre));
        Assert.All(parts, p => Assert.True(Engine.Exists(p)));
        burst.DestroyVehicle(); // a listener left on a part after the vehicle went
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Activating_and_deactivating_raise_on_enable_and_on_disable_every_time()
    {
        using var h = new TestHost();
        var o = h.Create("Backup", active: false);
        var cue = o.AddComponent<ActivationEvents>();
        int on = 0, off = 0;
        // The listeners are added while the object is inactive, so its first activation is counted
        // too.
        cue.onEnable.AddListener(() => on++);
        cue.onDisable.AddListener(() => off++);
        // Two rounds tell an event raised on every change from one raised only the first time,
        // which would give (1, 1).
        for (int i = 0; i < 2; i++) { o.SetActive(true); o.SetActive(false); }
        Assert.Equal((2, 2), (on, off));
    }

    // ------------------------------------------------------------------ level files

    private static string Shipped(int i) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"level{i}.json"));

    /// <summary>
    /// Parses the shipped level 5, lets the caller change its staging object in place and returns
    /// the result as text. The file on disk is not touched, and everything outside the change stays
    /// valid, so an error can only come from the change.
    /// </summary>
    private static string WithStaging(Action<JsonObject> change)
    {
        var level = JsonNode.Parse(Shipped(5))!.AsObject();
        change(level["staging"]!.AsObject());
        return level.ToJsonString();
    }

    /// <summary>
    /// The rows break one side at a time. An event does not pass as a method, nor a method as an
    /// event: OnEnemyDestroy is valid under "on" but not under "call", and FallCage the other way
    /// round is refused as an event. Girl is a name that level 4 wires but level 5 does not have.
    /// </summary>
    [Theory]
    [InlineData("Nobody.chainFall", "Gate.EnableCharacter", "staging.events[0].on: no object 'Nobody'")]
    [InlineData("Cage.explode", "Gate.EnableCharacter", "staging.events[0].on: 'Cage' has no event 'explode'")]
    [InlineData("chainFall", "Gate.EnableCharacter", "staging.events[0].on: 'chainFall' is not Object.event")]
    [InlineData("Cage.chainFall", "Gate.Open", "staging.events[0].call: 'Gate' has no method 'Open'")]
    [InlineData("Cage.chainFall", "Meta.OnEnemyDestroy", "staging.events[0].call: 'Meta' has no method 'OnEnemyDestroy'")]
    [InlineData("Cage.chainFall", "Girl.RunGirl", "staging.events[0].call: no object 'Girl'")]
    [InlineData("Cage.FallCage", "Gate.EnableCharacter", "staging.events[0].on: 'Cage' has no event 'FallCage'")]
    public void An_event_naming_an_unknown_object_event_or_method_is_an_error_naming_file_and_field(string on, string call, string message)
    {
        // The whole list is replaced by a single event, so the index in the message is always 0.
        var json = WithStaging(s => s["events"] = new JsonArray(new JsonObject { ["on"] = on, ["call"] = call }));
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(json, "level5.json"));
        Assert.Equal("level5.json: " + message, e.Message);
    }

    /// <summary>
    /// A name may clash with another prop of the level, as Cage does, or with a name kept for the
    /// level's own objects, as Meta does.
    /// </summary>
    [Theory]
    [InlineData("duplicate", "staging.reinforcements[0].name: the name 'Cage' is taken")]
    [InlineData("reserved", "staging.reinforcements[0].name: the name 'Meta' is taken")]
    [InlineData("gate", "staging.chainGate.cage: no cage 'Crate'")]
    [InlineData("kind", "staging.reinforcements[0].kind: unknown kind 'sniper'")]
    [InlineData("field", "when")]
    public void Bad_names_and_fields_of_the_staging_are_errors(string fault, string message)
    {
        var json = WithStaging(s =>
        {
            var backup = s["reinforcements"]![0]!.AsObject();
            // Each fault changes one value and leaves the rest of the staging as shipped.
            switch (fault)
            {
                case "duplicate": backup["name"] = "Cage"; break;
                case "reserved": backup["name"] = "Meta"; break;
                case "gate": s["chainGate"]!["cage"] = "Crate"; break;
                case "kind": backup["kind"] = "sniper"; break;
                case "field": s["events"]![0]!["when"] = 3; break;
            }
        });
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(json, "level5.json"));
        Assert.StartsWith("level5.json: ", e.Message);
        // The message is looked for anywhere after the file name, because for an unknown field the
        // row gives only the field's name and not the full text.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_shipped_staged_levels_wire_their_props()
    {
        Assert.Contains(LevelFile.Parse(Shipped(4), "level4.json").staging!.events, e => e.on == "Cage.chainFall" && e.call == "Girl.RunGirl");
        var five = LevelFile.Parse(Shipped(5), "level5.json").staging!;
        Assert.Contains(five.events, e => e.on == "Meta.OnEnemyDestroy" && e.call == "Gate.EnableChainCollider");
        Assert.Contains(five.events, e => e.on == "Cage.chainFall" && e.call == "Gate.EnableCharacter");
        // The vehicles are only counted here; what a vehicle does is covered on the hand-built one
        // above.
        Assert.Equal(2, LevelFile.Parse(Shipped(6), "level6.json").staging!.vehicles.Length);
    }

    // ------------------------------------------------------------------ the built mission

    [Fact]
    public void In_the_gated_mission_the_chain_is_unshootable_and_the_backup_hidden_but_counted()
    {
        using var h = new TestHost();
        // The game is booted into level 5 with its real assets, so this checks what the level file
        // builds and not a rig made by the test.
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 5 }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var backup = meta.enemies.Single(e => e.name == "Backup");
        Assert.False(backup.activeSelf);
        // Nobody has been shot yet, so the two numbers agree only if the hidden backup is counted
        // among those left.
        Assert.Equal(meta.enemies.Length, meta.enemiesLeft);
        var gate = h.Engine.FindObjectOfType<ChainGate>()!;
        Assert.All(gate.chainCollider, c => Assert.False(c.enabled));
        Assert.False(gate.arrowObject!.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
