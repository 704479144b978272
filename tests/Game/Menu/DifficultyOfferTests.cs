/*
 * Plays through the menu's level selection to see when the difficulty offer appears and what it
 * stores. Menu boots to a clear main menu, OpenSelection puts the selection panel on the stack,
 * and Close goes back. The stored Difficulty key links the visits: the offer shows while the key
 * is missing, and both a choice and the start of a mission write it. Each host starts with its own
 * store, so a test sets any earlier progress before calling Menu.
 */
using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Menu;

/// <summary>The difficulty offered beside the first mission card of the real level selection, the first time only.</summary>
public class DifficultyOfferTests
{
    /// <summary>
    /// A daily reward that opened by itself is closed first, so that the level selection opens
    /// straight over the main menu.
    /// </summary>
    private static TopBar Menu(TestHost h)
    {
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(3);
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        if (bar.DailyRewardScreen is { activeSelf: true }) bar.BackBtnPressed();
        return bar;
    }

    /// <summary>
    /// The steps after opening let the panel lay itself out before positions and visibility are
    /// read.
    /// </summary>
    private static LevelSelectionPanel OpenSelection(TestHost h, TopBar bar)
    {
        bar.UpdatePanelStack(bar.levelSelectionPanel);
        h.Step(2);
        return bar.levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
    }

    private static void Close(TestHost h, TopBar bar)
    {
        bar.BackBtnPressed();
        h.Step(2);
    }

    [Fact]
    public void A_first_time_player_sees_the_three_difficulties_beside_the_first_card_and_a_choice_is_stored_and_never_offered_again()
    {
        // Nothing is stored beforehand, which makes this a first-time player.
        using var h = new TestHost();
        var bar = Menu(h);
        var sel = OpenSelection(h, bar);
        var offer = sel.difficultyOffer!;
        Assert.True(offer.sceneObject.activeInHierarchy);
        // at a glance: the three names, each with its line, MARKSMAN lit
        var texts = offer.GetComponentsInChildren<Text>().Select(t => t.content).ToArray();
        foreach (var f in DifficultyFactors.All)
        {
            Assert.Contains(f.name, texts);
            Assert.Contains(f.description, texts);
        }
        // Button 1 is MARKSMAN. It is lit as the suggestion, though nothing is stored yet.
        Assert.Equal(Sniper.Game.Interface.UiTheme.Accent, offer.choice!.buttons[1].GetComponent<Image>()!.color);
        // beside the first card, on screen, over nothing of it
        var card = sel.levels[0].selectBtn!.screenRect;
        var box = offer.sceneObject.GetComponent<Image>()!.screenRect;
        // The gap from the card's right edge to the offer's left edge: below 0 they would overlap,
        // above 40 the offer would no longer seem to belong to the card.
        Assert.InRange(box.x - card.xMax, 0f, 40f);
        Assert.True(box.x >= 0 && box.xMax <= h.Engine.ScreenWidth && box.y >= 0 && box.yMax <= h.Engine.ScreenHeight, $"the offer {box} leaves the screen");

        offer.choice.buttons[0].Click();
        // The easiest choice is stored as 0, so the default of -1 is what tells a stored 0 from a
        // missing key.
        Assert.Equal(0, h.Store.GetInt(StoredKeys.Difficulty, -1));
        Assert.False(offer.sceneObject.activeSelf);

        // Leaves and comes back, since the decision to offer is made anew when the selection
        // opens.
        Close(h, bar);
        OpenSelection(h, bar);
        Assert.False(offer.sceneObject.activeSelf);
        Assert.False(sel.difficultyOffered);
        Assert.Equal(0, h.Store.GetInt(StoredKeys.Difficulty, -1));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_player_of_an_older_build_is_offered_it_with_the_strip_at_the_first_card_and_starting_a_mission_takes_marksman()
    {
        using var h = new TestHost();
        // Progress without a Difficulty key marks a player who had opened missions before the
        // choice existed. The key has to be set before the menu boots.
        h.Store.SetInt(StoredKeys.LevelsAvailable, 7);
        var bar = Menu(h);
        var sel = OpenSelection(h, bar);
        Assert.True(sel.difficultyOffered);
        Assert.True(sel.difficultyOffer!.sceneObject.activeInHierarchy);
        var strip = bar.levelSelectionPanel!.transform.FindDeep("LevelStrip")!.sceneObject.GetComponent<ScrollView>()!;
        // Position 0 is the start of the strip. With several missions open the strip could rest
        // further along, and the offer would then stand beside a card that is out of view.
        Assert.Equal(0f, strip.horizontalNormalizedPosition, 3);

        // passed by: the mission starts at MARKSMAN, and the offer does not come back
        sel.SelectButton();
        Assert.Equal((int)Difficulty.Marksman, h.Store.GetInt(StoredKeys.Difficulty, -1));
        Assert.False(sel.difficultyOffer.sceneObject.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void Backing_out_without_a_choice_offers_it_again_and_a_stored_choice_never_shows_it()
    {
        using (var h = new TestHost())
        {
            var bar = Menu(h);
            OpenSelection(h, bar);
            Close(h, bar);
            // Closing the panel must write nothing, for a stored value would be taken as the
            // player's choice.
            Assert.False(h.Store.HasKey(StoredKeys.Difficulty));
            Assert.True(OpenSelection(h, bar).difficultyOffer!.sceneObject.activeInHierarchy);
        }
        // A second host keeps this case apart from the visits made above.
        using (var h = new TestHost())
        {
            // Written before the boot, as if chosen in an earlier session.
            DifficultySetting.Write(h.Store, Difficulty.Veteran);
            var bar = Menu(h);
            var sel = OpenSelection(h, bar);
            Assert.False(sel.difficultyOffer!.sceneObject.activeSelf);
            // Veteran is stored as 2, and opening the selection must leave it unchanged.
            Assert.Equal(2, h.Store.GetInt(StoredKeys.Difficulty, -1));
        }
    }
}
