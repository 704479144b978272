/*
 * Turns each kill passed to AddScore into points, a running total and a longest distance, then
 * paints them in the GUI pass. AddScore formats the kill text at once, while onGuiPass reformats
 * the score and best lines only when their values differ from those last shown. onTick ends the
 * kill display by clearing a flag, leaving its text in place. The character buffers are reused, so
 * each has a length field marking how much of it is current.
 */
using Sniper.Platform;

namespace Sniper.Game.Weapon;

/// <summary>
/// The mission's kill score and longest kill, drawn top left; after each scored kill the hit type,
/// the distance and the points show in the middle of the screen for 3 seconds of game time.
/// </summary>
public sealed class ScoreManager : Component
{
    public const float ShowSeconds = 3f;

    public GuiSkin? skin;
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
    /// <summary>
    /// Minus one differs from the starting score of zero, so the first GUI pass builds the text.
    /// </summary>
    private int shownScore = -1;
    private long shownBest = -1;

    public static string? HitTypeOf(int suffix) => suffix switch
    {
        0 => "Body shot",
        1 => "Head shot",
        2 => "Arm shot",
        3 => "Leg shot",
        4 => "Ass shot",
        _ => null,
    };

    /// <summary>Range multiplier of a kill's points (strictly beyond 500, 1000, 1500 metres).</summary>
    public static int RangeMultiplier(float distance) => distance > 1500f ? 10 : distance > 1000f ? 5 : distance > 500f ? 2 : 1;

    /// <summary>
    /// Tens of metres, rounded down, plus one, times the range multiplier: score 10 at 755 m gives
    /// 10 * 76 * 2 = 1520.
    /// </summary>
    public static int Points(int score, float distance) =>
        score * ((int)(distance * 0.1d) + 1) * RangeMultiplier(distance);

    /// <summary>The kill label: hit type, distance and points, on two lines.</summary>
    public string KillLabel => $"{hitType} {(long)MathF.Floor(lastestDistance)} M.\n+{scorePlus}";

    public void AddScore(int score, float distance, int suffix)
    {
        // An unknown suffix keeps the hit type of the previous kill.
        hitType = HitTypeOf(suffix) ?? hitType;
        lastestDistance = distance;
        int points = Points(score, distance);
        scorePlus = points;
        Score += points;
        if (BestDistance < distance) BestDistance = distance;
        showdistance = true;
        timeTemp = Time.time;
        // Must come last, as it reads the hit type, distance and points set above.
        BuildKillLabel();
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

    protected override void onGuiPass()
    {
        // The skin becomes the shared current one, and the size, colour and alignment set below
        // stay on it afterwards.
        if (skin != null) GuiSkin.Current = skin;
        var s = GuiSkin.Current;
        s.fontSize = 35f;
        s.textColor = Color.Black;
        s.alignment = TextAnchor.MiddleLeft;
        if (Score != shownScore)
        {
            shownScore = Score;
            scoreLen = Join(scoreText, "SCORE ", Score, null);
        }
        s.Label(new RectF(20, 20, 300, 40), scoreText.AsSpan(0, scoreLen));
        s.fontSize = 20f;
        // Compared in whole metres, so going from 812.3 to 812.9 rebuilds nothing.
        long best = (long)MathF.Floor(BestDistance);
        if (best != shownBest)
        {
            shownBest = best;
            bestLen = Join(bestText, "BEST ", best, " M.");
        }
        s.Label(new RectF(20, 60, 300, 40), bestText.AsSpan(0, bestLen));
        if (!showdistance) return;
        s.fontSize = 35f;
        s.alignment = TextAnchor.MiddleCenter;
        var e = engine;
        var rect = new RectF(e.ScreenWidth * 0.5f - 150f, e.ScreenHeight * 0.5f - 50f, 300f, 100f);
        // two lines, one label each, centred in the same box
        float line = s.fontSize * 1.1f;
        s.Label(new RectF(rect.x, rect.y + rect.height * 0.5f - line, rect.width, line), killLine1.AsSpan(0, kill1Len));
        s.Label(new RectF(rect.x, rect.y + rect.height * 0.5f, rect.width, line), killLine2.AsSpan(0, kill2Len));
    }

    private void BuildKillLabel()
    {
        var type = (hitType ?? "").AsSpan();
        // Keeps 24 characters free for the space, a long of up to 20 characters and " M."; a
        // longer hit type is cut at 40.
        int n = Math.Min(type.Length, killLine1.Length - 24);
        type[..n].CopyTo(killLine1);
        kill1Len = n + Join(killLine1.AsSpan(n), " ", (long)MathF.Floor(lastestDistance), " M.");
        kill2Len = Join(killLine2, "+", scorePlus, null);
    }

    private static int Join(Span<char> into, string before, long number, string? after)
    {
        before.AsSpan().CopyTo(into);
        int n = before.Length;
        // If the digits don't fit, written is 0 and the number is left out, whereas the text
        // copies would throw.
        number.TryFormat(into[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (after != null)
        {
            after.AsSpan().CopyTo(into[n..]);
            n += after.Length;
        }
        return n;
    }
}
