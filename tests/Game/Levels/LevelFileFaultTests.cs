/*
 * Feeds damaged level files to LevelFile and checks that each fault ends in an
 * InvalidDataException that names the file, and mostly the field too. With reads a shipped level,
 * replaces the value at a path and returns the new text; At and Step find the place. One test
 * walks whole levels through Paths and tries a set of bad values at each place. The last tests
 * cover the limits on text length and file size.
 */
using System.Text.Json.Nodes;
using Sniper.Game.Levels;

namespace Sniper.Tests.Game.Levels;

/// <summary>Level files of every bad shape are refused by file and field, never with an exception of another kind.</summary>
public class LevelFileFaultTests
{
    private static string ShippedPath(int i) => Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"level{i}.json");
    /// <summary>
    /// Comments and trailing commas are accepted because the strict default would throw on them.
    /// The tree written back by ToJsonString has neither.
    /// </summary>
    private static JsonNode Shipped(int i) => JsonNode.Parse(File.ReadAllText(ShippedPath(i)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    // the node at a dotted path with [i] steps ("staging.events[0]")
    private static (JsonNode parent, string? name, int index) At(JsonNode root, string path)
    {
        // Puts a dot before each bracket so that one split gives all steps: "staging.events[0]"
        // becomes "staging", "events" and "[0]".
        var steps = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        JsonNode node = root;
        // Stops one step short, since a value is replaced through its parent and may itself be
        // null. The steps before it must exist.
        for (int s = 0; s < steps.Length - 1; s++) node = Step(node, steps[s]);
        var last = steps[^1];
        // For an index the name is null; for a name the index is -1. Callers tell the two cases
        // apart by the name.
        return last.StartsWith('[') ? (node, null, int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)) : (node, last, -1);
    }

    /// <summary>
    /// Follows one step, "[2]" into a list or a name into an object.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1], System.Globalization.CultureInfo.InvariantCulture)]! : node.AsObject()[step]!;

    /// <summary>
    /// Used for replacing values that are there. The node passed in becomes part of the new tree,
    /// so it cannot be handed in a second time.
    /// </summary>
    private static string With(int level, string path, JsonNode? value)
    {
        var root = Shipped(level);
        var (parent, name, index) = At(root, path);
        if (name != null)
        {
            // Setting an unknown name would simply add it, and a misspelt path would then test
            // nothing. An index past the end throws by itself.
            Assert.True(parent.AsObject().ContainsKey(name), $"level{level}.json has no {path}");
            // A null here is written as a JSON null; the key stays in the object.
            parent.AsObject()[name] = value;
        }
        else parent.AsArray()[index] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The staging rows use level 5, since With demands that the field is present in the file it
    /// changes.
    /// </summary>
    [Theory]
    // the level, the field set to null, what the error names
    [InlineData(0, "enemies", "enemies")]
    [InlineData(0, "civilians", "civilians")]
    [InlineData(0, "props", "props")]
    [InlineData(0, "theme", "theme")]
    [InlineData(0, "combat", "combat")]
    [InlineData(0, "terrain", "terrain")]
    [InlineData(0, "firingPosition", "firingPosition")]
    [InlineData(0, "lookLimits", "lookLimits")]
    [InlineData(0, "intro.camera", "camera")]
    [InlineData(5, "staging.events", "events")]
    [InlineData(0, "enemies[0]", "enemies[0]")]
    [InlineData(5, "staging.events[0]", "staging.events[0]")]
    [InlineData(0, "props[3].position", "position")]
    [InlineData(0, "name", "name")]
    [InlineData(0, "theme.skyTop", "skyTop")]
    public void A_null_where_a_value_is_needed_is_refused_by_file_and_field(int level, string path, string named)
    {
        var file = $"level{level}.json";
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(With(level, path, null), file));
        // The file name handed to Parse must lead the message, so that the reader knows which of
        // the level files to open.
        Assert.StartsWith(file + ":", e.Message);
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_null_where_the_format_allows_none_still_loads()
    {
        // weather, wind, staging, intro and its briefing may be left out, and null says the same
        foreach (var path in new[] { "wind", "intro", "theme.weather", "intro.briefing" })
        {
            // Parsed again for each path, so that a null set in one round is gone in the next. At
            // is called directly, not through With, so a field that level 2 leaves out is added as
            // null instead of failing the test.
            var root = Shipped(2);
            var (parent, name, _) = At(root, path);
            parent.AsObject()[name!] = null;
            Assert.NotNull(LevelFile.Parse(root.ToJsonString(), "level2.json"));
        }
    }

    // every value of a level, in turn, replaced by each of these
    private static readonly Func<JsonNode?>[] BadValues =
    {
        () => null, () => new JsonObject(), () => new JsonArray(), () => JsonValue.Create("x"), () => JsonValue.Create(-1),
        () => JsonValue.Create(1e39), () => JsonValue.Create(true), () => new JsonArray(JsonValue.Create(1)),
    };

    /// <summary>
    /// Lists the path of each value below the node, a parent before its children, in the form At
    /// understands. An object {"a":{"b":[1,2,3]}} gives "a", "a.b", "a.b[0]" and "a.b[1]". A null
    /// is listed but not entered.
    /// </summary>
    private static IEnumerable<string> Paths(JsonNode node, string path)
    {
        if (node is JsonObject o)
            foreach (var (k, v) in o)
            {
                string p = path.Length == 0 ? k : path + "." + k;
                yield return p;
                if (v != null) foreach (var q in Paths(v, p)) yield return q;
            }
        else if (node is JsonArray a)
            // the first two entries of a list stand for the rest
            for (int i = 0; i < Math.Min(a.Count, 2); i++)
            {
                string p = $"{path}[{i}]";
                yield return p;
                if (a[i] != null) foreach (var q in Paths(a[i]!, p)) yield return q;
            }
    }

    /// <summary>
    /// Loading and being refused are both fine outcomes here, since some replacements are valid for
    /// their field. Only another kind of exception, or a refusal without the file name, counts as a
    /// fault.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_value_of_a_level_replaced_by_a_bad_shape_loads_or_is_refused_never_thrown(int level)
    {
        var file = $"level{level}.json";
        var paths = Paths(Shipped(level), "").ToList();
        var thrown = new List<string>();
        int refused = 0;
        foreach (var path in paths)
            foreach (var bad in BadValues)
            {
                // Made anew for each try, because a JSON node that already sits in one tree cannot
                // be put into another.
                var value = bad();
                try
                {
                    LevelFile.Parse(With(level, path, value), file);
                }
                catch (InvalidDataException e)
                {
                    // Counted even when the message lacks the file name, which is then noted as a
                    // fault as well.
                    refused++;
                    if (!e.Message.StartsWith(file + ":", StringComparison.Ordinal)) thrown.Add($"{path} = {value?.ToJsonString() ?? "null"}: no file in '{e.Message}'");
                }
#pragma warning disable CA1031 // any other exception is the fault this test looks for
                catch (Exception e)
#pragma warning restore CA1031
                {
                    thrown.Add($"{path} = {value?.ToJsonString() ?? "null"}: {e.GetType().Name}: {e.Message}");
                }
            }
        // Faults are gathered and shown together, at most 20 of them, so one run reveals a pattern
        // and not just the first case.
        Assert.True(thrown.Count == 0, string.Join("\n", thrown.Take(20)));
        // Guards against a loader that accepts everything. With 100 paths there are 800 tries, and
        // at least 101 must be refused, more than one for each path on average.
        Assert.True(refused > paths.Count, $"only {refused} of {paths.Count * BadValues.Length} bad values refused");
    }

    /// <summary>
    /// The rows with 601 and 41 characters lie one past their limits of 600 and 40, so they pin the
    /// exact border; the others are far over.
    /// </summary>
    [Theory]
    // the field, its new length, what the error says
    [InlineData("intro.briefing", 1_000_000, "intro.briefing: a text of 1000000 characters is over the 600")]
    [InlineData("intro.briefing", 601, "intro.briefing: a text of 601 characters")]
    [InlineData("name", 41, "name: a text of 41 characters is over the 40")]
    [InlineData("intro.speaker", 500, "intro.speaker")]
    [InlineData("props[0].kind", 5000, "props[0].kind")]
    public void A_text_longer_than_its_field_may_have_is_refused_with_the_reason(string path, int length, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(With(0, path, JsonValue.Create(new string('a', length))), "level0.json"));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_longest_shipped_briefing_fits()
    {
        for (int i = 0; i < LevelFile.LevelCount; i++)
        {
            // Read from the raw file and not through the loader, which would refuse a long text
            // before its length could be compared. A level without an intro or a briefing counts
            // as an empty text.
            var briefing = Shipped(i)["intro"]?["briefing"]?.GetValue<string>() ?? "";
            Assert.InRange(briefing.Length, 0, LevelFile.MaxBriefing);
        }
    }

    [Fact]
    public void A_file_over_the_size_limit_is_refused_before_it_is_held()
    {
        // White space after the level leaves the JSON valid, so only the size can be the reason
        // for the refusal. The file is over the limit by the length of the level itself.
        using var dir = new TempDir();
        var big = Path.Combine(dir.Path, "big.json");
        // a valid level padded with white space past the limit
        File.WriteAllText(big, File.ReadAllText(ShippedPath(0)) + new string(' ', LevelFile.MaxFileBytes));
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.ReadText(big));
        Assert.Contains("big.json: over the 2 MB a level file may have", e.Message);
        // A file of normal size must come back unchanged, so the limit neither cuts nor alters the
        // text.
        Assert.Equal(File.ReadAllText(ShippedPath(0)), LevelFile.ReadText(ShippedPath(0)));
    }

    [Fact]
    public void A_device_that_never_ends_is_refused_like_a_file_over_the_limit()
    {
        if (!File.Exists("/dev/full")) return;   // no such device on this system (it reads as endless zeros)
        // Such a device has no end and no useful length to ask for beforehand, so the limit has to
        // hold while the bytes are being read.
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.ReadText("/dev/full"));
        Assert.Contains("over the 2 MB", e.Message);
    }
}
