using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Mission;

/// <summary>Holds the level's cutscene timelines; registers in the hub when it begins.</summary>
public sealed partial class TimeLineContainer : Component
{
    protected override void onBegin() => GameController.Instance.ref_TimeLineContainer = this;
}
