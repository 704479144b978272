/*
 * Checks the look of levels through numbers, without drawing a picture: vertex colours, the marks
 * kept in texture coordinates, mesh bounds and environment settings. Level makes a variant of the
 * fallback level and passes it through the loader, so the tests see data as the game would. Some
 * tests call the mesh and weather functions directly, while Build puts a level into a running
 * scene where the objects themselves matter. One test goes through the shipped levels to compare
 * soldiers with their ground.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sniper.Game.Characters;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Levels;

/// <summary>What the scenery looks like from afar: varied ground and walls, trees in the wind, clouds, snow, people.</summary>
public class LooksTests
{
    /// <summary>The fallback level as a file, with some fields set (path → JSON text), read back by the loader.</summary>
    private static LevelData Level(params (string field, string json)[] set)
    {
        // Starts from the fallback and not from a shipped file, so a change to a shipped level
        // cannot upset these tests.
        var root = JsonNode.Parse(JsonSerializer.Serialize(LevelFile.Fallback(0)))!;
        foreach (var (field, json) in set)
        {
            var parts = field.Split('.');
            JsonNode node = root;
            foreach (var p in parts[..^1]) node = node[p]!;
            // The objects on the way must exist, but the last name may be new: "wind" adds a wind
            // to a fallback that has none.
            node[parts[^1]] = JsonNode.Parse(json);
        }
        return LevelFile.Parse(root.ToJsonString(), "looks.json");
    }

    /// <summary>
    /// Returns the running host with the content, and the caller must dispose the host.
    /// </summary>
    private static (TestHost h, LevelContent content) Build(LevelData data)
    {
        var h = new TestHost();
        // Inactive until the components have their data and assets; activated earlier, the content
        // could start without them.
        var root = h.Create("Level", active: false);
        root.AddComponent<LevelMeta>();
        var content = new LevelContent { data = data, assets = SharedAssets.Get(h.Log) };
        root.AddComponent(content);
        root.SetActive(true);
        h.Step(2);
        return (h, content);
    }

    [Theory]
    [InlineData("rain", true)]
    [InlineData("Snow", true)]
    [InlineData("", true)]
    [InlineData("snow", false)]
    public void The_loader_takes_snow_as_the_only_weather_and_names_the_field_of_any_other(string weather, bool refused)
    {
        // Serialised so that the word becomes a quoted JSON string, also when it is empty.
        var set = ("theme.weather", JsonSerializer.Serialize(weather));
        // The match is exact: "snow" loads, while "Snow" with a capital is refused like an unknown
        // word.
        if (!refused) { Assert.Equal("snow", Level(set).theme.weather); return; }
        var e = Assert.Throws<InvalidDataException>(() => Level(set));
        Assert.StartsWith("looks.json: theme.weather", e.Message);
        Assert.Contains($"'{weather}'", e.Message);
    }

    [Fact]
    public void Snow_falls_only_where_the_theme_asks_for_it_as_one_mesh_of_flakes_round_the_firing_position()
    {
        // The plain level comes first as the counterpart: without the weather field there is
        // neither a snow object nor a fall speed.
        var (plain, plainContent) = Build(Level());
        using (plain)
        {
            Assert.Null(plain.Engine.Find("Snow"));
            Assert.Equal(0f, plainContent.Environment.snowFallSpeed);
        }

        var (h, content) = Build(Level(("theme.weather", "\"snow\"")));
        using var _ = h;
        var snow = h.Engine.Find("Snow");
        Assert.NotNull(snow);
        Assert.Equal(new Vector3(0, 12, 0), snow!.transform.position); // the fallback's firing position
        Assert.True(content.Environment.snowFallSpeed > 0f);
        // The cover is compared with that of the same level without snow, not with a fixed number,
        // so the clouds can be tuned freely as long as snow brings more of them.
        Assert.True(content.Environment.cloudCover > LevelWeather.Clouds(Level(), Color.White, Color.White, Color.White).cover, "snow comes from an overcast sky");
        var mesh = snow.GetComponent<MeshRenderer>()!.mesh!;
        Assert.Equal(LevelWeather.Flakes * 3, mesh.vertices.Length);
        // Flakes lie in a cube centred on the object, so none is farther out than a corner, which
        // is half the side times the square root of 3.
        float half = LevelWeather.SnowBox / 2;
        for (int i = 0; i < mesh.vertices.Length; i += 3)
        {
            // the three corners of a flake share its centre, so the shader moves them as one
            Assert.Equal(mesh.vertices[i], mesh.vertices[i + 1]);
            Assert.Equal(mesh.vertices[i], mesh.vertices[i + 2]);
            Assert.InRange(mesh.vertices[i].Length(), 0f, half * MathF.Sqrt(3));
            // With three equal positions, only the normals can tell the corners of a flake apart
            // and give it a size.
            Assert.NotEqual(mesh.normals[i], mesh.normals[i + 1]);
        }
        Assert.All(mesh.uvs, uv => Assert.Equal(Mesh.SnowMark, uv.X));
        // the bounds hold the firing position, so the camera never culls the snow it stands in
        Assert.True(mesh.boundsCenter.Length() < mesh.boundsRadius * 0.5f);
    }

    /// <summary>
    /// The x and z columns are shares of the bend at speed 10. In the last row (0,-3) has the
    /// direction (0,-1), and speed 4 is 0.4 of 10, so z is -0.4. A wind without a gust field gives
    /// a gust of 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0f, 0f, 0f)]                                           // still air: nothing leans
    [InlineData("{\"direction\":[1,0],\"speed\":10,\"gust\":0.5}", 1f, 0f, 0.5f)]
    [InlineData("{\"direction\":[0,-3],\"speed\":4}", 0f, -0.4f, 0f)]        // the direction's length does not matter
    public void Trees_lean_along_the_wind_by_its_speed_and_not_at_all_without_one(string? wind, float x, float z, float gust)
    {
        var data = wind == null ? Level() : Level(("wind", wind));
        var env = LevelContent.MakeEnvironment(data);
        var expected = new Vector2(x, z) * (10f * LevelWeather.BendPerSpeed);
        Assert.Equal(expected.X, env.windBend.X, 4);
        Assert.Equal(expected.Y, env.windBend.Y, 4);
        Assert.Equal(gust, env.windGust);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tree_sways_from_still_roots_to_a_crown_that_leans_most(bool pine)
    {
        var tree = PropModels.Tree(10f, Color.FromHex(0x3f6b3a), pine);
        // The first texture coordinate marks a vertex as one that sways, and the second says how
        // much. The mark must stay within its own band of values to be read as such.
        Assert.All(tree.uvs, uv => Assert.InRange(uv.X, Mesh.SwayMark, Mesh.SwayMark + 7.99f));
        // Compares each pair of vertices: the lower of two may not sway more than the higher, or
        // the trunk would bend back on itself. Heights within 0.001 count as equal.
        for (int i = 0; i < tree.vertices.Length; i++)
            for (int j = 0; j < tree.vertices.Length; j++)
                if (tree.vertices[i].Y < tree.vertices[j].Y - 1e-3f) Assert.True(tree.uvs[i].Y <= tree.uvs[j].Y);
        float lowest = tree.vertices.Min(v => v.Y), highest = tree.vertices.Max(v => v.Y);
        // Zero at the lowest vertex keeps the tree rooted in the ground; about 1 at the highest
        // gives the top the full bend.
        Assert.Equal(0f, tree.uvs[Array.FindIndex(tree.vertices, v => v.Y == lowest)].Y, 3);
        Assert.InRange(tree.uvs[Array.FindIndex(tree.vertices, v => v.Y == highest)].Y, 0.8f, 1.2f);
    }

    [Fact]
    public void The_ground_has_dry_and_lush_patches_and_no_two_houses_of_one_colour_are_alike()
    {
        // Hills are set to zero height so that the colours are compared on level ground.
        var ground = LevelContent.TerrainMesh(Level(("terrain.hillHeight", "0")));
        // the flat town ground: colours vary across it by more than the old fine grain of 4 %
        var flat = ground.colors!.Where((_, i) => ground.vertices[i].Length() < 300f).Select(c => c.g).ToArray();
        Assert.True(flat.Max() / flat.Min() > 1.15f, $"ground greens range {flat.Min():0.###}..{flat.Max():0.###}");
        // Between a quarter and three quarters of the points must be greener than the average. A
        // few bright specks could satisfy the check on the range, but not this one.
        Assert.InRange(flat.Count(g => g > flat.Average()) / (float)flat.Length, 0.25f, 0.75f);

        // The walls are 14 wide, 12 high and 12 deep round the middle, so a corner stands at x =
        // 7, z = 6 and runs from y = 0 to y = 12. The shading check below reads those two points.
        var size = new Vector3(14, 12, 12);
        // Same size and colour; only the last number differs, and it alone must change the shade
        // of the walls.
        var a = PropModels.Building(size, Color.Gray, 1);
        var b = PropModels.Building(size, Color.Gray, 2);
        Assert.NotEqual(a.colors![0], b.colors![0]);
        // the walls darken towards the ground: the wall's own corner at its foot is darker than at its top
        float Shade(Mesh m, Vector3 at) => m.colors!.Where((_, i) => Vector3.Distance(m.vertices[i], at) < 1e-3f).Average(c => c.r);
        // Several vertices can share a corner, so Shade averages them. The paint is grey, so red
        // alone can stand for brightness. With no vertex at that point the average throws, and the
        // test fails instead of passing unnoticed.
        Assert.True(Shade(a, new Vector3(7, 0, 6)) < 0.9f * Shade(a, new Vector3(7, 12, 6)));
        // the roof is its own tone, not the wall's
        var roofTop = a.colors!.Where((_, i) => MathF.Abs(a.vertices[i].Y - (size.Y + 0.51f)) < 0.02f).Distinct().ToArray();
        // Needed because the check after it would also pass on an empty list, for instance if the
        // roof's height changed.
        Assert.NotEmpty(roofTop);
        Assert.DoesNotContain(a.colors![0] * 0.78f, roofTop);
        // lit windows keep their glow at night, unshaded
        var night = PropModels.Building(size, Color.Gray, 3, night: true);
        // The marks divide the texture coordinate into bands; from the glow mark up to the water
        // mark lie the lit windows. The colour check also passes on an empty list, so the list
        // must first be shown to have entries.
        var glow = night.colors!.Where((_, i) => night.uvs[i].X >= Mesh.GlowMark && night.uvs[i].X < Mesh.WaterMark).ToArray();
        Assert.NotEmpty(glow);
        Assert.All(glow, c => Assert.Equal(Color.FromHex(0xffd68a), c));
    }

    [Fact]
    public void People_are_marked_to_read_far_off_and_a_soldier_s_legs_are_darker_than_his_shirt()
    {
        var look = CharacterLook.Soldier(0);
        // Goes through all body parts, since one without the mark would be drawn unlike the rest
        // of the figure at a distance. The rifle needs the mark too.
        for (int part = 0; part < CharacterModel.Parts.Length; part++)
            Assert.All(CharacterModel.MeshOf(look, part).uvs, uv => Assert.InRange(uv.X, Mesh.FigureMark, Mesh.FigureMark + 7.99f));
        Assert.All(CharacterModel.RifleMesh().uvs, uv => Assert.InRange(uv.X, Mesh.FigureMark, Mesh.FigureMark + 7.99f));
        // Brightness as the eye weighs it: green counts most and blue least.
        static float Lum(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        Assert.True(Lum(look.Trousers) < Lum(look.Shirt) * 0.8f);
    }

    [Fact]
    public void Every_places_soldiers_wear_a_kit_that_stands_out_from_its_ground_dark_in_the_snow_light_at_night()
    {
        using var h = new TestHost();
        static float Lum(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        // The shirt of the default soldier, used below as the measure that a night kit has to
        // beat.
        var field = CharacterLook.Soldier(0).Shirt;
        var kits = new List<Kit>();
        foreach (var d in SharedAssets.Get(h.Log).Levels)
        {
            bool night = LevelContent.Light(d).night;
            var kit = CharacterLook.KitFor(LevelWeather.Snows(d), night);
            kits.Add(kit);
            var look = CharacterLook.Soldier(3, kit);
            var ground = LevelFile.ParseColor(d.terrain.color, d.name);
            Assert.True(Lum(look.Trousers) < Lum(look.Shirt) * 0.8f, d.name);
            // A night kit is compared with the default shirt, since the aim is to be lighter than
            // usual. A snow kit is compared with the ground it stands on and must be much darker.
            if (night) Assert.True(Lum(look.Shirt) > Lum(field) + 0.25f, $"{d.name}: the kit is lost in the dark");
            if (kit == Kit.Snow) Assert.True(Lum(ground) - Lum(look.Shirt) > 0.5f, $"{d.name}: the kit {look.Shirt} on the snow {ground}");
        }
        // the shipped places use all three
        Assert.Equal(new[] { Kit.Field, Kit.Snow, Kit.Night }, kits.Distinct().Order().ToArray());
    }

    [Fact]
    public void Clouds_are_dark_at_night_and_light_by_day()
    {
        var data = Level();
        // The same level is used for both skies, so any difference between day and night clouds
        // comes from the three colours alone.
        var (dayCover, day) = LevelWeather.Clouds(data, Color.FromHex(0x4f7fc4), Color.FromHex(0xc9d9e6), Color.FromHex(0xfff2dc));
        var (_, night) = LevelWeather.Clouds(data, Color.FromHex(0x070b18), Color.FromHex(0x1c2438), Color.FromHex(0x8090b0));
        // Neither a bare nor a closed sky: some clouds must show, with gaps between them.
        Assert.InRange(dayCover, 0.1f, 0.9f);
        Assert.True(day.g > 0.8f, $"day clouds {day}");
        Assert.True(night.g < 0.3f, $"night clouds {night}");
        // a night's clouds still stand out above its dark sky top
        Assert.True(night.g > 0x0b / 255f);
    }
}
