/*
 * Checks the intro block of level files by parsing them, without booting a scene. One test reads
 * the first four shipped levels and holds their intros to a length, a briefing and a final camera
 * key. The others edit level 0's intro in memory and parse the result, expecting either an error
 * that names the field or, with the briefing gone, an intro that does not play.
 */
using System.Text.Json.Nodes;
using Sniper.Game.Levels;
using Sniper.Game.Levels.Intro;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Levels.Intro;

public class IntroFileTests
{
    private static string Shipped(int i) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", $"level{i}.json"));

    [Fact]
    public void The_first_four_levels_open_with_a_cutscene_of_ten_to_twenty_seconds_and_a_briefing_of_their_own()
    {
        // Add returns false for a line already in the set, so two levels sharing a briefing fail
        // the test.
        var lines = new HashSet<string>();
        for (int i = 0; i < 4; i++)
        {
            var intro = LevelFile.Parse(Shipped(i), $"level{i}.json").intro!;
            Assert.InRange(intro.duration, 10f, 20f);
            Assert.False(string.IsNullOrWhiteSpace(intro.briefing));
            Assert.True(lines.Add(intro.briefing!));
            // the camera ends on the firing position, where the player's own view takes over
            var d = LevelFile.Parse(Shipped(i), "x");
            // The last camera key must sit exactly at the end of the cutscene: a shorter duration
            // alone, or a later key alone, breaks this.
            Assert.Equal(intro.duration, intro.camera[^1].time);
            Assert.Equal(d.firingPosition.position, intro.camera[^1].position);
        }
    }

    /// <summary>Level 0 with its intro changed by <paramref name="edit"/>.</summary>
    private static string WithIntro(Action<JsonObject> edit)
    {
        // The edit works on the parsed tree in place, and only then is the tree written back to
        // text for the level parser.
        var root = JsonNode.Parse(Shipped(0), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(root["intro"]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row pairs a patch for the intro with a text the error must contain. List indices count
    /// from zero, so two camera keys both at time 0 are reported at camera[1], the key that fails
    /// to come later than the one before it.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """{"colour":"red"}""", "colour" },
        { """{"duration":0}""", "intro.duration" },
        { """{"camera":[]}""", "intro.camera: needs at least one key" },
        { """{"camera":[{"time":0,"position":[0,1,2],"lookAt":[0,0,0]},{"time":0,"position":[0,1,2],"lookAt":[0,0,0]}]}""", "intro.camera[1].time: keys out of time order" },
        { """{"camera":[{"time":99,"position":[0,1,2],"lookAt":[0,0,0]}]}""", "intro.camera[0].time: time outside the cutscene" },
        { """{"camera":[{"time":0,"position":[0,1],"lookAt":[0,0,0]}]}""", "intro.camera[0].position" },
        { """{"camera":[{"time":0,"position":[0,1,2],"lookAt":[0,0,0],"ease":"bounce"}]}""", "intro.camera[0].ease: unknown ease 'bounce'" },
        { """{"objects":[{"target":"enemies[7]"}]}""", "intro.objects[0].target: the level has no 'enemies[7]'" },
        { """{"objects":[{"target":"trucks[0]"}]}""", "intro.objects[0].target" },
        { """{"objects":[{"target":"civilians[0]","move":[{"time":2,"position":[0,0,0]},{"time":1,"position":[0,0,0]}]}]}""", "intro.objects[0].move[1].time: keys out of time order" },
        { """{"objects":[{"target":"civilians[0]","play":[{"time":1,"trigger":"Hit","clip":"Idle"}]}]}""", "intro.objects[0].play[0]" },
        { """{"objects":[{"target":"enemies[0]","active":[{"from":3,"to":2}]}]}""", "intro.objects[0].active[0]: ends before it starts" },
        { """{"audio":[{"time":1,"sound":"Trumpet"}]}""", "intro.audio[0].sound: no sound named 'Trumpet'" },
        { """{"markers":[{"time":5,"name":"b"},{"time":4,"name":"a"}]}""", "intro.markers[1].time: markers out of time order" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bad_intro_is_an_error_naming_the_file_and_the_field(string change, string expected)
    {
        var patch = JsonNode.Parse(change)!.AsObject();
        var text = WithIntro(intro =>
        {
            // A patch replaces whole properties: a new camera list drops all shipped keys, while
            // properties it does not name stay as shipped. The clone is needed because a JSON node
            // can have only one parent, and assigning one that still belongs to the patch throws.
            foreach (var (key, value) in patch.ToList()) intro[key] = value?.DeepClone();
        });
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(text, "level0.json"));
        Assert.StartsWith("level0.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void An_intro_without_a_briefing_line_parses_but_plays_nothing()
    {
        // A missing briefing is therefore no parse error; whether the intro runs is decided
        // afterwards by the builder.
        var d = LevelFile.Parse(WithIntro(intro => intro.Remove("briefing")), "level0.json");
        Assert.NotNull(d.intro);
        Assert.False(IntroBuilder.Plays(d));
    }
}
