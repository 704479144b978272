using System.Numerics;
using Sniper.Game.Audio;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Accessibility;

/// <summary>
/// The captions, bottom centre of the mission screen between the health panel and the rifle's
/// buttons: the newest at the bottom, each on a dark plate, fading over its last moments.
/// </summary>
public sealed class CaptionBar : Widget
{
    /// <summary>Reference pixels: the lines' font size, their spacing and the bottom margin.</summary>
    public const float FontSize = 20f, LineHeight = 32f, BottomMargin = 30f;
    private const float FadeSeconds = 0.35f;

    /// <summary>The captions shown; the scene's sound controller's when not given.</summary>
    public CaptionFeed? feed;

    public CaptionBar() => raycastTarget = false;

    private CaptionFeed? ActiveFeed => feed ?? engine.Services.Find<SoundController>()?.captions;

    protected override void onTick() => ActiveFeed?.Expire(Time.realTime);

    protected override void Draw(IRenderer r)
    {
        var f = ActiveFeed;
        if (f == null || f.Count == 0) return;
        float now = Time.realTime;
        float k = scale, size = FontSize * k;
        var rect = screenRect;
        float bottom = rect.yMax - BottomMargin * k;
        for (int i = f.Count - 1, row = 0; i >= 0; i--, row++)
        {
            var text = f[i];
            float left = CaptionFeed.ShowSeconds - (now - f.ShownAt(i));
            float a = Math.Clamp(left / FadeSeconds, 0f, 1f);
            if (a <= 0f) continue;
            var m = r.MeasureText(text, size, FontStyle.Bold);
            float y = bottom - (row + 1) * LineHeight * k;
            var plate = new RectF(rect.center.X - m.X / 2f - 12f * k, y, m.X + 24f * k, (LineHeight - 4f) * k);
            r.DrawRect(plate, Plate.WithAlpha(Plate.a * a));
            r.DrawText(text, new Vector2(rect.center.X - m.X / 2f, y + (plate.height - size) / 2f), size, UiTheme.Text.WithAlpha(a), FontStyle.Bold);
        }
    }

    private static readonly Color Plate = new(0.02f, 0.03f, 0.05f, 0.8f);
}
