/*
 * Checks what a reward claim does to the stored cash and stockpile, and what the main menu shows
 * of it. The first tests put the calendar or the timers on a bare scene object beside the
 * component that pays; the later ones boot the real menu and press its buttons. Both kinds share
 * one pattern: put a hand-set clock on the engine, seed the store, claim, then read the store, the
 * log and the headless audio or renderer. Clock and seeds go in before the menu boots, because its
 * opening panels depend on them.
 */
using Sniper.Game.Accessibility;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Game.Rewards;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Host;
using Sniper.Platform.Store;
using Sniper.Platform.UI;

namespace Sniper.Tests.Game.Rewards;

/// <summary>Menu fixtures that do not want the daily panel opening by itself over them.</summary>
public static class DailyFixture
{
    /// <summary>
    /// The expected texts rest on this hour: from 09:00 it is 15 hours to midnight, and a crate
    /// with a four hour interval comes back at 13:00. It has no seconds because SetClock parses
    /// minutes only.
    /// </summary>
    public const string Morning = "2027-01-05T09:00";

    /// <summary>Pins the wall clock and marks the daily panel as already shown today.</summary>
    public static void AlreadyShownToday(TestHost h)
    {
        var clock = new SetClock(Morning);
        h.Engine.WallClock = clock;
        // The marker is the day number of the pinned date, so the hour does not matter, but a test
        // that moves the clock to another date makes the marker stale.
        h.Store.SetInt(DailyRewardButton.ShownOnKey, DateOnly.FromDateTime(clock.Now).DayNumber);
    }
}

/// <summary>The daily calendar's cash, the timed rewards' total, and their screens in the real main menu.</summary>
public class DailyRewardTests
{
    // ------------------------------------------------------------ the two payers, on their own

    private static (TestHost h, SetClock clock, DailyRewards daily, DailyCashPayout pay) Payer(int calendarLength = 7)
    {
        // The host goes back undisposed inside the tuple, so each caller has to take it over with
        // its own using.
        var h = new TestHost();
        var clock = new SetClock(DailyFixture.Morning);
        h.Engine.WallClock = clock;
        CoreObjects.Add(h.Engine, SharedAssets.Get(h.Log), null);
        var o = h.Create("Calendar");
        // The calendar's length is set in the initializer, so it is in place before the component
        // is attached to the scene object.
        var daily = (DailyRewards)o.AddComponent(new DailyRewards { calendarLength = calendarLength });
        var pay = (DailyCashPayout)o.AddComponent(new DailyCashPayout());
        h.Step();
        return (h, clock, daily, pay);
    }

    /// <summary>
    /// The count runs over the host's whole life, so eight claims in one test give 8, not 1.
    /// </summary>
    private static int Chimes(TestHost h) => h.Backend.HeadlessAudio.CountPlayed("RewardChime");

    /// <summary>
    /// Day, cash before, cash after. Day 3 adds 800 to 1000 and day 7 adds 3000 to 250; days 8, 0
    /// and -3 have no payout and leave the balance as it was.
    /// </summary>
    public static TheoryData<int, int, int> PayoutCases => new()
    {
        { 3, 1000, 1800 },
        { 1, 0, 300 },
        { 2, 0, 500 },
        { 4, 0, 1200 },
        { 5, 0, 1500 },
        { 6, 0, 2000 },
        { 7, 250, 3250 },
        { 8, 1000, 1000 },
        { 0, 1000, 1000 },
        { -3, 1000, 1000 },
        { 7, int.MaxValue - 100, int.MaxValue }, // saturates instead of wrapping round to a debt
    };

    [Theory]
    [MemberData(nameof(PayoutCases))]
    public void A_day_pays_its_cash_and_always_plays_the_reward_sound(int day, int before, int after)
    {
        // The payer is called directly, without a claim, so days the calendar would not hand out,
        // such as 0 and -3, can be tried too.
        var (h, _, _, pay) = Payer();
        using var _h = h;
        h.Store.SetInt("Cash", before);
        pay.GiveReward(day);
        Assert.Equal(after, h.Store.GetInt("Cash", 0));
        Assert.Equal(1, Chimes(h));
    }

