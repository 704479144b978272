using Sniper.Platform.Timing;

namespace Sniper.Platform.Core;

public sealed partial class Engine
{
    /// <summary>The calendar clock; tests and the tester's switch put another one in.</summary>
    public IWallClock WallClock { get; set; } = new SystemWallClock();
}
