using Sniper.Platform.Core;

namespace Sniper.Game.Rifle;

/// <summary>What a piece of scenery is made of, for the puff and the sound a bullet makes on it and whether a round goes through.</summary>
public sealed class Surface : Component
{
    public ImpactKind kind = ImpactKind.Dust;
    public Color color = new(0.55f, 0.5f, 0.42f);
    /// <summary>What it is made of for <see cref="CoverPiercing"/>; by default read from <see cref="kind"/>.</summary>
    public CoverMaterial material = CoverMaterial.FromImpact;
    /// <summary>Metres of one wall of a hollow thing (a car body); 0: solid, as thick as the box along the shot.</summary>
    public float shell;
}
