/*
 * Checks what a wound does to a living man and how a dead one falls. Level builds one soldier and
 * one patrol, Hit delivers a blow straight to a man's Health, and the tests then step the host and
 * read WoundReaction, the animation and the transforms. Survivable hits are followed through
 * flinch, stagger, return and lasting effect; fatal ones are checked on the ragdoll that Health
 * exposes. Each call of Level makes its own host, which the caller must dispose.
 */
using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;

namespace Sniper.Tests.Game.Characters;

public class WoundReactionTests
{
    /// <summary>A level of one soldier on watch and one patrol, built as the game builds them, on a baked grid.</summary>
    private static (TestHost h, SceneObject soldier, SceneObject patrol) Level()
    {
        var h = new TestHost();
        var fallback = LevelFile.Fallback(0);
        var data = new LevelData
        {
            name = "Test", timeLimit = 60, levelReward = 100, numberOfBullet = 3, music = 0,
            theme = fallback.theme, firingPosition = fallback.firingPosition, lookLimits = fallback.lookLimits,
            terrain = fallback.terrain, props = fallback.props,
            enemies = new[]
            {
                new EnemyData { kind = "soldier", position = new[] { 20f, 0, -60 } },
                new EnemyData { kind = "patrol", position = new[] { -20f, 0, -70 }, wander = 6 },
            },
        };
        var root = h.Create("Level", active: false);
        var meta = root.AddComponent<LevelMeta>();
        root.AddComponent(new LevelContent { data = data, assets = SharedAssets.Get(h.Log) });
        root.SetActive(true);
        // A full second passes before anyone is shot, so the positions and speeds the tests read
        // come from people already built and running.
        h.StepSeconds(1f);
        return (h, meta.enemies[0], meta.enemies[1]);
    }

    /// <summary>
    /// Searches below the model child alone, which works on a living man and on his ragdoll alike;
    /// a missing model throws at once.
    /// </summary>
    private static Transform Part(SceneObject man, string name) => man.transform.Find(CharacterModel.ModelName)!.FindDeep(name)!;

