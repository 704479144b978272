/*
 * Runs bullets through a headless scene and checks what they strike, where they stop and what
 * becomes of them. Most tests lay out boxes with Box or Target, launch one bullet with Fire, step
 * the host for a fixed time, then compare the shared log of struck names and the bullet's resting
 * place. The pooling test spawns from an ObjectPool instead, and the last test boots a real level
 * and shoots its rifle. Boxes and bullet settings must be in place before the host is stepped,
 * because flight happens only during those steps.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;
using Sniper.Platform.Pooling;
using Sniper.Tests.Game.Soldiers;

namespace Sniper.Tests.Game.Rifle;

/// <summary>Bullets in flight through a headless scene: what they strike, in which order, where they stop.</summary>
public class BulletTests
{
    /// <summary>
    /// Enters only the expected drop, so it has to agree with the gravity a bullet feels at
    /// gravityScale 1.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>A receiver that only writes down that it was struck.</summary>
    private sealed class Recorder : HitReceiver
    {
        public List<string> log = null!;
        public override void OnHit(RaycastHit hit, FlyingBullet bullet) => log.Add(sceneObject.name);
    }

    /// <summary>
    /// With a log the box becomes a receiver and writes its own name when struck; without one it is
    /// a plain surface. Tests share one list among their boxes, so its order is the order of the
    /// hits.
    /// </summary>
    private static SceneObject Box(TestHost h, string name, Vector3 position, Vector3 size, List<string>? log = null)
    {
        var o = h.Create(name);
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = size;
        if (log != null) o.AddComponent(new Recorder { log = log });
        return o;
    }

    /// <summary>A unit box receiver centred on the line of fire (down -Z from the origin) at depth z.</summary>
    private static SceneObject Target(TestHost h, string name, float z, List<string> log) =>
        Box(h, name, new Vector3(0, 1, z), Vector3.One, log);

    /// <summary>
    /// Gravity defaults to zero so that a bullet holds its height and the stopping depths come out
    /// as exact box faces. Surface hits are collected only when a list is passed.
    /// </summary>
    private static FlyingBullet Fire(TestHost h, Vector3 from, Vector3 direction, int penetration = 0, float gravity = 0f,
        List<Collider>? surfaces = null)
    {
        var o = h.Create("Bullet");
        o.transform.position = from;
        o.transform.rotation = Euler.LookRotation(direction, Vector3.UnitY);
        var b = o.AddComponent<FlyingBullet>();
        (b.penetration, b.gravityScale) = (penetration, gravity);
        b.onSurfaceHit = (hit, _) => surfaces?.Add(hit.collider);
        return b;
    }

    /// <summary>
    /// Height 1 matches the centre height used by Target, so a level shot meets each target in the
    /// middle.
    /// </summary>
    private static readonly Vector3 Muzzle = new(0, 1, 0);
    private static readonly Vector3 Ahead = -Vector3.UnitZ;

    /// <summary>
    /// Each penetration point carries the bullet through one receiver, and the next one stops it at
    /// its near face. With penetration 1 it passes A and stops at B, whose centre is at -14 and
    /// half depth 0.5, hence -13.5. NaN marks the row where it never stops.
    /// </summary>
    [Theory]
    [InlineData(0, "A", -9.5f)]
    [InlineData(1, "A B", -13.5f)]
    [InlineData(2, "A B C", -29.5f)]
    [InlineData(5, "A B C", float.NaN)] // passes through them all and flies on
    public void Receivers_are_struck_nearest_first_and_the_bullet_stops_when_its_penetration_is_used_up(int penetration, string struck, float stopZ)
    {
        using var h = new TestHost();
        var log = new List<string>();
        // A and B fall in the bullet's first step (16 m at 820 m/s), C in its second; listed far to near
        Target(h, "C", -30f, log);
        Target(h, "B", -14f, log);
        Target(h, "A", -10f, log);
        var bullet = Fire(h, Muzzle, Ahead, penetration);
        h.StepSeconds(0.2f);
        Assert.Equal(struck, string.Join(" ", log));
        Assert.Equal(struck, string.Join(" ", bullet.struck.Select(c => c.sceneObject.name)));
        if (float.IsNaN(stopZ))
        {
            Assert.False(bullet.spent);
            Assert.True(bullet.transform.position.Z < -100f);
            return;
        }
        Assert.True(bullet.spent);
        Assert.Equal(stopZ, bullet.transform.position.Z, 1e-3f);
        // Unlike the pooled bullet of the next test, one created directly is gone from the engine
        // once it stops.
        Assert.False(Engine.Exists(bullet.sceneObject));
    }

    [Fact]
    public void A_pooled_bullet_handed_out_again_flies_afresh_and_keeps_what_its_last_flight_struck()
    {
        using var h = new TestHost();
        var log = new List<string>();
        Target(h, "Near", -10f, log);
        Box(h, "Side", new Vector3(10, 1, -10), Vector3.One, log);
        var template = new ObjectTemplate("Round", o => o.AddComponent<FlyingBullet>().gravityScale = 0f) { reusable = true };
        var pool = ObjectPool.Of(h.Engine);
        var first = pool.Spawn(template, Muzzle, Euler.LookRotation(Ahead, Vector3.UnitY));
        var bullet = first.GetComponent<FlyingBullet>()!;
        h.StepSeconds(0.1f);
        Assert.True(bullet.spent);
        Assert.False(first.activeSelf); // put back in the pool at the end of the frame it stopped in

        // This line runs 45 degrees to the side: it misses Near and enters Side at X = 9.5. A
        // second "Near" in the log would mean the old direction or position had survived.
        var side = Vector3.Normalize(new Vector3(10, 0, -10));
        var again = pool.Spawn(template, Muzzle, Euler.LookRotation(side, Vector3.UnitY));
        Assert.Same(first, again);
        // The flight number has moved on to 1, while the spent flag and the distance start over.
        // Hits of the previous flight move to struckLastFlight, so they stay readable until then
        // without counting as new ones.
        Assert.Equal((1, false, 0f), (bullet.flight, bullet.spent, bullet.travelled));
        Assert.Empty(bullet.struck);
        Assert.Equal("Near", Assert.Single(bullet.struckLastFlight).sceneObject.name);
        h.StepSeconds(0.1f);
        Assert.Equal(new[] { "Near", "Side" }, log);
        Assert.True(bullet.spent);
        Assert.InRange(bullet.transform.position.X, 9f, 10f); // along its new line, from the muzzle again
    }

    [Fact]
    public void A_solid_surface_stops_the_bullet_and_triggers_do_not()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var surfaces = new List<Collider>();
        var zone = Box(h, "Zone", new Vector3(0, 1, -5), new Vector3(4, 4, 1), log);
        // Zone has a receiver too, so its absence from the log shows that a trigger is passed even
        // when it could record a hit.
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var wall = Box(h, "Wall", new Vector3(0, 1, -40), new Vector3(10, 10, 1));
        Target(h, "Behind", -45f, log);
        Target(h, "Open", -30f, log);
        // Penetration 3 leaves some unused after Open, which shows that a plain surface stops the
        // bullet regardless. Behind, five metres past the wall, must then stay unstruck.
        var bullet = Fire(h, Muzzle, Ahead, penetration: 3, surfaces: surfaces);
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "Open" }, log);
        Assert.Same(wall.GetComponent<Collider>(), Assert.Single(surfaces));
        Assert.True(bullet.spent);
        Assert.Equal(-39.5f, bullet.transform.position.Z, 1e-3f);
    }

    [Fact]
    public void A_bullet_fired_from_inside_a_collider_passes_out_of_it()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var surfaces = new List<Collider>();
        Box(h, "Cover", Muzzle, new Vector3(3, 3, 3));       // plain: would stop the shot at once
        Box(h, "Shooter", Muzzle, new Vector3(1, 1, 1), log); // a receiver round the muzzle
        Target(h, "Target", -25f, log);
        // Penetration is zero, so counting either enclosing box as a hit would end the flight
        // before Target.
        var bullet = Fire(h, Muzzle, Ahead, surfaces: surfaces);
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { "Target" }, log);
        Assert.Empty(surfaces);
        Assert.Equal(-24.5f, bullet.transform.position.Z, 1e-3f);
    }

    [Fact]
    public void Over_three_hundred_metres_the_bullet_drops_about_half_g_t_squared()
    {
        using var h = new TestHost();
        var log = new List<string>();
        // Forty metres high and centred on 0, it reaches up to 20, so the shot from height 10
        // still meets it after dropping.
        Box(h, "Backstop", new Vector3(0, 0, -300f), new Vector3(40, 40, 1), log);
        var start = new Vector3(0, 10, 0);
        var bullet = Fire(h, start, Ahead, gravity: 1f);
        h.StepSeconds(1f);
        Assert.Equal(new[] { "Backstop" }, log);
        // The near face is 299.5 m away; at 820 m/s that takes about 0.365 s, a drop of roughly
        // 0.65 m.
        float t = 299.5f / bullet.muzzleVelocity;
        float drop = start.Y - bullet.transform.position.Y;
        Assert.InRange(drop, 0.5f * G * t * t - 0.05f, 0.5f * G * t * t + 0.05f);
        Assert.Equal(-299.5f, bullet.transform.position.Z, 0.01f);
    }

    [Fact]
    public void The_real_rifle_drops_a_soldier_and_the_level_counts_it()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 1 }, assets: SharedAssets.Get(h.Log));
        // Gives the level time to hand out its bullets and the rifle time to be ready, which the
        // state check below confirms before the shot.
        h.StepSeconds(1.2f);
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        var rifle = LevelMeta.CurrentRifle(h.Engine)!;
        Assert.Equal((0, 1, SharedAssets.Get(h.Log).Levels[1].numberOfBullet), (rifle.gunState, rifle.AmmoIn, meta.numberOfBullet));
        int before = meta.enemiesLeft;
        var soldier = meta.enemies[0];
        var torso = soldier.transform.FindDeep("Torso")!;
        var box = torso.sceneObject.GetComponent<BoxCollider>()!;
        var centre = torso.TransformPoint(box.center);
        var cam = rifle.NormalCamera!.transform;
        // aimed a little high: over ninety metres the bullet drops about six centimetres
        cam.LookAt(centre + new Vector3(0, 0.06f, 0));
        rifle.Shoot();
        h.StepUntil(() => !soldier.activeSelf, limit: 60);
        Assert.Equal(before - 1, meta.enemiesLeft);
        Assert.All(meta.enemies.Skip(1), e => Assert.True(e.activeSelf));
        int allowance = SharedAssets.Get(h.Log).Levels[1].numberOfBullet;
        // one round gone from the rifle, the spares untouched
        Assert.Equal(Gun.BulletCounterText(rifle.ClipSize, allowance), h.Engine.SceneServices.Find<MissionManager>()!.bulletCounter!.content);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
