using Sniper.Game.Ads;
using Sniper.Game.Boot;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Diagnostics;

namespace Sniper.Tools.Players;

/// <summary>
/// The built-in player with the rifle empty: it pulls the trigger like a player, and on the
/// out-of-bullets offer watches the video to its end when one is ready, or else gives up.
/// </summary>
public sealed partial class Autoplay
{
    /// <summary>Real seconds a player takes to read the offer before pressing a button.</summary>
    public const float OfferReadSeconds = 0.8f;
    /// <summary>Real seconds it waits on the offer for a video to become ready before giving up.</summary>
    public const float VideoWaitSeconds = 4f;
    /// <summary>Videos it starts on one offer; after that many failed shows it gives up.</summary>
    public const int VideoTries = 2;

    public const string WatchLine = "autoplay: out of bullets, watching the video";
    public const string GiveUpLine = "autoplay: out of bullets and no video to watch, giving up";

    private float offerOpenFor;
    private int videosStarted;
    /// <summary>Videos started in this mission, on every offer (the summary line gives it).</summary>
    private int videosWatched;
    private bool watchingAd;

    protected override void onCreate() => engine.FrameEnded += CloseFinishedVideo;
    protected override void onDestroy()
    {
        engine.FrameEnded -= CloseFinishedVideo;
    }

    /// <summary>
    /// A video holds the frame (no tick runs under it), so its end card is closed from the frame's end:
    /// only once the clip has run to the end, never early.
    /// </summary>
    private void CloseFinishedVideo()
    {
        var ads = engine.Ads();
        if (ads.fullScreen != AdFormat.Rewarded) return;
        watchingAd = true;
        if (ads.rewardEarned && ads.closeButtonVisible) ads.CloseFullScreenAd();
    }

    /// <summary>True while the empty rifle or the offer takes the player's hands (no aiming meanwhile).</summary>
    private bool HandleOutOfBullets(MissionManager manager)
    {
        var offer = manager.earnBulletScreen;
        var holder = manager.player?.GetComponent<GunHolder>();
        var gun = holder?.CurrentGun as AnimatedGun;
        if (offer == null || holder == null || gun == null) return false;
        if (!offer.activeInHierarchy)
        {
            offerOpenFor = 0f;
            videosStarted = 0;
            watchingAd = false;
            if (gun.gunState != 0 || gun.AmmoIn > 0 || gun.Clip > 0 || gun.InfinityAmmo) return false;
            if (gun.AmmoPack > 0)
            {
                // refilled with the magazine empty: the reload key, as a player would
                gun.Reload();
                return false;
            }
            // nothing left to fire with someone left to shoot: pulling the trigger is how a player meets the offer
            if (engine.SceneServices.Find<LevelMeta>() is not { enemiesLeft: > 0 }) return false;
            holder.fireHeld = !holder.fireHeld;
            return true;
        }
        holder.fireHeld = false;
        var manager2 = offer.GetComponent<OutOfBulletsOffer>();
        if (manager2 == null) return true;
        if (watchingAd)
        {
            // the video closed without paying (or failed): read the offer again
            watchingAd = false;
            offerOpenFor = 0f;
        }
        offerOpenFor += Time.realDeltaTime;
        if (offerOpenFor < OfferReadSeconds) return true;
        var video = engine.Ads().RewardedVideo;
        if (videosStarted < VideoTries && video.IsRewardedVideoReady())
        {
            engine.Log.Info(WatchLine);
            videosStarted++;
            videosWatched++;
            offerOpenFor = 0f;
            manager2.ShowRewardedAd();
            return true;
        }
        if (videosStarted >= VideoTries || offerOpenFor >= OfferReadSeconds + VideoWaitSeconds)
        {
            engine.Log.Info(GiveUpLine);
            manager2.GameOver();
        }
        return true;
    }
}
