using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Interface;

/// <summary>
/// A short line at the top of the screen for a few seconds, over menus and missions alike (a
/// screenshot taken, a display mode refused). It lives on the run's host object; the newest line
/// replaces the one shown.
/// </summary>
public sealed class ScreenNotice : Component
{
    public const float Seconds = 3f;

    private string text = "";
    private long fromFrame;
    private float until;

    /// <summary>The line shown now, or empty (tests read it).</summary>
    public string shown => engine.Time.realTime < until ? text : "";

    /// <summary>
    /// Shows <paramref name="line"/> from the next frame on, so a screenshot asked for this frame
    /// does not carry its own notice.
    /// </summary>
    public void Show(string line)
    {
        text = line;
        fromFrame = engine.Time.frameCount + 1;
        until = engine.Time.realTime + Seconds;
    }

    /// <summary>The run's notice line, made on the host object the first time it is asked for.</summary>
    public static ScreenNotice Of(Engine engine)
    {
        var n = engine.Services.Find<ScreenNotice>();
        if (n != null && Engine.Exists(n)) return n;
        var o = engine.CreateObject("-ScreenNotice");
        engine.DontDestroyOnLoad(o);
        n = o.AddComponent<ScreenNotice>();
        engine.Services.Set(n);
        return n;
    }

    protected override void onGuiPass()
    {
        if (text.Length == 0 || engine.Time.frameCount < fromFrame || engine.Time.realTime >= until) return;
        float k = MathF.Max(0.6f, MathF.Min(engine.ScreenWidth / Canvas.ReferenceWidth, engine.ScreenHeight / Canvas.ReferenceHeight) * engine.Ui.userScale);
        float size = 18f * k;
        var m = Gui.Measure(text, size, FontStyle.Bold);
        float w = m.X + 32f * k, h = size + 20f * k;
        var box = new RectF((engine.ScreenWidth - w) / 2f, 86f * k, w, h);
        Gui.Box(box, new Color(0.05f, 0.07f, 0.09f, 0.85f));
        Gui.Box(new RectF(box.x, box.yMax - 3f * k, box.width, 3f * k), UiTheme.Accent);
        Gui.Label(box, text, size, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
    }
}
