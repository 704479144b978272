using Sniper.Platform.Core;

namespace Sniper.Game.Shop;

/// <summary>
/// Switches the 3D showcase on while its shop panel is open, and the menu's backdrop camera off
/// (the showcase covers the whole view, so drawing both would be wasted).
/// </summary>
public sealed class ShowcaseStageLink : Component
{
    public SceneObject? stage;
    public SceneObject? backdropCamera;

    protected override void onActivate()
    {
        stage?.SetActive(true);
        backdropCamera?.SetActive(false);
    }

    protected override void onDeactivate()
    {
        stage?.SetActive(false);
        backdropCamera?.SetActive(true);
    }
}
