using System.Globalization;
using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Menu;

/// <summary>
/// The accessibility panel: the colour-blind palette and captions switches and the interface size
/// in steps of ten percent. It shows the stored choices when it opens; every change is stored and
/// takes effect at once.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public Toggle? paletteToggle;
    public Toggle? captionsToggle;
    public Text? scaleReadout;

    protected override void onActivate()
    {
        paletteToggle?.SetIsOnWithoutNotify(Accessibility.ColourBlind(Store));
        captionsToggle?.SetIsOnWithoutNotify(Accessibility.Captions(Store));
        ShowScale(Accessibility.ScalePercent(Store));
    }

    public void SetPalette()
    {
        if (paletteToggle != null) Accessibility.SetColourBlind(engine, paletteToggle.isOn);
    }

    public void SetCaptions()
    {
        if (captionsToggle != null) Accessibility.SetCaptions(engine, captionsToggle.isOn);
    }

    /// <summary>One step (±10 %) of the interface size.</summary>
    public void StepScale(int dir)
    {
        GameController.Instance.ref_soundController?._BtnSound();
        ShowScale(Accessibility.SetScalePercent(engine, Accessibility.ScalePercent(Store) + dir * Accessibility.ScaleStep));
    }

    private void ShowScale(int percent)
    {
        if (scaleReadout != null) scaleReadout.text = Accessibility.ClampScale(percent).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
