using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Rifle;

/// <summary>
/// Holds the player's guns and forwards the controls to the current one: fire on every frame the
/// fire control is held, and zoom, zoom steps, reload and aim offset when asked.
/// </summary>
public sealed class GunHolder : Component
{
    private readonly List<IGun> carried = new();
    private int current = -1;

    /// <summary>True while the fire control is held (button, key or script).</summary>
    public bool fireHeld;

    public IGun? CurrentGun => current >= 0 && current < carried.Count ? carried[current] : null;
    public int currentIndex => current;
    public IReadOnlyList<IGun> Guns => carried;

    public void AddGun(IGun gun)
    {
        if (!carried.Contains(gun)) carried.Add(gun);
    }

    /// <summary>Makes gun <paramref name="index"/> the current one; the others are switched off.</summary>
    public void SwitchTo(int index)
    {
        if (index < 0 || index >= carried.Count) return;
        for (int i = 0; i < carried.Count; i++)
            if (i != index) carried[i].SetActive(false);
        current = index;
        carried[index].SetActive(true);
    }

    /// <summary>Makes <paramref name="gun"/> current, adding it if needed.</summary>
    public void SwitchTo(IGun gun)
    {
        AddGun(gun);
        SwitchTo(carried.IndexOf(gun));
    }

    protected override void onTick()
    {
        if (fireHeld) CurrentGun?.Shoot();
    }

    protected override void onDeactivate() => fireHeld = false;

    public void Zoom() => CurrentGun?.Zoom();
    public void ZoomDelta(int plus) => CurrentGun?.ZoomDelta(plus);
    public void ZoomToggle() => CurrentGun?.ZoomToggle();
    public void Reload() => CurrentGun?.Reload();
    public void OffsetAdjust(Vector2 adj) => CurrentGun?.OffsetAdjust(adj);
}
