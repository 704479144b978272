using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Ads;

/// <summary>
/// The object that carries the ad bootstrap and the rewarded-video handler for the whole run. The
/// handler comes after the bootstrap, so its registration is the later one and takes over the
/// rewarded-ad callback.
/// </summary>
public static class AdsRoot
{
    public const string Name = "-Ads";

    /// <summary>Adds the object unless a handler already lives (a later scene's copy would only remove itself).</summary>
    public static SceneObject? Add(Engine engine)
    {
        if (RewardedVideoHandler.Of(engine) != null) return null;
        engine.Ads().houseAds ??= new HouseAdFeed(engine);
        var o = engine.CreateObject(Name);
        engine.DontDestroyOnLoad(o);
        o.AddComponent<AdStartup>();
        o.AddComponent<RewardedVideoHandler>();
        return o;
    }
}
