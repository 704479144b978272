/*
 * Gathers the interface colours in one place as static readonly values, built once and then read
 * by name, so a change here reaches every reader. Panel, PanelLight, Backdrop and Outline have an
 * alpha below one, so what lies behind them shows through.
 */
using Sniper.Platform;

namespace Sniper.Game.Scenes.Ui;

/// <summary>The game's palette: dark slate panels, warm amber accents, soft white text.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f, 0.88f);
    public static readonly Color PanelLight = new(0.13f, 0.16f, 0.2f, 0.92f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.05f, 0.55f);
    public static readonly Color Accent = Color.FromHex(0xf2a93b);
    public static readonly Color AccentDark = Color.FromHex(0xb7761e);
    public static readonly Color Danger = Color.FromHex(0xd9483b);
    public static readonly Color Success = Color.FromHex(0x5fbf6a);
    public static readonly Color Text = new(0.95f, 0.95f, 0.93f);
    public static readonly Color TextDim = new(0.72f, 0.75f, 0.78f);
    public static readonly Color ButtonFace = Color.FromHex(0x2c3440);
    /// <summary>
    /// White at 12% opacity lightens whatever it is drawn over, instead of imposing a colour of its
    /// own.
    /// </summary>
    public static readonly Color Outline = new(1f, 1f, 1f, 0.12f);
}
