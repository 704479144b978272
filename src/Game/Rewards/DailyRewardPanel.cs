using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Rewards;

/// <summary>The widgets of one day's card on the daily reward panel.</summary>
public sealed class DailyRewardCard
{
    public Image? face;
    public Text? dayText, amountText, stateText;
    public SceneObject? tick;
}

/// <summary>
/// The daily reward panel: seven cards (taken, today, tomorrow, later), the claim button while a
/// prize waits, and the time until the next one once today's is taken.
/// </summary>
public sealed class DailyRewardPanel : Component
{
    public DailyRewards? rewards;
    public DailyRewardCard[] cards = Array.Empty<DailyRewardCard>();
    public Button? claimButton;
    public Text? claimLabel;
    /// <summary>Shown instead of the claim button while nothing waits.</summary>
    public SceneObject? waitGroup;
    public Text? countdownText;
    /// <summary>The claim button's caption for each day ("CLAIM  +800"), made when the scene is built.</summary>
    public string[] claimCaptions = Array.Empty<string>();

    public Color claimedFace, todayFace, laterFace, todayOutline, outline;
    public Color todayText, laterText;
    /// <summary>The claimed cards' text: the success colour of the palette in use, so a palette switched in the settings reads at once.</summary>
    public Color claimedText => UiTheme.Of(engine).Success;

    public const string ClaimedState = "CLAIMED", TodayState = "TODAY", TomorrowState = "TOMORROW", LaterState = "";

    private int shownTaken = -1, shownNext = -1;
    private bool shownCan;
    private UiTheme.Meanings? shownPalette;
    private string? shownCountdown;

    protected override void onActivate() => Refresh(force: true);
    protected override void onTick() => Refresh(force: false);

    /// <summary>The claim button: takes today's prize (the calendar's callbacks pay it).</summary>
    public void ClaimBtn()
    {
        if (rewards == null) return;
        if (!rewards.ClaimPrize()) engine.Services.Find<SoundController>()?.PlayButtonSound();
        Refresh(force: true);
    }

    /// <summary>What card <paramref name="i"/> (0 for day 1) shows now.</summary>
    public string StateOf(int i)
    {
        if (rewards == null) return LaterState;
        int taken = rewards.DaysTaken;
        if (i < taken) return ClaimedState;
        if (i == taken) return rewards.CanClaim ? TodayState : TomorrowState;
        return LaterState;
    }

    private void Refresh(bool force)
    {
        if (rewards == null) return;
        bool can = rewards.CanClaim;
        int taken = rewards.DaysTaken, next = rewards.NextDay;
        if (force || can != shownCan || taken != shownTaken || next != shownNext || !ReferenceEquals(shownPalette, UiTheme.Of(engine)))
        {
            shownPalette = UiTheme.Of(engine);
            shownCan = can;
            shownTaken = taken;
            shownNext = next;
            for (int i = 0; i < cards.Length; i++) Paint(cards[i], StateOf(i));
            claimButton?.sceneObject.SetActive(can);
            waitGroup?.SetActive(!can);
            if (claimLabel != null && next >= 1 && next <= claimCaptions.Length) claimLabel.content = claimCaptions[next - 1];
        }
        if (!can && countdownText != null)
        {
            var text = CountdownTexts.For(rewards.TimeUntilNextClaim);
            if (!ReferenceEquals(text, shownCountdown)) countdownText.content = shownCountdown = text;
        }
    }

    private void Paint(DailyRewardCard card, string state)
    {
        bool claimed = state == ClaimedState, today = state == TodayState;
        if (card.face != null)
        {
            card.face.color = claimed ? claimedFace : today ? todayFace : laterFace;
            card.face.outline = today ? 3f : 2f;
            card.face.outlineColor = today ? todayOutline : outline;
        }
        var textColor = claimed ? claimedText : today ? todayText : laterText;
        if (card.amountText != null) card.amountText.color = textColor;
        if (card.dayText != null) card.dayText.color = today ? todayOutline : laterText;
        if (card.stateText != null)
        {
            card.stateText.content = state;
            card.stateText.color = claimed ? claimedText : today ? todayOutline : laterText;
        }
        card.tick?.SetActive(claimed);
    }
}
