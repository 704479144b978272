/*
 * Turns level JSON into checked LevelData and supplies a built-in level when a file fails. LoadAll
 * reads each file and passes its text to Parse, which deserialises it and runs Validate before
 * returning it. Failures in content are raised as InvalidDataException, the type LoadAll catches
 * along with file errors. Vec and ParseColor serve both as checks here and as converters when the
 * scenery is built, so a value is judged by the same rule in both places.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sniper.Platform;

namespace Sniper.Game.Scenes.Levels;

/// <summary>
/// Reads level files strictly: an unknown or missing field, a bad colour or vector is an error
/// with the file and the field in its message.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Files are numbered from 0, so this covers level0.json to level9.json. Raising it without
    /// adding a file yields a fallback level in that slot.
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>
    /// Comments and trailing commas are allowed because the files are written by hand, while
    /// Disallow turns a misspelt field name into an error instead of a silently ignored setting.
    /// </summary>
    private static readonly JsonSerializerOptions options = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The source is only a label for messages. JSON errors, including a missing required field,
    /// are rethrown as InvalidDataException; LoadAll does not catch JsonException, so without this
    /// one malformed file would stop the loading of all levels.
    /// </summary>
    public static LevelData Parse(string json, string source)
    {
        LevelData? data;
        try { data = JsonSerializer.Deserialize<LevelData>(json, options); }
        catch (JsonException e) { throw new InvalidDataException($"{source}: {e.Message}", e); }
        // The JSON text null is valid and deserialises to a null object.
        if (data == null) throw new InvalidDataException($"{source}: empty level");
        Validate(data, source);
        return data;
    }

    /// <summary>
    /// Stops at the first broken rule, so a file with several mistakes reports them one at a time.
    /// </summary>
    private static void Validate(LevelData d, string source)
    {
        void Check(bool ok, string what) { if (!ok) throw new InvalidDataException($"{source}: {what}"); }
        Check(d.timeLimit > 0, "timeLimit must be above 0");
        Check(d.numberOfBullet >= 0, "numberOfBullet must not be negative");
        Check(d.levelReward >= 0, "levelReward must not be negative");
        Check(d.music >= 0, "music must not be negative");
        Check(d.lookLimits.minimumX <= d.lookLimits.maximumX, "lookLimits: minimumX above maximumX");
        Check(d.lookLimits.minimumY <= d.lookLimits.maximumY, "lookLimits: minimumY above maximumY");
        Check(d.terrain.size > 0, "terrain size must be above 0");
        // The result is dropped; the call is made for the exception it throws on a bad vector. The
        // colours and prop vectors below are checked the same way.
        Vec(d.firingPosition.position, $"{source}: firingPosition.position");
        Vec(d.theme.sunDirection, $"{source}: theme.sunDirection");
        foreach (var c in new[] { d.theme.skyTop, d.theme.skyHorizon, d.theme.fog, d.theme.sunColor, d.theme.ambient, d.terrain.color, d.terrain.farColor })
            ParseColor(c, source);
        foreach (var p in d.props)
        {
            // Must come before the level is built, since LevelContent throws on a kind it has no
            // model for.
            Check(PropKinds.Contains(p.kind), $"unknown prop kind '{p.kind}'");
            // These properties convert their arrays when read, so reading them is the check. An
            // omitted size or step passes, as it has a default.
            _ = p.Position; _ = p.Size; _ = p.Step;
            // Zero copies would make the prop vanish without a word, and the upper limit keeps a
            // typing slip from creating thousands of objects.
            Check(p.count >= 1 && p.count <= 200, $"prop '{p.kind}': count must be 1..200");
            if (p.color != null) ParseColor(p.color, source);
        }
        foreach (var e in d.enemies)
        {
            Check(EnemyKinds.Contains(e.kind), $"unknown enemy kind '{e.kind}'");
            _ = e.Position;
            // Wander may be left out for an enemy; null passes.
            Check(e.wander is null or >= 0f, $"enemy '{e.kind}': wander must not be negative");
        }
        foreach (var c in d.civilians)
        {
            Check(CivilianKinds.Contains(c.kind), $"unknown civilian kind '{c.kind}'");
            _ = c.Position;
            Check(c.wander >= 0f, $"civilian '{c.kind}': wander must not be negative");
        }
        var k = d.combat;
        Check(k.detectDistance >= 0 && k.attackDistance >= 0 && k.listenRange >= 0 && k.patrolDistance >= 0, "combat: distances must not be negative");
        Check(k.alertChance is >= 0f and <= 1f, "combat: alertChance must be 0..1");
        Check(k.shootRate is >= 0f and <= 1f, "combat: shootRate must be 0..1");
        Check(k.shootDelay >= 0 && k.shootSpread >= 0 && k.shootDamage >= 0, "combat: shootDelay, shootSpread and shootDamage must not be negative");
        Check(k.soldierHp >= 1, "combat: soldierHp must be at least 1");
        // An omitted firstSpread passes; a given one may equal shootSpread but not be below it.
        Check(k.firstSpread is null || k.firstSpread >= k.shootSpread, "combat: firstSpread must not be below shootSpread");
        Check(k.spreadStep >= 0, "combat: spreadStep must not be negative");
        Check(k.reactionTime >= 0, "combat: reactionTime must not be negative");
        // Keeps reaction time minus jitter from going below zero: a time of 0.5 allows a jitter of
        // up to 0.5.
        Check(k.reactionJitter >= 0 && k.reactionJitter <= k.reactionTime, "combat: reactionJitter must be 0..reactionTime");
        // Infinity would pass the lower bound alone, so finiteness is tested as well.
        Check(k.comeOutAfter >= 0 && float.IsFinite(k.comeOutAfter), "combat: comeOutAfter must be 0 or more seconds");
        // Staging is optional; a level without it skips these checks.
        if (d.staging != null) StagingFile.Validate(d.staging, source);
        IntroCheck.Validate(d, source);
    }

    /// <summary>
    /// The names are compared exactly, so "Soldier" with a capital is rejected.
    /// </summary>
    public static readonly HashSet<string> EnemyKinds = new() { "soldier", "patrol", "target" };

    public static readonly HashSet<string> CivilianKinds = new() { "civilian", "police" };

    /// <summary>
    /// Each name needs a case in LevelContent.BuildProp. One added only here passes validation and
    /// then throws while the scenery is built.
    /// </summary>
    public static readonly HashSet<string> PropKinds = new() { "building", "tower", "tree", "rock", "crate", "wall", "road", "vehicle" };

    /// <summary>
    /// Requires exactly three finite numbers and returns them as x, y, z. The text in what opens
    /// the error message, so it should name the field.
    /// </summary>
    public static Vector3 Vec(float[]? a, string what)
    {
        if (a == null || a.Length != 3) throw new InvalidDataException($"{what}: expected three numbers");
        foreach (var x in a) if (!float.IsFinite(x)) throw new InvalidDataException($"{what}: not a finite number");
        return new Vector3(a[0], a[1], a[2]);
    }

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color ParseColor(string hex, string source)
    {
        // The length is tested first, so an empty string never reaches hex[0].
        if (hex.Length is 7 or 9 && hex[0] == '#' &&
            uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits are the colour itself. With eight, the last two are the alpha:
            // "#ff800080" gives colour ff8000 and alpha 128/255, about 0.5.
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
            // The file number is the level's index in the array, which is also the index kept as
            // the selected level.
            var path = Path.Combine(folder, $"level{i}.json");
            try
            {
                levels[i] = Parse(File.ReadAllText(path), $"level{i}.json");
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                // Only file and content errors are replaced by the fallback; other exceptions pass
                // on to the caller. The log line is the one sign that the level shown is not the
                // designer's.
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
    };
}
