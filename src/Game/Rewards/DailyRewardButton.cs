using Sniper.Game.Ads;
using Sniper.Game.Audio;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Rewards;

/// <summary>
/// The menu's button to the daily reward panel: a badge while a prize waits, and on the first
/// visit of a day with a prize waiting it opens the panel by itself, once.
/// </summary>
public sealed class DailyRewardButton : Component
{
    /// <summary>The date (day number) the panel last opened by itself; kept by the menu, not the calendar.</summary>
    public const string ShownOnKey = "DailyRewardShownOn";

    public DailyRewards? rewards;
    public SceneObject? badge;
    public Text? stateText;
    /// <summary>The second line while a prize waits, per day ("DAY 3 READY").</summary>
    public string[] readyTexts = Array.Empty<string>();
    public string takenText = "COME BACK TOMORROW";

    private bool checkedVisit;
    private int shownState = int.MinValue;

    /// <summary>Opens the panel (the button).</summary>
    public void OpenBtn()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        var bar = engine.SceneServices.Find<TopBar>();
        bar?.UpdatePanelStack(bar.DailyRewardScreen);
    }

    protected override void onTick()
    {
        if (rewards == null) return;
        if (!checkedVisit) CheckVisit();
        bool can = rewards.CanClaim;
        int state = can ? rewards.NextDay : 0;
        if (state == shownState) return;
        shownState = state;
        badge?.SetActive(can);
        if (stateText != null)
            stateText.content = can && state >= 1 && state <= readyTexts.Length ? readyTexts[state - 1] : takenText;
    }

    private void CheckVisit()
    {
        var bar = engine.SceneServices.Find<TopBar>();
        // wait for the menu to put itself on the stack; arriving on level selection ("Next") is no visit
        if (bar == null || bar.panelStack.Count == 0) return;
        // the privacy question comes first on a first start; the calendar opens once it is answered
        if (!AdPrefs.ConsentAsked(Store)) return;
        checkedVisit = true;
        if (bar.panelStack.Count != 1 || !rewards!.CanClaim) return;
        int today = rewards.Today;
        if (Store.HasKey(ShownOnKey) && Store.GetInt(ShownOnKey, 0) == today) return;
        Store.SetInt(ShownOnKey, today);
        bar.UpdatePanelStack(bar.DailyRewardScreen);
    }
}
