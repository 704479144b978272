/*
 * Loads bullets with the shop's rounds, flies them through small scenes and checks what the round
 * changed at the far end. Most tests share one path: Fire copies the first rifle's bullet and
 * loads the round, StepSeconds moves the engine on, and the asserts read the target's damage or
 * health and the bullet's own list of pierced cover. The hearing test marks a shot time instead of
 * firing, and the last test reads the saved shop catalogue. Each case builds its own TestHost, so
 * no hit, alert or fire carries over into the next.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Rifle;
using Sniper.Game.Shop;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Tests.Game.Levels.Scenery;
using Sniper.Tests.Game.Soldiers;

namespace Sniper.Tests.Game.Rifle;

/// <summary>The rounds of the shop change the shot: what cover it goes through, the helmet, how far it is heard, how it drops.</summary>
public class RoundTests
{
    /// <summary>
    /// Taken by position, so the plain round has to stay first in the list. The other two are found
    /// by name, and Single throws if a name is missing or doubled.
    /// </summary>
    private static BulletType Standard => BulletTypes.All[0];
    private static BulletType ArmourPiercing => BulletTypes.All.Single(b => b.Name == "Armour Piercing");
    private static BulletType Subsonic => BulletTypes.All.Single(b => b.Name == "Subsonic");

    /// <summary>The starting rifle's own bullet, loaded with a round and fired from <paramref name="from"/> at <paramref name="at"/>.</summary>
    private static FlyingBullet Fire(TestHost h, BulletType round, Vector3 from, Vector3 at)
    {
        // The round is loaded on the new copy before the caller steps the engine, so the whole
        // flight uses its figures. The two points must differ: normalizing a zero vector gives NaN
        // and the bullet would have no direction.
        var template = WeaponTemplates.Bullet(RifleSpec.All[0], SharedAssets.Get(h.Log));
        var o = h.Engine.Instantiate(template, from, Euler.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY));
        var bullet = o.GetComponent<FlyingBullet>()!;
        Gun.Load(bullet, round);
        return bullet;
    }

    /// <summary>A receiver that writes down the damage it was struck with.</summary>
    private sealed class Recorder : HitReceiver
    {
        /// <summary>
        /// Starts at -1, meaning not struck, so that even a hit of 0 damage counts as a hit in the
        /// tests' check for 0 or more.
        /// </summary>
        public int damage = -1;
        public override void OnHit(RaycastHit hit, FlyingBullet bullet) => damage = bullet.Damage;
    }

    // what stands 20 m down the line of fire: its impact, its size, its turn about Y (degrees), a hollow wall
    public static TheoryData<string, ImpactKind, float, float, float, bool, bool> Cover => new()
    {
        // what, surface, depth along the shot (m), turn, shell, standard passes, armour-piercing passes
        { "a 3 cm board", ImpactKind.Wood, 0.03f, 0f, 0f, false, true },
        { "a 25 cm beam head on", ImpactKind.Wood, 0.25f, 0f, 0f, false, true },
        { "the same beam struck at 45°", ImpactKind.Wood, 0.25f, 45f, 0f, false, false }, // 35 cm along the shot
        { "a crate's metre of wood", ImpactKind.Wood, 1f, 0f, 0f, false, false },
        { "a 1.5 mm steel sheet", ImpactKind.Sparks, 0.0015f, 0f, 0f, false, true },
        { "a car body, two walls round an empty cab", ImpactKind.Sparks, 1.8f, 0f, 0.0015f, false, true },
        { "an 8 cm steel post", ImpactKind.Sparks, 0.08f, 0f, 0f, false, false },
        { "a 20 cm concrete wall", ImpactKind.Dust, 0.2f, 0f, 0f, false, false },
        { "a 5 mm concrete skin", ImpactKind.Dust, 0.005f, 0f, 0f, false, false },
    };

    /// <summary>
    /// Each row runs once per round, as the same cover may stop one and not the other. Depth counts
    /// along the shot: the 25 cm beam turned by 45° is 0.25 / cos 45° = 0.35 m thick to the bullet.
    /// The car body is 1.8 m deep but its two 1.5 mm walls hold only 3 mm of steel, so it lets the
    /// piercing round by where a solid 8 cm post does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cover))]
    public void Armour_piercing_goes_through_thin_wood_and_sheet_by_their_thickness_and_nothing_goes_through_concrete(
        string what, ImpactKind kind, float depth, float turn, float shell, bool standardPasses, bool piercingPasses)
    {
        foreach (var (round, passes) in new[] { (Standard, standardPasses), (ArmourPiercing, piercingPasses) })
        {
            // A fresh host for each round, disposed at the end of the pass; otherwise the second
            // bullet would meet the first one's cover and a target that may already be struck.
            using var h = new TestHost();
            var cover = h.Create("Cover");
            // Cover and target are centred on the line of fire at height 1. The cover's middle is
            // 20 m out and the target's near face 29.5 m out, so even the 1.8 m car body, which
            // ends at 20.9 m, leaves a gap before the target.
            cover.transform.position = new Vector3(0, 1, -20);
            cover.transform.rotation = Euler.ToQuaternion(0, turn, 0);
            cover.AddComponent<BoxCollider>().size = new Vector3(3, 3, depth);
            cover.AddComponent(new Surface { kind = kind, shell = shell });
            var behind = h.Create("Behind");
            behind.transform.position = new Vector3(0, 1, -30);
            behind.AddComponent<BoxCollider>().size = Vector3.One;
            var target = (Recorder)behind.AddComponent(new Recorder());
            var bullet = Fire(h, round, new Vector3(0, 1, 0), new Vector3(0, 1, -30));
            // Read before the flight, because the bullet's damage is lower once it has gone
            // through cover, and the range check below needs the figure it started with.
            int fired = bullet.Damage;
            // Long enough for a bullet faster than about 150 m/s to cover the 29.5 m. A slower one
            // would still be in the air and look as if the cover had stopped it.
            h.StepSeconds(0.2f);
            // Comparing the two booleans checks both directions at once: a round that should pass
            // must have struck the target, and one that should not must have left it at -1. The
            // message tells what really happened.
            Assert.True(passes == (target.damage >= 0), $"{what}, {round.Name}: {(passes ? "stopped" : "went through")}");
            if (!passes) continue;
            // through, but softer for it
            Assert.InRange(target.damage, fired / 2, fired - 1);
            // The cover is listed once, although the bullet crosses both its near and its far
            // face.
            Assert.Same(cover.GetComponent<Collider>(), Assert.Single(bullet.pierced));
        }
    }

    [Fact]
    public void The_exit_through_a_turned_box_is_measured_along_the_shot()
    {
        using var h = new TestHost();
        var o = h.Create("Board");
        o.transform.position = new Vector3(5, 2, -10);
        o.transform.rotation = Euler.ToQuaternion(0, 60f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 0.1f);
        // a line along -Z through its middle crosses 0.1 / cos 60° = 0.2 m of it, half before the middle
        var dir = -Vector3.UnitZ;
        // The direction is -Z, so taking away 0.1 of it puts the point at z = -9.9, on the near
        // face. The box is 4 m wide, so the line leaves by the opposite thin face and not by a
        // side.
        var entry = o.transform.position - dir * 0.1f;
        Assert.Equal(0.2f, CoverPiercing.Chord(box, entry, dir), 0.001f);
        // from the middle, half is left; a sphere is never thin cover
        Assert.Equal(0.1f, CoverPiercing.Chord(box, o.transform.position, dir), 0.001f);
        var ball = h.Create("Ball").AddComponent<SphereCollider>();
        Assert.Equal(float.PositiveInfinity, CoverPiercing.Chord(ball, Vector3.Zero, dir));
    }

    /// <summary>Flat ground, the level's board fence across the line of fire and a real soldier 2 m behind it.</summary>
    private static (TestHost h, Health soldier, Vector3 muzzle, Vector3 torso) ManBehindFence()
    {
        var data = SceneryKindsTests.Level(new[] { new PropData { kind = "woodfence", position = new[] { 0f, 0f, -58f } } });
        var (h, _) = SceneryKindsTests.Build(data);
        Battlefield.Registry(h);
        // The Surface components sit on the fence's children, so its place is read from their
        // parent, named by the prop's kind and its index in the level. The player, soldier and
        // muzzle are then set relative to that place.
        var fence = h.Engine.FindObjectsOfType<Surface>().First(s => s.transform.parent?.sceneObject.name == "woodfence0").transform.parent!;
        var at = fence.position;
        Battlefield.PlayerBody(h, at + new Vector3(0, 14f, 60f));
        // Alert chance, shooting and moving are turned off because the torso's centre is read once
        // below and aimed at later; a man who walked off would be missed whatever the fence did.
        var calm = new SoldierDials { alertChance = 0f, shootRate = 0f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 };
        var root = Battlefield.Factory(h, calm).Soldier(h.Create("Soldiers").transform, at + new Vector3(1.2f, 0, -2f), 180f, 0);
        h.Step(3);
        var torso = root.GetComponentsInChildren<ShootablePart>().Single(p => p.sceneObject.name == "Torso").GetComponent<Collider>()!.bounds.center;
        // The muzzle shares the soldier's x and stands 58 m before the fence, so 60 m from him.
        // The host is handed over undisposed, and the caller has to dispose it.
        return (h, root.GetComponent<Health>()!, at + new Vector3(1.2f, 1.3f, 58f), torso);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Armour_piercing_through_the_board_fence_kills_the_man_behind_it_and_a_standard_round_is_stopped(bool piercing)
    {
        var (h, soldier, muzzle, torso) = ManBehindFence();
        using var _ = h;
        // the fence hides him: the line to his chest meets a board first
        Assert.True(h.Engine.PhysicsWorld.Raycast(muzzle, Vector3.Normalize(torso - muzzle), out var first, 80f));
        Assert.NotNull(first.collider.GetComponent<Surface>());
        var bullet = Fire(h, piercing ? ArmourPiercing : Standard, muzzle, torso);
        h.StepSeconds(0.3f);
        Assert.True(piercing == soldier.isDead, $"hp {soldier.hp}, cover pierced {bullet.pierced.Count}, bullet stopped at {bullet.transform.position}");
        Assert.Equal(piercing ? 1 : 0, bullet.pierced.Count);
        // Being alive is not enough for the stopped round: health still at 100 shows that it did
        // not wound him either.
        if (!piercing) Assert.Equal(100, soldier.hp);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    [InlineData("Standard FMJ", false, 100 * 4 / 2)]   // the helmet takes half
    [InlineData("Standard FMJ", true, 100 * 4)]        // under the helmet's rim: the face
    [InlineData("Armour Piercing", false, 125 * 4)]    // the helmet takes nothing
    public void A_helmet_halves_a_standard_round_s_head_shot_and_armour_piercing_goes_through_it(string name, bool face, int lost)
    {
        using var h = new TestHost();
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        // Health is far above any loss in the rows, so the soldier survives and the exact loss can
        // be read. A standard round on the helmet costs 100 * 4 / 2 = 200 and leaves 9,800; the
        // piercing one costs 500 and leaves 9,500.
        var tough = Battlefield.Combat with { alertChance = 0f, shootRate = 0f, soldierHp = 10_000 };
        var root = Battlefield.Factory(h, tough).Soldier(h.Create("Soldiers").transform, new Vector3(0, 0, -40), 180f, 0);
        h.Step(3);
        var head = root.GetComponentsInChildren<ShootablePart>().Single(p => p.sceneObject.name == "Head");
        Assert.False(float.IsNaN(head.helmetAbove)); // soldiers wear helmets
        var ball = head.GetComponent<SphereCollider>()!;
        // the crown or the chin, from straight ahead
        var aim = head.transform.TransformPoint(ball.center + new Vector3(0, (face ? -0.6f : 0.6f) * ball.radius, 0));
        var from = aim + new Vector3(0, 0, 40f);
        Fire(h, BulletTypes.All.Single(b => b.Name == name), from, aim);
        h.StepSeconds(0.2f);
        Assert.Equal(10_000 - lost, root.GetComponent<Health>()!.hp);
    }

    [Theory]
    [InlineData(200f, false, true)]  // beyond a subsonic round's third of the 350 m: only the standard round is heard
    [InlineData(100f, true, true)]   // within it: both are
    public void A_subsonic_round_is_not_heard_at_a_range_where_a_standard_round_is(float distance, bool subsonicHeard, bool standardHeard)
    {
        // A third of 350 m is about 117 m, so 100 m is within earshot of both rounds and 200 m
        // only of the standard one. Each round gets its own host because a soldier alerted by the
        // first would spoil the second reading.
        foreach (var (round, heard) in new[] { (Subsonic, subsonicHeard), (Standard, standardHeard) })
        {
            using var h = new TestHost();
            Battlefield.Ground(h);
            Battlefield.Registry(h);
            Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
            // With an alert chance of 1, luck plays no part: whether the soldier is alert depends
            // on whether he heard the shot.
            var dials = new SoldierDials { alertChance = 1f, shootRate = 0f, moveAfterAlert = false, detectDistance = 400, listenRange = 350 };
            var soldier = Battlefield.Factory(h, dials).Soldier(h.Create("Soldiers").transform, new Vector3(0, 0, -distance), 180f, 0).GetComponent<Soldier>()!;
            var rifle = h.Create("Rifle").AddComponent<AnimatedGun>();
            rifle.round = round;
            h.StepSeconds(1.1f); // past the start, when the rifle's first shot time still reads as just now
            soldier.ref_AnimatedGun = rifle;
            h.StepSeconds(0.5f);
            // Writing the shot time stands in for pulling the trigger. No bullet flies, so a near
            // miss or a hit cannot alert him, and the wait that follows gives him a whole firing
            // interval to notice.
            rifle.timefire = h.Engine.Time.time;
            h.StepSeconds(rifle.FireRate + 0.05f);
            Assert.True(heard == soldier.isAlert, $"{round.Name} at {distance} m: heard {soldier.isAlert}");
        }
    }

    [Fact]
    public void A_subsonic_round_leaves_slower_and_drops_more_as_the_scope_s_marks_say()
    {
        using var h = new TestHost();
        float speed = RifleSpec.All[0].MuzzleVelocity * Subsonic.VelocityFactor;
        var backstop = h.Create("Backstop");
        // The wall is 1 m thick, so its near face is 99.5 m away, the distance used for the flight
        // time below. It reaches from -20 to 20 in height, which leaves ample room for a shot from
        // height 10 to drop.
        backstop.transform.position = new Vector3(0, 0, -100f);
        backstop.AddComponent<BoxCollider>().size = new Vector3(40, 40, 1);
        var target = (Recorder)backstop.AddComponent(new Recorder());
        var start = new Vector3(0, 10, 0);
        var bullet = Fire(h, Subsonic, start, start - Vector3.UnitZ * 100f);
        Assert.Equal(speed, bullet.muzzleVelocity, 0.01f);
        h.StepSeconds(0.6f);
        Assert.True(target.damage >= 0);
        // The expected drop is half of gravity times the flight time squared, within 5 cm. At 330
        // m/s, for example, the flight takes 0.30 s and the drop is about 0.45 m. The height is
        // read after the impact, so the bullet must stay where it struck.
        float t = 99.5f / speed;
        Assert.InRange(start.Y - bullet.transform.position.Y, 0.5f * 9.81f * t * t - 0.05f, 0.5f * 9.81f * t * t + 0.05f);
        // the scope's holdover and dot read the same speed from the loaded rifle
        var rifle = h.Create("Rifle " + RifleSpec.All[0].Name).AddComponent<AnimatedGun>();
        rifle.round = Subsonic;
        Assert.Equal(speed, rifle.ShotVelocity, 0.01f);
    }

    [Theory]
    [InlineData("Incendiary", true)]
    [InlineData("Standard FMJ", false)]
    [InlineData("Armour Piercing", false)]
    public void An_incendiary_round_sets_a_vehicle_alight_for_a_while_and_other_rounds_do_not(string name, bool alight)
    {
        var data = SceneryKindsTests.Level(new[] { new PropData { kind = "vehicle", position = new[] { 0f, 0f, -40f }, size = new[] { 2f, 1.6f, 4.5f } } });
        var (h, _) = SceneryKindsTests.Build(data);
        using var _ = h;
        var fuel = h.Engine.FindObjectsOfType<Flammable>().Single();
        // Aims 0.8 m above the vehicle's base, half of its 1.6 m height, so that the shot meets
        // the body from 40 m away.
        var at = fuel.transform.position + new Vector3(0, 0.8f, 0);
        Fire(h, BulletTypes.All.Single(b => b.Name == name), at + new Vector3(0, 0.2f, 40f), at);
        h.StepSeconds(1f);
        Assert.Equal(alight, fuel.burning);
        Assert.Equal(alight, h.Log.Lines.Any(l => l.Contains(Flammable.AlightLine)));
        // The fire started during the second already stepped, so a further full burning time must
        // see it out.
        h.StepSeconds(Flammable.BurnSeconds);
        Assert.False(fuel.burning);
        // Burning is false both for a vehicle that has burnt out and for one that never caught
        // fire; only this flag tells them apart.
        Assert.Equal(alight, fuel.burntOut);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_store_written_before_the_subsonic_round_keeps_every_owned_round_and_the_choice()
    {
        using var h = new TestHost();
        // the three rounds as an older build stored them: all three bought, the incendiary taken
        var old = new ShopCatalogue.Data
        {
            isItemAvailable = new() { true, true, true }, restoreItemAvailable = new() { true, false, false },
            itemPrice = new() { 0, 1500, 3000 }, resetItemPrice = new() { 0, 1500, 3000 },
        };
        // Both keys are written before the catalogue is first asked for, since the merge with the
        // present list is checked on what that call reads from the store.
        h.Store.SetString(StoredKeys.BulletCatalogue, CatalogueXml.Serialize(old));
        h.Store.SetInt(StoredKeys.EquippedBullet, 2);
        var rounds = ShopCatalogues.Of(h.Engine).Bullets;
        Assert.Equal(BulletTypes.All.Length, rounds.itemCount);
        // The lists match by index. The three stored rounds keep their ownership and the added
        // fourth starts unowned; because it goes on the end, the stored choice of 2 still means
        // the same round.
        Assert.Equal(new[] { true, true, true, false }, rounds.stored.isItemAvailable);
        Assert.Equal(BulletTypes.All.Select(b => b.Price), rounds.stored.itemPrice);
        Assert.Equal(2, rounds.itemSelectedIndex);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
