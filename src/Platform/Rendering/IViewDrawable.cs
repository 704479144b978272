using System.Numerics;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Something that draws itself inside each camera's view after the opaque meshes (particles,
/// decals, trails). Components register with <see cref="RenderSystem.AddViewDrawable"/> when they
/// activate and leave with <see cref="RenderSystem.RemoveViewDrawable"/> when they deactivate.
/// </summary>
public interface IViewDrawable
{
    /// <summary>Transparent drawables come after the opaque ones, farthest from the camera first.</summary>
    bool isTransparent => false;

    /// <summary>
    /// World bounding sphere: the view culls by it, and its centre orders transparent drawables.
    /// False when there is nothing to draw; an infinite radius is never culled.
    /// </summary>
    bool GetViewBounds(out Vector3 center, out float radius)
    {
        center = default;
        radius = float.PositiveInfinity;
        return true;
    }

    void DrawInView(IRenderer r, in ViewSetup view);
}
