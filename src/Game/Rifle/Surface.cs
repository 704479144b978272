using Sniper.Platform.Core;

namespace Sniper.Game.Rifle;

/// <summary>What a piece of scenery is made of, for the puff and the sound a bullet makes on it.</summary>
public sealed class Surface : Component
{
    public ImpactKind kind = ImpactKind.Dust;
    public Color color = new(0.55f, 0.5f, 0.42f);
}
