using Sniper.Game.Boot;
using Sniper.Platform.Core;

namespace Sniper.Game.Menu;

/// <summary>
/// Shows the menu's own content only while the menu is the top panel (or under a modal that keeps
/// it in view), so full-screen panels and the showcase are not drawn over it.
/// </summary>
public sealed class MenuContentVisibility : Component
{
    public SceneObject? content;
    public SceneObject[] overlays = Array.Empty<SceneObject>();

    protected override void onTick()
    {
        var bar = engine.SceneServices.Find<TopBar>();
        if (content == null || bar == null || bar.panelStack.Count == 0) return;
        var top = bar.panelStack.Peek();
        bool show = top == sceneObject || Array.IndexOf(overlays, top) >= 0;
        if (content.activeSelf != show) content.SetActive(show);
    }
}
