/*
 * Plays the training level and checks that the hints follow the player's actions, that other
 * levels stay silent, and that the level file's switch is read strictly. Start boots a level and
 * gathers the parts a test drives; the test then acts through the view and the gun holder and
 * steps the host so that the hints can notice. A second class lets the built-in players finish the
 * same level on their own. Both use fixed seeds.
 */
using System.Text.Json.Nodes;
using Sniper.Game.Boot;
using Sniper.Game.Levels;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Game.Scope;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.UI;
using Sniper.Tools.Players;

namespace Sniper.Tests.Game.Mission;

public class TutorialHintsTests
{
    /// <summary>
    /// Carries the host along with the parts found in it; the test disposes the host itself.
    /// </summary>
    private sealed record Mission(TestHost host, TutorialHints hints, GunHolder holder, AnimatedGun gun, ViewController view);

    /// <summary>
    /// Works for levels without hints too: the TutorialHints component is looked up in either case
    /// and must exist.
    /// </summary>
    private static Mission Start(int level)
    {
        var h = new TestHost(seed: 1);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = level }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var holder = manager.player!.GetComponent<GunHolder>()!;
        // the rifle gets its rounds a second into the mission
        h.StepSeconds(1.5f);
        return new Mission(h, h.Engine.FindObjectOfType<TutorialHints>()!, holder, (AnimatedGun)holder.CurrentGun!, manager.ref_ViewController!);
    }

    /// <summary>
    /// One pull of the trigger: a frame held and a frame released, so that the next call counts as
    /// a new pull. It does not wait for the gun to be ready; the caller does.
    /// </summary>
    private static void Fire(Mission m)
    {
        m.holder.fireHeld = true;
        m.host.Step();
        m.holder.fireHeld = false;
        m.host.Step();
    }

    [Fact]
    public void Each_hint_of_the_training_level_goes_on_when_the_player_does_what_it_asks()
    {
        var m = Start(0);
        using var _ = m.host;
        var h = m.host;
        Assert.Equal(m.hints.Lines[0], m.hints.shownLine);
        // a small turn is not yet looking around
        m.view.Look(4f, 0f);
        h.Step(3);
        Assert.Equal(TutorialHints.Step.Look, m.hints.currentStep);
        // Together with the first turn this makes 10 across and 3 up or down, enough to count as
        // looking around where 4 alone was not.
        m.view.Look(6f, 3f);
        h.Step(3);
        Assert.Equal(m.hints.Lines[1], m.hints.shownLine);

        // Zoom is a toggle, and the scope takes some frames to settle, so the test waits for
        // Zooming and then gives the hints one more step to see it.
        m.holder.Zoom();
        h.StepUntil(() => m.gun.Zooming, 60);
        h.Step();
        Assert.Equal(m.hints.Lines[2], m.hints.shownLine);
        // off the scope before zooming: back to scoping in
        m.holder.Zoom();
        h.StepUntil(() => !m.gun.Zooming, 60);
        h.Step();
        Assert.Equal(m.hints.Lines[1], m.hints.shownLine);
        m.holder.Zoom();
        h.StepUntil(() => m.gun.Zooming, 60);
        h.Step();
        Assert.Equal(m.hints.Lines[2], m.hints.shownLine);
        // Moves the scope's zoom bar by one step, which is what the third hint asks for.
        MissionHud.StepZoomBar(m.gun.GetComponent<ScopeZoomSlider>()!.bar!, 1);
        h.Step(2);
        Assert.Equal(m.hints.Lines[3], m.hints.shownLine);

        Fire(m);
        // a full magazine needs no reload: the hint waits, hidden, until it runs low
        Assert.Equal(TutorialHints.Step.Reload, m.hints.currentStep);
        Assert.Null(m.hints.shownLine);
        // The limit of 20 shots keeps a gun that never runs low from looping forever; the
        // assertion after the loop then reports it.
        for (int i = 0; i < 20 && CartridgePips.Rounds(m.gun).loaded > TutorialHints.LowRounds; i++)
        {
            // Ready means that the gun is idle and has a round in the chamber; a shot fired
            // earlier would be lost and use up a turn of the loop.
            h.StepUntil(() => m.gun.gunState == 0 && m.gun.AmmoIn > 0, 300);
            Fire(m);
        }
        h.StepUntil(() => m.gun.gunState == 0 && m.gun.AmmoIn > 0, 300);
        Assert.True(CartridgePips.Rounds(m.gun).loaded <= TutorialHints.LowRounds);
        h.Step();
        Assert.Equal(m.hints.Lines[4], m.hints.shownLine);

        m.holder.Reload();
        h.Step(2);
        Assert.Equal(m.hints.Lines[5], m.hints.shownLine);
        // The closing line stays for DoneSeconds; the extra 0.1 s steps past its end.
        h.StepSeconds(TutorialHints.DoneSeconds + 0.1f);
        Assert.Null(m.hints.shownLine);
        Assert.Equal(TutorialHints.Step.Off, m.hints.currentStep);
    }

    [Fact]
    public void A_level_that_does_not_ask_for_hints_shows_none_whatever_the_player_does()
    {
        var m = Start(1);
        using var _ = m.host;
        // Guards the premise: if level 1 ever asked for hints, the rest of the test would prove
        // nothing.
        Assert.False(SharedAssets.Get(m.host.Log).Levels[1].tutorial);
        m.view.Look(20f, 5f);
        m.holder.Zoom();
        // Looks, scopes in and fires halfway through, checking after each turn of the loop, so a
        // hint that flashed up briefly would be caught as well.
        for (int i = 0; i < 120; i++)
        {
            if (i == 60) Fire(m);
            m.host.Step();
            Assert.Null(m.hints.shownLine);
        }
        Assert.Equal(TutorialHints.Step.Off, m.hints.currentStep);
    }

    /// <summary>
    /// A missing switch means no hints. Text and numbers are errors and not taken as true, so "yes"
    /// and 1 are both refused.
    /// </summary>
    [Theory]
    [InlineData(null, false, null)]
    [InlineData("true", true, null)]
    [InlineData("false", false, null)]
    [InlineData("\"yes\"", false, "tutorial")]
    [InlineData("1", false, "tutorial")]
    public void The_level_file_asks_for_hints_with_an_optional_switch(string? value, bool tutorial, string? error)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "level1.json")))!.AsObject();
        // Removed first, so the null case really has no key and the result does not depend on what
        // the shipped file says.
        root.Remove("tutorial");
        // The value is JSON source: true becomes a boolean, while the quoted "yes" becomes a
        // string.
        if (value != null) root["tutorial"] = JsonNode.Parse(value);
        if (error == null)
        {
            Assert.Equal(tutorial, LevelFile.Parse(root.ToJsonString(), "level1.json").tutorial);
            return;
        }
        var e = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(root.ToJsonString(), "level1.json"));
        // The message has to lead with the file name and mention the key, so that whoever edits a
        // level can find the mistake.
        Assert.StartsWith("level1.json: ", e.Message);
        Assert.Contains(error, e.Message);
    }

    [Fact]
    public void The_shipped_training_level_is_the_first_and_only_one()
    {
        var levels = SharedAssets.Get(new TestHost().Log).Levels;
        Assert.True(levels[0].tutorial);
        Assert.All(levels.Skip(1), l => Assert.False(l.tutorial));
        // plates only: nobody fires back while the controls are learnt
        Assert.All(levels[0].enemies, e => Assert.Equal("target", e.kind));
    }
}

