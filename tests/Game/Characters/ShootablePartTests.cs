/*
 * Checks how a ShootablePart reacts to a bullet, depending on its tag: ordinary parts pass scaled
 * damage to their Health, civilians also fail the mission, vehicles raise an event and cage
 * holders release a cage. Part and Bullet build the two sides of a hit by hand and HitOn supplies
 * the contact, so OnHit runs without a ray being cast. Tests that look at failure, controls or
 * head shots first build a CombatMission in the same host and step it before the shot.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Tests.Game.Soldiers;

namespace Sniper.Tests.Game.Characters;

public class HitBodyTests
{
    /// <summary>Answers the cage holder's message.</summary>
    private sealed class Cage : Component, ICageRelease
    {
        public int falls;
        public void FallCage() => falls++;
    }

    /// <summary>
    /// Puts the Health on a root and the tagged collider and ShootablePart on a child, linked
    /// through the health field. Only the tag "Civilian" turns countsAsEnemy off; a vehicle or cage
    /// holder keeps it on. Hit points start at 100.
    /// </summary>
    private static (ShootablePart part, Health damage, BoxCollider box) Part(TestHost h, string tag, float mult = 1f, int suffix = 0, bool police = false)
    {
        var root = h.Create("Person");
        var damage = new Health { hp = 100, countsAsEnemy = tag != "Civilian" };
        root.AddComponent(damage);
        var o = h.Engine.CreateObject("Torso", root.transform);
        o.tag = tag;
        var box = o.AddComponent<BoxCollider>();
        var part = new ShootablePart
        {
            DamageMult = mult, Suffix = suffix, health = damage, isPoliceMan = police,
            CivilianTag = "Civilian", vehicleTag = "Vehicle", CustomTag = "CageHolder",
        };
        o.AddComponent(part);
        return (part, damage, box);
    }

    /// <summary>
    /// The bullet looks along -Z, so its force of 300 becomes a push of (0, 0, -300). It starts at
    /// z = 40 and HitOn strikes at z = 10, which agrees with the hit distance of 30.
    /// </summary>
    private static FlyingBullet Bullet(TestHost h, int damage)
    {
        var o = h.Create("Bullet");
        o.transform.rotation = Euler.LookRotation(new Vector3(0, 0, -1), Vector3.UnitY);
        var b = new FlyingBullet { Damage = damage, HitForce = 300, pointShoot = new Vector3(0, 0, 40) };
        o.AddComponent(b);
        return b;
    }

    private static RaycastHit HitOn(Collider c) => new(new Vector3(0, 0, 10), Vector3.UnitZ, 30f, c);

    [Theory]
    [InlineData(2.5f, 30, 75)]
    [InlineData(0.25f, 10, 2)]  // 2.5, truncated
    [InlineData(4f, 100, 400)]
    public void A_part_passes_the_bullets_damage_scaled_for_it_with_its_code_distance_and_push(float mult, int damage, int expected)
    {
        using var h = new TestHost();
        var (part, dm, box) = Part(h, "Untagged", mult, suffix: 3);
        // The largest case deals 100 * 4 = 400, so the usual 100 hit points would run out before
        // the full damage could be read back.
        dm.hp = 1000;
        h.Step();
        part.OnHit(HitOn(box), Bullet(h, damage));
        Assert.Equal(1000 - expected, dm.hp);
        Assert.Equal(3, dm.deadsuffix);
        Assert.Equal(30f, dm.distancedamage, 3);
        Assert.Equal(new Vector3(0, 0, -300), dm.hitvelocity);
        Assert.Same(part.sceneObject, dm.hitobject);
    }

    [Theory]
    [InlineData(true, "Level failed due to the killing of police agent")]
    [InlineData(false, "Level failed due to the killing of wrong target")]
    public void Shooting_a_civilian_or_a_police_agent_fails_three_seconds_later_and_still_hurts_them(bool police, string note)
    {
        using var h = new TestHost();
        var (mission, _) = CombatMission.Build(h);
        var (part, dm, box) = Part(h, "Civilian", police: police);
        int events = 0;
        part.civilianDeathevent.AddListener(() => events++);
        h.Step(2);
        Assert.True(mission.controls.activeSelf);
        part.OnHit(HitOn(box), Bullet(h, 100));
        Assert.False(mission.controls.activeSelf);
        Assert.False(mission.manager.hasWon);
        Assert.Equal(note, mission.manager.gameFailNote);
        Assert.Equal(1, events);
        Assert.Equal(0, dm.hp);
        // 2.9 s plus 0.2 s steps across the three-second delay, so the panel is seen closed just
        // before it and open just after.
        h.StepSeconds(2.9f);
        Assert.False(mission.failPanel.activeSelf);
        Assert.False(dm.sceneObject.activeSelf); // the civilian died of it meanwhile
        h.StepSeconds(0.2f);
        Assert.True(mission.failPanel.activeSelf);
        Assert.Equal(note, mission.failText.content);
    }

    [Fact]
    public void A_vehicle_part_only_raises_its_event_and_a_cage_holder_only_drops_the_cage()
    {
        using var h = new TestHost();
        var (mission, _) = CombatMission.Build(h);
        var (vehicle, vdm, vbox) = Part(h, "Vehicle");
        var (holder, cdm, cbox) = Part(h, "CageHolder");
        var cage = holder.sceneObject.AddComponent<Cage>();
        int events = 0;
        vehicle.civilianDeathevent.AddListener(() => events++);
        h.Step(2);
        vehicle.OnHit(HitOn(vbox), Bullet(h, 100));
        holder.OnHit(HitOn(cbox), Bullet(h, 100));
        Assert.Equal((1, 1), (events, cage.falls));
        Assert.Equal((100, 100), (vdm.hp, cdm.hp));
        // Four seconds outlast the three-second fail delay, so a failure started by either hit
        // would show by now.
        h.StepSeconds(4f);
        Assert.False(mission.failPanel.activeSelf);
        Assert.True(mission.controls.activeSelf);
    }

    [Fact]
    public void Only_the_kill_shot_on_a_head_counts_a_head_shot()
    {
        using var h = new TestHost();
        var (mission, _) = CombatMission.Build(h);
        var (head, dm, hbox) = Part(h, "Head", mult: 4f, suffix: 1);
        var (torso, _, tbox) = Part(h, "Untagged");
        h.Step(2);
        // An ordinary hit on the head costs 10 * 4 = 40 of the 100 points but counts no head shot;
        // here the counter moves through ShowHitParticle, and for the part tagged Head, not for
        // the torso.
        head.OnHit(HitOn(hbox), Bullet(h, 10));
        Assert.Equal(0, mission.manager.headShotCounter);
        Assert.Equal(60, dm.hp);
        torso.ShowHitParticle(HitOn(tbox), -Vector3.UnitZ);
        Assert.Equal(0, mission.manager.headShotCounter);
        head.ShowHitParticle(HitOn(hbox), -Vector3.UnitZ);
        Assert.Equal(1, mission.manager.headShotCounter);
        Assert.Equal(60, dm.hp); // the kill shot's effects hurt no one; its death comes separately
    }
}
