/*
 * Feeds altered copies of the shipped level 0 to the level parser and looks at the combat dials
 * that come out. The helper writes the dials of a short string into the level's combat block, so
 * the rest of the file stays as shipped and a failure can be put down to the dial under test. The
 * tests cover rejected values, accepted values and a level with no combat block.
 */
using System.Text.Json.Nodes;
using Sniper.Game.Levels;
using Sniper.Game.Soldiers;
using Sniper.Platform.Store;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Levels;

/// <summary>The soldiers' fairness dials of a level file: read, checked, and absent ones keep the old fire.</summary>
public class CombatDialsTests
{
    /// <summary>
    /// Takes name=value pairs joined by semicolons: "reactionTime=1;reactionJitter=1.5" sets two
    /// dials. A dial the block already has is replaced, and an unknown one is added.
    /// </summary>
    private static string WithCombat(string dials)
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level0.json"));
        // The JSON parser throws on comments by default, so they are skipped here; the returned
        // text has none.
        var root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var combat = root["combat"]!.AsObject();
        foreach (var pair in dials.Split(';'))
        {
            var kv = pair.Split('=');
            // The value is parsed as JSON, so a string must bring its own quotes, as in
            // firstSpread="wide".
            combat[kv[0]] = JsonNode.Parse(kv[1]);
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row holds the dials to write and a text the error must contain. Two dials appear where
    /// the rule compares them: a reaction of 1 with a jitter of 1.5 could reach -0.5.
    /// </summary>
    [Theory]
    [InlineData("reactionTime=-1", "reactionTime")]
    [InlineData("reactionTime=1;reactionJitter=-0.1", "reactionJitter")]
    [InlineData("reactionTime=1;reactionJitter=1.5", "reactionJitter")]  // a reaction could come out negative
    [InlineData("comeOutAfter=-1", "comeOutAfter")]
    [InlineData("spreadStep=-5", "spreadStep")]
    [InlineData("shootSpread=60;firstSpread=30", "firstSpread")]          // an aim that gets worse
    [InlineData("firstSpread=\"wide\"", "firstSpread")]
    [InlineData("reactonTime=2", "reactonTime")]                          // unknown dial
    [InlineData("listenRange=-1", "combat.listenRange")]
    [InlineData("attackDistance=-0.5", "combat.attackDistance")]
    [InlineData("alertChance=1.5", "combat.alertChance")]
    [InlineData("shootRate=-0.1", "combat.shootRate")]
    [InlineData("shootDamage=-1", "combat.shootDamage")]
    [InlineData("soldierHp=0", "combat.soldierHp")]
    [InlineData("patrolDistance=5000", "combat.patrolDistance")]          // beyond the terrain's edge
    public void A_bad_dial_is_rejected_with_its_name(string dials, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(WithCombat(dials), "level0.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("level0.json", e.Message);
    }

    [Fact]
    public void The_dials_are_read_and_absent_ones_leave_the_fire_as_it_was()
    {
        var k = LevelFile.Parse(WithCombat("shootSpread=40;firstSpread=200;spreadStep=50;reactionTime=3;reactionJitter=0.5"), "level0.json").combat;
        Assert.Equal((40f, 200f, 50f, 3f, 0.5f), (k.shootSpread, k.firstSpread!.Value, k.spreadStep, k.reactionTime, k.reactionJitter));
        var plain = new SoldierDials();
        Assert.Equal((null, 0f, 0f, 0f), (plain.firstSpread, plain.spreadStep, plain.reactionTime, plain.reactionJitter));
    }

    [Fact]
    public void A_level_without_a_combat_block_gets_every_dial_at_its_default()
    {
        // Goes through the helper only to get comment-free text; the dial it sets leaves with the
        // whole block.
        var json = JsonNode.Parse(WithCombat("shootSpread=60"))!.AsObject();
        json.Remove("combat");
        var k = LevelFile.Parse(json.ToJsonString(), "level0.json").combat;
        // This compares defaults with defaults, so it would still pass if one of them changed; the
        // literal numbers further down catch that.
        Assert.Equal(new SoldierDials(), k);
        // the level file's defaults, not the ones soldiers once carried themselves
        Assert.Equal((400f, 350f, 0.3f, 1.2f, 0.1f, 60f, true), (k.detectDistance, k.listenRange, k.alertChance, k.shootDelay, k.shootRate, k.shootSpread, k.moveAfterAlert));
    }
}
