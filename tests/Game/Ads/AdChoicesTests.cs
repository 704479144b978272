/*
 * Boots the real main menu without a window and drives it by simulated clicks and keys, then
 * checks both what is on screen and what was stored or passed to the ad layer. Most tests go
 * through Boot, look up widgets by name with Find and press them with Click, which steps the
 * engine itself. Tests about remembered answers boot twice on one temporary directory, and the
 * first host is disposed before the second starts, so only kept data links the two runs.
 */
using System.Numerics;
using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Mission;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.UI;
using Sniper.Tests.Game.Rewards;

namespace Sniper.Tests.Game.Ads;

/// <summary>The player's choices about ads in the real menu: the privacy question and the ads switch.</summary>
public class AdChoicesTests
{
    /// <summary>
    /// Leaving answered false writes no consent, so a second boot on the same directory starts from
    /// whatever answer the first one stored. The caller owns the returned host and must dispose it.
    /// </summary>
    private static TestHost Boot(string dataDir, bool answered = false)
    {
        var h = new TestHost(dataDir);
        if (answered) AdPrefs.SetConsent(h.Store, true);
        DailyFixture.AlreadyShownToday(h); // the daily panel would open over the menu on a fresh store
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.Step(2);
        return h;
    }

    /// <summary>
    /// Searches inactive widgets too, so a closed dialog can still be found and asserted inactive.
    /// Gives null only when no widget has the name, and the first match when several do.
    /// </summary>
    private static SceneObject? Find(TestHost h, string name) =>
        h.Engine.FindObjectsOfType<Widget>(includeInactive: true).FirstOrDefault(w => w.name == name)?.sceneObject;

