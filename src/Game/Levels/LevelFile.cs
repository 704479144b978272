using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sniper.Game.Levels.Intro;
using Sniper.Game.Levels.Scenery;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.UI;

namespace Sniper.Game.Levels;

/// <summary>
/// Reads level files strictly: an unknown or missing field, a bad colour or vector is an error
/// with the file and the field in its message.
/// </summary>
public static class LevelFile
{
    public const int LevelCount = 10;

    private static readonly JsonSerializerOptions options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // a null where the format needs a value (a list, an object, a name) is refused by field
        RespectNullableAnnotations = true,
    };

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Largest level file read, in bytes; the shipped ones are a few tens of kilobytes.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;
    /// <summary>Longest briefing, level name and speaker, and any other text of a level, in characters.</summary>
    public const int MaxBriefing = 600, MaxName = 40, MaxSpeaker = 40, MaxText = 100;

    public static LevelData Parse(string json, string source)
    {
        if (json.Length > MaxFileBytes) throw new InvalidDataException($"{source}: {json.Length} characters is over the {MaxFileBytes / (1024 * 1024)} MB a level file may have");
        LevelData? data;
        try
        {
            CheckShape(json, source);
            data = JsonSerializer.Deserialize<LevelData>(json, options);
        }
        catch (JsonException e) { throw new InvalidDataException($"{source}: {e.Message}", e); }
        if (data == null) throw new InvalidDataException($"{source}: empty level");
        Validate(data, source);
        return data;
    }

    /// <summary>
    /// Reads a level file of at most <see cref="MaxFileBytes"/>: a longer one (or a device that
    /// never ends) is refused with the reason before it is held in memory.
    /// </summary>
    public static string ReadText(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        using var held = new MemoryStream();
        var chunk = new byte[64 * 1024];
        for (int n; (n = stream.Read(chunk, 0, chunk.Length)) > 0;)
        {
            held.Write(chunk, 0, n);
            if (held.Length > MaxFileBytes) throw new InvalidDataException($"{Path.GetFileName(path)}: over the {MaxFileBytes / (1024 * 1024)} MB a level file may have");
        }
        held.Position = 0;
        using var reader = new StreamReader(held, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // What the typed reader lets through: a null inside a list (an enemy entry of null) and a text
    // longer than anything the game shows (a briefing typed out for a quarter of an hour).
    private static void CheckShape(string json, string source)
    {
        using var doc = JsonDocument.Parse(json, documentOptions);
        Walk(doc.RootElement, "", source);
    }

    private static void Walk(JsonElement e, string path, string source)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, path.Length == 0 ? p.Name : path + "." + p.Name, source);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    string at = $"{path}[{i++}]";
                    if (item.ValueKind == JsonValueKind.Null) throw new InvalidDataException($"{source}: {at}: null where an entry is needed");
                    Walk(item, at, source);
                }
                break;
            case JsonValueKind.String:
                int most = path switch { "intro.briefing" => MaxBriefing, "name" => MaxName, "intro.speaker" => MaxSpeaker, _ => MaxText };
                int length = e.GetString()!.Length;
                if (length > most) throw new InvalidDataException($"{source}: {path}: a text of {length} characters is over the {most} this field may have");
                break;
        }
    }

    /// <summary>Most people a level may hold (enemies and civilians together).</summary>
    public const int MaxPeople = 400;
    public const int MaxEnemies = 300, MaxCivilians = 300, MaxProps = 2000;
    public const float MinTimeLimit = 10f, MaxTimeLimit = 3600f;
    public const float MinTerrainSize = 200f, MaxTerrainSize = 8000f;
    /// <summary>Heights a position may have, metres.</summary>
    public const float MinHeight = -100f, MaxHeight = 1000f;
    /// <summary>Largest distance, range or spread a dial may name (metres or hundredths of a metre).</summary>
    public const float MaxDistance = 10000f;
    public const float MaxSeconds = 3600f;
    /// <summary>Most points of a patrol's route; strongest wind, metres per second.</summary>
    public const int MaxPathPoints = 64;
    public const float MaxWind = 60f;
    /// <summary>The kinds of weather a theme may name.</summary>
    public static readonly HashSet<string> Weathers = new() { "snow" };

    // Every number has a range: a value outside it, or one that reads as infinite, would hang the
    // loader (a wander of 1e30 never finds a point), bake a grid of millions of cells or fail every
    // frame; it is refused here with the file and the field.
    private static void Validate(LevelData d, string source)
    {
        void Check(bool ok, string what) { if (!ok) throw new InvalidDataException($"{source}: {what}"); }
        void In(float v, float lo, float hi, string field) => InRange(v, lo, hi, source, field);
        void Count(int n, int lo, int hi, string field) => CountInRange(n, lo, hi, source, field);
        In(d.timeLimit, MinTimeLimit, MaxTimeLimit, "timeLimit");
        Count(d.numberOfBullet, 0, 1000, "numberOfBullet");
        Count(d.levelReward, 0, 1_000_000, "levelReward");
        Count(d.music, 0, 99, "music");
        var t = d.terrain;
        In(t.size, MinTerrainSize, MaxTerrainSize, "terrain.size");
        float half = t.size * 0.5f;
        In(t.hillHeight, 0f, MaxHeight, "terrain.hillHeight");
        In(t.flatRadius, 0f, half, "terrain.flatRadius");
        In(d.theme.fogStart, 0f, MaxDistance * 10, "theme.fogStart");
        In(d.theme.fogEnd, 0f, MaxDistance * 10, "theme.fogEnd");
        Check(d.theme.weather == null || Weathers.Contains(d.theme.weather), $"theme.weather: unknown weather '{d.theme.weather}' (snow, or leave it out)");
        var l = d.lookLimits;
        In(l.minimumX, -180f, 180f, "lookLimits.minimumX");
        In(l.maximumX, -180f, 180f, "lookLimits.maximumX");
        In(l.minimumY, -90f, 90f, "lookLimits.minimumY");
        In(l.maximumY, -90f, 90f, "lookLimits.maximumY");
        Check(l.minimumX <= l.maximumX, "lookLimits: minimumX above maximumX");
        Check(l.minimumY <= l.maximumY, "lookLimits: minimumY above maximumY");
        void OnTerrain(Vector3 p, string field)
        {
            In(p.X, -half, half, field + "[0]");
            In(p.Y, MinHeight, MaxHeight, field + "[1]");
            In(p.Z, -half, half, field + "[2]");
        }
        void Angle(float a, string field) => In(a, -3600f, 3600f, field);
        OnTerrain(Vec(d.firingPosition.position, $"{source}: firingPosition.position"), "firingPosition.position");
        Angle(d.firingPosition.turn, "firingPosition.turn");
        Angle(d.firingPosition.tilt, "firingPosition.tilt");
        Vec(d.theme.sunDirection, $"{source}: theme.sunDirection");
        foreach (var c in new[] { d.theme.skyTop, d.theme.skyHorizon, d.theme.fog, d.theme.sunColor, d.theme.ambient, d.terrain.color, d.terrain.farColor })
            ParseColor(c, source);
        Count(d.props.Length, 0, MaxProps, "props (count)");
        for (int i = 0; i < d.props.Length; i++)
        {
            var p = d.props[i];
            string f = $"props[{i}]";
            Check(PropKinds.Contains(p.kind), $"unknown prop kind '{p.kind}'");
            Check(p.count >= 1 && p.count <= 200, $"prop '{p.kind}': count must be 1..200");
            var size = p.size == null ? Vector3.One : Vec(p.size, $"{source}: {f}.size");
            In(size.X, 0.01f, MaxDistance, f + ".size[0]");
            In(size.Y, 0.01f, MaxDistance, f + ".size[1]");
            In(size.Z, 0.01f, MaxDistance, f + ".size[2]");
            var at = Vec(p.position, $"{source}: {f}.position");
            OnTerrain(at, f + ".position");
            // the last copy of a repeated prop stands on the terrain too
            if (p.count > 1 && p.step != null) OnTerrain(at + Vec(p.step, $"{source}: {f}.step") * (p.count - 1), f + ".step");
            Angle(p.turn, f + ".turn");
            if (p.color != null) ParseColor(p.color, source);
            // the ground under water and quarries sinks in an axis-aligned rectangle
            Check(!SceneryKinds.SinksTerrain(p.kind) || MathF.Abs(p.turn / 90f - MathF.Round(p.turn / 90f)) < 1e-4f, $"{f}.turn: a {p.kind} turns by whole quarter turns only");
        }
        var shapes = t.shapes ?? Array.Empty<TerrainShapeData>();
        Count(shapes.Length, 0, 200, "terrain.shapes (count)");
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = shapes[i];
            string f = $"terrain.shapes[{i}]";
            Check(TerrainShapeKinds.Contains(s.kind), $"{f}: unknown terrain shape '{s.kind}' (hill or ridge)");
            var at = Vec(s.position, $"{source}: {f}.position");
            OnTerrain(at, f + ".position");
            Check(at.Y == 0f, $"{f}.position[1]: a shape stands on the ground, its height must be 0");
            In(s.radius, 1f, half, f + ".radius");
            In(s.height, 0.1f, s.radius, f + ".height");
            if (s.kind == "hill") Check(s.length == 0f, $"{f}.length: a hill has none (a ridge does)");
            else In(s.length, 1f, t.size, f + ".length");
            Angle(s.turn, f + ".turn");
        }
        Count(d.enemies.Length, 1, MaxEnemies, "enemies (count; a level without enemies cannot be won)");
        Count(d.civilians.Length, 0, MaxCivilians, "civilians (count)");
        Count(d.enemies.Length + d.civilians.Length, 0, MaxPeople, "enemies and civilians (count)");
        for (int i = 0; i < d.enemies.Length; i++)
        {
            var e = d.enemies[i];
            Check(EnemyKinds.Contains(e.kind), $"unknown enemy kind '{e.kind}'");
            OnTerrain(Vec(e.position, $"{source}: enemies[{i}].position"), $"enemies[{i}].position");
            Angle(e.turn, $"enemies[{i}].turn");
            if (e.wander is float w)
            {
                Check(w >= 0f, $"enemy '{e.kind}': wander must not be negative");
                In(w, 0f, half, $"enemies[{i}].wander");
            }
            if (e.path != null)
            {
                Check(e.kind == "patrol", $"enemies[{i}].path: only a patrol walks a route");
                Count(e.path.Length, 1, MaxPathPoints, $"enemies[{i}].path (count)");
                for (int j = 0; j < e.path.Length; j++)
                {
                    var q = e.path[j];
                    Check(q != null && q.Length == 2, $"enemies[{i}].path[{j}]: a point is [x, z]");
                    OnTerrain(new System.Numerics.Vector3(q![0], 0f, q[1]), $"enemies[{i}].path[{j}]");
                }
            }
        }
        for (int i = 0; i < d.civilians.Length; i++)
        {
            var c = d.civilians[i];
            Check(CivilianKinds.Contains(c.kind), $"unknown civilian kind '{c.kind}'");
            OnTerrain(Vec(c.position, $"{source}: civilians[{i}].position"), $"civilians[{i}].position");
            Angle(c.turn, $"civilians[{i}].turn");
            Check(c.wander >= 0f, $"civilian '{c.kind}': wander must not be negative");
            In(c.wander, 0f, half, $"civilians[{i}].wander");
        }
        d.combat.Check(source, half);
        if (d.wind is { } wind)
        {
            Check(wind.direction != null && wind.direction.Length == 2, "wind.direction: a direction is [x, z]");
            Check(float.IsFinite(wind.direction![0]) && float.IsFinite(wind.direction[1]) && wind.Heading != System.Numerics.Vector3.Zero, "wind.direction must not be zero");
            In(wind.speed, 0f, MaxWind, "wind.speed");
            In(wind.gust, 0f, 1f, "wind.gust");
        }
        if (d.staging != null) StagingFile.Validate(d.staging, source);
        IntroCheck.Validate(d, source);
    }

    /// <summary>Refuses a number that is not finite or lies outside lo..hi, naming the file and the field.</summary>
    public static void InRange(float v, float lo, float hi, string source, string field)
    {
        if (!float.IsFinite(v)) throw new InvalidDataException($"{source}: {field}: {v.ToString(CultureInfo.InvariantCulture)} is not a finite number");
        if (v < lo || v > hi) throw new InvalidDataException($"{source}: {field}: {v.ToString(CultureInfo.InvariantCulture)} is outside {lo.ToString(CultureInfo.InvariantCulture)}..{hi.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Refuses a whole number outside lo..hi, naming the file and the field.</summary>
    public static void CountInRange(int n, int lo, int hi, string source, string field)
    {
        if (n < lo || n > hi) throw new InvalidDataException($"{source}: {field}: {n} is outside {lo}..{hi}");
    }

    public static readonly HashSet<string> EnemyKinds = new() { "soldier", "patrol", "target" };

    public static readonly HashSet<string> CivilianKinds = new() { "civilian", "police" };

    public static readonly HashSet<string> PropKinds = new HashSet<string> { "building", "tower", "tree", "rock", "crate", "wall", "road", "vehicle" }
        .Concat(SceneryKinds.Defaults.Keys).ToHashSet();

    public static readonly HashSet<string> TerrainShapeKinds = new() { "hill", "ridge" };

    public static Vector3 Vec(float[]? a, string what)
    {
        if (a == null || a.Length != 3) throw new InvalidDataException($"{what}: expected three numbers");
        foreach (var x in a) if (!float.IsFinite(x)) throw new InvalidDataException($"{what}: not a finite number");
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color ParseColor(string hex, string source)
    {
        if (hex.Length is 7 or 9 && hex[0] == '#' &&
            uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            if (hex.Length == 7) return Color.FromHex(v);
            return Color.FromHex(v >> 8, (v & 0xFF) / 255f);
        }
        throw new InvalidDataException($"{source}: '{hex}' is not a colour (#rrggbb)");
    }

    /// <summary>
    /// Loads levels 0..9 from a folder. A missing or bad file is logged and replaced by the built-in
    /// fallback level, so the mission scene always has its ten levels.
    /// </summary>
    public static LevelData[] LoadAll(string folder, Log log)
    {
        var levels = new LevelData[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            var path = Path.Combine(folder, $"level{i}.json");
            try
            {
                levels[i] = Parse(ReadText(path), $"level{i}.json");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"level {i}: {e.Message}; using the fallback level");
                levels[i] = Fallback(i);
            }
        }
        return levels;
    }

    /// <summary>A plain, playable level used when a level file cannot be read.</summary>
    public static LevelData Fallback(int index) => new()
    {
        name = $"Level {index + 1}",
        timeLimit = 180,
        levelReward = 300,
        numberOfBullet = 5,
        music = 1,
        theme = new ThemeData
        {
            skyTop = "#4f7fc4", skyHorizon = "#c9d9e6", fog = "#b9c8d3", fogStart = 150, fogEnd = 900,
            sunDirection = new[] { -0.4f, -1f, -0.3f }, sunColor = "#fff2dc", ambient = "#5f6b80",
        },
        firingPosition = new PoseData { position = new[] { 0f, 12f, 0f }, turn = 0, tilt = -4 },
        lookLimits = new LookLimitsData { minimumX = -60, maximumX = 60, minimumY = -25, maximumY = 15 },
        terrain = new TerrainData { size = 1600, color = "#6d8a4f", farColor = "#86976a", hillHeight = 40, flatRadius = 350 },
        props = new[]
        {
            new PropData { kind = "building", position = new[] { 0f, 0f, 0f }, size = new[] { 10f, 11f, 10f }, color = "#b9ad98" },
            new PropData { kind = "building", position = new[] { -30f, 0f, -120f }, size = new[] { 18f, 14f, 14f }, color = "#a7927a" },
            new PropData { kind = "building", position = new[] { 35f, 0f, -180f }, size = new[] { 16f, 22f, 16f }, color = "#9aa3a8" },
        },
        // a level with nothing to shoot could never be won
        enemies = new[]
        {
            new EnemyData { kind = "target", position = new[] { -12f, 0f, -80f } },
            new EnemyData { kind = "target", position = new[] { 14f, 0f, -110f } },
            new EnemyData { kind = "target", position = new[] { 0f, 0f, -150f } },
        },
    };
}
