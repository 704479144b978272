using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Menu;
using Sniper.Game.Rewards;
using Sniper.Game.Shop;
using Sniper.Platform.Core;
using Sniper.Platform.Host;

namespace Sniper.Tools.Players;

/// <summary>
/// Makes one player event from the main menu the way a person does, through the same buttons, and
/// ends the run once it is stored: the daily claim, the supply crate, a rewarded video watched to
/// the end, or the next rifle or round bought. The kill harness starts it over and over and kills
/// it while the event is written. Exit 0 once the event is made, 3 when the menu offered no such
/// event (nothing to claim, no video, nothing left to buy or not cash enough).
/// </summary>
public sealed class StoreEventPlayer : Component
{
    public const string DoneLine = "store event: made";
    public const int NotOfferedExitCode = 3;
    /// <summary>Frames the menu settles for before the event, and the run goes on for after it.</summary>
    public const int SettleFrames = 30;

    public string eventName = "daily";
    public FrameLoop? loop;

    private int frames;
    private int doneAt = -1;
    private bool started;

    private Action? step;

    // run at each frame's end: a full-screen video holds the game's ticks while it plays
    protected override void onBegin()
    {
        step ??= Step;
        engine.FrameEnded += step;
    }

    protected override void onDestroy()
    {
        if (step != null) engine.FrameEnded -= step;
    }

    private void Step()
    {
        if (engine.Scenes.activeScene != SceneNames.MainMenu) return;
        frames++;
        if (doneAt >= 0)
        {
            if (frames - doneAt >= SettleFrames) loop?.RequestExit(0);
            return;
        }
        if (frames < SettleFrames) return;
        if (!started)
        {
            // the network loads its rewarded video a moment after start
            if (eventName == "video" && !engine.Ads().RewardedVideo.IsRewardedVideoReady() && frames < SettleFrames + 60 * 20) return;
            started = true;
            if (!Start()) NotOffered();
            return;
        }
        // a video plays for a while: the event is made once it has paid
        if (eventName == "video" && engine.Store.GetInt(StoredKeys.Cash, 0) != cashBefore) Done();
        else if (eventName == "video" && frames > SettleFrames + 60 * 60) NotOffered();
    }

    private int cashBefore;

    private bool Start()
    {
        var bar = engine.SceneServices.Find<TopBar>();
        var menu = engine.FindObjectOfType<MainMenuPanel>();
        switch (eventName)
        {
            case "daily":
            {
                if (bar?.DailyRewardScreen == null) return false;
                if (!bar.DailyRewardScreen.activeSelf) bar.UpdatePanelStack(bar.DailyRewardScreen);
                var panel = bar.DailyRewardScreen.GetComponent<DailyRewardPanel>();
                var button = panel?.claimButton;
                if (button == null || !button.sceneObject.activeInHierarchy) return false;
                button.Click();
                return Done();
            }
            case "crate":
            {
                var card = engine.FindObjectOfType<TimedRewardCard>();
                var button = card?.claimButton;
                if (button == null || !button.sceneObject.activeInHierarchy) return false;
                button.Click();
                return Done();
            }
            case "video":
            {
                cashBefore = engine.Store.GetInt(StoredKeys.Cash, 0);
                if (menu == null || !engine.Ads().RewardedVideo.IsRewardedVideoReady()) return false;
                menu.ShowRewardedAd();
                return true;
            }
            default:
                return Buy(menu, eventName == "rifle" ? "GunSelection" : "Bullet");
        }
    }

    // opens the shop, shows the first item not owned and buys it
    private bool Buy(MainMenuPanel? menu, string shopButton)
    {
        if (menu == null) return false;
        menu.ButtonClicked(shopButton);
        var shop = engine.FindObjectOfType<ShopPanel>();
        var owned = shop?.ref_ItemData?.stored.isItemAvailable;
        if (shop == null || owned == null) return false;
        int item = owned.IndexOf(false);
        if (item < 0) return false;
        shop.UpdateItemManually(item);
        shop.PurchaseCurrentItem();
        if (shop.ref_ItemData?.IsOwned(item) != true) return false;
        return Done();
    }

    private bool Done()
    {
        doneAt = frames;
        Log.Info($"{DoneLine}: {eventName}");
        return true;
    }

    private void NotOffered()
    {
        Log.Info($"store event: {eventName} was not offered by the menu");
        doneAt = int.MaxValue / 2;
        loop?.RequestExit(NotOfferedExitCode);
    }
}
