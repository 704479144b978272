using System.Numerics;

namespace Sniper.Game.Rifle;

/// <summary>What the gun holder asks of a gun.</summary>
public interface IGun
{
    void Shoot();
    void Zoom();
    void ZoomDelta(int plus);
    void ZoomToggle();
    void Reload();
    void OffsetAdjust(Vector2 adj);
    void SetActive(bool active);
}
