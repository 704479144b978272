using System.Numerics;

namespace Sniper.Game.Rifle;

public partial class Gun
{
    public virtual void Zoom() => Zooming = !Zooming;

    public virtual void ZoomToggle()
    {
        Zooming = true;
        if (IndexZoom < ZoomFOVLists.Length - 1) IndexZoom += 1;
        else
        {
            Zooming = false;
            IndexZoom = 0;
        }
    }

    public virtual void ZoomDelta(int plus)
    {
        if (!Active) return;
        if (plus > 0 && IndexZoom < ZoomFOVLists.Length - 1) IndexZoom += 1;
        if (plus <= 0 && IndexZoom > 0) IndexZoom -= 1;
    }

    public virtual void OffsetAdjust(Vector2 adj) => Offset += adj;

    /// <summary>Zoom step i: slower look in proportion to the field of view, which eases towards the step.</summary>
    public void ApplyZoomStep(int i)
    {
        if (ZoomFOVLists.Length == 0) return;
        i = Math.Clamp(i, 0, ZoomFOVLists.Length - 1);
        MouseSensitiveZoom = MouseSensitive * 0.16f / 10f * ZoomFOVLists[i];
        EaseFov(ZoomFOVLists[i]);
    }

    /// <summary>One tenth of the remaining way per frame.</summary>
    protected void EaseFov(float target)
    {
        if (NormalCamera == null) return;
        var fov = NormalCamera.fieldOfView;
        NormalCamera.fieldOfView = fov + (target - fov) / 10f;
    }
}
