using System.Collections;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Routines;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>The frame-rate label, or "Pause" while the game runs at any speed but normal.</summary>
public sealed class FrameRateLabel : Component
{
    private static readonly WaitForSeconds Half = new(0.5f), Tenth = new(0.1f);
    private static readonly Dictionary<long, string> labels = new();

    public string label = "";
    public float count;
    /// <summary>Whether the label is drawn (a tester's overlay; the mission's F3 shows it).</summary>
    public bool visible = true;

    protected override void onBegin() => StartRoutine(Measure());

    private IEnumerator Measure()
    {
        while (true)
        {
            if (Time.timeScale != 1f)
            {
                label = "Pause";
                yield return Half;
            }
            else
            {
                yield return Tenth;
                count = Time.deltaTime > 0f ? 1f / Time.deltaTime : 0f;
                label = LabelFor((long)Math.Round(count, MidpointRounding.ToEven));
                yield return Half;
            }
        }
    }

    /// <summary>"FPS :" and the rate; each rate's text is made once.</summary>
    public static string LabelFor(long fps)
    {
        lock (labels)
        {
            if (!labels.TryGetValue(fps, out var s)) labels[fps] = s = "FPS :" + fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return s;
        }
    }

    protected override void onGuiPass()
    {
        if (!visible) return;
        // below the score panel, scaled with it
        float k = ScoreManager.HudScale(engine.ScreenWidth, engine.ScreenHeight, engine.Ui.userScale);
        OutlinedText.Label(new RectF(20f * k, (ScoreManager.PanelBottom + 6f) * k, 160f * k, 24f * k), label, 16f * k, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
    }
}
