using Sniper.Game.Core;
using Sniper.Game.Weapon;
using Sniper.Platform;
using Sniper.Platform.Kit;

namespace Sniper.Game.Mission;

/// <summary>
/// On the player: activates the rifle chosen in the shop, gives it the chosen ammunition's bullet
/// for the last-enemy shot, and applies the stored look sensitivity.
/// </summary>
public sealed partial class DataFetcher : Component
{
    public SceneObject[] guns = Array.Empty<SceneObject>();
    public ObjectTemplate[] bullets = Array.Empty<ObjectTemplate>();

    protected override void onCreate()
    {
        int gun = Math.Clamp(SelectedRifle(), 0, Math.Max(0, guns.Length - 1));
        int bullet = Math.Clamp(SelectedBullet(), 0, Math.Max(0, bullets.Length - 1));
        foreach (var g in guns) g.SetActive(false);
        if (guns.Length == 0) return;
        guns[gun].SetActive(true);
        var rifle = guns[gun].GetComponent<AnimatedGun>();
        if (rifle != null && bullets.Length > 0) rifle.lastBullet = bullets[bullet];
        var holder = GetComponentInChildren<GunHolder>(includeInactive: true);
        if (holder != null && rifle != null) holder.SwitchTo(rifle);
    }

    protected override void onBegin()
    {
        var view = GetComponent<ViewController>();
        var settings = GameController.Instance.ref_Constants;
        if (view == null || settings == null) return;
        float s = settings._Get_Sensitivity_Val();
        view.sensitivityX = s;
        view.sensitivityY = s;
    }

    /// <summary>The shop's rifle choice (its catalogue's selected index).</summary>
    private partial int SelectedRifle();

    /// <summary>The shop's ammunition choice.</summary>
    private partial int SelectedBullet();
}
