using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Platform.Physics;

namespace Sniper.Tests.Game.Levels.Intro;

/// <summary>The intro's flight over level 0 against the level's solid scenery.</summary>
public class IntroCameraClearanceTests
{
    /// <summary>Metres the camera keeps from anything solid: its near plane never cuts into a wall, so no frame goes grey.</summary>
    private const float Clearance = 1f, CabClearance = 0.3f;

    [Fact]
    public void The_intro_camera_of_level_zero_keeps_clear_of_solid_scenery_all_the_way_to_the_firing_position()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0 }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var keys = SharedAssets.Get(h.Log).Levels[0].intro!.camera;
        var found = new List<Collider>();
        var hits = new List<string>();
        // the keys are joined by straight lines (the ease sets only the pace along each)
        for (int i = 1; i < keys.Length; i++)
        {
            var a = LevelFile.Vec(keys[i - 1].position, "camera");
            var b = LevelFile.Vec(keys[i].position, "camera");
            int samples = (int)MathF.Ceiling(Vector3.Distance(a, b) / 0.25f);
            for (int s = 0; s <= samples; s++)
            {
                var p = Vector3.Lerp(a, b, s / (float)samples);
                found.Clear();
                // the last leg ends at the eye inside the crane's cab, whose posts stand within a metre of it:
                // there the camera need only stay out of solid parts
                h.Engine.PhysicsWorld.OverlapSphere(p, i == keys.Length - 1 ? CabClearance : Clearance, found);
                // the player's own body stands under the last key, the eye it flies into
                foreach (var c in found)
                    if (c.transform.root.sceneObject.name != "Player") hits.Add($"keys {i - 1}-{i} at {p}: {c.transform.parent?.sceneObject.name}");
            }
        }
        Assert.True(hits.Count == 0, string.Join("\n", hits.Distinct().Take(10)));
    }
}
