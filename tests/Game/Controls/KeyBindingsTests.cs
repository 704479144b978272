/*
 * Covers KeyBindings on its own, without booting the game: binding and refusing keys, writing them
 * as text, reading that text back and asking whether an action is pressed. Bind reports a
 * BindOutcome and, on a clash, the action that owns the key. Load never fails on bad text but
 * falls back to the defaults and writes a log line. Input is fed to the engine and takes a step
 * before it is queried. The rules checked throughout are that a key serves one action and that
 * Escape stays with pause.
 */
using Sniper.Game.Controls;
using Sniper.Game.Mission;
using Sniper.Platform.Animators;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Input;
using Sniper.Tests.Game.Scope;

namespace Sniper.Tests.Game.Controls;

public class KeyBindingsTests
{
    [Fact]
    public void A_bound_key_is_stored_and_read_back_and_acts_in_place_of_the_old_one()
    {
        using var h = new TestHost();
        var b = KeyBindings.Of(h.Engine);
        Assert.Equal(BindOutcome.Bound, b.Bind(ControlActions.Reload, 0, Key.T, out _));
        b.Save(h.Store);
        // The whole set is written, not just the change: actions are separated by semicolons, and
        // the two keys of one action are joined by a plus. The order is part of the expected text,
        // so adding or moving an action changes it.
        Assert.Equal("Fire=Space+F;Scope=Q;ZoomIn=E;ZoomOut=Z;Reload=T;HoldBreath=LeftShift;Pause=Escape;FrameRate=F3;FullScreen=F11;Screenshot=F12;Thermal=H;Objectives=Tab", h.Store.GetString(KeyBindings.StoredKey));

        var read = KeyBindings.Load(h.Store, h.Log);
        Assert.Equal(Key.T, read.Get(ControlActions.Reload, 0));
        // Pressed is only true for the frame in which the key went down, so it is checked right
        // after one step.
        h.Engine.Input.SetKey(Key.T, true);
        h.Step();
        Assert.True(read.Pressed(h.Engine.Input, ControlActions.Reload));
        h.Engine.Input.SetKey(Key.T, false);
        // R was the default for reload. Even the looser Held must ignore it now.
        h.Engine.Input.SetKey(Key.R, true);
        h.Step();
        Assert.False(read.Held(h.Engine.Input, ControlActions.Reload));
    }

    [Theory]
    // another action's key: refused, naming it; nothing changes
    [InlineData("Fire", 1, Key.R, BindOutcome.Conflict, "Reload")]
    // Escape belongs to pause, and pause's Escape stays
    [InlineData("Fire", 0, Key.Escape, BindOutcome.Reserved, "Pause")]
    [InlineData("Pause", 0, Key.P, BindOutcome.Locked, null)]
    [InlineData("Scope", 0, Key.Q, BindOutcome.Unchanged, null)]
    public void A_key_that_is_taken_or_reserved_is_refused(string action, int slot, Key key, BindOutcome expected, string? other)
    {
        var b = new KeyBindings();
        // The formatted text serves as a snapshot of every slot, so comparing it afterwards shows
        // a refusal leaves nothing half changed.
        var before = b.Format();
        Assert.Equal(expected, b.Bind(ControlActions.Find(action)!, slot, key, out var owner));
        Assert.Equal(other, owner?.name);
        Assert.Equal(before, b.Format());
    }

    [Fact]
    public void A_key_moved_between_an_actions_own_slots_leaves_the_other_empty_and_the_last_key_cannot_go()
    {
        var b = new KeyBindings();
        // F sits in slot 1 of the same action, so this is a move and not a conflict: Space is
        // replaced in slot 0 and slot 1 is emptied, since a key may not fill both.
        Assert.Equal(BindOutcome.Bound, b.Bind(ControlActions.Fire, 0, Key.F, out _));
        Assert.Equal((Key.F, Key.None), (b.Get(ControlActions.Fire, 0), b.Get(ControlActions.Fire, 1)));
        // F is now the only key fire has, so clearing it is refused. Once G is added in slot 1,
        // that slot can be cleared again.
        Assert.False(b.Clear(ControlActions.Fire, 0));
        Assert.Equal(BindOutcome.Bound, b.Bind(ControlActions.Fire, 1, Key.G, out _));
        Assert.True(b.Clear(ControlActions.Fire, 1));
        b.ResetDefaults();
        Assert.True(b.IsDefault());
    }

