using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>The look of the immediate-mode labels: one label style, changed by whoever draws.</summary>
public sealed class LabelStyle
{
    public float fontSize = 16f;
    public Color textColor = Color.White;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Bold;

    /// <summary>The skin an engine's labels are drawn with (in its services); a default one until someone sets theirs.</summary>
    public static LabelStyle Of(Engine engine) => engine.Services.GetOrAdd(() => new LabelStyle());

    public static void Use(Engine engine, LabelStyle skin) => engine.Services.Set(skin);

    public void Label(RectF rect, ReadOnlySpan<char> text) => Gui.Label(rect, text, fontSize, textColor, alignment, fontStyle);
}
