using System.Globalization;
using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Mission;

/// <summary>
/// The win panel: on activation it unlocks and selects the next level; when it begins it starts
/// the time tally, shows the rewards and pays them into the stored cash.
/// </summary>
public sealed class GameWin : Component
{
    public const int HeadShotBonus = 20;

    public Text? lvlRewardTxt;
    public Text? HeadShotRewardTxt;
    public Text? TotalTxt;
    public int lvlReward = 0;
    public int headShotReward = 0;
    public int sum = 0;
    public int selectedLevel = 0;
    public int availableLevel = 0;

    private bool progressed;

    protected override void onActivate()
    {
        // the panel is shown once per mission; progress must not move twice if it is re-shown
        if (progressed) return;
        progressed = true;
        selectedLevel = Store.GetInt(StoredKeys.SelectedLevel, 0);
        availableLevel = Store.GetInt(StoredKeys.LevelsAvailable, 0);
        if (selectedLevel == availableLevel)
        {
            selectedLevel = availableLevel + 1;
            Store.SetInt(StoredKeys.LevelsAvailable, availableLevel + 1);
            Store.SetInt(StoredKeys.SelectedLevel, selectedLevel);
        }
        else if (selectedLevel < availableLevel)
        {
            selectedLevel++;
            Store.SetInt(StoredKeys.SelectedLevel, selectedLevel);
        }
    }

    protected override void onBegin()
    {
        var hub = GameController.Instance;
        hub.ref_Timer?.CountTime();
        lvlReward = hub.ref_LevelMeta?.levelReward ?? 0;
        if (lvlRewardTxt != null) lvlRewardTxt.text = lvlReward.ToString(CultureInfo.InvariantCulture);
        headShotReward = (hub.ref_LevelManager?.headShotCounter ?? 0) * HeadShotBonus;
        if (HeadShotRewardTxt != null) HeadShotRewardTxt.text = headShotReward.ToString(CultureInfo.InvariantCulture);
        sum = lvlReward + headShotReward;
        if (TotalTxt != null) TotalTxt.text = sum.ToString(CultureInfo.InvariantCulture);
        Store.SetInt(StoredKeys.Cash, Store.GetInt(StoredKeys.Cash, 0) + sum);
    }
}
