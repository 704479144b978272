using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>The look of the immediate-mode labels: one label style, changed by whoever draws.</summary>
public sealed class LabelStyle
{
    private static LabelStyle? active;

    static LabelStyle() => ProcessStatics.Register(() => active = null);

    public float fontSize = 16f;
    public Color textColor = Color.White;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Bold;

    /// <summary>The skin labels are drawn with; a default one until someone sets theirs.</summary>
    public static LabelStyle Current
    {
        get => active ??= new LabelStyle();
        set => active = value;
    }

    public void Label(RectF rect, ReadOnlySpan<char> text) => Gui.Label(rect, text, fontSize, textColor, alignment, fontStyle);
}
