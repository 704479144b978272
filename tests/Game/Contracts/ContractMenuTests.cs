/*
 * Boots the real game headless and drives its contract screens by calling the same panel methods
 * the buttons lead to. The menu tests seed the preference store, boot into the main menu, then
 * follow a choice through LevelSelectionPanel and ContractsPanel to the stored selection and, in
 * one case, on into the mission scene. The last test skips the menu, boots a mission directly and
 * works the objectives list by key. Stored progress has to be written before the boot, so it goes
 * in through the callback given to Menu.
 */
using Sniper.Game.Boot;
using Sniper.Game.Contracts;
using Sniper.Game.Controls;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Contracts;

/// <summary>The places' contracts in the real menu and the objectives list on its key in a real mission.</summary>
public class ContractMenuTests
{
    /// <summary>
    /// Runs the callback on the store ahead of GameBoot.Boot, so the menu comes up with the seeded
    /// progress already there. The daily reward is marked as shown today first, which keeps its
    /// screen from covering the menu. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Menu(Action<PrefStore> before, int? screen = null)
    {
        var h = new TestHost();
        DailyFixture.AlreadyShownToday(h);
        before(h.Store);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu, MenuScreen = screen }, assets: SharedAssets.Get(h.Log));
        h.Step();
        return h;
    }

    private static TopBar Bar(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!;
    private static LevelSelectionPanel Levels(TestHost h) => Bar(h).levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;

    [Fact]
    public void A_places_contracts_show_their_locks_and_records_and_the_chosen_ones_dossier_starts_it()
    {
        using var h = Menu(s =>
        {
            // Place 1 gets its first two contracts open and a three-star record under the key of
            // contract 1.2.
            s.SetInt(StoredKeys.LevelsAvailable, 2);
            s.SetInt("ContractsOpen1", 2);
            s.SetInt("ContractStars1.2", 3);
        });
        Bar(h).mainMenuPanel!.GetComponent<MainMenuPanel>()!.ButtonClicked("Play");
        Levels(h).ButtonClicked(1);
        Levels(h).OpenContracts();
        var panel = Levels(h).contractsPanel!;
        Assert.True(panel.sceneObject.activeInHierarchy);
        Assert.Equal(1, panel.place);
        var book = SharedAssets.Get(h.Log).Contracts;
        // Rows count from 0 while contracts count from 1: with two open, rows 0 and 1 have no veil
        // and rows 2 and 3 do.
        Assert.Equal(new[] { true, true, false, false }, panel.rows.Take(4).Select(r => !r.lockVeil!.activeSelf));
        // Row 1 is contract 1.2, whose stored 3 lights three of its four stars.
        Assert.Equal(new[] { true, true, true, false }, panel.rows[1].stars.Select(s => s.color == Sniper.Game.Mission.Hud.WinPanel.StarLit(h.Engine)));
        // a locked one says what opens it and stays unchosen
        panel.Choose(3);
        Assert.Equal(1, panel.chosen);
        Assert.Equal(ContractsPanel.LockedText(book.Of(1), 3), panel.lockedMessage!.text!.content);
        panel.Choose(2);
        Assert.Equal(2, panel.chosen);
        var c = book.Find(1, 2)!;
        Assert.Contains(Contract.Traits(c.Data.marks.First(m => m.target)), panel.traits!.content, StringComparison.Ordinal);
        Assert.Contains(c.ObjectiveLines[0], panel.objectives!.content, StringComparison.Ordinal);
        Assert.True(panel.portrait.carried!.sceneObject.activeSelf);
        panel.StartContract();
        // The choice reaches the mission scene through the store, so both keys must be written by
        // the time the loading screen is up.
        Assert.Equal((1, 2), (h.Store.GetInt(StoredKeys.SelectedLevel), h.Store.GetInt(StoredKeys.SelectedContract)));
        Assert.True(Bar(h).LoadingScreen!.activeSelf);
        h.StepUntil(() => h.Engine.Scenes.activeScene == SceneNames.GamePlay, 600);
        h.Step(3);
        Assert.Equal("1.2", ContractMission.Of(h.Engine)!.contract!.Id);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_menu_asked_for_the_contracts_opens_on_the_selected_places_list_and_start_mission_plays_its_first()
    {
        // Contract 2 is stored as selected and is open, so the list can come up on it without a
        // click.
        using var h = Menu(s => { s.SetInt(StoredKeys.SelectedLevel, 0); s.SetInt(StoredKeys.SelectedContract, 2); s.SetInt("ContractsOpen0", 2); }, GameRun.MenuOnContracts);
        var panel = Levels(h).contractsPanel!;
        Assert.True(panel.sceneObject.activeInHierarchy);
        Assert.Equal((0, 2), (panel.place, panel.chosen));
        Bar(h).BackBtnPressed();
        Assert.False(panel.sceneObject.activeInHierarchy);
        // Starting from the level screen resets the stored contract from 2 to 1, so a selection
        // left by the contracts list does not carry over.
        Levels(h).SelectButton();
        Assert.Equal(1, h.Store.GetInt(StoredKeys.SelectedContract));
    }

    [Fact]
    public void The_objectives_list_shows_while_its_key_is_held_and_a_rebound_key_takes_its_place()
    {
        using var h = new TestHost();
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.GamePlay, Level = 2 }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var list = h.Engine.FindObjectOfType<ObjectivesList>()!;
        Assert.False(list.shown); // a first contract opens without it
        h.Engine.Input.SetKey(Key.Tab, true);
        h.Step(2);
        Assert.True(list.shown);
        // The headless renderer keeps the texts it drew, so this checks the line with its pending
        // mark reached the screen and not just the shown flag.
        Assert.True(h.Backend.HeadlessRenderer.Drew(ObjectivesList.Mark(Standing.Pending) + "Eliminate every armed man"));
        h.Engine.Input.SetKey(Key.Tab, false);
        h.Step();
        Assert.False(list.shown);
        // Slot 0 held Tab, so O replaces it there, and the running list must pick up the new key
        // without a reboot.
        KeyBindings.Of(h.Engine).Bind(ControlActions.Objectives, 0, Key.O, out _);
        h.Engine.Input.SetKey(Key.O, true);
        h.Step(2);
        Assert.True(list.shown);
    }
}
