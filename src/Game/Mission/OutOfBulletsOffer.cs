using Sniper.Game.Ads;
using System.Globalization;
using System.Text;
using Sniper.Game.Audio;
using Sniper.Game.Boot;
using Sniper.Game.Interface;
using Sniper.Game.Mission.Hud;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission;

/// <summary>
/// The out-of-bullets offer: freezes the countdown and drops the scope while open; a watched video,
/// or one supply crate's worth of the stored supplies, refills the rifle with the level's allowance;
/// giving up fails the mission.
/// </summary>
public sealed class OutOfBulletsOffer : Component
{
    public const string InsufficientBulletsNote = "Level failed due to insufficient bullets";
    public const string NoVideoLine = "rewarded video: no ad available";

    /// <summary>Supplies one refill costs: what one crate gives.</summary>
    public const int SuppliesPerRefill = 100;
    private static readonly CompositeFormat SuppliesLine = CompositeFormat.Parse("out of bullets: {0} supplies spent on a refill, {1} left");

    /// <summary>The supplies button, greyed while the player has too few; its caption shows what he has.</summary>
    public Button? suppliesButton;
    public Text? suppliesCaption;

    // the one delegate added and removed, so an offer opened again is still subscribed once
    private Action? reward;

    protected override void onActivate()
    {
        var list = RewardedVideoHandler.Of(engine)?.addReward;
        reward ??= UpdateBullet;
        if (list != null && !list.Contains(reward)) list.Add(reward);
        if (engine.SceneServices.Find<MissionCountdown>() is { } timer) timer.stop = true;
        var rifle = LevelMeta.CurrentRifle(engine);
        if (rifle != null && rifle.Zooming) rifle.Zooming = false;
        ShowSupplies();
    }

    // a refill late for the offer (closed, or the mission already decided) changes nothing
    private bool OpenOnAPlayedMission =>
        sceneObject.activeInHierarchy && engine.SceneServices.Find<MissionManager>() is { justOneTime: true };

    private int StoredSupplies => Math.Max(0, Store.GetInt(StoredKeys.RewardTotal, 0));

    private void ShowSupplies()
    {
        int have = StoredSupplies;
        if (suppliesButton != null) suppliesButton.interactable = have >= SuppliesPerRefill;
        if (suppliesCaption != null)
        {
            suppliesCaption.content = string.Create(CultureInfo.InvariantCulture, $"USE {SuppliesPerRefill} SUPPLIES  ·  YOU HAVE {have}");
            // too few reads as out of reach, not as a button that does nothing
            suppliesCaption.color = have >= SuppliesPerRefill ? UiTheme.Text : UiTheme.TextDim;
        }
    }

    /// <summary>The supplies button: spends one crate's supplies, in one write, on the allowance again.</summary>
    public void UseSupplies()
    {
        if (!OpenOnAPlayedMission) return;
        int have = StoredSupplies;
        if (have < SuppliesPerRefill) return;
        Store.SetInt(StoredKeys.RewardTotal, have - SuppliesPerRefill);
        Store.Save();
        Log.Info(string.Format(CultureInfo.InvariantCulture, SuppliesLine,  SuppliesPerRefill, have - SuppliesPerRefill));
        Refill();
    }

    protected override void onDeactivate()
    {
        if (reward != null) RewardedVideoHandler.Of(engine)?.addReward.Remove(reward);
    }

    /// <summary>The watch-video button: shows a video when one is ready; otherwise the offer just stays.</summary>
    public void ShowRewardedAd()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        var video = engine.Ads().RewardedVideo;
        if (video.IsRewardedVideoReady()) video.ShowRewardedVideo();
        else Log.Info(NoVideoLine);
    }

    /// <summary>A video was watched to the end: the allowance again, and the clock runs on.</summary>
    public void UpdateBullet()
    {
        if (!OpenOnAPlayedMission) return;
        Refill();
    }

    private void Refill()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        int allowance = engine.SceneServices.Find<LevelMeta>()?.numberOfBullet ?? 0;
        var rifle = LevelMeta.CurrentRifle(engine);
        if (rifle != null)
        {
            rifle.AmmoPack = allowance;
            rifle.WriteBulletCounter();
        }
        if (engine.SceneServices.Find<MissionCountdown>() is { } timer) timer.stop = false;
        sceneObject.SetActive(false);
    }

    /// <summary>The give-up button.</summary>
    public void GameOver()
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        var manager = engine.SceneServices.Find<MissionManager>();
        if (manager != null)
        {
            manager.hasWon = false;
            manager.GameOver();
            manager.gameFailNote = InsufficientBulletsNote;
        }
        sceneObject.SetActive(false);
    }
}
