using System.Globalization;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>A slider's value as text beside it, from texts made once (none are built while dragging).</summary>
public sealed class SliderReadout : Component
{
    public Slider? slider;
    public Text? text;
    /// <summary>Percent of the range ("75%") instead of the value with one decimal ("2.5").</summary>
    public bool percent;

    private string[] texts = Array.Empty<string>();
    private int shown = -1;

    protected override void onCreate()
    {
        if (slider == null) return;
        if (percent) texts = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();
        else
        {
            int steps = (int)MathF.Round((slider.maxValue - slider.minValue) * 10f);
            texts = Enumerable.Range(0, Math.Max(1, steps) + 1)
                .Select(k => (slider.minValue + k / 10f).ToString("0.0", CultureInfo.InvariantCulture)).ToArray();
        }
    }

    protected override void onTick()
    {
        if (slider == null || text == null || texts.Length == 0) return;
        int k = percent
            ? (int)MathF.Round(slider.normalizedValue * 100f)
            : (int)MathF.Round((slider.value - slider.minValue) * 10f);
        k = Math.Clamp(k, 0, texts.Length - 1);
        if (k == shown) return;
        shown = k;
        text.content = texts[k];
    }
}
