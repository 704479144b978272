using System.Text;
using Sniper.Game.Scope;
using Sniper.Platform.Animators;
using Sniper.Platform.Input;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>
/// The texts that tell a player how to play, written for his setup: mouse look or dragging, and the
/// keys he has bound. Made when a screen opens (a mission, the menu), never per frame.
/// </summary>
public static class ControlHints
{
    /// <summary>The training level's hints, one per step: look, scope, zoom, fire, reload, done; <paramref name="breathToggle"/>: a press holds the breath, not a held key.</summary>
    public static string[] TutorialLines(bool mouseLook, KeyBindings keys, bool breathToggle = false) => new[]
    {
        mouseLook ? "Move the mouse to look around." : "Drag on the view to look around.",
        "Scope in: " + Or(keys, ControlActions.Scope, "right mouse button", "SCOPE") + ".",
        "Zoom: mouse wheel" + Keys(keys, ControlActions.ZoomIn, ", ", " in") + Keys(keys, ControlActions.ZoomOut, ", ", " out") + ", or the + and − of the zoom bar.",
        (breathToggle ? "On a plate, press " : "On a plate, hold ") + Or(keys, ControlActions.HoldBreath, null, "BREATH") + " to steady, then fire: "
            + Or(keys, ControlActions.Fire, mouseLook ? "left button" : null, "FIRE") + ".",
        "Magazine low: reload with " + Or(keys, ControlActions.Reload, null, "RELOAD") + ".",
        "Well done. Knock down every plate.",
    };

    /// <summary>The main menu's reminder of the mission controls, three short lines.</summary>
    public static string MenuLine(bool mouseLook, KeyBindings keys)
    {
        var sb = new StringBuilder();
        sb.Append(mouseLook ? "Mouse: aim" : "Drag: aim").Append("  ·  ")
          .Append(Or(keys, ControlActions.Fire, mouseLook ? "left button" : null, null)).Append(": fire\n");
        sb.Append(Or(keys, ControlActions.Scope, "Right button", null)).Append(": scope  ·  wheel")
          .Append(Keys(keys, ControlActions.ZoomIn, ", ", "")).Append(Keys(keys, ControlActions.ZoomOut, " / ", "")).Append(": zoom\n");
        sb.Append(Or(keys, ControlActions.HoldBreath, null, null)).Append(": steady  ·  ")
          .Append(Or(keys, ControlActions.Reload, null, null)).Append(": reload  ·  ")
          .Append(Or(keys, ControlActions.Pause, null, null)).Append(": pause or back");
        return sb.ToString();
    }

    /// <summary>
    /// "A, B or C": an optional mouse way first, the action's keys, then its on-screen button. An
    /// action with no key left (a stored set that took them) gives only the other ways.
    /// </summary>
    public static string Or(KeyBindings keys, ControlAction action, string? mouse, string? button)
    {
        var parts = new List<string>(4);
        if (mouse != null) parts.Add(mouse);
        for (int s = 0; s < KeyBindings.Slots; s++)
        {
            var k = keys.Get(action, s);
            if (k != Key.None) parts.Add(KeyNames.Caption(k));
        }
        if (button != null) parts.Add(button);
        if (parts.Count == 0) return "—";
        if (parts.Count == 1) return parts[0];
        return string.Join(", ", parts.ToArray(), 0, parts.Count - 1) + " or " + parts[^1];
    }

    /// <summary>The action's first key with text around it, or nothing when it has none.</summary>
    private static string Keys(KeyBindings keys, ControlAction action, string before, string after)
    {
        var k = keys.Get(action, 0);
        if (k == Key.None) k = keys.Get(action, 1);
        return k == Key.None ? "" : before + KeyNames.Caption(k) + after;
    }
}
