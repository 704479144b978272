/*
 * Polls one timed reward on every tick and repaints only what differs from the values last shown.
 * A press of the button claims through the same TimedRewards and refreshes at once, without
 * waiting for the next tick.
 */
using System.Globalization;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Rewards;

/// <summary>
/// The menu's card of one timed reward: its claim button when ready, otherwise the time until it
/// is, and the stored total of what it has given.
/// </summary>
public sealed class TimedRewardCard : Component
{
    public TimedRewards? rewards;
    public int index;
    public Button? claimButton;
    public SceneObject? waitGroup;
    public Text? countdownText;
    public Text? totalText;
    public string totalPrefix = "STOCKPILE  ";

    private bool shownReady;
    /// <summary>
    /// False forces the next refresh to set both objects, since shownReady alone could already
    /// match.
    /// </summary>
    private bool painted;
    private string? shownCountdown;
    /// <summary>
    /// Starts at a value no ordinary total has, so a total of 0 is still painted the first time.
    /// </summary>
    private int shownTotal = int.MinValue;

    public void ClaimBtn()
    {
        if (rewards == null) return;
        // ClaimPrize checks readiness again, so a press that comes too early only gives the button
        // sound.
        if (rewards.ClaimPrize(index)) engine.Services.Find<SoundController>()?.RewardSound();
        else engine.Services.Find<SoundController>()?.PlayButtonSound();
        Refresh();
    }

    protected override void onActivate()
    {
        painted = false;
        Refresh();
    }

    protected override void onTick() => Refresh();

    private void Refresh()
    {
        if (rewards == null) return;
        bool ready = rewards.IsReady(index);
        if (!painted || ready != shownReady)
        {
            painted = true;
            shownReady = ready;
            claimButton?.sceneObject.SetActive(ready);
            waitGroup?.SetActive(!ready);
        }
        if (!ready && countdownText != null)
        {
            var text = CountdownTexts.For(rewards.TimeLeft(index));
            // Compares instances, not characters: an equal text in a new string is merely assigned
            // again.
            if (!ReferenceEquals(text, shownCountdown)) countdownText.content = shownCountdown = text;
        }
        // One stored total serves every index. TimedRewardTotal raises it inside ClaimPrize, so
        // the refresh after a claim already reads the new sum.
        int total = Store.GetInt(StoredKeys.RewardTotal, 0);
        if (total != shownTotal && totalText != null)
        {
            shownTotal = total;
            totalText.content = totalPrefix + total.ToString(CultureInfo.InvariantCulture);
        }
    }
}