    /// <summary>
    /// One bad entry discards the whole text, including its valid parts such as Space+F in the
    /// first case. A bare number is refused as a key although Enum.TryParse would take one. Moving
    /// pause off Escape is as invalid as giving Escape to another action.
    /// </summary>
    [Theory]
    [InlineData("Fire=Space+F;Jump=J", "unknown action")]
    [InlineData("Fire=Spacebar", "unknown key")]
    [InlineData("Fire=7", "unknown key")]
    [InlineData("Fire=R;Reload=R", "bound to both")]
    [InlineData("Fire=Escape", "Escape belongs")]
    [InlineData("Pause=P", "Escape belongs")]
    [InlineData("Fire=Space+F+G", "one or two keys")]
    [InlineData("   ", "empty")]
    public void A_stored_value_that_cannot_be_read_gives_the_defaults_with_a_log_line(string stored, string reason)
    {
        using var h = new TestHost();
        h.Store.SetString(KeyBindings.StoredKey, stored);
        var b = KeyBindings.Load(h.Store, h.Log);
        Assert.True(b.IsDefault());
        var line = Assert.Single(h.Log.Lines, l => l.Contains("controls: stored 'KeyBindings' = ") && l.Contains("cannot be read"));
        Assert.Contains(reason, line);
        // Text up to MaxQuoted characters is quoted whole in the log; a longer one is cut and its
        // length given instead.
        Assert.Contains(stored.Length <= LogText.MaxQuoted ? $"\"{stored}\"" : "characters)", line);
    }

    /// <summary>
    /// The huge text is turned away by its length alone, while 1,500 characters still go to the
    /// parser, which stops at the unknown action. Both must give a short log line.
    /// </summary>
    [Theory]
    [InlineData(5_000_000, "longer than any set of bindings")]
    [InlineData(1_500, "unknown action")]
    public void A_long_stored_text_is_cut_in_its_log_line(int length, string reason)
    {
        using var h = new TestHost();
        // The prefix takes five characters, so the text has exactly the requested length, which
        // the log line has to report.
        var text = "Jump=" + new string('J', length - 5);
        h.Store.SetString(KeyBindings.StoredKey, text);
        Assert.True(KeyBindings.Load(h.Store, h.Log).IsDefault());
        var line = Assert.Single(h.Log.Lines, l => l.Contains("controls: stored 'KeyBindings'"));
        Assert.Contains(reason, line);
        Assert.Contains($"({length} characters)", line);
        // The bound depends on the quoting limit and not on the stored length, so five million
        // characters cannot flood the log.
        Assert.True(line.Length < 3 * LogText.MaxQuoted + 200, $"a log line of {line.Length} characters");
    }

    [Fact]
    public void An_action_missing_from_the_stored_text_gets_its_defaults_unless_another_took_them()
    {
        using var h = new TestHost();
        // a text from before zooming had keys, with E given to reload meanwhile
        h.Store.SetString(KeyBindings.StoredKey, "Fire=Space+F;Scope=Q;Reload=E;Pause=Escape");
        // Reload took E, so zooming in is left without a key and the log says so. Zooming out and
        // full screen find their defaults free and get them. A text with missing actions still
        // counts as readable, hence no line about one that cannot be read.
        var b = KeyBindings.Load(h.Store, h.Log);
        Assert.Equal(Key.None, b.Get(ControlActions.ZoomIn, 0));
        Assert.Equal(Key.Z, b.Get(ControlActions.ZoomOut, 0));
        Assert.Equal(Key.F11, b.Get(ControlActions.FullScreen, 0));
        Assert.Contains(h.Log.Lines, l => l.Contains("ZoomIn goes without its default E, which is bound to Reload"));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("cannot be read"));
    }

    [Fact]
    public void Pad_buttons_and_a_pulled_trigger_count_as_their_actions_keys()
    {
        using var h = new TestHost();
        var b = new KeyBindings();
        var input = h.Engine.Input;
        // The last value is a trigger pulled to 0.9, which has to count as fire being held
        // although it is analogue and no key is down.
        input.SetGamepad(new GamepadState(default, default, 0f, 0.9f));
        input.SetGamepadButton(GamepadButton.FaceLeft, true);
        h.Step();
        Assert.True(b.Held(input, ControlActions.Fire));
        Assert.True(b.Pressed(input, ControlActions.Reload));
        // Scope has no input of its own here, which shows the pad maps to particular actions and
        // does not set off others.
        Assert.False(b.Held(input, ControlActions.Scope));
    }
}
