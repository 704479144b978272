using Sniper.Platform.Core;

namespace Sniper.Game.Ads;

/// <summary>The run's ad SDK, reached from the engine that owns it.</summary>
public static class EngineAds
{
    /// <summary>The SDK <see cref="AdSdk.Install"/> put in the engine's services; none is a wiring fault and throws.</summary>
    public static AdSdk Ads(this Engine engine) => engine.Services.Get<AdSdk>();
}
