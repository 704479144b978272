using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>Wires a button's press and release to two calls (held arrow buttons).</summary>
public static class HoldWiring
{
    public static void Wire(Button b, Action down, Action up)
    {
        b.onPress.AddListener(down);
        b.onRelease.AddListener(up);
    }
}
