using System.Globalization;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Mission.Records;
using Sniper.Game.Settings;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>
/// The win panel: on activation it unlocks and selects the next level and pays the rewards into
/// the stored cash, all in one store transaction; when it begins it starts the time tally and
/// shows the rewards.
/// </summary>
public sealed class WinPanel : Component
{
    public const int HeadShotBonus = 20;

    public Text? lvlRewardTxt;
    public Text? HeadShotRewardTxt;
    public Text? TotalTxt;
    /// <summary>What the stars past the first added to the pay.</summary>
    public Text? starBonusTxt;
    public int lvlReward;
    public int headShotReward;
    public int sum;
    public int selectedLevel;
    public int availableLevel;
    /// <summary>The three star signs, lit up to the stars earned.</summary>
    public Text[] starTxts = Array.Empty<Text>();
    /// <summary>The level's best time and longest shot, after this win.</summary>
    public Text? recordTxt;
    /// <summary>The difficulty the mission was won at ("MARKSMAN"), beside the stars.</summary>
    public Text? difficultyTxt;
    /// <summary>"Watch again": shown only when there is a kill shot to replay.</summary>
    public SceneObject? watchAgain;
    public int stars;
    public LevelRecord record;
    public static readonly Color StarDim = new(0.3f, 0.32f, 0.36f);
    public static Color StarLit(Engine engine) => UiTheme.Of(engine).StarLit;

    private bool progressed;

    // The unlock, the next level's selection and the pay are one event: they reach the store in
    // one transaction, so a kill never leaves a level unlocked with its reward unpaid.
    protected override void onActivate()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        watchAgain?.SetActive(manager?.lastKillShot != null);
        // the panel is shown once per mission; progress must not move twice if it is re-shown
        if (progressed) return;
        progressed = true;
        lvlReward = (engine.SceneServices.Find<LevelMeta>() ?? PlayedLevel(engine.SceneServices.Find<MissionManager>()))?.levelReward ?? 0;
        headShotReward = Saturating.Multiply(engine.SceneServices.Find<MissionManager>()?.headShotCounter ?? 0, HeadShotBonus);
        sum = Saturating.Add(lvlReward, headShotReward);
        var contract = Contracts.ContractMission.Of(engine)?.contract;
        using (Store.BeginBatch())
        {
            if (contract is { IsFirst: false })
            {
                // a later contract of a place opens the next of the place and selects it; the places stay as they are
                int inPlace = Contracts.ContractMission.Of(engine)!.contractsInPlace;
                Contracts.ContractProgress.OpenAfter(Store, contract.Place, contract.Number, inPlace);
                if (contract.Number < inPlace) Store.SetInt(StoredKeys.SelectedContract, contract.Number + 1);
                Store.SetInt(StoredKeys.Cash, Saturating.Add(Store.GetInt(StoredKeys.Cash, 0), sum));
                KeepRecord();
                return;
            }
            if (contract != null) Contracts.ContractProgress.OpenAfter(Store, contract.Place, 1, Contracts.ContractMission.Of(engine)!.contractsInPlace);
            selectedLevel = Store.GetInt(StoredKeys.SelectedLevel, 0);
            availableLevel = Store.GetInt(StoredKeys.LevelsAvailable, 0);
            if (selectedLevel == availableLevel && availableLevel < int.MaxValue)
            {
                selectedLevel = availableLevel + 1;
                Store.SetInt(StoredKeys.LevelsAvailable, availableLevel + 1);
                Store.SetInt(StoredKeys.SelectedLevel, selectedLevel);
                Store.SetInt(StoredKeys.SelectedContract, 1);
            }
            else if (selectedLevel < availableLevel)
            {
                selectedLevel++;
                Store.SetInt(StoredKeys.SelectedLevel, selectedLevel);
                Store.SetInt(StoredKeys.SelectedContract, 1);
            }
            Store.SetInt(StoredKeys.Cash, Saturating.Add(Store.GetInt(StoredKeys.Cash, 0), sum));
            KeepRecord();
        }
    }

    /// <summary>The win's stars, time used and longest kill, kept where they beat the level's record.</summary>
    private void KeepRecord()
    {
        var manager = engine.SceneServices.Find<MissionManager>();
        var timer = engine.SceneServices.Find<MissionCountdown>();
        float limit = timer?.totalTime ?? 0f, left = timer != null ? MathF.Max(0f, timer.timeLeft) : 0f;
        // a contract's stars are its win and its challenges met; without one, the level's own rules
        var referee = Contracts.ContractMission.Of(engine);
        stars = referee?.contract != null ? referee.Stars() : MissionStars.Count(true, manager?.civilianHits ?? 0, manager?.kills ?? 0, manager?.headKills ?? 0, left, limit);
        int level = manager != null ? manager.selectedLevel : Store.GetInt(StoredKeys.SelectedLevel, 0);
        int number = referee?.contract?.Number ?? 1;
        record = Contracts.ContractProgress.Keep(Store, level, number, stars, limit - left, manager?.longestKill ?? 0f, MissionDifficulty.Of(engine).difficulty);
        if (referee?.contract != null) PayForStars(stars);
    }

    /// <summary>Cash follows the stars: each star past the first adds a fifth of the contract's reward.</summary>
    public const int StarBonusPercent = 20;

    private void PayForStars(int earned)
    {
        starBonus = Saturating.Multiply(Math.Max(0, earned - 1), lvlReward * StarBonusPercent / 100);
        if (starBonus <= 0) return;
        sum = Saturating.Add(sum, starBonus);
        Store.SetInt(StoredKeys.Cash, Saturating.Add(Store.GetInt(StoredKeys.Cash, 0), starBonus));
    }

    /// <summary>The cash the stars past the first added to the pay.</summary>
    public int starBonus;

    // a win in the level's first frame comes before the level has put itself in the scene's services
    private static LevelMeta? PlayedLevel(MissionManager? manager)
    {
        if (manager == null || manager.levels.Length == 0) return null;
        return manager.levels[MissionManager.ClampLevel(manager.selectedLevel, manager.levels.Length)].GetComponent<LevelMeta>();
    }

    /// <summary>Starts the time tally and shows what was paid.</summary>
    protected override void onBegin()
    {
        engine.SceneServices.Find<MissionCountdown>()?.CountTime();
        if (lvlRewardTxt != null) lvlRewardTxt.content = lvlReward.ToString(CultureInfo.InvariantCulture);
        if (HeadShotRewardTxt != null) HeadShotRewardTxt.content = headShotReward.ToString(CultureInfo.InvariantCulture);
        if (TotalTxt != null) TotalTxt.content = sum.ToString(CultureInfo.InvariantCulture);
        if (starBonusTxt != null) starBonusTxt.content = starBonus.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < starTxts.Length; i++) starTxts[i].color = i < stars ? StarLit(engine) : StarDim;
        if (recordTxt != null) recordTxt.content = RecordLine(record);
        if (difficultyTxt != null) difficultyTxt.content = MissionDifficulty.Of(engine).name;
    }

    /// <summary>"BEST TIME 01:23   LONGEST SHOT 412 M", from a level's record.</summary>
    public static string RecordLine(LevelRecord r) =>
        "BEST TIME " + MissionCountdown.UsedClockOf(r.bestTime) + "   LONGEST SHOT " + ((long)MathF.Floor(r.longestShot)).ToString(CultureInfo.InvariantCulture) + " M";
}
