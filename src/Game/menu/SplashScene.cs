using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>The splash scene's component: a button there can open the publisher's page.</summary>
public sealed class SplashScene : Component
{
    public void OpenPrivacyPolicy() => engine.Device.OpenURL(StoreLinks.PublisherPage);
}
