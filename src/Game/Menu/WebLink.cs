using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Timing;

namespace Sniper.Game.Menu;

/// <summary>
/// Opens a menu link in the system browser and says so in a message; when no browser can be
/// started the message gives the address, so the player can type it in elsewhere.
/// </summary>
public static class WebLink
{
    public static bool Open(Engine engine, string? url, MenuMessage? message)
    {
        bool opened = engine.Device.OpenURL(url);
        message?.Show(MessageFor(url, opened));
        return opened;
    }

    /// <summary>What the player reads after a link button.</summary>
    public static string MessageFor(string? url, bool opened) =>
        opened ? "Opening in your browser:\n" + url
        : Device.IsWebAddress(url) ? "No browser could be opened. Visit:\n" + url
        : "This link is not available.";
}
