using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>
/// The game's palette: dark slate panels, warm amber accents, soft white text. The colours that
/// carry a meaning (danger, success, a kill, enemy fire, a warning, a lit star) come in two sets:
/// the standard red and green one, and one safe for the common colour-vision deficiencies (blue,
/// orange, yellow and vermillion, after Okabe and Ito). Screens read them when they are built or
/// opened; the shapes and words beside them carry the meaning on their own.
/// </summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f, 0.88f);
    public static readonly Color PanelLight = new(0.13f, 0.16f, 0.2f, 0.92f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.55f);
    public static readonly Color Accent = Color.FromHex(0xf2a93b);
    public static readonly Color AccentDark = Color.FromHex(0xb7761e);
    public static readonly Color Text = new(0.95f, 0.95f, 0.93f);
    public static readonly Color TextDim = new(0.72f, 0.75f, 0.78f);
    public static readonly Color ButtonFace = Color.FromHex(0x2c3440);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.12f);

    /// <summary>The colours that carry a meaning, one set per palette.</summary>
    public sealed record Meanings(Color Danger, Color Success, Color Kill, Color EnemyFire, Color Warning, Color StarLit);

    public static readonly Meanings Standard = new(
        Danger: Color.FromHex(0xd9483b),
        Success: Color.FromHex(0x5fbf6a),
        Kill: new Color(0.97f, 0.2f, 0.12f, 1f),
        EnemyFire: new Color(0.96f, 0.16f, 0.1f, 1f),
        Warning: new Color(0.85f, 0.28f, 0.23f, 0.92f),
        StarLit: new Color(1f, 0.78f, 0.2f));

    public static readonly Meanings ColourBlind = new(
        Danger: Color.FromHex(0xd55e00),    // vermillion
        Success: Color.FromHex(0x56b4e9),   // sky blue
        Kill: Color.FromHex(0xe69f00),      // orange
        EnemyFire: Color.FromHex(0xd55e00), // vermillion
        Warning: new Color(0.835f, 0.369f, 0f, 0.92f),
        StarLit: Color.FromHex(0xf0e442));  // yellow

    /// <summary>The set an engine's screens use (in its services); the accessibility choices switch it with the stored setting.</summary>
    public static Meanings Of(Engine engine) => engine.Services.Find<Meanings>() ?? Standard;

    public static void Use(Engine engine, Meanings set) => engine.Services.Set(set);
}