    /// <summary>
    /// Presses the centre of the target's rectangle: x 100 and width 40 give 120. Move, press and
    /// release each get a frame of their own, so the interface sees a button go down and come up
    /// over the target. Whatever is drawn on top at that point gets the click, not necessarily the
    /// target.
    /// </summary>
    private static void Click(TestHost h, SceneObject target)
    {
        var r = target.GetComponent<Widget>()!.screenRect;
        var p = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        h.Engine.Input.SetMousePosition(p);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, true);
        h.Step();
        h.Engine.Input.SetMouseButton(MouseButton.Left, false);
        h.Step();
    }

    [Theory]
    [InlineData("Accept", 1, PrivacyConsent.GivenLine)]
    [InlineData("Decline", 0, PrivacyConsent.DeclinedLine)]
    public void The_privacy_question_is_asked_on_the_first_start_only_and_its_answer_is_kept(string button, int stored, string line)
    {
        using var dir = new TempDir();
        using (var h = Boot(dir.Path))
        {
            var dialog = Find(h, "ConsentDialog")!;
            Assert.True(dialog.activeInHierarchy);
            Assert.False(h.Store.HasKey(StoredKeys.PrivacyConsent));
            Click(h, Find(h, button)!);
            Assert.False(dialog.activeInHierarchy);
            // The default of -1 keeps a missing key apart from a stored Decline, which is 0.
            Assert.Equal(stored, h.Store.GetInt(StoredKeys.PrivacyConsent, -1));
            Assert.Contains(h.Log.Lines, l => l.Contains(line));
        }
        using (var h = Boot(dir.Path))
        {
            // After Decline the stored value is 0 and the dialog must still stay shut: having
            // answered counts, not which answer it was.
            Assert.False(Find(h, "ConsentDialog")!.activeInHierarchy);
            Assert.Equal(stored == 1, AdPrefs.ConsentGiven(h.Store));
        }
    }

    [Fact]
    public void The_ads_switch_is_on_by_default_and_a_click_stores_it_off_until_switched_on_again()
    {
        using var dir = new TempDir();
        // Answered beforehand, so that the privacy question does not lie over the settings and
        // take the click.
        using (var h = Boot(dir.Path, answered: true))
        {
            h.Engine.SceneServices.Find<TopBar>()!.SettingBtnPressed();
            h.Step();
            var toggle = Find(h, "AdsBetweenMissions")!.GetComponent<Toggle>()!;
            Assert.True(toggle.isOn);
            // Nothing in this test has written the key yet, so this reads the default.
            Assert.True(AdPrefs.BetweenMissions(h.Store));
            Click(h, toggle.sceneObject);
            Assert.False(toggle.isOn);
            Assert.Equal(0, h.Store.GetInt(StoredKeys.AdsBetweenMissions, -1));
        }
        // Needs no answer this time: the consent stored by the first boot is still in the
        // directory.
        using (var h = Boot(dir.Path))
        {
            h.Engine.SceneServices.Find<TopBar>()!.SettingBtnPressed();
            h.Step();
            var toggle = Find(h, "AdsBetweenMissions")!.GetComponent<Toggle>()!;
            Assert.False(toggle.isOn);
            Click(h, toggle.sceneObject);
            Assert.True(AdPrefs.BetweenMissions(h.Store));
        }
    }

    [Fact]
    public void The_settings_show_the_privacy_answer_and_a_click_changes_it_for_the_store_and_the_ad_layer()
    {
        using var dir = new TempDir();
        using (var h = Boot(dir.Path))
        {
            Click(h, Find(h, "Decline")!);
            h.Engine.SceneServices.Find<TopBar>()!.SettingBtnPressed();
            h.Step();
            var toggle = Find(h, "PersonalisedAds")!.GetComponent<Toggle>()!;
            Assert.False(toggle.isOn);
            // The log is searched only from here on, so the line must come from the toggle's click
            // and not from booting or declining.
            int from = h.Log.Lines.Count;
            Click(h, toggle.sceneObject);
            Assert.True(toggle.isOn);
            Assert.Equal(1, h.Store.GetInt(StoredKeys.PrivacyConsent, -1));
            Assert.True(h.Engine.Ads().hasUserConsent);
            Assert.Contains(PrivacyConsent.GivenLine, h.Log.Lines.Skip(from));
        }
        using (var h = Boot(dir.Path))
        {
            Assert.False(Find(h, "ConsentDialog")!.activeInHierarchy); // answered: not asked again
            // No click has happened in this run, so the ad layer can only have got the consent
            // from the store at boot.
            Assert.True(h.Engine.Ads().hasUserConsent);
            h.Engine.SceneServices.Find<TopBar>()!.SettingBtnPressed();
            h.Step();
            var toggle = Find(h, "PersonalisedAds")!.GetComponent<Toggle>()!;
            Assert.True(toggle.isOn);
            Click(h, toggle.sceneObject);
            Assert.Equal(0, h.Store.GetInt(StoredKeys.PrivacyConsent, -1));
            Assert.False(h.Engine.Ads().hasUserConsent);
        }
    }

    [Theory]
    [InlineData("question", "escape")]
    [InlineData("question", "close")]
    [InlineData("menu", "escape")]
    public void The_privacy_policy_is_read_in_the_game_over_the_question_and_goes_back_to_where_it_was_opened(string from, string back)
    {
        using var dir = new TempDir();
        // From the menu the question must already be answered, or it would cover the Privacy
        // button. From the question it must still be open, since its Policy button is the one
        // clicked.
        using var h = Boot(dir.Path, answered: from == "menu");
        var bar = h.Engine.SceneServices.Find<TopBar>()!;
        var question = Find(h, "ConsentDialog")!;
        if (from == "question") Click(h, Find(h, "Policy")!);
        else Click(h, h.Engine.FindObjectOfType<MainMenuPanel>()!.transform.FindDeep("Privacy")!.sceneObject);
        h.Step();
        var policy = Find(h, PrivacyPolicyBuilder.ScreenName)!;
        Assert.True(policy.activeInHierarchy);
        Assert.Empty(h.Engine.Device.openedUrls);
        var drawn = string.Join(" ", h.Backend.HeadlessRenderer.TextsLastFrame); // wrapped lines come in pieces
        foreach (var line in PrivacyPolicyBuilder.Summary) Assert.Contains(line, drawn);
        // drawn over the question, whose buttons it keeps from the pointer while it is open
        Click(h, Find(h, "Accept")!);
        // Only the question case can show that the click on Accept was held back; in the menu case
        // Boot has already stored the key.
        Assert.False(h.Store.HasKey(StoredKeys.PrivacyConsent) && from == "question");
        if (back == "close") Click(h, Find(h, "ClosePrivacy")!);
        else
        {
            // Held for one frame and released in the next, so it counts as a single press.
            h.Engine.Input.SetKey(Key.Escape, true);
            h.Step();
            h.Engine.Input.SetKey(Key.Escape, false);
            h.Step();
        }
        Assert.False(policy.activeInHierarchy);
        // One Escape closes the policy alone. It must not also act on the menu beneath, where
        // going back opens the exit question.
        Assert.Single(bar.panelStack);
        Assert.False(bar.ExitPanel!.activeSelf);
        Assert.Equal(from == "question", question.activeInHierarchy);
    }

    [Fact]
    public void On_a_first_start_the_privacy_question_comes_before_the_calendar_and_its_answer_brings_it()
    {
        using var dir = new TempDir();
        // Does not use Boot, which marks the calendar as already shown; this test needs it still
        // waiting.
        using var h = new TestHost(dir.Path);
        h.Engine.WallClock = new SetClock(DailyFixture.Morning); // a fresh store: day 1 waiting
        GameBoot.Boot(h.Engine, new LaunchOptions { Scene = SceneNames.MainMenu }, assets: SharedAssets.Get(h.Log));
        h.StepSeconds(AdSdk.RewardedLoadDelay + 0.5f); // the banner has loaded by now
        var calendar = Find(h, "DailyRewardScreen")!;
        Assert.True(Find(h, "ConsentDialog")!.activeInHierarchy);
        Assert.False(calendar.activeInHierarchy);
        // the house banner asks nothing of the device: it shows, unpersonalised, clear of the question
        Assert.True(h.Engine.Ads().bannerVisible);
        Assert.False(h.Engine.Ads().hasUserConsent == true);

        Click(h, Find(h, "Accept")!);
        h.Step(2);
        Assert.True(h.Engine.Ads().hasUserConsent == true);
        Assert.True(calendar.activeInHierarchy);
    }
}
