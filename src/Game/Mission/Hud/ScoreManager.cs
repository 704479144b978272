using Sniper.Game.Interface;
using Sniper.Game.Mission;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;
using Sniper.Platform.UI;

namespace Sniper.Game.Mission.Hud;

/// <summary>
/// The mission's kill score and longest kill, drawn top left on a panel; after each scored kill the
/// hit type, the distance and the points show beside the reticle for 3 seconds of game time, and
/// the reticle confirms the kill.
/// </summary>
public sealed class ScoreManager : Component
{
    public const float ShowSeconds = 3f;

    public LabelStyle? skin;
    public int Score;
    public float BestDistance;
    public float lastestDistance;
    public float timeTemp;
    public bool showdistance;
    public int scorePlus;
    public string? hitType;

    // the labels are rebuilt only when their numbers change, so drawing allocates nothing
    private readonly char[] scoreText = new char[32], bestText = new char[40], killLine1 = new char[64], killLine2 = new char[24];
    private int scoreLen, bestLen, kill1Len, kill2Len;
    private int shownScore = -1;
    private long shownBest = -1;

    /// <summary>The hit code a practice plate scores with.</summary>
    public const int PlateSuffix = 5;

    public static string? HitTypeOf(int suffix) => suffix switch
    {
        PlateSuffix => "Plate hit",
        0 => "Body shot",
        1 => "Head shot",
        2 => "Arm shot",
        3 => "Leg shot",
        4 => "Ass shot",
        _ => null,
    };

    /// <summary>Range multiplier of a kill's points (strictly beyond 500, 1000, 1500 metres).</summary>
    public static int RangeMultiplier(float distance) => distance > 1500f ? 10 : distance > 1000f ? 5 : distance > 500f ? 2 : 1;

    public static int Points(int score, float distance) =>
        score * ((int)(distance * 0.1d) + 1) * RangeMultiplier(distance);

    /// <summary>The kill label: hit type, distance and points, on two lines.</summary>
    public string KillLabel => $"{hitType} {(long)MathF.Floor(lastestDistance)} M.\n+{scorePlus}";

    public void AddScore(int score, float distance, int suffix)
    {
        hitType = HitTypeOf(suffix) ?? hitType;
        lastestDistance = distance;
        int points = Points(score, distance);
        scorePlus = points;
        Score += points;
        if (BestDistance < distance) BestDistance = distance;
        showdistance = true;
        timeTemp = Time.time;
        BuildKillLabel();
        engine.FindObjectOfType<HitMarker>()?.Kill(suffix == 1);
    }

    protected override void onBegin()
    {
        Score = 0;
        BestDistance = 0f;
    }

    protected override void onTick()
    {
        if (showdistance && Time.time >= timeTemp + ShowSeconds) showdistance = false;
    }

    /// <summary>Bottom of the SCORE and BEST panel, in reference pixels of a 1280×720 screen (the frame read-out goes below).</summary>
    public const float PanelBottom = 14f + 86f;

    /// <summary>
    /// The HUD's scale for a window: the 1280×720 layout fitted by the shorter side, times the
    /// player's interface size, as the canvases do.
    /// </summary>
    public static float HudScale(float width, float height, float userScale = 1f) =>
        MathF.Max(0.05f, MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight) * userScale);

    /// <summary>
    /// Where a kill's label goes: left-aligned below and right of the screen centre, clear of the
    /// target under the reticle and inside the scope's field (window pixels, two lines).
    /// </summary>
    public static RectF KillLabelRect(float width, float height, float userScale = 1f)
    {
        float k = HudScale(width, height, userScale);
        return new RectF(width * 0.5f + height * 0.1f, height * 0.5f + height * 0.055f, 300f * k, 72f * k);
    }

    protected override void onGuiPass()
    {
        // drawn after every canvas: under a pause or result panel it would sit undimmed on top
        if (UnderPanel()) return;
        if (skin != null) LabelStyle.Use(engine, skin);
        var e = engine;
        float k = HudScale(e.ScreenWidth, e.ScreenHeight, e.Ui.userScale);
        if (Score != shownScore)
        {
            shownScore = Score;
            scoreLen = Join(scoreText, "SCORE ", Score, null);
        }
        long best = (long)MathF.Floor(BestDistance);
        if (best != shownBest)
        {
            shownBest = best;
            bestLen = Join(bestText, "BEST ", best, " M.");
        }
        // a dark panel behind both, grown with the score's digits, so they read over sky, night and the scope's black
        float width = MathF.Max(210f, 28f + 18.5f * MathF.Max(scoreLen, bestLen * 0.6f));
        var panel = new RectF(16f * k, 14f * k, width * k, (PanelBottom - 14f) * k);
        Gui.Box(panel, PanelColor);
        Gui.Box(new RectF(panel.x, panel.y, 4f * k, panel.height), Accent);
        OutlinedText.Label(new RectF(30f * k, 20f * k, (width - 20f) * k, 42f * k), scoreText.AsSpan(0, scoreLen), 32f * k, TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        OutlinedText.Label(new RectF(30f * k, 62f * k, (width - 20f) * k, 30f * k), bestText.AsSpan(0, bestLen), 20f * k, Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        if (!showdistance) return;
        var rect = KillLabelRect(e.ScreenWidth, e.ScreenHeight, e.Ui.userScale);
        float line1 = 26f * k, line2 = 34f * k;
        OutlinedText.Label(new RectF(rect.x, rect.y, rect.width, line1 * 1.2f), killLine1.AsSpan(0, kill1Len), line1, TextColor, TextAnchor.MiddleLeft, FontStyle.Bold);
        OutlinedText.Label(new RectF(rect.x, rect.y + line1 * 1.25f, rect.width, line2 * 1.2f), killLine2.AsSpan(0, kill2Len), line2, Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
    }

    private static readonly Color PanelColor = UiTheme.Panel, Accent = UiTheme.Accent, TextColor = UiTheme.Text;

    private void BuildKillLabel()
    {
        var type = (hitType ?? "").AsSpan();
        int n = Math.Min(type.Length, killLine1.Length - 24);
        type[..n].CopyTo(killLine1);
        kill1Len = n + Join(killLine1.AsSpan(n), " ", (long)MathF.Floor(lastestDistance), " M.");
        kill2Len = Join(killLine2, "+", scorePlus, null);
    }

    private static int Join(Span<char> into, string before, long number, string? after)
    {
        before.AsSpan().CopyTo(into);
        int n = before.Length;
        number.TryFormat(into[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (after != null)
        {
            after.AsSpan().CopyTo(into[n..]);
            n += after.Length;
        }
        return n;
    }

    private bool UnderPanel()
    {
        var m = engine.SceneServices.Find<MissionManager>();
        if (m == null) return false;
        return Up(m.gamePausePanel) || Up(m.gameWinPanel) || Up(m.gameOverPanel) || Up(m.earnBulletScreen);
        static bool Up(SceneObject? o) => o != null && o.activeInHierarchy;
    }
}
