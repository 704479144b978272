using System.Numerics;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Physics;

namespace Sniper.Tests.Game.Soldiers;

public class AlertMarkerTests
{
    private const float Never = float.PositiveInfinity;

    [Theory]
    // alert, seconds since he heard a shot, since his last shot started → state
    [InlineData(false, Never, Never, AlertState.Relaxed)]
    [InlineData(false, 0.5f, Never, AlertState.Suspicious)]
    [InlineData(false, 9.9f, Never, AlertState.Suspicious)]
    [InlineData(false, 10f, Never, AlertState.Relaxed)] // suspicion wears off
    [InlineData(true, Never, Never, AlertState.Alert)]
    [InlineData(true, 1f, Never, AlertState.Alert)]
    [InlineData(false, Never, 2f, AlertState.Alert)] // a close guard who fires unalerted
    [InlineData(false, 3f, 12f, AlertState.Suspicious)]
    public void The_state_follows_alert_hearing_and_shooting(bool alert, float heard, float shot, AlertState state)
    {
        Assert.Equal(state, Soldier.StateOf(alert, heard, shot));
        // each state has its own colour and its own shape
        var p = MarkerPalette.Standard;
        var others = Enum.GetValues<AlertState>().Where(s => s != state);
        Assert.All(others, o => Assert.NotEqual(p.ColorOf(state), p.ColorOf(o)));
        Assert.All(others, o => Assert.NotEqual(MarkerPalette.GlyphOf(state), MarkerPalette.GlyphOf(o)));
    }

    /// <summary>The player on a tower and one soldier 60 m off facing it, with the level's usual hearing.</summary>
    private static (Soldier soldier, TargetIndicator marker, IncomingFire fire, SceneObject body) Field(TestHost h, SoldierDials dials)
    {
        Battlefield.Ground(h);
        Battlefield.Registry(h);
        var (body, _) = Battlefield.PlayerBody(h, new Vector3(0, 14f, 0));
        var fire = body.AddComponent<IncomingFire>();
        var root = Battlefield.Factory(h, dials).Soldier(h.Create("Level").transform, new Vector3(0, 0, -60), 180f, 0);
        return (root.GetComponent<Soldier>()!, root.GetComponent<TargetIndicator>()!, fire, body);
    }

    private static SoldierDials Dials(float chance = 0f, float reaction = 0f) => new()
    {
        detectDistance = 400, attackDistance = 10, listenRange = 350, alertChance = chance, shootRate = 1f, shootDelay = 2f,
        shootSpread = 0f, reactionTime = reaction, shootDamage = 1, moveAfterAlert = false,
    };

    [Fact]
    public void The_ring_closes_from_the_shots_start_and_the_round_leaves_as_it_shuts()
    {
        using var h = new TestHost();
        var (soldier, marker, fire, _) = Field(h, Dials(reaction: 0.6f));
        h.Step(2);
        Assert.Equal(MarkerGlyph.Ring, marker.glyph);
        soldier.StartShooting();
        float cueAt = -1f, lastCue = -1f;
        bool closing = true;
        while (fire.Count == 0)
        {
            Assert.True(h.Engine.Time.time < 5f, "no round came");
            h.Step();
            if (marker.cue >= 0f && cueAt < 0f) cueAt = h.Engine.Time.time;
            if (marker.cue >= 0f) { closing &= marker.cue >= lastCue; lastCue = marker.cue; }
            if (cueAt < 0f) Assert.True(fire.Count == 0, "a round came with no warning");
        }
        Assert.Equal(MarkerGlyph.Triangle, marker.glyph);
        Assert.Equal(MarkerPalette.Of(h.Engine).Alert, marker.color);
        Assert.True(closing, "the ring opened again");
        // the warning shows from the shot's start, the reaction time after the alert, until the round leaves
        Assert.True(cueAt >= 0.6f, $"the cue came at {cueAt} s, inside the reaction time");
        float warned = fire[0].time - cueAt;
        Assert.InRange(warned, Soldier.ReleaseDelay - 0.04f, Soldier.ReleaseDelay);
        h.Step(2);
        Assert.True(marker.cue < 0f); // gone once the round is out
    }

    [Fact]
    public void A_shot_he_hears_but_shrugs_off_makes_him_suspicious_and_a_guard_behind_a_wall_never_fires()
    {
        using var h = new TestHost();
        var (soldier, marker, fire, _) = Field(h, Dials(chance: 0f));
        var wall = h.Create("Wall");
        wall.transform.position = new Vector3(0, 5, -30);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 30, 1);
        var rifle = h.Create("Rifle").AddComponent<AnimatedGun>();
        h.StepSeconds(1.1f);
        soldier.ref_AnimatedGun = rifle;
        h.StepSeconds(2f);
        Assert.NotNull(soldier.Target); // taken as his target by distance alone, which lets him do nothing yet
        Assert.Equal(AlertState.Relaxed, soldier.Awareness); // in range, unseen, no shot: nothing
        rifle.timefire = h.Engine.Time.time;
        h.StepSeconds(0.3f);
        Assert.Equal(AlertState.Suspicious, soldier.Awareness);
        Assert.Equal(MarkerGlyph.Diamond, marker.glyph);
        // even alert he holds his fire while the wall hides the player
        soldier.StartShooting();
        h.StepSeconds(4f);
        Assert.Equal(AlertState.Alert, soldier.Awareness);
        Assert.Equal(0, fire.Count);
        Assert.True(marker.cue < 0f);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
