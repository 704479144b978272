using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>The main menu's navigation bar: registers in the hub on creation.</summary>
public sealed partial class TopBar : Component
{
    protected override void onCreate() => GameController.Instance.ref_TopBar = this;
}
