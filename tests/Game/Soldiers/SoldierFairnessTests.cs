using System.Numerics;
using Sniper.Game.Characters;
using Sniper.Game.Interface;
using Sniper.Game.Levels;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Tests.Tools.Players;

namespace Sniper.Tests.Game.Soldiers;

/// <summary>How an alert soldier paces his fire: rolls per fixed step, a reaction before the first shot, an aim that settles.</summary>
public class SoldierFairnessTests
{
    private static SoldierDials Dials(float rate = 1f, float delay = 0.5f, float spread = 0f, float? first = null, float step = 0f,
        float reaction = 0f, float jitter = 0f) => new()
    {
        detectDistance = 400, attackDistance = 10, listenRange = 350, alertChance = 0f,
        shootRate = rate, shootDelay = delay, shootSpread = spread, firstSpread = first, spreadStep = step,
        reactionTime = reaction, reactionJitter = jitter, shootDamage = 1, moveAfterAlert = false,
    };

    /// <summary>The player's body on a tower (with its incoming-fire record) and one soldier 60 m off, alerted before the first frame.</summary>
    private static (Soldier soldier, IncomingFire fire, Health player) Fight(TestHost h, SoldierDials dials)
    {
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        var (body, damage) = Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        var fire = body.AddComponent<IncomingFire>();
        var root = Battlefield.Factory(h, dials).Soldier(h.Create("Level").transform, new Vector3(0, 0, -60), 180f, 0);
        var soldier = root.GetComponent<Soldier>()!;
        soldier.StartShooting();
        return (soldier, fire, damage);
    }

    private sealed class Record
    {
        public readonly List<float> starts = new(), releases = new();
        public int hp;
    }

    /// <summary>Steps the fight at one frame rate, noting each shot's start (its step time) and release (the report's time).</summary>
    private static Record Run(float dt, SoldierDials dials, float seconds, int seed = 7)
    {
        using var h = new TestHost(seed: seed);
        var (soldier, fire, player) = Fight(h, dials);
        var r = new Record();
        float lastStart = soldier.shoottemp, lastRelease = -1f;
        while (h.Engine.Time.time < seconds)
        {
            h.Engine.Frame(dt);
            if (soldier.shoottemp != lastStart) r.starts.Add(lastStart = soldier.shoottemp);
            if (fire.Count > 0 && fire[fire.Count - 1].time != lastRelease) r.releases.Add(lastRelease = fire[fire.Count - 1].time);
        }
        r.hp = player.hp;
        Assert.Equal(0, h.Log.ErrorCount);
        return r;
    }

    [Theory]
    [InlineData(30, 144, 7)]
    [InlineData(20, 240, 11)]
    public void The_same_seeded_fight_gives_the_same_shots_at_a_low_and_a_high_frame_rate(int low, int high, int seed)
    {
        var dials = Dials(rate: 0.04f, delay: 0.6f, reaction: 1f, jitter: 0.5f);
        var slow = Run(1f / low, dials, 15f, seed);
        var fast = Run(1f / high, dials, 15f, seed);
        Assert.InRange(slow.starts.Count, 8, 30); // a real fight, where the chance (not the delay) decides most shots
        Assert.Equal(slow.starts.Count, fast.starts.Count);
        for (int i = 0; i < slow.starts.Count; i++)
            Assert.InRange(fast.starts[i] - slow.starts[i], -0.01f, 0.01f); // the same fixed step
        // a round leaves at the first frame 0.4 s after its step: within a frame of the slower rate (the last
        // shots of the run may still be on their way)
        int released = slow.releases.Count(t => t < 14.5f);
        Assert.Equal(released, fast.releases.Count(t => t < 14.5f));
        for (int i = 0; i < released; i++)
            Assert.InRange(fast.releases[i] - slow.releases[i], -1f / low - 0.001f, 1f / low + 0.001f);
        Assert.Equal(slow.hp, fast.hp);
        Assert.True(slow.hp < 100);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(3f, 1f)]
    public void An_alerted_soldier_waits_out_his_reaction_before_his_first_shot(float reaction, float jitter)
    {
        using var h = new TestHost();
        var (soldier, _, _) = Fight(h, Dials(delay: 0.05f, reaction: reaction, jitter: jitter));
        float? first = null;
        for (int i = 0; i < 600 && first == null; i++)
        {
            h.Engine.Frame(TestHost.Dt);
            if (soldier.shotPending) first = soldier.shoottemp;
        }
        Assert.NotNull(first);
        // alert from the first frame; the rate is 1 and the delay short, so only the reaction holds him back
        Assert.InRange(first!.Value, MathF.Max(0.05f, reaction - jitter), MathF.Max(0.05f, reaction + jitter) + 0.1f);
    }

    [Fact]
    public void Soldiers_of_one_level_react_after_different_times_within_the_jitter()
    {
        using var h = new TestHost();
        var soldiers = new Soldier[4];
        for (int i = 0; i < soldiers.Length; i++)
            soldiers[i] = new Soldier { dials = new SoldierDials { reactionTime = 2f, reactionJitter = 0.5f } };
        var times = new HashSet<float>();
        foreach (var s in soldiers)
        {
            h.Create("S").AddComponent(s);
            s.BeginReaction();
            s.BeginReaction(); // once only
            Assert.InRange(s.readyAt - s.stepClock, 1.5f, 2.5f);
            times.Add(s.readyAt);
        }
        Assert.True(times.Count > 1);
    }

    [Fact]
    public void The_aim_starts_wide_and_settles_shot_by_shot()
    {
        using var h = new TestHost(seed: 5);
        var (soldier, fire, _) = Fight(h, Dials(delay: 0.5f, spread: 10f, first: 250f, step: 80f));
        var target = new Vector3(0, 13f, 0); // the body's centre a metre low, as the soldier aims
        var offs = new List<float>();
        float lastReport = -1f;
        for (int i = 0; i < 600 && offs.Count < 7; i++)
        {
            h.Engine.Frame(TestHost.Dt);
            if (fire.Count == 0 || fire[fire.Count - 1].time == lastReport) continue;
            var shot = fire[fire.Count - 1];
            lastReport = shot.time;
            // the round just released still sits at the muzzle, facing where it was aimed
            EnemyProjectile? round = null;
            foreach (var p in h.Engine.FindObjectsOfType<EnemyProjectile>())
                if (p.sceneObject.activeInHierarchy && Vector3.Distance(p.transform.position, shot.from) < 1e-3f) round = p;
            Assert.NotNull(round);
            var stand = soldier.transform.position;
            var dir = round!.transform.forward;
            var closest = stand + dir * Vector3.Dot(target - stand, dir);
            offs.Add((closest - target).Length());
        }
        Assert.Equal(7, offs.Count);
        // spreads 250, 170, 90, then 10 from the fourth round on (each axis, hundredths of a metre)
        float[] bound = { 2.5f, 1.7f, 0.9f, 0.1f, 0.1f, 0.1f, 0.1f };
        for (int i = 0; i < offs.Count; i++)
            Assert.True(offs[i] <= bound[i] * MathF.Sqrt(3f) + 0.01f, $"round {i + 1} off by {offs[i]}");
        Assert.True(MathF.Max(offs[0], offs[1]) > 0.2f, "the first rounds should go wide");
    }
}
