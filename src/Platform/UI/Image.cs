using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
namespace Sniper.Platform.UI;

public enum FillMethod { Horizontal, Vertical }

/// <summary>A coloured rectangle or a texture, optionally filled only in part.</summary>
public class Image : Widget
{
    public Color color = Color.White;
    public Texture? texture;
    /// <summary>Portion shown, 0..1 (progress bars, health bars).</summary>
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Fill from the far end (right or bottom) instead.</summary>
    public bool fillFromEnd;
    /// <summary>Outline thickness in reference pixels; 0 draws none.</summary>
    public float outline;
    public Color outlineColor = new(1, 1, 1, 0.25f);

    /// <summary>The button that tints this image by its state, if any.</summary>
    internal Button? tintedBy;

    public Image() => raycastTarget = true;

    protected override void Draw(IRenderer r)
    {
        var rect = screenRect;
        var color = this.color;
        if (tintedBy != null && !tintedBy.isDestroyed)
        {
            var t = tintedBy.CurrentTint;
            color = new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a);
        }
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f < 1f)
        {
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = rect.width * f;
                rect = fillFromEnd ? new RectF(rect.xMax - w, rect.y, w, rect.height) : rect with { width = w };
            }
            else
            {
                float h = rect.height * f;
                rect = fillFromEnd ? new RectF(rect.x, rect.yMax - h, rect.width, h) : rect with { height = h };
            }
        }
        if (rect.width > 0 && rect.height > 0 && color.a > 0)
        {
            if (texture != null)
            {
                var src = new RectF(0, 0, texture.width * (rect.width / screenRect.width), texture.height * (rect.height / screenRect.height));
                r.DrawTexture(texture, rect, src, color);
            }
            else r.DrawRect(rect, color);
        }
        if (outline > 0 && outlineColor.a > 0) r.DrawRectLines(screenRect, outline * scale, outlineColor);
    }

    protected override bool HitTest(System.Numerics.Vector2 point) => color.a > 0.001f && base.HitTest(point);
}
