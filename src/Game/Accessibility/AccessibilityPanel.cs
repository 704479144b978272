using System.Globalization;
using Sniper.Game.Audio;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Accessibility;

/// <summary>
/// The accessibility panel: the colour-blind palette and captions switches and the interface size
/// in steps of ten percent. It shows the stored choices when it opens; every change is stored and
/// takes effect at once.
/// </summary>
public sealed class AccessibilityPanel : Component
{
    public Toggle? paletteToggle;
    public Toggle? captionsToggle;
    /// <summary>The kill shot's see-through view of the struck part (a viewing choice kept with these).</summary>
    public Toggle? seeThroughToggle;
    public Text? scaleReadout;

    protected override void onActivate()
    {
        paletteToggle?.SetIsOnWithoutNotify(AccessibilityChoices.ColourBlind(Store));
        captionsToggle?.SetIsOnWithoutNotify(AccessibilityChoices.Captions(Store));
        seeThroughToggle?.SetIsOnWithoutNotify(KillShot.SeeThrough.On(Store));
        ShowScale(AccessibilityChoices.ScalePercent(Store));
    }

    public void SetPalette()
    {
        if (paletteToggle != null) AccessibilityChoices.SetColourBlind(engine, paletteToggle.isOn);
    }

    public void SetCaptions()
    {
        if (captionsToggle != null) AccessibilityChoices.SetCaptions(engine, captionsToggle.isOn);
    }

    public void SetSeeThrough()
    {
        if (seeThroughToggle != null) KillShot.SeeThrough.Set(Store, seeThroughToggle.isOn);
    }

    /// <summary>One step (±10 %) of the interface size.</summary>
    public void StepScale(int dir)
    {
        engine.Services.Find<SoundController>()?.PlayButtonSound();
        ShowScale(AccessibilityChoices.SetScalePercent(engine, AccessibilityChoices.ScalePercent(Store) + dir * AccessibilityChoices.ScaleStep));
    }

    private void ShowScale(int percent)
    {
        if (scaleReadout != null) scaleReadout.content = AccessibilityChoices.ClampScale(percent).ToString(CultureInfo.InvariantCulture) + " %";
    }
}
