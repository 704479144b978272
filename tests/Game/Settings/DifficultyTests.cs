/*
 * Follows the difficulty from the stored number to its effect in a mission. DifficultySetting
 * reads and writes the number, DifficultyFactors turns a level's soldier dials into scaled ones,
 * and MissionDifficulty holds the choice for one mission, from where the factory wires it into the
 * soldiers and their rounds. The tests take these stages in turn and end with the buttons in the
 * settings panel. Marksman is the neutral value throughout: it is the default and hands the
 * level's dials back unscaled.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Settings;
using Sniper.Game.Soldiers;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Store;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Soldiers;

namespace Sniper.Tests.Game.Settings;

/// <summary>The difficulty: its stored key, what it does to the level's soldier dials, and its choice in the settings.</summary>
public class DifficultyTests
{
    [Theory]
    [InlineData(Difficulty.Recruit, 0)]
    [InlineData(Difficulty.Marksman, 1)]
    [InlineData(Difficulty.Veteran, 2)]
    public void A_chosen_difficulty_is_stored_as_its_number_and_read_back_by_a_later_run(Difficulty d, int stored)
    {
        // Both hosts open the same directory, and the first is disposed before the second starts,
        // so the value can arrive only through the saved store.
        using var dir = new TempDir();
        using (var h = new TestHost(dir.Path))
        {
            var settings = h.Create("Constants").AddComponent<GameSettings>();
            Assert.False(DifficultySetting.Chosen(h.Store));
            // Reading the default must not count as a choice: Chosen is false here although
            // Marksman is returned, and turns true after SetDifficulty.
            Assert.Equal(Difficulty.Marksman, settings.StoredDifficulty()); // nothing stored: today's game
            settings.SetDifficulty(d);
        }
        using (var h = new TestHost(dir.Path))
        {
            Assert.Equal(stored, h.Store.GetInt(StoredKeys.Difficulty, -1));
            Assert.Equal(d, h.Create("Constants").AddComponent<GameSettings>().StoredDifficulty());
            Assert.True(DifficultySetting.Chosen(h.Store));
            Assert.DoesNotContain(h.Log.Lines, l => l.Contains("'Difficulty'"));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_difficulty_out_of_range_reads_as_marksman_with_a_log_line(int bad)
    {
        using var h = new TestHost();
        h.Store.SetInt(StoredKeys.Difficulty, bad);
        Assert.Equal(Difficulty.Marksman, DifficultySetting.Read(h.Store, h.Log));
        Assert.Contains(h.Log.Lines, l => l.StartsWith("settings:", StringComparison.Ordinal) && l.Contains("'Difficulty'") && l.Contains("MARKSMAN"));
        // a value of another type reads as the default too
        h.Store.SetFloat(StoredKeys.Difficulty, 2f);
        // The float 2 is not converted to Veteran: a value of the wrong type counts as no usable
        // value.
        Assert.Equal(Difficulty.Marksman, DifficultySetting.Read(h.Store, h.Log));
    }

    [Fact]
    public void Marksman_leaves_every_levels_dials_exactly_as_its_file_has_them()
    {
        foreach (var level in SharedAssets.Get(new Log(null, false)).Levels)
        {
            // Same asks for the very object that went in, so Marksman may not return even an equal
            // copy. The cast below also pins Marksman to the number 1.
            Assert.Same(level.combat, DifficultyFactors.Marksman.Scale(level.combat));
            Assert.Same(level.combat, DifficultyFactors.Of((Difficulty)1).Scale(level.combat));
        }
    }

    [Theory]
    // difficulty, reaction, spread, fire rate, damage, and the assists left on (dot, wind, markers through cover)
    [InlineData(Difficulty.Recruit, 1.5f, 1.4f, 0.7f, 0.7f, true)]
    [InlineData(Difficulty.Veteran, 0.75f, 0.8f, 1.2f, 1.25f, false)]
    public void Recruit_and_veteran_scale_each_levels_dials_as_declared_and_the_level_check_still_passes(Difficulty d, float reaction, float spread, float rate, float damage, bool assists)
    {
        var f = DifficultyFactors.Of(d);
        Assert.Equal((assists, assists, assists), (f.aimDot, f.windReadout, f.markersThroughCover));
        var levels = SharedAssets.Get(new Log(null, false)).Levels;
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var a = level.combat;
            var b = f.Scale(a);
            Assert.Equal(a.reactionTime * reaction, b.reactionTime, 4);
            Assert.Equal(a.reactionJitter * reaction, b.reactionJitter, 4);
            Assert.Equal(a.shootSpread * spread, b.shootSpread, 3);
            Assert.Equal(a.OpeningSpread * spread, b.OpeningSpread, 3);
            Assert.Equal(a.spreadStep * spread, b.spreadStep, 3);
            // The rate is capped at 1: a level's 0.9 times Veteran's 1.2 would be 1.08 and becomes
            // 1.
            Assert.Equal(MathF.Min(1f, a.shootRate * rate), b.shootRate, 5);
            // The delay is divided by the rate factor, since firing faster means waiting less:
            // with 1.2 a delay of 0.6 becomes 0.5.
            Assert.Equal(a.shootDelay / rate, b.shootDelay, 4);
            // The rounding mode matters at half points: the default rounds to the even number and
            // would turn 12.5 into 12.
            Assert.Equal((int)MathF.Round(a.shootDamage * damage, MidpointRounding.AwayFromZero), b.shootDamage);
            // what the difficulty does not touch stays the level's
            Assert.Equal(a with
            {
                reactionTime = b.reactionTime, reactionJitter = b.reactionJitter, shootSpread = b.shootSpread, firstSpread = b.firstSpread,
                spreadStep = b.spreadStep, shootRate = b.shootRate, shootDelay = b.shootDelay, shootDamage = b.shootDamage,
            }, b);
            b.Check(level.name, 1000f);
        }
        // damage 10 → 7 and 13 (a half point rounds away from zero)
        Assert.Equal(d == Difficulty.Recruit ? 7 : 13, f.Scale(new SoldierDials { shootDamage = 10 }).shootDamage);
    }

    [Theory]
    [InlineData(Difficulty.Marksman)]
    [InlineData(Difficulty.Veteran)]
    public void The_missions_difficulty_is_read_once_at_its_start_and_the_soldiers_are_wired_with_its_dials(Difficulty d)
    {
        using var h = new TestHost();
        DifficultySetting.Write(h.Store, d);
        h.Create("Difficulty").AddComponent<MissionDifficulty>();
        // Written after the component was added and before it is asked, so a MissionDifficulty
        // that read the store on each request would answer Recruit and fail.
        DifficultySetting.Write(h.Store, Difficulty.Recruit); // a later change waits for the next mission
        Assert.Equal(d, MissionDifficulty.Of(h.Engine).difficulty);

        var level = SharedAssets.Get(h.Log).Levels[0].combat;
        var factory = Battlefield.Factory(h, level);
        var soldier = factory.Soldier(h.Create("Level").transform, new Vector3(0, 0, -60), 180f, 0).GetComponent<Soldier>()!;
        // The soldier shares the factory's dials object. For Marksman that is the level's own
        // object, while Veteran's is a scaled copy, which is why the next two checks compare by
        // reference and by value.
        Assert.Same(factory.dials, soldier.dials);
        if (d == Difficulty.Marksman) Assert.Same(level, soldier.dials);
        else Assert.Equal(DifficultyFactors.Veteran.Scale(level), soldier.dials);
        // his rounds take the scaled damage
        var round = h.Engine.Instantiate(soldier.Projectile!).GetComponent<EnemyProjectile>()!;
        Assert.Equal(soldier.dials.shootDamage, round.damage);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_scene_without_a_mission_difficulty_plays_marksman()
    {
        using var h = new TestHost();
        // Veteran is stored but no MissionDifficulty exists, so Of must fall back to Marksman and
        // not look in the store.
        DifficultySetting.Write(h.Store, Difficulty.Veteran);
        Assert.Same(DifficultyFactors.Marksman, MissionDifficulty.Of(h.Engine));
    }

    [Fact]
    public void The_settings_light_the_stored_difficulty_and_a_press_stores_another_with_its_line()
    {
        using var h = new TestHost();
        DifficultySetting.Write(h.Store, Difficulty.Recruit);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        // The menu may open with the daily reward screen up, which has to be closed before the
        // settings are opened.
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        bar.SettingBtnPressed();
        h.Step(2);
        var panel = bar.SettingScreen!.GetComponent<SettingsPanel>()!;
        var choice = panel.difficulty!;
        Assert.Equal(3, choice.buttons.Length);
        // The button's position is compared with the difficulty's number, so the buttons must
        // stand in the order of the enum. Exactly one may have the accent colour, and the note
        // must describe that same choice.
        void AssertLit(Difficulty d)
        {
            for (int i = 0; i < choice.buttons.Length; i++)
                Assert.Equal(i == (int)d, choice.buttons[i].GetComponent<Image>()!.color == Sniper.Game.Interface.UiTheme.Accent);
            Assert.Equal(DifficultyFactors.Of(d).description, choice.note!.content);
        }
        AssertLit(Difficulty.Recruit);
        Assert.Equal(new[] { "RECRUIT", "MARKSMAN", "VETERAN" }, choice.buttons.Select(b => b.transform.Find("Label")!.sceneObject.GetComponent<Text>()!.content));

        bar.SettingScreen.transform.FindDeep("DifficultyVETERAN")!.sceneObject.GetComponent<Button>()!.Click();
        // The press must reach the store at once, without a confirming step; the panel is then
        // checked again to show that the light moved with it.
        Assert.Equal(2, h.Store.GetInt(StoredKeys.Difficulty, -1));
        AssertLit(Difficulty.Veteran);
        Assert.Equal(0, h.Log.ErrorCount);
    }
}
