using System.Numerics;
using Sniper.Game.Settings;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Soldiers;

/// <summary>Markers through cover: every difficulty but VETERAN marks a man behind a wall; VETERAN only the men in the player's sight.</summary>
public class CoverMarkerTests
{
    private sealed record Rig(TestHost h, TargetIndicatorPanel panel, SceneObject wall);

    /// <summary>The eye at the origin looking down −Z inside the player's body; one man in the open, one behind a wall, 50 m off.</summary>
    private static Rig Build(TestHost h, Difficulty? difficulty)
    {
        if (difficulty is Difficulty d)
        {
            DifficultySetting.Write(h.Store, d);
            h.Create("Difficulty").AddComponent<MissionDifficulty>();
        }
        var cam = h.Create("MainCamera").AddComponent<Camera>();
        var body = h.Engine.CreateObject("PlayerBody", cam.transform);
        body.tag = Soldier.PlayerTag;
        body.transform.localPosition = new Vector3(0f, -1f, 0.15f);
        body.AddComponent<CapsuleCollider>().height = 1.8f;
        var canvas = h.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = h.Engine.CreateObject("Panel", canvas.transform).AddComponent<TargetIndicatorPanel>();
        panel.Stretch();
        panel.viewCamera = cam;
        foreach (float x in new[] { -6f, 6f })
        {
            var man = h.Create(x < 0 ? "InTheOpen" : "BehindCover");
            man.transform.position = new Vector3(x, -1.6f, -50f);
            var c = h.Engine.CreateObject("Body", man.transform).AddComponent<CapsuleCollider>();
            c.height = 1.8f;
            c.center = new Vector3(0, 0.9f, 0);
            man.AddComponent<TargetIndicator>();
        }
        var wall = h.Create("Wall");
        wall.transform.position = new Vector3(3f, 0f, -25f); // halfway along the line to him
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 10f, 1f);
        // the first look may come before the wall is in the physics world: wait for the next one
        h.StepSeconds(TargetIndicatorPanel.SightCheckInterval + 0.05f);
        return new Rig(h, panel, wall);
    }

    [Theory]
    [InlineData(Difficulty.Recruit, 2)]
    [InlineData(Difficulty.Marksman, 2)]
    [InlineData(null, 2)] // no difficulty in the scene: MARKSMAN's markers
    [InlineData(Difficulty.Veteran, 1)]
    public void Only_veteran_leaves_the_man_behind_cover_unmarked(Difficulty? difficulty, int drawn)
    {
        using var h = new TestHost();
        var r = Build(h, difficulty);
        Assert.Equal(drawn, r.panel.lastDrawn);
    }

    [Fact]
    public void On_veteran_the_mark_comes_when_the_cover_goes_and_goes_when_it_comes_back()
    {
        using var h = new TestHost();
        var r = Build(h, Difficulty.Veteran);
        Assert.Equal(1, r.panel.lastDrawn);
        r.wall.SetActive(false);
        h.StepSeconds(TargetIndicatorPanel.SightCheckInterval + 0.05f);
        Assert.Equal(2, r.panel.lastDrawn);
        r.wall.SetActive(true);
        h.StepSeconds(TargetIndicatorPanel.SightCheckInterval + 0.05f);
        Assert.Equal(1, r.panel.lastDrawn);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