    [Fact]
    public void The_eighth_day_of_a_longer_calendar_plays_the_sound_and_pays_nothing()
    {
        // With a length of 8 the calendar hands out day 8 instead of starting a new round, which
        // reaches the payer with a day it has no cash for.
        var (h, clock, daily, _) = Payer(calendarLength: 8);
        using var _h = h;
        for (int d = 0; d < 8; d++)
        {
            // One date further on each pass, 5 to 12 January: the same date would be refused, and
            // a gap would restart the round at day 1.
            clock.Now = new DateTime(2027, 1, 5 + d, 9, 0, 0);
            Assert.True(daily.ClaimPrize());
        }
        // The seven paid days come to 9300; day 8 adds nothing to it but still counts among the
        // eight chimes below.
        Assert.Equal(300 + 500 + 800 + 1200 + 1500 + 2000 + 3000, h.Store.GetInt("Cash", 0));
        Assert.Equal(8, Chimes(h));
    }

    [Fact]
    public void Claims_pay_only_while_the_payer_is_active_and_a_reopened_one_pays_once()
    {
        var (h, clock, daily, pay) = Payer();
        using var _h = h;
        // The calendar sits on the same object, yet a direct ClaimPrize still succeeds; what stops
        // is the payer hearing about it.
        pay.sceneObject.SetActive(false);
        Assert.True(daily.ClaimPrize()); // taken, but nobody pays
        Assert.Equal(0, h.Store.GetInt("Cash", 0));
        // Going on, off and on again would leave two subscriptions if switching off did not remove
        // the old one, and the next claim would then pay 1000.
        pay.sceneObject.SetActive(true);
        pay.sceneObject.SetActive(false);
        pay.sceneObject.SetActive(true);
        clock.Now = clock.Now.AddDays(1);
        Assert.True(daily.ClaimPrize());
        // 500 is day 2's cash. Day 1 was used up by the unpaid claim, and its 300 is not made up
        // later.
        Assert.Equal(500, h.Store.GetInt("Cash", 0));
    }

    [Fact]
    public void Two_timed_claims_of_50_and_100_total_150_log_unit_and_amount_and_leave_the_cash_alone()
    {
        using var h = new TestHost();
        h.Engine.WallClock = new SetClock(DailyFixture.Morning);
        h.Store.SetInt("Cash", 700);
        var o = h.Create("Timed");
        var timed = (TimedRewards)o.AddComponent(new TimedRewards());
        timed.rewards.Add(new TimedReward { unit = "Rations", amount = 50 });
        timed.rewards.Add(new TimedReward { unit = "Crates", amount = 100 });
        var integration = (TimedRewardTotal)o.AddComponent(new TimedRewardTotal());
        Assert.True(timed.ClaimPrize(0));
        Assert.True(timed.ClaimPrize(1));
        // 50 and 100 add up in the stockpile's own key, while the 700 cash stored beforehand stays
        // untouched.
        Assert.Equal(150, h.Store.GetInt("MY_REWARD_KEY", 0));
        Assert.Equal(700, h.Store.GetInt("Cash", 0));
        Assert.True(h.Log.Contains("Rations") && h.Log.Contains("50") && h.Log.Contains("Crates") && h.Log.Contains("100"));
        // inactive: not subscribed; an index without a reward changes nothing
        o.SetActive(false);
        timed.rewards.Add(new TimedReward { unit = "Chest", amount = 1000 });
        // The list has grown since the earlier claims, so the timers are reloaded before the new
        // index 2 is claimed.
        timed.Reload();
        // The claim itself succeeds, but with the total inactive its 1000 is not added, so the
        // stockpile stays at 150.
        Assert.True(timed.ClaimPrize(2));
        // Calls the handler directly with an index beyond the three rewards, which it has to pass
        // over without throwing.
        integration.OnClaimPrizeTimedRewards(9);
        Assert.Equal(150, h.Store.GetInt("MY_REWARD_KEY", 0));
    }

    // ------------------------------------------------------------ the real main menu

