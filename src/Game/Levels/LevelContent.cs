using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Game.Soldiers;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Navigation;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels;

/// <summary>
/// The content root of one level. Its scenery is built the first time the level becomes active,
/// so the mission scene holds all ten levels but only pays for the one that is played.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelData? data;
    public int index;
    /// <summary>The sounds the level's people use; without them (a menu backdrop) only the scenery is built.</summary>
    public GameAssets? assets;

    /// <summary>The level's walkable grid, baked when the level has people who walk.</summary>
    public NavMeshSurface? navigation { get; private set; }

    public Environment3D Environment { get; private set; } = Environment3D.Default;

    /// <summary>The level's civilians and police, in the order of the level file (built with the level).</summary>
    public SceneObject[] civilians { get; private set; } = Array.Empty<SceneObject>();

    /// <summary>
    /// A backdrop's scenery made beforehand (see <see cref="LevelScenery"/>); a backdrop without
    /// one makes its own. Unused where <see cref="assets"/> is set: a mission's level keeps its
    /// props as objects with colliders.
    /// </summary>
    public LevelScenery? scenery;

    protected override void onCreate()
    {
        if (data == null) return;
        Environment = MakeEnvironment(data);
        if (assets == null) PlaceScenery(scenery ?? LevelScenery.Build(data));
        else
        {
            BuildTerrain(data);
            var light = Light(data);
            int n = 0;
            foreach (var p in data.props)
                for (int i = 0; i < p.count; i++)
                {
                    if (SceneryKinds.Has(p.kind)) BuildScenery(p, p.Point + p.StepOffset * i, n++, light);
                    else BuildProp(p, p.Point + p.StepOffset * i, n++, light.night);
                }
            // the scenery never moves: a few merged meshes draw it, where each prop was a draw of its own
            var merged = StaticBatching.Combine(engine, transform);
            Log.Info($"level {index}: {merged.renderersMerged} props drawn by {merged.batches} merged meshes");
        }
        if (assets != null && LevelWeather.Snows(data)) BuildSnow(data);
        var enemies = new List<SceneObject>();
        var people = assets != null && (data.civilians.Length > 0 || data.enemies.Any(e => e.kind != "target"))
            ? new CharacterFactory(engine, assets, data.combat, CharacterLook.KitFor(LevelWeather.Snows(data), Light(data).night))
            : null;
        if (people != null) BakeNavigation(data);
        foreach (var e in data.enemies)
        {
            int i = enemies.Count;
            switch (e.kind)
            {
                case "soldier" when people != null:
                    enemies.Add(people.Soldier(transform, e.Point, e.turn, i));
                    break;
                case "patrol" when people != null:
                    enemies.Add(people.Patrol(transform, e.Point, e.turn, e.wander ?? data.combat.patrolDistance, i, RouteOf(e)));
                    break;
                case "target":
                    enemies.Add(PracticeTargetModel.Build(engine, transform, e.Point, e.turn, i));
                    break;
            }
        }
        if (people != null)
        {
            civilians = new SceneObject[data.civilians.Length];
            for (int i = 0; i < data.civilians.Length; i++)
            {
                var c = data.civilians[i];
                civilians[i] = people.Civilian(transform, c.Point, c.turn, c.wander, c.kind == "police", c.look, i);
            }
        }
        var meta = GetComponent<LevelMeta>();
        // the scripted props move and fall: they are built after the scenery is merged
        if (data.staging != null && assets != null) StagingBuilder.Build(engine, transform, data.staging, meta, people, enemies, assets);
        if (meta != null) meta.enemies = enemies.ToArray();
        AddShadows();
    }

    /// <summary>The level's shadows: a disc under each person and vehicle built above, parked or staged.</summary>
    private void AddShadows()
    {
        var shadows = sceneObject.AddComponent<BlobShadows>();
        void Walk(Transform t)
        {
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                var o = c.sceneObject;
                if ((o.tag == CharacterFactory.EnemyTag || o.tag == CharacterFactory.CivilianTag) && c.Find(CharacterModel.ModelName + "/Hips") is Transform hips)
                {
                    shadows.Add(c, new Vector2(0.55f, 0.55f), hips);
                    continue;
                }
                if (o.name.StartsWith("vehicle", StringComparison.Ordinal) && o.GetComponent<MeshRenderer>()?.mesh is Mesh m)
                {
                    var half = (m.boundsMax - m.boundsMin) * 0.5f;
                    shadows.Add(c, new Vector2(half.X + 0.35f, half.Z + 0.45f), turns: true);
                    continue;
                }
                if (c.childCount > 0 && c.GetChild(0).sceneObject.tag == CharacterFactory.VehicleTag)
                {
                    // a staged vehicle: its parts, each a box, around the group's origin
                    float hx = 0, hz = 0;
                    for (int k = 0; k < c.childCount; k++)
                    {
                        var part = c.GetChild(k);
                        if (part.sceneObject.GetComponent<MeshRenderer>()?.mesh is not Mesh pm) continue;
                        hx = MathF.Max(hx, MathF.Abs(part.localPosition.X) + (pm.boundsMax.X - pm.boundsMin.X) * 0.5f);
                        hz = MathF.Max(hz, MathF.Abs(part.localPosition.Z) + (pm.boundsMax.Z - pm.boundsMin.Z) * 0.5f);
                    }
                    shadows.Add(c, new Vector2(hx + 0.35f, hz + 0.45f), turns: true);
                    continue;
                }
                Walk(c);
            }
        }
        Walk(transform);
    }

    /// <summary>Bakes the walkable grid over the area the level's people use, before any of them stands in it.</summary>
    private void BakeNavigation(LevelData d)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        void Grow(Vector3 p, float r)
        {
            minX = MathF.Min(minX, p.X - r); maxX = MathF.Max(maxX, p.X + r);
            minZ = MathF.Min(minZ, p.Z - r); maxZ = MathF.Max(maxZ, p.Z + r);
        }
        foreach (var e in d.enemies)
        {
            Grow(e.Point, (e.wander ?? d.combat.patrolDistance) + NavMargin);
            // a route may lead far from where its walker starts
            foreach (var q in e.path ?? Array.Empty<float[]>()) Grow(new Vector3(q[0], 0f, q[1]), NavMargin);
        }
        foreach (var c in d.civilians) Grow(c.Point, c.wander + NavMargin);
        foreach (var r in d.staging?.reinforcements ?? Array.Empty<ReinforcementData>()) Grow(r.Point, d.combat.patrolDistance + NavMargin);
        // the grid never reaches past the terrain, whatever the people's beats say
        float half = d.terrain.size * 0.5f;
        if (!(minX <= maxX && minZ <= maxZ)) { minX = minZ = -NavMargin; maxX = maxZ = NavMargin; }
        navigation = sceneObject.AddComponent<NavMeshSurface>();
        navigation.settings = new NavBakeSettings
        {
            minX = Math.Clamp(minX, -half, half), maxX = Math.Clamp(maxX, -half, half),
            minZ = Math.Clamp(minZ, -half, half), maxZ = Math.Clamp(maxZ, -half, half),
            cellSize = 1f,
            layerMask = ~(1 << CharacterModel.Layer),
            // the rays reach down to the deepest quarry floor, so people on its benches can walk
            probeBottom = MathF.Min(-10f, LowestFloor(d) - 2f),
        };
        navigation.Bake();
        Log.Info($"level {index}: navigation baked, {navigation.grid!.walkableCount} walkable cells of {navigation.grid.cellCount} in {navigation.lastBakeSeconds * 1000:0} ms");
    }

    /// <summary>The lowest floor of the level's basins (0 without any).</summary>
    private static float LowestFloor(LevelData d)
    {
        float low = 0f;
        foreach (var b in Basins(d)) low = MathF.Min(low, b.floor);
        return low;
    }

    /// <summary>Metres of walkable grid around where people stand and walk.</summary>
    public const float NavMargin = 15f;

    protected override void onActivate() => engine.Rendering.environment = Environment;

    public static Environment3D MakeEnvironment(LevelData d)
    {
        var t = d.theme;
        Color C(string hex) => LevelFile.ParseColor(hex, d.name);
        var sky = C(t.skyHorizon);
        var (cover, clouds) = LevelWeather.Clouds(d, C(t.skyTop), sky, C(t.sunColor));
        bool snow = LevelWeather.Snows(d);
        return new Environment3D
        {
            windBend = LevelWeather.WindBend(d.wind),
            windGust = LevelWeather.Gust(d.wind),
            cloudCover = cover,
            cloudColor = clouds,
            snowDrift = snow ? LevelWeather.SnowDrift(d.wind) : Vector3.Zero,
            snowFallSpeed = snow ? LevelWeather.SnowFallSpeed : 0f,
            snowBox = LevelWeather.SnowBox,
            sunDirection = Vector3.Normalize(LevelFile.Vec(t.sunDirection, "sunDirection")),
            sunColor = C(t.sunColor),
            ambientColor = C(t.ambient),
            fogColor = C(t.fog),
            fogStart = t.fogStart,
            fogEnd = t.fogEnd,
            skyTop = C(t.skyTop),
            skyHorizon = sky,
            groundHorizon = Color.Lerp(C(d.terrain.farColor), C(t.fog), 0.6f),
        };
    }

    /// <summary>Falling snow in a box round the firing position: one draw of a mesh the shader moves.</summary>
    private void BuildSnow(LevelData d)
    {
        var o = engine.CreateObject("Snow", transform);
        o.transform.localPosition = LevelFile.Vec(d.firingPosition.position, "firingPosition.position");
        o.AddComponent<MeshRenderer>().mesh = LevelWeather.SnowMesh(LevelWeather.Flakes, LevelWeather.SnowBox, index + 1);
    }

    /// <summary>A backdrop's scenery: drawn only, nothing in it is shot at or walked on.</summary>
    private void PlaceScenery(LevelScenery s)
    {
        foreach (var part in s.loose)
        {
            var o = engine.CreateObject(part.name, transform);
            o.isStatic = true;
            o.transform.localPosition = part.position;
            o.transform.localRotation = part.rotation;
            o.AddComponent<MeshRenderer>().mesh = part.mesh;
        }
        foreach (var batch in s.batches) StaticBatching.Place(engine, transform, batch);
        // the ground and the long pieces in parts, as the mission has them
        StaticBatching.SplitLarge(engine, transform);
        Log.Info($"level {index}: {s.merged} props drawn by {s.batches.Length} merged meshes");
    }

    /// <summary>The level's ground height, shapes and basins included (known once the level is built).</summary>
    public TerrainShapes? ground { get; private set; }

    /// <summary>The basins the level's water and quarries sink into the ground, copies of repeated props included.</summary>
    public static List<TerrainBasin> Basins(LevelData d)
    {
        var list = new List<TerrainBasin>();
        foreach (var p in d.props)
        {
            if (!SceneryKinds.SinksTerrain(p.kind)) continue;
            var size = p.size == null ? SceneryKinds.Defaults[p.kind].size : p.Dimensions;
            for (int i = 0; i < p.count; i++)
                if (SceneryKinds.Basin(p.kind, p.Point + p.StepOffset * i, size, p.turn, out var b)) list.Add(b);
        }
        return list;
    }

    /// <summary>Height of the drawn ground at a point of the level: hills, ridges and basins included.</summary>
    public static float TerrainHeight(LevelData d, float x, float z) => new TerrainShapes(d.terrain, Basins(d)).Height(x, z);

    /// <summary>The ground's mesh over the given heights, in the level's colours.</summary>
    internal static Mesh TerrainMesh(LevelData d, TerrainShapes shapes) =>
        MeshFactory.Grid(d.terrain.size, TerrainShapes.MeshCells, shapes.Height, "terrain", TerrainTint(d));

    /// <summary>The ground's mesh: flat round the town, rising to hills towards the edge, sunk under water.</summary>
    internal static Mesh TerrainMesh(LevelData d) => TerrainMesh(d, new TerrainShapes(d.terrain, Basins(d)));

    /// <summary>The ground's colour at a point: near to far, rock where it climbs or sinks.</summary>
    internal static Func<float, float, float, Color> TerrainTint(LevelData d)
    {
        var tr = d.terrain;
        var near = LevelFile.ParseColor(tr.color, d.name);
        var far = LevelFile.ParseColor(tr.farColor, d.name);
        var rock = new Color(0.55f, 0.52f, 0.47f);
        // a dry patch is yellower and paler than the ground round it
        var dry = new Color(1.16f, 1.1f, 0.86f);
        return (x, y, z) =>
        {
            float r = MathF.Sqrt(x * x + z * z);
            float k = Math.Clamp((r - tr.flatRadius * 0.5f) / (tr.size * 0.5f), 0f, 1f);
            float grain = 0.96f + 0.04f * MathF.Sin(x * 0.37f) * MathF.Cos(z * 0.41f);
            var c = Color.Lerp(near, far, k);
            // fields and meadows: patches tens of metres across, some drier and paler, some lusher and darker
            float patch = GroundPatch(x, z);
            c = patch > 0f ? Color.Lerp(c, new Color(c.r * dry.r, c.g * dry.g, c.b * dry.b), patch * 0.45f) : c * (1f + patch * 0.16f);
            // raised ground turns to rock and scree where it climbs above the hills around it
            if (y > 12f) c = Color.Lerp(c, rock, Math.Clamp((y - 12f) / 40f, 0f, 0.6f));
            if (y < -0.5f) c = Color.Lerp(c, rock * 0.8f, Math.Clamp(-y / 4f, 0f, 0.7f));
            return c * grain;
        };
    }

    /// <summary>
    /// Where the ground is drier (towards 1) or lusher (towards -1): crossed waves, each bent by
    /// another, so the patches have no grid to them. Wider than a cell of the terrain mesh, so the
    /// vertex colours show them.
    /// </summary>
    internal static float GroundPatch(float x, float z)
    {
        float a = MathF.Sin(x * 0.043f + 1.7f * MathF.Sin(z * 0.029f + 0.4f));
        float b = MathF.Sin(z * 0.051f + 1.3f * MathF.Sin(x * 0.023f + 2.1f));
        float c = MathF.Sin((x - z) * 0.083f + 0.9f);
        return Math.Clamp(a * b * 0.8f + c * 0.35f, -1f, 1f);
    }

    private void BuildTerrain(LevelData d)
    {
        var tr = d.terrain;
        var near = LevelFile.ParseColor(tr.color, d.name);
        var shapes = ground = new TerrainShapes(tr, Basins(d));
        var rock = new Color(0.55f, 0.52f, 0.47f);
        var Tint = TerrainTint(d);
        var mesh = TerrainMesh(d, shapes);
        var groundObject = engine.CreateObject("Terrain", transform);
        groundObject.isStatic = true;
        groundObject.AddComponent<MeshRenderer>().mesh = mesh;
        BuildRims(shapes, Tint);
        var dust = Color.Lerp(near, new Color(0.45f, 0.38f, 0.3f), 0.6f);
        // the town is flat: slabs stop bullets that reach the ground, with holes where basins sink it
        foreach (var (x0, z0, x1, z1) in shapes.SlabPieces())
        {
            var slab = groundObject.AddComponent<BoxCollider>();
            slab.size = new Vector3(x1 - x0, 1f, z1 - z0);
            slab.center = new Vector3((x0 + x1) / 2, -0.5f, (z0 + z1) / 2);
        }
        groundObject.AddComponent(new Surface { kind = ImpactKind.Dust, color = dust });
        // hills and ridges are caps of spheres and capsules: the same shapes make them solid
        var rocky = Color.Lerp(dust, rock, 0.5f);
        foreach (var sh in tr.shapes ?? Array.Empty<TerrainShapeData>())
        {
            var (r, cy) = TerrainShapes.Cap(sh);
            var o = engine.CreateObject(sh.kind, groundObject.transform);
            o.isStatic = true;
            o.transform.localPosition = new Vector3(sh.position[0], cy, sh.position[2]);
            o.transform.localRotation = Euler.ToQuaternion(0, sh.turn, 0);
            if (sh.length <= 0f) o.AddComponent<SphereCollider>().radius = r;
            else
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.radius = r;
                c.height = sh.length + 2 * r;
                c.direction = 2;
            }
            o.AddComponent(new Surface { kind = ImpactKind.Dust, color = rocky });
        }
    }

    /// <summary>
    /// The terrain's cells that straddle a basin's edge slope down outside it; a band of ground one
    /// cell wide, level with the ground and in its colour, covers that slope, so the edge stays sharp.
    /// </summary>
    private void BuildRims(TerrainShapes shapes, Func<float, float, float, Color> tint)
    {
        if (RimMesh(shapes, tint) is not { } mesh) return;
        var o = engine.CreateObject("BasinRims", transform);
        o.isStatic = true;
        o.AddComponent<MeshRenderer>().mesh = mesh;
    }

    /// <summary>The rims of a level's basins as one mesh (a menu backdrop draws them too), or null without basins.</summary>
    internal static Mesh? RimMesh(LevelData d) => RimMesh(new TerrainShapes(d.terrain, Basins(d)), TerrainTint(d));

    private static Mesh? RimMesh(TerrainShapes shapes, Func<float, float, float, Color> tint)
    {
        if (shapes.Basins.Count == 0) return null;
        var b = new MeshBuilder();
        float w = shapes.cell;
        foreach (var s in shapes.Basins)
        {
            Band(s.minX - w, s.minZ - w, s.maxX + w, s.minZ);
            Band(s.minX - w, s.maxZ, s.maxX + w, s.maxZ + w);
            Band(s.minX - w, s.minZ, s.minX, s.maxZ);
            Band(s.maxX, s.minZ, s.maxX + w, s.maxZ);
        }
        // in pieces a cell long, leaving out those over another basin (a river running into the sea)
        void Band(float x0, float z0, float x1, float z1)
        {
            bool alongX = x1 - x0 >= z1 - z0;
            float len = alongX ? x1 - x0 : z1 - z0;
            int n = Math.Max(1, (int)MathF.Ceiling(len / w));
            for (int i = 0; i < n; i++)
            {
                float a = i * len / n, e = (i + 1) * len / n;
                float px0 = alongX ? x0 + a : x0, px1 = alongX ? x0 + e : x1, pz0 = alongX ? z0 : z0 + a, pz1 = alongX ? z1 : z0 + e;
                float mx = (px0 + px1) / 2, mz = (pz0 + pz1) / 2;
                bool over = false;
                foreach (var other in shapes.Basins)
                    if (mx > other.minX && mx < other.maxX && mz > other.minZ && mz < other.maxZ) { over = true; break; }
                if (!over) b.Box(new Vector3(mx, 0.01f, mz), new Vector3(px1 - px0, 0.02f, pz1 - pz0), tint(mx, 0, mz));
            }
        }
        return b.Build("basin rims");
    }

    /// <summary>Lamps and windows glow when the level's sky is dark.</summary>
    internal static SceneryLight Light(LevelData d)
    {
        var sky = LevelFile.ParseColor(d.theme.skyHorizon, d.name);
        return new SceneryLight(SceneryLight.IsNight(sky), sky);
    }

    private void BuildScenery(PropData p, Vector3 at, int n, SceneryLight light)
    {
        var size = p.size == null ? SceneryKinds.Defaults[p.kind].size : p.Dimensions;
        var color = p.color != null ? LevelFile.ParseColor(p.color, p.kind) : SceneryKinds.DefaultColor(p.kind, n);
        var shape = SceneryKinds.Shared(p.kind, size, color, light, n);
        var o = engine.CreateObject($"{p.kind}{n}", transform);
        o.isStatic = true;
        o.transform.localPosition = at;
        o.transform.localRotation = Euler.ToQuaternion(0, p.turn, 0);
        o.AddComponent<MeshRenderer>().mesh = shape.mesh;
        // each solid part is a box of its own, turned as it is drawn, with what it is made of
        for (int i = 0; i < shape.parts.Length; i++)
        {
            var part = shape.parts[i];
            var c = engine.CreateObject("Solid", o.transform);
            c.isStatic = true;
            c.transform.localPosition = part.center;
            c.transform.localRotation = part.rotation;
            c.AddComponent<BoxCollider>().size = part.size;
            c.AddComponent(new Surface { kind = part.kind, color = part.color, shell = part.shell });
        }
    }

    private void BuildProp(PropData p, Vector3 at, int n, bool night)
    {
        var mesh = PropMesh(p, n, night);
        var o = engine.CreateObject($"{p.kind}{n}", transform);
        o.isStatic = true;
        o.transform.localPosition = at;
        o.transform.localRotation = PropRotation(p);
        o.AddComponent<MeshRenderer>().mesh = mesh;
        AddCollider(o, p.kind, p.Dimensions, mesh, p.color != null ? LevelFile.ParseColor(p.color, p.kind) : Color.Gray);
    }

    internal static Quaternion PropRotation(PropData p) => Euler.ToQuaternion(0, p.turn, 0);

    /// <summary>The mesh of the <paramref name="n"/>th prop of the level (props of one kind and size share theirs).</summary>
    internal static Mesh PropMesh(PropData p, int n, bool night)
    {
        var size = p.Dimensions;
        Color Col(uint fallback) => p.color != null ? LevelFile.ParseColor(p.color, p.kind) : Color.FromHex(fallback);
        return p.kind switch
        {
            "building" => PropModels.Building(size, Col(0xb4a892), n, night),
            "tower" => Shared(p.kind, size, Col(0x8a6e4f), false, s => PropModels.Tower(s, Col(0x8a6e4f))),
            "tree" => Shared(p.kind, new Vector3(1, MathF.Round(size.Y), 1), Col(0x3f6b3a), (n % 3) != 1, s => PropModels.Tree(s.Y, Col(0x3f6b3a), pine: (n % 3) != 1)),
            "rock" => Shared(p.kind, size, Col(0x8c877d), false, s => PropModels.Rock(s, Col(0x8c877d))),
            "crate" => Shared(p.kind, size, Col(0x9b7b4f), false, s => PropModels.Crate(s, Col(0x9b7b4f))),
            "wall" => Shared(p.kind, size, Col(0xa39a8a), false, s => PropModels.Wall(s, Col(0xa39a8a))),
            "road" => PropModels.Road(size, Col(0x4a4c50)),
            "vehicle" => Shared(p.kind, size, Col(0x7d8a6a), false, s => PropModels.Vehicle(s, Col(0x7d8a6a))),
            _ => throw new InvalidDataException($"unknown prop kind '{p.kind}'"),
        };
    }

    /// <summary>The mesh of a scenery kind's prop (water, quay, ship …), shared by props alike.</summary>
    internal static Mesh SceneryMesh(PropData p, int n, SceneryLight light)
    {
        var size = p.size == null ? SceneryKinds.Defaults[p.kind].size : p.Dimensions;
        var color = p.color != null ? LevelFile.ParseColor(p.color, p.kind) : SceneryKinds.DefaultColor(p.kind, n);
        return SceneryKinds.Shared(p.kind, size, color, light, n).mesh;
    }

    private static Mesh Shared(string kind, Vector3 size, Color color, bool variant, Func<Vector3, Mesh> make)
    {
        var q = PropModels.Quantize(size);
        return PropModels.Shared(kind, q, color, variant, () => make(q));
    }

    /// <summary>What bullets and the player's rays meet: a box or sphere around the solid part of the prop.</summary>
    private static void AddCollider(SceneObject o, string kind, Vector3 size, Mesh mesh, Color color)
    {
        switch (kind)
        {
            case "road":
                return;
            case "tree":
            {
                var trunk = o.AddComponent<BoxCollider>();
                trunk.size = new Vector3(0.4f, size.Y * 0.5f, 0.4f);
                trunk.center = new Vector3(0, size.Y * 0.25f, 0);
                o.AddComponent(new Surface { kind = ImpactKind.Wood, color = Color.FromHex(0x6b5036) });
                return;
            }
            case "rock":
            {
                var s = o.AddComponent<SphereCollider>();
                s.radius = MathF.Max(size.X, size.Z) * 0.45f;
                s.center = new Vector3(0, size.Y * 0.3f, 0);
                o.AddComponent(new Surface { kind = ImpactKind.Dust, color = new Color(0.6f, 0.58f, 0.55f) });
                return;
            }
        }
        if (kind == "tower")
        {
            // legs, platform, cabin walls and roof, each as drawn: the cabin is open under its roof
            foreach (var (center, part) in PropModels.TowerParts(PropModels.Quantize(size))) Box(o, center, part);
        }
        else if (kind == "building")
        {
            // the walls and the roof slab, and the hut and the water tank on the roof
            Box(o, new Vector3(0, (size.Y + 0.5f) / 2f, 0), new Vector3(size.X + 0.4f, size.Y + 0.5f, size.Z + 0.4f));
            if (PropModels.HasRoofPieces(size))
            {
                Box(o, PropModels.RoofHutCenter(size), PropModels.RoofHutSize);
                Box(o, PropModels.RoofTankCenter(size), PropModels.RoofTankSize);
            }
        }
        else Box(o, mesh.boundsCenter, mesh.boundsMax - mesh.boundsMin);
        var surface = kind switch
        {
            // a body of sheet steel round an empty cab: a round crosses two thin walls, not a block
            "vehicle" => new Surface { kind = ImpactKind.Sparks, material = CoverMaterial.Metal, shell = 0.0015f },
            "crate" or "tower" => new Surface { kind = ImpactKind.Wood, color = Color.FromHex(0x7a6042) },
            _ => new Surface { kind = ImpactKind.Dust, color = color },
        };
        o.AddComponent(surface);
        // a vehicle's fuel burns when an incendiary round strikes it
        if (kind == "vehicle") o.AddComponent<Flammable>();
    }

    private static void Box(SceneObject o, Vector3 center, Vector3 size)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
    }

    /// <summary>A patrol's route as ground points, or null when it wanders.</summary>
    internal static Vector3[]? RouteOf(EnemyData e)
    {
        if (e.path == null || e.path.Length == 0) return null;
        var route = new Vector3[e.path.Length];
        for (int i = 0; i < route.Length; i++) route[i] = new Vector3(e.path[i][0], 0f, e.path[i][1]);
        return route;
    }
}
