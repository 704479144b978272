using System.Text;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>What became of a request to bind a key.</summary>
public enum BindOutcome { Bound, Unchanged, Conflict, Reserved, Locked }

/// <summary>
/// The keys of every action: two slots each, stored as one text ("Fire=Space+F;Scope=Q;…") under
/// "KeyBindings". A key belongs to one action only; Escape is pause's first key and nobody else's.
/// </summary>
public sealed class KeyBindings
{
    public const string StoredKey = "KeyBindings";
    /// <summary>Longest stored text read as bindings (every action with two long key names fits many times over).</summary>
    public const int MaxStoredLength = 2000;
    public const int Slots = 2;

    private readonly Key[] keys;

    public KeyBindings()
    {
        keys = new Key[ControlActions.All.Count * Slots];
        ResetDefaults();
    }

    public Key Get(ControlAction action, int slot) => keys[action.index * Slots + slot];

    /// <summary>Whether the slot can be rebound (pause's Escape cannot).</summary>
    public static bool IsLocked(ControlAction action, int slot) => action == ControlActions.Pause && slot == 0;

    /// <summary>Whether one of the action's keys (or its pad button) is down this frame.</summary>
    public bool Held(InputState input, ControlAction action, bool scoped = false)
    {
        int i = action.index * Slots;
        for (int s = 0; s < Slots; s++)
            if (keys[i + s] != Key.None && input.GetKey(keys[i + s])) return true;
        if (action.pad is GamepadButton p && input.GetGamepadButton(p)) return true;
        return scoped && action.padWhileScoped is GamepadButton q && input.GetGamepadButton(q);
    }

    /// <summary>Whether one of the action's keys (or its pad button) went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action, bool scoped = false)
    {
        int i = action.index * Slots;
        for (int s = 0; s < Slots; s++)
            if (keys[i + s] != Key.None && input.GetKeyDown(keys[i + s])) return true;
        if (action.pad is GamepadButton p && input.GetGamepadButtonDown(p)) return true;
        return scoped && action.padWhileScoped is GamepadButton q && input.GetGamepadButtonDown(q);
    }

    /// <summary>The action that has this key, if any.</summary>
    public ControlAction? Owner(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return ControlActions.All[i / Slots];
        return null;
    }

    /// <summary>
    /// Puts a key in a slot. A key another action has is refused (<paramref name="other"/> names
    /// it), so is Escape anywhere else, and pause's Escape stays. The key in the action's other
    /// slot moves here, leaving that one empty.
    /// </summary>
    public BindOutcome Bind(ControlAction action, int slot, Key key, out ControlAction? other)
    {
        other = null;
        if (IsLocked(action, slot)) return BindOutcome.Locked;
        if (key == ControlActions.Reserved) { other = ControlActions.Pause; return BindOutcome.Reserved; }
        int at = action.index * Slots + slot;
        if (keys[at] == key) return BindOutcome.Unchanged;
        var owner = Owner(key);
        if (owner != null && owner != action) { other = owner; return BindOutcome.Conflict; }
        if (owner == action) keys[action.index * Slots + (1 - slot)] = Key.None;
        keys[at] = key;
        return BindOutcome.Bound;
    }

    /// <summary>Empties a slot; false when it is locked or holds the action's last key.</summary>
    public bool Clear(ControlAction action, int slot)
    {
        if (IsLocked(action, slot)) return false;
        int i = action.index * Slots;
        if (keys[i + (1 - slot)] == Key.None) return false;
        keys[i + slot] = Key.None;
        return true;
    }

    public void ResetDefaults()
    {
        var all = ControlActions.All;
        for (int a = 0; a < all.Count; a++)
        {
            keys[a * Slots] = all[a].defaultKey;
            keys[a * Slots + 1] = all[a].defaultAlternate;
        }
    }

    public bool IsDefault()
    {
        var d = new KeyBindings();
        return keys.AsSpan().SequenceEqual(d.keys);
    }

