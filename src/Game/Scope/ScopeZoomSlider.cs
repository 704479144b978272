using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Scope;

/// <summary>The slider scope: reads the zoom step from the scroll bar and shows the scope overlay.</summary>
public sealed class ScopeZoomSlider : Component
{
    public SceneObject? scopeHUD;
    public Scrollbar? bar;
    public Gun? ref_Gun;

    protected override void onCreate() => ref_Gun = GetComponent<Gun>();

    protected override void onTick()
    {
        var gun = ref_Gun;
        if (gun == null || gun.zoomControl != Gun.ZoomType.slider) return;
        if (gun.Zooming && bar != null) gun.ApplyZoomStep(StepOf(bar.value, bar.numberOfSteps));
        bool show = gun.Zooming && gun.NormalCamera != null && gun.NormalCamera.enabled;
        if (scopeHUD != null && scopeHUD.activeSelf != show) scopeHUD.SetActive(show);
    }

    /// <summary>The bar value divided by one step, rounded half to even.</summary>
    public static int StepOf(float value, int numberOfSteps)
    {
        if (numberOfSteps <= 0) return 0;
        return (int)MathF.Round(value / (1f / numberOfSteps), MidpointRounding.ToEven);
    }
}
