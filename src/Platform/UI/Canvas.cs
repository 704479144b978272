using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.UI;

/// <summary>
/// The root of a widget tree. Lays its children out on a 1280×720 reference surface scaled to fit
/// the window (the shorter side decides), stretched to the window's own aspect, then grown or shrunk
/// by the player's <see cref="UiSystem.userScale"/>: anchored widgets stay at their anchors.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>Canvases draw in increasing order; the pointer reaches the highest first.</summary>
    public int sortOrder { get; set; }

    public float scaleFactor { get; private set; } = 1f;

    /// <summary>The most of the player's size this canvas takes: a layout that fills the screen edge to edge can grow only so far.</summary>
    public float maxUserScale { get; set; } = UiSystem.MaxUserScale;
    /// <summary>The least of the player's size this canvas takes (with the most at the same value, one size whatever the player chose).</summary>
    public float minUserScale { get; set; } = UiSystem.MinUserScale;

    protected override void onActivate() => engine.Ui.AddCanvas(this);
    protected override void onDeactivate() => engine.Ui.RemoveCanvas(this);

    internal RectF ComputeRoot()
    {
        float w = engine.ScreenWidth, h = engine.ScreenHeight;
        scaleFactor = MathF.Max(0.05f, MathF.Min(w / ReferenceWidth, h / ReferenceHeight) * Math.Clamp(engine.Ui.userScale, minUserScale, MathF.Max(minUserScale, maxUserScale)));
        return new RectF(0, 0, w, h);
    }

    /// <summary>Converts window pixels to reference pixels of this canvas.</summary>
    public Vector2 ScreenToReference(Vector2 screen) => screen / scaleFactor;
}
