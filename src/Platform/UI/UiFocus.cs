using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Input;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Platform.UI;

/// <summary>
/// Menus on a game pad: the d-pad moves a focus between the buttons, switches and sliders a
/// pointer could reach (one under a covering panel cannot take it), A presses the focused one,
/// and left and right move a focused slider. The focus is outlined only after the pad moved it;
/// the mouse moving hides the outline again.
/// </summary>
public sealed class UiFocus
{
    private readonly UiSystem ui;
    private readonly Engine engine;
    private readonly List<Widget> candidates = new(32);
    private bool shown;

    internal UiFocus(UiSystem ui, Engine engine)
    {
        this.ui = ui;
        this.engine = engine;
    }

    /// <summary>The widget with the focus (null until the d-pad first moved it).</summary>
    public Widget? focused { get; private set; }
    /// <summary>Whether the outline is drawn this frame.</summary>
    public bool highlightShown => shown && IsLive(focused);
    /// <summary>Colour of the focus outline.</summary>
    public Color color = new(1f, 0.78f, 0.3f);

    internal void Process()
    {
        var input = engine.Input;
        if (input.mouseDelta != Vector2.Zero || input.GetMouseButtonDown(MouseButton.Left)) shown = false;
        if (input.cursorCaptured) return;
        Vector2 dir = Vector2.Zero;
        if (input.GetGamepadButtonDown(GamepadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (input.GetGamepadButtonDown(GamepadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (input.GetGamepadButtonDown(GamepadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetGamepadButtonDown(GamepadButton.DpadRight)) dir = new Vector2(1, 0);
        if (dir != Vector2.Zero) Move(dir);
        if (input.GetGamepadButtonDown(GamepadButton.FaceDown) && shown && IsLive(focused) && Reachable(focused!)) Press(focused!);
    }

    /// <summary>Moves the focus one step in a screen direction (y down); the first step lands on the top-left widget.</summary>
    public void Move(Vector2 dir)
    {
        Collect();
        if (candidates.Count == 0) { focused = null; return; }
        bool had = shown && IsLive(focused) && candidates.Contains(focused!);
        shown = true;
        if (!had) { focused = TopLeft(); return; }
        if (focused is Slider s && dir.Y == 0 && s.interactable)
        {
            s.value += dir.X * (s.maxValue - s.minValue) / 20f;
            return;
        }
        var from = focused!.screenRect.center;
        Widget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var w = candidates[i];
            if (w == focused) continue;
            var d = w.screenRect.center - from;
            float along = Vector2.Dot(d, dir);
            if (along < 4f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = w; }
        }
        if (best != null) focused = best;
    }

    private Widget TopLeft()
    {
        Widget best = candidates[0];
        for (int i = 1; i < candidates.Count; i++)
        {
            var a = candidates[i].screenRect;
            var b = best.screenRect;
            if (a.y < b.y - 4f || (MathF.Abs(a.y - b.y) <= 4f && a.x < b.x)) best = candidates[i];
        }
        return best;
    }

    private static void Press(Widget w)
    {
        switch (w)
        {
            case Button b: b.Click(); break;
            case Toggle t when t.interactable: t.isOn = !t.isOn; break;
        }
    }

    private static bool IsLive(Widget? w) => w != null && Engine.Exists(w) && w.isActiveAndEnabled;

    private static bool Focusable(Widget w) => w.raycastTarget && w switch
    {
        Button b => b.interactable,
        Toggle t => t.interactable,
        Slider s => s.interactable,
        _ => false,
    };

    private void Collect()
    {
        candidates.Clear();
        var all = ui.ActiveWidgets();
        for (int i = 0; i < all.Count; i++)
            if (Focusable(all[i]) && Reachable(all[i])) candidates.Add(all[i]);
    }

    // what the pointer would press at the widget's centre: nothing covers it
    private bool Reachable(Widget w) => ui.WidgetAt(w.screenRect.center) == w;

    internal void Draw(IRenderer r)
    {
        if (!highlightShown) return;
        var rect = focused!.screenRect;
        float pad = 4f * MathF.Max(0.5f, focused.scale);
        r.DrawRectLines(new RectF(rect.x - pad, rect.y - pad, rect.width + 2 * pad, rect.height + 2 * pad), 3f * MathF.Max(0.5f, focused.scale), color);
    }
}
