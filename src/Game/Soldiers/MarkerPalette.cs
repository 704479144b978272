using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>
/// The colours of the enemy markers, one per alert state and one for the about-to-fire ring. The
/// markers read <see cref="Of"/> every frame, so another palette (a colour-blind one) can take
/// its place at any time; the shapes alone already tell the states apart.
/// </summary>
public sealed record MarkerPalette(Color Relaxed, Color Suspicious, Color Alert, Color Cue)
{
    public static readonly MarkerPalette Standard = new(
        // a clear sky blue rather than a pale one: over snow a pale blue ring all but vanishes
        new Color(0.42f, 0.74f, 1f, 0.95f),
        new Color(1f, 0.78f, 0.16f, 0.95f),
        new Color(0.96f, 0.22f, 0.18f, 0.95f),
        new Color(1f, 1f, 1f, 1f));

    /// <summary>Okabe and Ito's sky blue, yellow and vermillion: apart for every common colour-vision deficiency, and apart in lightness.</summary>
    public static readonly MarkerPalette ColourBlind = new(
        Color.FromHex(0x56b4e9).WithAlpha(0.92f),
        Color.FromHex(0xf0e442).WithAlpha(0.95f),
        Color.FromHex(0xd55e00).WithAlpha(0.95f),
        new Color(1f, 1f, 1f, 1f));

    /// <summary>The palette an engine's markers use (in its services).</summary>
    public static MarkerPalette Of(Engine engine) => engine.Services.Find<MarkerPalette>() ?? Standard;

    public static void Use(Engine engine, MarkerPalette palette) => engine.Services.Set(palette);

    public Color ColorOf(AlertState state) => state switch
    {
        AlertState.Alert => Alert,
        AlertState.Suspicious => Suspicious,
        _ => Relaxed,
    };

    /// <summary>The sign of each state: an open ring, a "?" diamond, a "!" triangle.</summary>
    public static MarkerGlyph GlyphOf(AlertState state) => state switch
    {
        AlertState.Alert => MarkerGlyph.Triangle,
        AlertState.Suspicious => MarkerGlyph.Diamond,
        _ => MarkerGlyph.Ring,
    };
}
