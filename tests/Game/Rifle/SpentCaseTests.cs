/*
 * Fires a semi-automatic rifle with the trigger held and follows its first spent case from being
 * thrown, through being put away, to being thrown again. The shell template counts its own builds,
 * which is how the test tells a reused case from a new one.
 */
using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Tests.Game.Rifle;

/// <summary>Spent cases: shown for their five seconds, then put away and thrown again by later shots.</summary>
public class SpentCaseTests
{
    [Fact]
    public void A_case_lies_in_sight_for_five_seconds_then_is_put_away_and_the_seventh_shot_throws_the_first_again()
    {
        using var h = new TestHost();
        int built = 0;
        var r = HeldRifle.Build(h, tune: g =>
        {
            (g.SemiAuto, g.FireRate, g.ClipSize, g.Clip) = (true, 1.5f, 30, 30);
            g.Shell = new ObjectTemplate("Shell", o =>
            {
                built++;
                o.AddComponent<BoxCollider>().size = new Vector3(0.012f, 0.012f, 0.05f);
                o.AddComponent<Rigidbody>().mass = 0.012f;
                h.Engine.CreateObject("Case", o.transform).AddComponent<MeshRenderer>().mesh = MeshFactory.Cube();
                o.AddComponent<SpentCase>();
            });
        });
        r.holder.fireHeld = true;
        h.StepUntil(() => built == 1, limit: 120);
        var first = Assert.Single(h.Engine.FindObjectsOfType<SpentCase>());
        var look = first.sceneObject.GetComponentsInChildren<MeshRenderer>()[0];
        var body = first.sceneObject.GetComponent<Rigidbody>()!;

        h.StepSeconds(4.9f);
        Assert.False(first.isAway);
        Assert.True(look.enabled);

        h.StepSeconds(0.2f); // five seconds after it was thrown
        Assert.True(first.isAway);
        Assert.False(look.enabled);
        Assert.True(body.isKinematic);
        Assert.True(first.transform.position.Y < -1000f, "a put-away case waits far below the level");

        // The seventh shot comes about 9 s after the first. The first case has been away since 5
        // s, yet the shots at 6 and 7.5 s still build new ones: six are made before the oldest is
        // reused.
        h.StepUntil(() => r.shots.Count == 7, limit: 1000);
        Assert.Equal(6, built);
        Assert.False(first.isAway);
        Assert.True(look.enabled);
        Assert.False(body.isKinematic);
        Assert.True(Vector3.Distance(first.transform.position, r.gun.ShellSpawn!.position) < 0.5f, "thrown again from the rifle");

        // Twelve shots take each of the six cases round twice, and neither count may grow.
        h.StepUntil(() => r.shots.Count == 12, limit: 2000);
        Assert.Equal(6, built);
        Assert.Equal(6, h.Engine.FindObjectsOfType<SpentCase>().Count);
    }
}