    /// <summary>The stored text: every action with its keys, in table order.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        var all = ControlActions.All;
        for (int a = 0; a < all.Count; a++)
        {
            if (a > 0) sb.Append(';');
            sb.Append(all[a].name).Append('=');
            bool first = true;
            for (int s = 0; s < Slots; s++)
            {
                var k = keys[a * Slots + s];
                if (k == Key.None) continue;
                if (!first) sb.Append('+');
                sb.Append(k.ToString());
                first = false;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a stored text. An action it does not name keeps its defaults (an action added since),
    /// unless another action has taken one of them: that slot stays empty, and <paramref name="notes"/> says so.
    /// Anything else out of place (an unknown action or key, a key used twice, Escape off pause) fails.
    /// </summary>
    public static bool TryParse(string text, out KeyBindings bindings, out string error, List<string>? notes = null)
    {
        bindings = new KeyBindings();
        error = "";
        var all = ControlActions.All;
        var named = new bool[all.Count];
        Array.Fill(bindings.keys, Key.None);
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            var action = eq > 0 ? ControlActions.Find(part[..eq]) : null;
            if (action == null) { error = $"unknown action in {LogText.Quote(part)}"; return false; }
            if (named[action.index]) { error = $"{action.name} given twice"; return false; }
            named[action.index] = true;
            var list = part[(eq + 1)..].Split('+', StringSplitOptions.RemoveEmptyEntries);
            if (list.Length == 0 || list.Length > Slots) { error = $"{action.name} needs one or two keys"; return false; }
            for (int s = 0; s < list.Length; s++)
            {
                if (!Enum.TryParse<Key>(list[s], out var key) || key == Key.None || key.ToString() != list[s]) { error = $"unknown key {LogText.Quote(list[s])} for {action.name}"; return false; }
                var owner = bindings.Owner(key);
                if (owner != null) { error = $"{key} bound to both {owner.name} and {action.name}"; return false; }
                if ((key == ControlActions.Reserved) != IsLocked(action, s)) { error = $"{ControlActions.Reserved} belongs to the first key of {ControlActions.Pause.name}, not to {action.name}"; return false; }
                bindings.keys[action.index * Slots + s] = key;
            }
        }
        for (int a = 0; a < all.Count; a++)
        {
            if (named[a]) continue;
            foreach (var (slot, key) in new[] { (0, all[a].defaultKey), (1, all[a].defaultAlternate) })
            {
                if (key == Key.None) continue;
                var owner = bindings.Owner(key);
                if (owner == null) bindings.keys[a * Slots + slot] = key;
                else notes?.Add($"{all[a].name} goes without its default {key}, which is bound to {owner.name}");
            }
        }
        return true;
    }

    // ------------------------------------------------------------ the bindings of this run

    /// <summary>The engine's bindings in force, read from its store on first use.</summary>
    // looked up on every frame of play: no closure on the way
    public static KeyBindings Of(Engine engine) => engine.Services.Find<KeyBindings>() ?? engine.Services.Set(Load(engine.Store, engine.Log));

    /// <summary>
    /// The stored bindings; none stored gives the defaults, and a text that cannot be read gives
    /// the defaults with a line in the log (the text stays until the player binds a key).
    /// </summary>
    public static KeyBindings Load(PrefStore store, Log log)
    {
        if (!store.HasKey(StoredKey)) return new KeyBindings();
        var notes = new List<string>();
        KeyBindings b;
        string error;
        bool ok;
        string shown;
        if (store.KindOf(StoredKey) != "string") { ok = false; error = $"a {store.KindOf(StoredKey)}, not a text"; b = new KeyBindings(); shown = $"({store.KindOf(StoredKey)})"; }
        else
        {
            var text = store.GetString(StoredKey, "");
            shown = LogText.Quote(text);
            if (text.Length > MaxStoredLength) { ok = false; error = $"longer than any set of bindings ({MaxStoredLength} characters at most)"; b = new KeyBindings(); }
            else ok = text.Trim().Length > 0 ? TryParse(text, out b, out error, notes) : Fail(out b, out error);
        }
        if (!ok)
        {
            log.Info($"controls: stored '{StoredKey}' = {shown} cannot be read ({error}); using the defaults");
            return new KeyBindings();
        }
        foreach (var n in notes) log.Info("controls: " + n);
        return b;
    }

    private static bool Fail(out KeyBindings b, out string error)
    {
        b = new KeyBindings();
        error = "an empty text";
        return false;
    }

    public void Save(PrefStore store) => store.SetString(StoredKey, Format());
}
