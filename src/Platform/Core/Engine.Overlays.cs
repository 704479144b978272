using Sniper.Platform.Rendering;
namespace Sniper.Platform.Core;

/// <summary>
/// Something the application puts over the whole game, outside any scene (a full-screen ad, a
/// system dialog): it runs first in each frame, may hold the game's logic, and draws above everything.
/// </summary>
public interface IFrameOverlay
{
    /// <summary>Start of the frame, after input is read and before anything of the game runs.</summary>
    void BeginFrame();

    /// <summary>
    /// Asked after <see cref="BeginFrame"/>: while true the game's frame is held (no pointer
    /// handling, hooks, physics, routines or delayed calls), as a phone pauses the app under a cover.
    /// </summary>
    bool HoldsGame { get; }

    /// <summary>Drawn after the scene, the UI and the immediate-mode GUI, in the order overlays were added.</summary>
    void Draw(IRenderer r);
}

public sealed partial class Engine
{
    private readonly List<IFrameOverlay> overlayList = new();

    /// <summary>The overlays in the order they run and draw (the last one added is drawn on top).</summary>
    public IReadOnlyList<IFrameOverlay> Overlays => overlayList;

    /// <summary>Adds an overlay above the ones already there; adding one twice changes nothing.</summary>
    public void AddOverlay(IFrameOverlay overlay)
    {
        if (!overlayList.Contains(overlay)) overlayList.Add(overlay);
    }

    public void RemoveOverlay(IFrameOverlay overlay) => overlayList.Remove(overlay);

    private void BeginOverlays()
    {
        for (int i = 0; i < overlayList.Count; i++) overlayList[i].BeginFrame();
    }

    private bool OverlayHoldsGame()
    {
        for (int i = 0; i < overlayList.Count; i++)
            if (overlayList[i].HoldsGame) return true;
        return false;
    }

    private void DrawOverlays(IRenderer r)
    {
        for (int i = 0; i < overlayList.Count; i++) overlayList[i].Draw(r);
    }
}