    private static TestHost Menu(SetClock clock, Action<PrefStore>? before = null, string? dir = null, int menuScreen = 0)
    {
        // Everything the menu reads while opening is set before Boot: the clock, the seeded store,
        // the screen to start on. The two frames afterwards let the menu open its panels, so
        // callers can check the stack at once. Giving two calls the same directory carries the
        // store from one run to the next.
        var h = new TestHost(dir);
        h.Engine.WallClock = clock;
        before?.Invoke(h.Store);
        GameRun.Of(h.Engine).menuScreen = menuScreen;
        AdPrefs.SetConsent(h.Store, true);
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Looked up afresh on each call, so after a scene load the helpers find the new menu's objects
    /// and not the old ones.
    /// </summary>
    private static TopBar Bar(TestHost h) => h.Engine.SceneServices.Find<TopBar>()!;
    /// <summary>
    /// Reversed so the bottom panel comes first: the main menu, then what lies over it.
    /// </summary>
    private static string[] Stack(TestHost h) => Bar(h).panelStack.Reverse().Select(p => p.name).ToArray();
    private static DailyRewardPanel Panel(TestHost h) => Bar(h).DailyRewardScreen!.GetComponent<DailyRewardPanel>()!;
    private static DailyRewardButton Button(TestHost h) => h.Engine.FindObjectOfType<DailyRewardButton>()!;
    /// <summary>
    /// Index 0 is day 1, so the third entry is day 3.
    /// </summary>
    private static string[] States(TestHost h) => Enumerable.Range(0, 7).Select(i => Panel(h).StateOf(i)).ToArray();

    /// <summary>Day 2 taken yesterday, 1000 cash: day 3 waits.</summary>
    private static void DayThreeWaits(PrefStore s)
    {
        // This only means day 3 while the clock stands on 2027-01-05; a day later it would count
        // as a missed day and the round would restart.
        s.SetString("DailyRewards.LastClaimDate", "2027-01-04");
        s.SetInt("DailyRewards.LastClaimDay", 2);
        s.SetInt("Cash", 1000);
    }

    [Fact]
    public void Day_three_waiting_opens_by_itself_and_its_claim_pays_1800_into_the_store_and_the_bar()
    {
        var clock = new SetClock(DailyFixture.Morning);
        using var h = Menu(clock, DayThreeWaits);
        Assert.Equal(new[] { "MainMenuPanel", "DailyRewardScreen" }, Stack(h));
        Assert.Equal(new[] { "CLAIMED", "CLAIMED", "TODAY", "", "", "", "" }, States(h));
        Assert.Equal("CLAIM  +800", Panel(h).claimLabel!.content);
        // 1,200 is day 4's cash, so this shows that the card of a day still to come was really
        // drawn, with its thousands separator.
        Assert.True(h.Backend.HeadlessRenderer.Drew("1,200"));
        Assert.True(Button(h).badge!.activeSelf);

        // Claiming adds day 3's 800 to the seeded 1000. The frame that follows lets the bar, the
        // cards and the badge catch up before they are read.
        Panel(h).claimButton!.Click();
        h.Step();
        Assert.Equal(1800, h.Store.GetInt("Cash", 0));
        Assert.Equal("1800", Bar(h).coinsText!.content);
        Assert.Equal(1, h.Backend.HeadlessAudio.CountPlayed("RewardChime"));
        Assert.Equal(new[] { "CLAIMED", "CLAIMED", "CLAIMED", "TOMORROW", "", "", "" }, States(h));
        Assert.False(Panel(h).claimButton!.sceneObject.activeSelf);
        Assert.Equal("15 h 00 min", Panel(h).countdownText!.content);
        Assert.False(Button(h).badge!.activeSelf);
        Assert.Equal("COME BACK TOMORROW", Button(h).stateText!.content);

        // the clock set back a day: nothing to claim, and the close button leaves
        clock.Set("2027-01-04T09:00");
        // The last claim is dated 5 January, now in the future, so the claim button has to stay
        // hidden.
        h.Step();
        Assert.False(Panel(h).claimButton!.sceneObject.activeSelf);
        // The hidden button cannot be pressed, so its handler is called directly to show that the
        // claim itself is refused too.
        Panel(h).ClaimBtn();
        Assert.Equal(1800, h.Store.GetInt("Cash", 0));
        Bar(h).DailyRewardScreen!.transform.FindDeep("CloseDaily")!.sceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { "MainMenuPanel" }, Stack(h));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void The_claimed_cards_follow_a_palette_switched_while_the_menu_runs()
    {
        var clock = new SetClock(DailyFixture.Morning);
        using var h = Menu(clock, DayThreeWaits);
        // These text objects are kept across the switch, so the test fails if the new colour
        // reaches only cards that are built anew.
        var claimed = Panel(h).cards[0].stateText!;
        var today = Panel(h).cards[2].stateText!;
        Assert.Equal(UiTheme.Standard.Success, claimed.color);
        var todayColour = today.color;
        try
        {
            AccessibilityChoices.SetColourBlind(h.Engine, true);
            h.Step();
            Assert.Equal(UiTheme.ColourBlind.Success, claimed.color);
            Assert.Equal(UiTheme.ColourBlind.Success, Panel(h).cards[1].amountText!.color);
            Assert.Equal(todayColour, today.color); // only the claimed ones carry the meaning
        }
        finally { AccessibilityChoices.SetColourBlind(h.Engine, false); }
        // The finally block restores the standard palette even when an assertion fails; this frame
        // then lets the cards take it on again.
        h.Step();
        Assert.Equal(UiTheme.Standard.Success, claimed.color);
    }

    [Fact]
    public void The_panel_opens_by_itself_once_a_day_and_not_over_level_selection()
    {
        using var dir = new TempDir();
        var clock = new SetClock(DailyFixture.Morning);
        // The first host is disposed before the second opens the same directory, so the second run
        // starts from what the first one stored.
        using (var h = Menu(clock, dir: dir.Path))
        {
            Assert.Equal(new[] { "MainMenuPanel", "DailyRewardScreen" }, Stack(h)); // a fresh install: day 1 waits
            Bar(h).BackBtnPressed();
            // the next visit of the same day: the badge, not the panel
            h.Engine.Scenes.LoadScene(SceneNames.MainMenu);
            h.Step(3);
            Assert.Equal(new[] { "MainMenuPanel" }, Stack(h));
            Assert.True(Button(h).badge!.activeSelf);
            Assert.Equal("DAY 1 READY", Button(h).stateText!.content);
            // the button opens it
            Button(h).OpenBtn();
            Assert.Equal(new[] { "MainMenuPanel", "DailyRewardScreen" }, Stack(h));
        }
        // A new date makes the stored shown marker stale, so the calendar may open by itself
        // again.
        clock.Set("2027-01-06T08:00");
        using (var h = Menu(clock, dir: dir.Path, menuScreen: 1))
        {
            // back from a mission with "Next": level selection, not the calendar
            Assert.Equal(new[] { "MainMenuPanel", "LevelSelectionPanel" }, Stack(h));
            // The panel opens on this second load, so being held back by level selection did not
            // use up the day's one automatic opening.
            h.Engine.Scenes.LoadScene(SceneNames.MainMenu);
            h.Step(3);
            Assert.Equal(new[] { "MainMenuPanel", "DailyRewardScreen" }, Stack(h));
        }
    }

    [Fact]
    public void The_supply_crate_card_claims_adds_to_the_shown_stockpile_and_counts_down()
    {
        var clock = new SetClock(DailyFixture.Morning);
        // Marking the calendar as shown today keeps its panel from opening over the crate card.
        using var h = Menu(clock, s => s.SetInt(DailyRewardButton.ShownOnKey, DateOnly.FromDateTime(clock.Now).DayNumber));
        var card = h.Engine.FindObjectOfType<TimedRewardCard>()!;
        Assert.Equal("STOCKPILE  0", card.totalText!.content);
        Assert.True(card.claimButton!.sceneObject.activeSelf);
        card.claimButton.Click();
        h.Step();
        Assert.Equal(100, h.Store.GetInt("MY_REWARD_KEY", 0));
        Assert.Equal(0, h.Store.GetInt("Cash", 0));
        Assert.Equal("STOCKPILE  100", card.totalText.content);
        Assert.False(card.claimButton.sceneObject.activeSelf);
        Assert.Equal("4 h 00 min", card.countdownText!.content);
        // Claimed at 09:00 with four hours to wait, the crate has one minute left here. At exactly
        // 13:00 it is ready, so the limit itself counts as waited out.
        clock.Set("2027-01-05T12:59");
        h.Step();
        Assert.Equal("01:00", card.countdownText.content);
        clock.Set("2027-01-05T13:00");
        h.Step();
        Assert.True(card.claimButton.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("TimedRewards.0.ClaimedAt", "9999-12-31T23:59:59")]
    [InlineData("DailyRewards.LastClaimDate", "9999-12-31")]
    public void A_stored_claim_past_the_calendars_end_is_taken_away_with_one_log_line(string key, string stored)
    {
        var clock = new SetClock(DailyFixture.Morning);
        using var h = Menu(clock, s =>
        {
            s.SetString(key, stored);
            s.SetInt(DailyRewardButton.ShownOnKey, DateOnly.FromDateTime(clock.Now).DayNumber);
        });
        // Sixty frames show that the bad value is reported once, not again on each frame that
        // reads the timers.
        h.Step(60);
        Assert.Equal(0, h.Log.ErrorCount);
        Assert.Single(h.Log.Lines, l => l.Contains($"'{key}' = \"{stored}\""));
        Assert.False(h.Store.HasKey(key));
        // both can be claimed again: the crate at once, the calendar's day 1
        h.Engine.FindObjectOfType<TimedRewardCard>()!.ClaimBtn();
        // The shown marker kept the panel shut, so it is opened by hand before its claim button is
        // pressed.
        Bar(h).UpdatePanelStack(Bar(h).DailyRewardScreen);
        h.Step(3);
        Panel(h).claimButton!.Click();
        h.Step(60);
        Assert.Equal(100, h.Store.GetInt(StoredKeys.RewardTotal, 0));
        Assert.Equal(300, h.Store.GetInt(StoredKeys.Cash, 0));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Theory]
    // the clock, what the crate pays (its next return must lie within the calendar)
    [InlineData("9999-12-31T12:00", 100)]
    [InlineData("9999-12-31T22:00", 0)]
    public void On_the_calendars_last_day_the_daily_claim_waits_and_no_frame_fails(string now, int crate)
    {
        // From 12:00 the crate returns at 16:00, still on the last day, so it pays 100. From 22:00
        // it would return at 02:00 on a date DateTime cannot hold, so the claim is refused. The
        // daily claim would need the day after 9999-12-31, so it is refused at both hours.
        var clock = new SetClock(now);
        using var h = Menu(clock);
        Bar(h).UpdatePanelStack(Bar(h).DailyRewardScreen);
        h.Step(3);
        Panel(h).ClaimBtn();
        h.Engine.FindObjectOfType<TimedRewardCard>()!.ClaimBtn();
        h.Step(60);
        Assert.Equal(0, h.Store.GetInt(StoredKeys.Cash, 0));
        Assert.Equal(crate, h.Store.GetInt(StoredKeys.RewardTotal, 0));
        Assert.False(Panel(h).claimButton!.sceneObject.activeSelf);
        Assert.Equal(0, h.Log.ErrorCount);
    }

    /// <summary>
    /// Parts round up, so 0.2 seconds reads 00:01 and 3601 seconds reads 1 h 01 min; 00:00 appears
    /// only when nothing is left. From 3600 seconds on the text changes to hours and minutes, and
    /// 61 seconds past 48 hours it shows only that there is more.
    /// </summary>
    public static TheoryData<double, string> CountdownCases => new()
    {
        { 0, "00:00" }, { 0.2, "00:01" }, { 59, "00:59" }, { 3599, "59:59" }, { 3600, "1 h 00 min" },
        { 3601, "1 h 01 min" }, { 15 * 3600, "15 h 00 min" }, { 48 * 3600, "48 h 00 min" }, { 48 * 3600 + 61, "48 h +" },
    };

    [Theory]
    [MemberData(nameof(CountdownCases))]
    public void Countdown_read_outs(double seconds, string text) =>
        Assert.Equal(text, CountdownTexts.For(TimeSpan.FromSeconds(seconds)));
}
