using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Menu;

/// <summary>What the real main menu answers to the pointer and the wheel, run headless.</summary>
public class MenuFeedbackTests
{
    private const float Card = LevelSelectionBuilder.CardWidth + LevelSelectionBuilder.Gap;

    private static TestHost Boot(int levelsAvailable = 0)
    {
        var h = new TestHost();
        DailyFixture.AlreadyShownToday(h);
        h.Store.SetInt("LevelsAvailable", levelsAvailable);
        h.Store.SetInt(StoredKeys.PrivacyConsent, 1); // answered on an earlier start: no question over the menu
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step();
        return h;
    }

    private static TopBar Bar(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!;
    private static LevelSelectionPanel Levels(TestHost h) => Bar(h).levelSelectionPanel!.GetComponent<LevelSelectionPanel>()!;
    private static ScrollView Strip(TestHost h) => h.Engine.Find("LevelStrip")!.GetComponent<ScrollView>()!;
    private static float Offset(ScrollView v) => v.horizontalNormalizedPosition * v.scrollRange;

    private static TestHost OpenLevels(int levelsAvailable = 0)
    {
        var h = Boot(levelsAvailable);
        h.Engine.FindObjectOfType<MainMenuPanel>()!.ButtonClicked("Play");
        h.Step(2);
        return h;
    }

    /// <summary>A mouse click as a player makes it: press, a few frames held, release.</summary>
    private static void Click(TestHost h, Vector2 at, int heldFrames = 4)
    {
        h.Engine.Input.SetMousePosition(at);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step(heldFrames);
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    private static Vector2 CentreOf(TestHost h, string name) => h.Engine.Find(name)!.GetComponent<Button>()!.screenRect.center;

    [Theory]
    // clicks on the arrows, the frames each is held -> cards scrolled from the start
    [InlineData(new[] { "ScrollLater" }, 4, 1)]
    [InlineData(new[] { "ScrollLater" }, 1, 1)]
    [InlineData(new[] { "ScrollLater", "ScrollLater" }, 4, 2)]
    [InlineData(new[] { "ScrollLater", "ScrollLater", "ScrollEarlier" }, 4, 1)]
    [InlineData(new[] { "ScrollEarlier" }, 4, 0)]     // already at the start
    public void An_arrow_click_scrolls_the_strip_by_one_whole_card(string[] clicks, int held, int cards)
    {
        using var h = OpenLevels();
        var view = Strip(h);
        Assert.Equal(0f, Offset(view)); // fresh install: the first mission is in view
        foreach (var arrow in clicks) Click(h, CentreOf(h, arrow), held);
        h.StepSeconds(0.5f);
        Assert.Equal(cards * Card, Offset(view), 1);
    }

    [Fact]
    public void Clicking_on_and_on_stops_at_the_end_of_the_strip_and_holding_an_arrow_still_scrolls()
    {
        using var h = OpenLevels();
        var view = Strip(h);
        for (int i = 0; i < 8; i++) Click(h, CentreOf(h, "ScrollLater"));
        h.StepSeconds(0.5f);
        Assert.Equal(1f, view.horizontalNormalizedPosition);
        // a long hold moves the strip as before, and its release lands on a card
        Click(h, CentreOf(h, "ScrollEarlier"), heldFrames: 30);
        h.StepSeconds(0.5f);
        float offset = Offset(view);
        Assert.True(offset < view.scrollRange - 1.5f * Card, $"held arrow left the strip at {offset}");
        Assert.Equal(0f, offset % Card, 1);
    }

    [Fact]
    public void The_wheel_over_the_strip_steps_it_card_by_card_and_does_nothing_elsewhere()
    {
        using var h = OpenLevels();
        var view = Strip(h);
        var input = h.Engine.Input;
        input.SetMousePosition(new Vector2(640, 60)); // over the heading, off the strip
        h.Step();
        input.AddWheel(-1f);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, Offset(view));

        input.SetMousePosition(view.screenRect.center); // over a card
        h.Step();
        input.AddWheel(-1f);
        h.StepSeconds(0.5f);
        Assert.Equal(Card, Offset(view), 1);
        input.AddWheel(-2f);
        h.StepSeconds(0.5f);
        Assert.Equal(3 * Card, Offset(view), 1);
        input.AddWheel(1f);  // towards the user's palm: back
        h.StepSeconds(0.5f);
        Assert.Equal(2 * Card, Offset(view), 1);
        // half notches of a touchpad make a step once they add up to one
        input.AddWheel(-0.5f);
        h.StepSeconds(0.5f);
        Assert.Equal(2 * Card, Offset(view), 1);
        input.AddWheel(-0.5f);
        h.StepSeconds(0.5f);
        Assert.Equal(3 * Card, Offset(view), 1);
    }

    [Theory]
    // missions open up to, tapped card -> message
    [InlineData(0, 1, "Finish mission 1 to unlock mission 2")]
    [InlineData(2, 3, "Finish mission 3 to unlock mission 4")]
    [InlineData(2, 6, "Finish missions 3 to 6 to unlock mission 7")]
    public void A_tap_on_a_locked_card_shakes_it_and_says_which_mission_opens_it(int available, int tapped, string message)
    {
        using var h = OpenLevels(available);
        var sel = Levels(h);
        var card = sel.levels[tapped].selectBtn!;
        var rest = card.anchoredPosition;
        int played = h.Backend.HeadlessAudio.CountPlayed("ButtonClick");
        sel.ButtonClicked(tapped);
        Assert.Equal(played + 1, h.Backend.HeadlessAudio.CountPlayed("ButtonClick")); // the click is heard
        Assert.False(sel.isAnyLevelSelected);
        Assert.Equal(message, sel.lockedMessage!.shown);
        h.Step(6);
        Assert.NotEqual(rest, card.anchoredPosition);
        Assert.True(h.Backend.HeadlessRenderer.Drew(message));
        h.StepSeconds(0.5f);
        Assert.Equal(rest, card.anchoredPosition); // the shake dies away where it began
        Assert.Equal(-1, sel.shakingLevel);
        h.StepSeconds(3f);
        Assert.Equal("", sel.lockedMessage.shown); // and the message goes
        // an open card takes the tap as before, and the message of a locked one goes at once
        sel.ButtonClicked(tapped);
        sel.ButtonClicked(available);
        Assert.Equal("", sel.lockedMessage.shown);
        Assert.Equal(available, sel.selectedLevelIndex);
    }

    [Theory]
    // stored "LevelsAvailable" -> missions marked done
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]   // the last one won too
    public void Missions_already_won_carry_the_done_mark(int available, int done)
    {
        using var h = OpenLevels(available);
        var marks = Levels(h).levels.Select(l => l.doneImg!.activeSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < done), marks);
        Assert.Equal(done > 0, h.Backend.HeadlessRenderer.Drew("DONE"));
    }

    [Theory]
    // button, whether a browser can be started -> first line of the message
    [InlineData("More", true, "Opening in your browser:")]
    [InlineData("More", false, "No browser could be opened. Visit:")]
    [InlineData("Rate", false, "No browser could be opened. Visit:")]
    public void A_link_button_says_what_became_of_its_address_and_shows_the_address(string button, bool browser, string first)
    {
        using var h = Boot();
        var device = h.Engine.Device;
        if (!browser)
        {
            device.launchBrowser = true;
            device.opener = Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N"));
        }
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        menu.ButtonClicked(button);
        h.Step();
        var url = device.openedUrls.Single();
        Assert.Equal(first + "\n" + url, menu.linkMessage!.shown);
        Assert.True(h.Backend.HeadlessRenderer.Drew(first) && h.Backend.HeadlessRenderer.Drew(url)); // one line each
        Assert.Equal(browser ? 0 : 1, h.Log.Lines.Count(l => l.Contains("no browser could be started")));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void An_address_that_is_no_web_address_says_the_link_is_not_available()
    {
        using var h = Boot();
        GameRun.Of(h.Engine).moreAppLink = "file:///etc/passwd";
        var menu = h.Engine.FindObjectOfType<MainMenuPanel>()!;
        menu.ButtonClicked("More");
        Assert.Equal("This link is not available.", menu.linkMessage!.shown);
        Assert.Empty(h.Engine.Device.openedUrls);
    }
}