public class AutoplayPlateTests
{
    /// <summary>
    /// False runs the plain player, true the human-like one; both must clear the level.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_built_in_players_knock_down_every_plate_of_the_training_level(bool human)
    {
        using var h = new TestHost(seed: 2);
        PlayerBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 0, Autoplay = true, AutoplayHuman = human },
            assets: SharedAssets.Get(h.Log));
        h.Step(2);
        var manager = h.Engine.SceneServices.Find<MissionManager>()!;
        var meta = h.Engine.SceneServices.Find<LevelMeta>()!;
        // The lookup may give null for an enemy without a plate, which is why the entries are
        // checked before they are used.
        var plates = meta.enemies.Select(e => e.GetComponentInChildren<PracticeTarget>()!).ToArray();
        Assert.Equal(6, plates.Length);
        Assert.All(plates, Assert.NotNull);
        // The flag holds while the mission is undecided and drops at its end. The limit of 7200
        // ends the wait if the player gets stuck.
        h.StepUntil(() => !manager.justOneTime, 60 * 120);
        // The player's own log lines serve as the failure message, since a bare false would not
        // show where the run went wrong.
        var log = string.Join("\n", h.Log.Lines.Where(l => l.Contains("autoplay")));
        Assert.True(manager.hasWon, log);
        Assert.All(plates, p => Assert.True(p.down, p.sceneObject.transform.parent!.sceneObject.name + "\n" + log));
        var bot = h.Engine.FindObjectOfType<Autoplay>()!;
        // Six plates need at least six shots, so fewer would mean that plates fell without being
        // shot at.
        Assert.True(bot.shotsFired >= plates.Length, log);
    }
}
