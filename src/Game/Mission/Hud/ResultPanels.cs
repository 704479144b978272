using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Mission.Hud;

/// <summary>
/// The HUD objects that go while a panel covers the mission (pause, result, out-of-bullets): each
/// covering panel reports its showing and hiding here, and the objects come back when none is up.
/// </summary>
public sealed class PanelCovers
{
    public List<SceneObject> hiddenUnder { get; init; } = new();
    private int shown;

    public bool anyShown => shown > 0;

    internal void Change(int by)
    {
        shown = Math.Max(0, shown + by);
        bool visible = shown == 0;
        foreach (var o in hiddenUnder)
            if (Engine.Exists(o) && o.activeSelf != visible) o.SetActive(visible);
    }
}

/// <summary>Marks a panel that covers the mission; see <see cref="PanelCovers"/>.</summary>
public sealed class CoveringPanel : Component
{
    public PanelCovers? covers;

    protected override void onActivate() => covers?.Change(+1);
    protected override void onDeactivate() => covers?.Change(-1);
}