    /// <summary>
    /// Skips the bullet and OnHit: the damage goes to ApplyDamage as given, with the named part as
    /// the struck object and its suffix as the code.
    /// </summary>
    private static void Hit(SceneObject man, string part, int damage, Vector3 blow)
    {
        var p = Part(man, part).sceneObject.GetComponent<ShootablePart>()!;
        man.GetComponent<Health>()!.ApplyDamage(damage, blow, p.sceneObject, 80f, p.Suffix);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The flinch clip the man plays now (the soldier's animator state, the walker's clip), or "".</summary>
    private static string Flinch(SceneObject man)
    {
        var clips = new[] { WoundReaction.HitBody, WoundReaction.HitArm, WoundReaction.HitLeg };
        if (man.GetComponent<Animator>() is { } a)
        {
            // While a transition runs, the current state is still the one being left, so the
            // flinch must be looked for in the next one.
            var now = a.IsInTransition() ? a.GetNextAnimatorStateInfo() : a.GetCurrentAnimatorStateInfo();
            return clips.FirstOrDefault(now.IsName) ?? "";
        }
        return clips.FirstOrDefault(man.GetComponent<Animation>()!.IsPlaying) ?? "";
    }

    [Theory]
    [InlineData(true, "Torso", WoundKind.Body, WoundReaction.HitBody)]
    [InlineData(false, "Torso", WoundKind.Body, WoundReaction.HitBody)]
    [InlineData(true, "LowerArm_R", WoundKind.Arm, WoundReaction.HitArm)]
    [InlineData(false, "UpperArm_L", WoundKind.Arm, WoundReaction.HitArm)]
    [InlineData(true, "UpperLeg_R", WoundKind.Leg, WoundReaction.HitLeg)]
    [InlineData(false, "LowerLeg_L", WoundKind.Leg, WoundReaction.HitLeg)]
    public void A_hit_he_lives_through_makes_him_flinch_and_stagger_with_the_round_an_arm_drops_his_weapon_a_leg_leaves_a_limp(
        bool soldier, string part, WoundKind wound, string flinch)
    {
        var (h, s, p) = Level();
        using var _ = h;
        var man = soldier ? s : p;
        var react = man.GetComponent<WoundReaction>()!;
        var walk = man.GetComponent<Wanderer>()!;
        // Read before the hit, because a leg wound is expected to scale this value.
        float speed = walk.Speed;
        var blow = new Vector3(300f, 0f, 0f);
        var before = man.transform.position;
        Hit(man, part, 10, blow);
        h.Step(3);
        Assert.False(man.GetComponent<Health>()!.isDead);
        Assert.Equal(wound, react.lastWound);
        Assert.True(react.staggering);
        Assert.Equal(flinch, Flinch(man));
        h.StepSeconds(0.45f);
        var moved = Flat(man.transform.position - before);
        // carried along the round (a patrol stands while hurt, so his walk adds nothing)
        Assert.True(moved.X > (wound == WoundKind.Leg ? 0.15f : 0.3f), $"staggered {moved} along the round");
        if (!soldier) Assert.True(MathF.Abs(moved.Z) < 0.1f, $"the walk moved him {moved} while hurt");
        // then he steps back to where he stood: the blow never leaves him hidden behind what he stood at
        h.StepSeconds(1f);
        Assert.False(react.staggering);
        var back = Flat(man.transform.position - before);
        Assert.True(MathF.Abs(back.X) < 0.1f, $"still {back} off where he stood");
        // A guard must be back within a millimetre, while the patrol is held to 0.1 m along the
        // round, since he may walk again once the stagger ends.
        if (soldier) Assert.True(Vector3.Distance(before, man.transform.position) < 1e-3f, $"a guard at his post is back at {man.transform.position}, not {before}");

        Assert.Equal(wound == WoundKind.Arm, react.disarmed);
        Assert.Equal(wound == WoundKind.Leg, react.limping);
        // Only the leg changes the walk: the speed becomes the earlier speed times limpSpeed,
        // compared to four decimals.
        Assert.Equal(wound == WoundKind.Leg ? speed * react.limpSpeed : speed, walk.Speed, 4);
        var weapon = Part(man, CharacterModel.WeaponName);
        Assert.Equal(wound != WoundKind.Arm, weapon.sceneObject.activeSelf);
        if (man.GetComponent<Soldier>() is { } guard) Assert.Equal(wound == WoundKind.Arm, guard.disarmed);
        if (wound == WoundKind.Arm)
        {
            // Two seconds give the dropped weapon time to come down; it must end less than 0.4 m
            // above the man's own origin.
            h.StepSeconds(2f);
            var dropped = react.droppedWeapon!;
            Assert.True(dropped.transform.position.Y < man.transform.position.Y + 0.4f, "the weapon did not fall");
        }
        if (!soldier && wound == WoundKind.Leg) Assert.Equal(WoundReaction.Limp, ((Walker)walk).RunPose);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_fatal_hit_brings_no_flinch_only_the_fall()
    {
        var (h, s, _) = Level();
        using var _ = h;
        // A survivor would lose his weapon to a hit on this arm, so the weapon still showing on
        // the ragdoll is evidence that the wound reaction was passed over.
        Hit(s, "LowerArm_R", 10_000, new Vector3(300f, 0f, 0f));
        h.Step(3);
        var health = s.GetComponent<Health>()!;
        Assert.NotNull(health.ragdoll);
        Assert.Null(s.GetComponent<WoundReaction>()!.lastWound);
        Assert.True(Part(health.ragdoll!, CharacterModel.WeaponName).sceneObject.activeSelf);
    }
    /// <summary>
    /// How far the dead body's torso and feet lie, 2 s after a fatal hit on <paramref name="part"/> by a
    /// round along <paramref name="blow"/>, from where the living man's were (level, in metres).
    /// </summary>
    private static (Vector3 torso, Vector3 feet) FallOf(string part, Vector3 blow)
    {
        var (h, s, _) = Level();
        using var _ = h;
        Vector3 Feet(SceneObject man) => (Part(man, "LowerLeg_L").position + Part(man, "LowerLeg_R").position) * 0.5f;
        // The living positions have to be read before the blow; after it, the same lookups are
        // made on the ragdoll.
        var (torso, feet) = (Part(s, "Torso").position, Feet(s));
        Hit(s, part, 10_000, blow);
        h.Step(2);
        var body = s.GetComponent<Health>()!.ragdoll!;
        h.StepSeconds(2f);
        Assert.Equal(0, h.Log.ErrorCount);
        return (Flat(Part(body, "Torso").position - torso), Flat(Feet(body) - feet));
    }

    [Fact]
    public void Deaths_differ_by_the_part_struck_and_the_rounds_direction()
    {
        var east = new Vector3(300f, 0f, 0f);
        // Each fall runs in a fresh level, so the five results differ by part and direction alone
        // and can be compared with each other.
        var chest = FallOf("Torso", east);
        var back = FallOf("Torso", -east);
        var head = FallOf("Head", east);
        var leg = FallOf("LowerLeg_R", east);
        var arm = FallOf("UpperArm_L", east);
        string all = $"chest {chest} back {back} head {head} leg {leg} arm {arm}";
        // a chest shot throws him back along the round, shoulders first; the other way round, the other way
        Assert.True(chest.torso.X > 0.6f && chest.torso.X > chest.feet.X, all);
        Assert.True(back.torso.X < -0.6f && back.torso.X < back.feet.X, all);
        // a head shot drops him where he stood
        Assert.True(head.torso.Length() < 0.4f && head.torso.Length() < chest.torso.X * 0.5f, all);
        // a leg shot sweeps his feet out along the round, past where his shoulders land
        Assert.True(leg.feet.X > leg.torso.X + 0.2f && leg.feet.X > chest.feet.X + 0.3f, all);
        // an arm shot spins him down to the side
        Assert.True(MathF.Abs(arm.torso.Z) > 0.35f && MathF.Abs(arm.torso.Z) > 2f * MathF.Abs(chest.torso.Z), all);
    }

    [Theory]
    [InlineData("Torso", false, "CHEST", WoundKind.Body)]
    [InlineData("Torso", true, "BACK", WoundKind.Body)]
    [InlineData("Head", true, "HEAD", WoundKind.Body)]
    [InlineData("LowerArm_L", false, "LEFT ARM", WoundKind.Arm)]
    [InlineData("UpperLeg_R", false, "RIGHT THIGH", WoundKind.Leg)]
    public void Each_part_has_its_name_on_screen_and_its_kind_of_wound(string part, bool fromBehind, string name, WoundKind wound)
    {
        // The side matters for the torso, CHEST or BACK, while a head hit from behind is still
        // HEAD; as a wound, the head counts as Body.
        Assert.Equal(name, PartNames.OnScreen(part, fromBehind));
        Assert.Equal(wound, PartNames.Wound(part));
    }
}
