using Sniper.Game.Boot;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;

namespace Sniper.Game.Splash;

/// <summary>The splash scene's component: a button there can open the publisher's page.</summary>
public sealed class SplashLinks : Component
{
    public void OpenPrivacyPolicy() => engine.Device.OpenURL(StoreLinks.PublisherPage);
}
