/*
 * Checks the scenery kinds from their models up to a running level. Level makes a small flat level
 * around the given props and terrain shapes, and Build runs it through the loader's checks and
 * starts it in a TestHost, where rays probe colliders, surfaces and ground height. Other tests
 * examine the meshes from SceneryKinds.Make directly, without a host. The showcase level file
 * serves as the full example: it is loaded whole, broken on purpose to test the refusals, and
 * named on the command line.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Effects;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;
using Sniper.Tests.Platform.Pooling;

namespace Sniper.Tests.Game.Levels.Scenery;

public class SceneryKindsTests
{
    /// <summary>
    /// The showcase is read from beside the test binaries, so it has to be copied to the output
    /// folder.
    /// </summary>
    private static string ShowcasePath => Path.Combine(AppContext.BaseDirectory, "Scenery", "showcase.json");

    /// <summary>
    /// Hill height is 0, so the ground lies at exactly 0 wherever no shape or basin changes it, and
    /// the tests can compare heights with plain numbers. Sky colour and terrain shapes are open to
    /// the caller; the rest of the theme and the firing position come from the fallback level.
    /// </summary>
    internal static LevelData Level(PropData[] props, string sky = "#c9d9e6", TerrainShapeData[]? shapes = null)
    {
        var f = LevelFile.Fallback(0);
        return new LevelData
        {
            name = "Scenery", timeLimit = 60, levelReward = 0, numberOfBullet = 3, music = 0,
            theme = new ThemeData
            {
                skyTop = f.theme.skyTop, skyHorizon = sky, fog = f.theme.fog, fogStart = f.theme.fogStart, fogEnd = f.theme.fogEnd,
                sunDirection = f.theme.sunDirection, sunColor = f.theme.sunColor, ambient = f.theme.ambient,
            },
            firingPosition = f.firingPosition, lookLimits = f.lookLimits,
            terrain = new TerrainData { size = 1600, color = "#6d8a4f", farColor = "#86976a", hillHeight = 0, flatRadius = 700, shapes = shapes },
            props = props,
            enemies = new[] { new EnemyData { kind = "target", position = new[] { 0f, 0, 300 } } },
        };
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The parsed copy is thrown away:
    /// parsing only makes a bad level fail here with the loader's message, and the scene is built
    /// from the data object passed in.
    /// </summary>
    internal static (TestHost h, LevelContent content) Build(LevelData data)
    {
        // the level passes the loader's checks as a file would
        LevelFile.Parse(System.Text.Json.JsonSerializer.Serialize(data), "scenery.json");
        var h = new TestHost();
        var root = h.Create("Level", active: false);
        root.AddComponent<LevelMeta>();
        // with assets the level is a mission's, colliders and surfaces included (without, a menu backdrop)
        var content = new LevelContent { data = data, assets = SharedAssets.Get(h.Log) };
        root.AddComponent(content);
        root.SetActive(true);
        h.Step(2);
        return (h, content);
    }

    /// <summary>
    /// Taken from the defaults table, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Kinds => new(SceneryKinds.Defaults.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_loads_builds_solid_parts_and_is_struck_by_a_ray_at_each_of_them(string kind)
    {
        // turned, so the parts' boxes must follow the prop's turn; water sits below ground level in its basin,
        // the rest a little above the ground, so a top flush with it cannot hide behind the ground's collider
        var at = new Vector3(40, kind == "water" ? -1.5f : 0.5f, -60);
        // The quarter turn swaps the prop's width and depth in the world, so a collider that
        // ignored the turn would be missed by the rays below.
        var (h, content) = Build(Level(new[] { new PropData { kind = kind, position = new[] { at.X, at.Y, at.Z }, turn = 90 } }));
        using var _ = h;
        // A prop's object is named by its kind and its index in the level, so the only prop here
        // ends in 0.
        var prop = h.Engine.FindObjectsOfType<MeshRenderer>().Select(r => r.sceneObject).Single(o => o.name == kind + "0");
        Assert.True(prop.isStatic);
        var solids = prop.GetComponentsInChildren<BoxCollider>();
        Assert.NotEmpty(solids);
        // Asks for the shape with the same kind, default size, colour and daylight as the level
        // uses, to learn how many solid parts it has. Each part must have become one box collider.
        var shape = SceneryKinds.Shared(kind, SceneryKinds.Defaults[kind].size, SceneryKinds.DefaultColor(kind, 0), SceneryLight.Day, 0);
        Assert.Equal(shape.parts.Length, solids.Count);
        // The aim point lies 5 cm below the top face, or a quarter of the height for thin parts: a
        // slab 0.1 thick is aimed at 0.025 below its top, which is still inside it.
        foreach (var c in solids)
        {
            // just under the middle of the part's top face
            var target = c.transform.TransformPoint(new Vector3(0, c.size.Y / 2 - MathF.Min(0.05f, c.size.Y / 4), 0));
            // from above and a little to the side, as a sniper's shot comes down
            var from = target + Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f)) * 200f;
            // The ray starts 200 away and may run 400, so it cannot end short of its target.
            Assert.True(h.Engine.PhysicsWorld.Raycast(from, Vector3.Normalize(target - from), out var hit, 400f), $"{kind}: no hit at {c.sceneObject.name}");
            // Another part of the same prop may be struck first, as where a roof covers a wall;
            // the ground or anything else may not.
            Assert.True(hit.collider.transform.IsChildOf(prop.transform), $"{kind}: the ray at a part met {hit.collider.sceneObject.name}");
            var surface = hit.collider.GetComponent<Surface>();
            Assert.NotNull(surface);
            // Comparing two booleans checks both ways: water must splash, and no other kind may.
            Assert.Equal(kind == "water", surface!.kind == ImpactKind.Water);
        }
        Assert.Equal(0, h.Log.ErrorCount);
    }

    // the wire fence's mesh is meant to be seen and shot through: only its posts and top rail are solid
    public static TheoryData<string> SolidKinds => new(SceneryKinds.Defaults.Keys.Where(k => k != "fence"));

    [Theory]
    [MemberData(nameof(SolidKinds))]
    public void Every_kind_is_solid_where_it_is_drawn(string kind)
    {
        // Works on the bare model in its own space, with no level or host, since the mesh and the
        // solid parts share the same coordinates.
        var (size, color) = SceneryKinds.Defaults[kind];
        var shape = SceneryKinds.Make(kind, size, Color.FromHex(color), SceneryLight.Day);
        var m = shape.mesh;
        // points over every drawn triangle, weighted by its area: those farther than a hand's breadth
        // from every solid part are drawn parts that bullets, the range ray and the soldiers' sight pass through
        double drawn = 0, open = 0;
        // Three indices make one triangle, and its area is half the length of the cross product of
        // two edges.
        for (int t = 0; t + 2 < m.indices.Length; t += 3)
        {
            Vector3 a = m.vertices[m.indices[t]], b = m.vertices[m.indices[t + 1]], c = m.vertices[m.indices[t + 2]];
            float area = Vector3.Cross(b - a, c - a).Length() / 2f;
            var middle = (a + b + c) / 3f;
            // Four samples for each triangle: its centroid and three points a third of the way
            // from there to each corner. A large triangle that is only partly backed by a solid is
            // then counted in part.
            foreach (var p in new[] { middle, (middle * 2 + a) / 3f, (middle * 2 + b) / 3f, (middle * 2 + c) / 3f })
            {
                // Each sample stands for a quarter of the triangle, so one of area 2 adds 0.5 per
                // point. Weighting by area keeps many tiny triangles from outweighing a large bare
                // one.
                drawn += area / 4;
                // A point is open only if every part is more than 0.3 away. Of 100 square metres
                // drawn, at most 0.5 may be open.
                if (shape.parts.All(s => Outside(s, p) > 0.3f)) open += area / 4;
            }
        }
        // a rope, a clock's hands and the like may be drawn alone; a beam, a post or a roof may not
        Assert.True(open <= drawn * 0.005, $"{kind}: {open / drawn:P1} of what is drawn has no solid part under it");
    }

    /// <summary>How far a point lies outside a solid part's box (0 inside).</summary>
    private static float Outside(SolidPart s, Vector3 p)
    {
        // The inverse rotation brings the point into the box's own axes, where the box reaches
        // half its size each way from the centre.
        var local = Vector3.Transform(p - s.center, Quaternion.Inverse(s.rotation));
        // Axes on which the point is within the box give a negative excess, cut to 0. For a box of
        // size 2, a local point at 1.3, 1.4, 0 exceeds by 0.3 and 0.4, so it lies 0.5 outside.
        return Vector3.Max(Vector3.Abs(local) - s.size / 2, Vector3.Zero).Length();
    }

    [Fact]
    public void A_bullet_on_water_splashes_and_leaves_no_hole_where_the_quay_keeps_one()
    {
        // The water spans z from -150 to -50 and the quay from -50 to -36, so they meet at one
        // edge and a ray can be aimed clearly at either.
        var (h, _) = Build(Level(new[]
        {
            new PropData { kind = "water", position = new[] { 0f, -1.5f, -100 }, size = new[] { 200f, 4, 100 } },
            new PropData { kind = "quay", position = new[] { 0f, 0, -43 }, size = new[] { 200f, 2.5f, 14 } },
        }));
        using var _ = h;
        var assets = SharedAssets.Get(h.Log);
        // Falling 30 for each 100 forward, the ray comes down to -1.5 at z = -105, well within the
        // water, and passes high over the quay on its way.
        Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(0, 30, 0), Vector3.Normalize(new Vector3(0, -30, -100)), out var wet, 500f));
        Assert.Equal(ImpactKind.Water, wet.collider.GetComponent<Surface>()!.kind);
        Assert.Equal(-1.5f, wet.point.Y, 2);
        WeaponTemplates.SurfaceHit(wet, Vector3.Normalize(new Vector3(0, -30, -100)), assets);
        var splash = h.Engine.FindObjectsOfType<PooledEffect>().Where(e => e.name == "Splash").ToList();
        Assert.Single(splash);
        Assert.True(splash[0].isAlive);
        // The spray must point straight up whichever way the shot came. Either the transform's
        // forward or its rotated minus Z axis may be the one that points up.
        Assert.True(splash[0].transform.forward.Y > 0.99f || Vector3.Transform(-Vector3.UnitZ, splash[0].transform.rotation).Y > 0.99f);
        // Checked before the second shot, so that the single decal counted later can only be the
        // quay's.
        Assert.Equal(0, SceneEffects.Of(h.Engine).Decals.count);

        // The same starting point with a steeper fall, aimed at z = -40, where the quay lies.
        Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(0, 30, 0), Vector3.Normalize(new Vector3(0, -30, -40)), out var dry, 500f));
        Assert.Equal(ImpactKind.Dust, dry.collider.GetComponent<Surface>()!.kind);
        WeaponTemplates.SurfaceHit(dry, Vector3.Normalize(new Vector3(0, -30, -40)), assets);
        Assert.Equal(1, SceneEffects.Of(h.Engine).Decals.count);
        // Long enough for the splash to play out; the effect must end by itself.
        h.Step(200);
        Assert.False(splash[0].isAlive);
    }

    [Fact]
    public void Water_below_ground_sinks_the_terrain_and_opens_the_ground_collider_under_it()
    {
        // The river covers x from 50 to 150 and z from -100 to 100. Its surface is at -1.5 and it
        // is 3 deep, so the sunken ground below it lies at -4.5.
        var (h, content) = Build(Level(new[] { new PropData { kind = "water", position = new[] { 100f, -1.5f, 0 }, size = new[] { 100f, 3, 200 } } }));
        using var _ = h;
        var g = content.ground!;
        Assert.Equal(-4.5f, g.Height(100, 0), 3);
        // One unit outside each bank the ground must be back at exactly 0, so the basin has no
        // sloping rim beyond the water's edge.
        Assert.Equal(0f, g.Height(49, 0));
        Assert.Equal(0f, g.Height(100, 101));
        // a ray straight down in the river meets the water, beside it the ground
        Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(100, 50, 0), -Vector3.UnitY, out var wet));
        // Height is rounded to two decimals because the ray's hit point carries float error.
        Assert.Equal((ImpactKind.Water, -1.5f), (wet.collider.GetComponent<Surface>()!.kind, MathF.Round(wet.point.Y, 2)));
        Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(40, 50, 0), -Vector3.UnitY, out var dry));
        Assert.Equal((ImpactKind.Dust, 0f), (dry.collider.GetComponent<Surface>()!.kind, MathF.Round(dry.point.Y, 2)));
        // water laid on the ground (a puddle, a pond drawn flat) sinks nothing
        Assert.Empty(LevelContent.Basins(Level(new[] { new PropData { kind = "water", position = new[] { 0f, 0.05f, 0 } } })));
    }

    [Fact]
    public void Hills_and_ridges_raise_the_ground_and_their_colliders_follow_it()
    {
        // A round hill and a long ridge, far enough apart that neither adds to the other's height.
        var shapes = new[]
        {
            new TerrainShapeData { kind = "hill", position = new[] { -200f, 0, -200 }, radius = 80, height = 30 },
            new TerrainShapeData { kind = "ridge", position = new[] { 200f, 0, 0 }, radius = 40, height = 40, length = 200, turn = 90 },
        };
        var (h, content) = Build(Level(Array.Empty<PropData>(), shapes: shapes));
        using var _ = h;
        var g = content.ground!;
        // Full height at the centre, and nothing at 81 from it, just past the radius of 80.
        Assert.Equal(30f, g.Height(-200, -200), 3);
        Assert.Equal(0f, g.Height(-200, -281));
        // turned a quarter, the ridge runs along X: its crest holds along the spine, not across it
        Assert.Equal(40f, g.Height(280, 0), 3);
        Assert.Equal(0f, g.Height(200, 41));
        // Besides the hill's peak and the ridge's spine, the points lie on slopes and near the
        // ridge's end, where a collider that departs from the height function would show.
        foreach (var (x, z) in new[] { (-200f, -200f), (-160f, -190f), (-200f, -140f), (250f, 0f), (200f, 25f), (310f, 10f) })
        {
            Assert.True(h.Engine.PhysicsWorld.Raycast(new Vector3(x, 200, z), -Vector3.UnitY, out var hit), $"no ground at {x},{z}");
            // Compared at one decimal, which leaves a little room between the collider's surface
            // and the exact height.
            Assert.Equal(g.Height(x, z), hit.point.Y, 1);
        }
    }

    /// <summary>
    /// Each row holds where the JSON goes, the JSON itself and a piece of the message expected. The
    /// shapes path replaces the showcase's whole list, so the faulty shape has index 0; the props
    /// path adds one prop to the end.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "/terrain/shapes", """[{ "kind": "mesa", "position": [0, 0, 0], "radius": 50, "height": 10 }]""", "unknown terrain shape 'mesa'" },
        { "/terrain/shapes", """[{ "kind": "hill", "position": [0, 0, 0], "radius": 50, "height": 60 }]""", "terrain.shapes[0].height: 60 is outside 0.1..50" },
        { "/terrain/shapes", """[{ "kind": "hill", "position": [0, 0, 0], "radius": 50, "height": 10, "length": 30 }]""", "terrain.shapes[0].length: a hill has none" },
        { "/terrain/shapes", """[{ "kind": "ridge", "position": [0, 0, 0], "radius": 50, "height": 10 }]""", "terrain.shapes[0].length: 0 is outside 1..1800" },
        { "/terrain/shapes", """[{ "kind": "hill", "position": [0, 5, 0], "radius": 50, "height": 10 }]""", "terrain.shapes[0].position[1]" },
        { "/terrain/shapes", """[{ "kind": "hill", "position": [0, 0, 0], "radius": 50 }]""", "height" },
        { "/props/-", """{ "kind": "water", "position": [0, -1, 0], "turn": 45 }""", "a water turns by whole quarter turns only" },
        { "/props/-", """{ "kind": "quarry", "position": [0, 0, 0], "turn": 30 }""", "a quarry turns by whole quarter turns only" },
        { "/props/-", """{ "kind": "cargo", "position": [0, 0, 0] }""", "unknown prop kind 'cargo'" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_bad_shape_or_a_turned_basin_is_refused_with_the_field(string path, string json, string expected)
    {
        // The showcase file may hold comments, which the JSON parser rejects unless told to skip
        // them.
        var root = JsonNode.Parse(File.ReadAllText(ShowcasePath), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        if (path == "/props/-") root["props"]!.AsArray().Add(JsonNode.Parse(json));
        else root["terrain"]!["shapes"] = JsonNode.Parse(json);
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(root.ToJsonString(), "showcase.json"));
        Assert.Contains(expected, e.Message);
        // The message must open with the file name given to the parser, so that a level's author
        // knows which file to mend.
        Assert.StartsWith("showcase.json", e.Message);
    }

    [Fact]
    public void The_showcase_holds_every_kind_builds_clean_batches_its_small_props_and_leaves_the_crane_cab_open()
    {
        var data = LevelFile.Parse(File.ReadAllText(ShowcasePath), "showcase.json");
        // Names the kinds missing from the showcase, so a kind added to the defaults must be
        // placed there too.
        Assert.Empty(SceneryKinds.Defaults.Keys.Except(data.props.Select(p => p.kind)));
        using var h = new TestHost();
        var root = h.Create("Level", active: false);
        root.AddComponent<LevelMeta>();
        root.AddComponent(new LevelContent { data = data, assets = SharedAssets.Get(h.Log) });
        root.SetActive(true);
        h.Step(2);
        Assert.Equal(0, h.Log.ErrorCount);
        var renderers = h.Engine.FindObjectsOfType<MeshRenderer>();
        // rows of lamps, stalls and containers are drawn by merged meshes, not one draw each
        foreach (var kind in new[] { "lamp", "stall", "container" })
            Assert.All(renderers.Where(r => r.name.StartsWith(kind) && !r.isStaticBatch), r => Assert.NotNull(r.drawnBy));
        // the player stands in the cab: nothing solid there, and the crane itself does not block the view ahead,
        // while the machine house stands solid behind the cab
        var eye = LevelFile.Vec(data.firingPosition.position, "eye");
        var near = new List<Collider>();
        // Half a unit around the eye must be free of colliders, or the player's own shots could
        // start inside one.
        h.Engine.PhysicsWorld.OverlapSphere(eye, 0.5f, near);
        Assert.Empty(near);
        // Looks slightly downward, about 2 units over the 40, as a player would toward the ground.
        Assert.False(h.Engine.PhysicsWorld.Raycast(eye, Vector3.Normalize(new Vector3(0, -0.05f, -1)), 40f), "the view ahead out of the cab is open");
        // Looks back along +Z and a little to -X, where the machine house must be struck within 12
        // units.
        Assert.True(h.Engine.PhysicsWorld.Raycast(eye, Vector3.Normalize(new Vector3(-0.4f, 0, 1)), out var behind, 12f));
        Assert.Equal(ImpactKind.Sparks, behind.collider.GetComponent<Surface>()!.kind);
    }

    [Fact]
    public void At_night_lamps_and_lit_windows_glow_and_by_day_they_do_not_while_water_always_ripples()
    {
        // Counts the vertices whose U coordinate lies in the band of 8 starting at the mark, which
        // is how a mesh says that a vertex glows or ripples.
        static int Marked(Mesh m, float mark) => m.uvs.Count(uv => uv.X >= mark && uv.X < mark + 8);
        var night = new SceneryLight(true, Color.FromHex(0x34486b));
        // Night is told from the sky's colour alone: the dark blue counts as night, the pale sand
        // colour does not.
        Assert.True(SceneryLight.IsNight(Color.FromHex(0x34486b)));
        Assert.False(SceneryLight.IsNight(Color.FromHex(0xe6cfb0)));
        foreach (var kind in new[] { "lamp", "booth", "platform", "clocktower" })
        {
            var size = SceneryKinds.Defaults[kind].size;
            var color = SceneryKinds.DefaultColor(kind, 0);
            Assert.True(Marked(SceneryKinds.Make(kind, size, color, night).mesh, Mesh.GlowMark) > 0, kind);
            Assert.Equal(0, Marked(SceneryKinds.Make(kind, size, color, SceneryLight.Day).mesh, Mesh.GlowMark));
        }
        Assert.True(Marked(PropModels.Building(new Vector3(14, 12, 12), Color.Gray, 3, night: true), Mesh.GlowMark) > 0);
        // The night argument is left out here, and the building must then come out as by day.
        Assert.Equal(0, Marked(PropModels.Building(new Vector3(14, 12, 12), Color.Gray, 3), Mesh.GlowMark));
        var water = SceneryKinds.Make("water", new Vector3(100, 3, 100), HarbourModels.DeepWater, night).mesh;
        // Every vertex of the water has to carry the mark, not just some of them.
        Assert.Equal(water.uvs.Length, Marked(water, Mesh.WaterMark));
        // the water takes the sky's colour: a night sky darkens it, a pale one lightens it
        var day = SceneryKinds.Make("water", new Vector3(100, 3, 100), HarbourModels.DeepWater, new SceneryLight(false, Color.FromHex(0xe6eef6))).mesh;
        Assert.True(water.colors!.Average(c => c.b) < day.colors!.Average(c => c.b));
    }

    [Fact]
    public void The_level_file_switch_names_a_file_and_plays_it_in_the_selected_slot()
    {
        // The level number is the slot the file is to take, counted from 0, as the check of
        // Levels[3] at the end shows.
        var o = LaunchOptions.Parse(new[] { "--level-file", ShowcasePath, "--level", "3" }, out var error);
        Assert.Null(error);
        Assert.Equal((ShowcasePath, 3), (o.LevelFile, o.Level));
        // A switch with no value after it gives an error text through the out parameter instead of
        // an exception.
        LaunchOptions.Parse(new[] { "--level-file" }, out error);
        Assert.Equal("--level-file needs a file name", error);
        using var h = new TestHost();
        // Loads a list of its own for this test, because the boot puts the showcase into one of
        // its slots.
        var levels = LevelFile.LoadAll(Path.Combine(AppContext.BaseDirectory, "assets", "levels"), h.Log);
        var assets = new GameAssets(SharedAssets.Get(h.Log).Sounds, levels);
        // Only the scene is changed, so the file must take its slot even when the game starts at
        // the main menu.
        GameBoot.Boot(h.Engine, o with { Scene = SceneNames.MainMenu }, assets: assets);
        Assert.Equal("Scenery Showcase", assets.Levels[3].name);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
