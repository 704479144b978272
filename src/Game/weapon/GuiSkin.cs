using Sniper.Platform;

namespace Sniper.Game.Weapon;

/// <summary>The look of the immediate-mode labels: one label style, changed by whoever draws.</summary>
public sealed class GuiSkin
{
    private static GuiSkin? current;

    static GuiSkin() => ProcessStatics.Register(() => current = null);

    public float fontSize = 16f;
    public Color textColor = Color.White;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Bold;

    /// <summary>The skin labels are drawn with; a default one until someone sets theirs.</summary>
    public static GuiSkin Current
    {
        get => current ??= new GuiSkin();
        set => current = value;
    }

    public void Label(RectF rect, ReadOnlySpan<char> text) => Gui.Label(rect, text, fontSize, textColor, alignment, fontStyle);
}
