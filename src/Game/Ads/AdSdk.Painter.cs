/*
 * Paints the banner and the full-screen ads from state the rest of the class keeps, such as which
 * ad is up, how long it has run and whether the reward is earned. The overlay's Draw works out one
 * scale per frame and hands it down, so the painters write sizes in reference units and multiply
 * them by s. They share helpers for pictures, stripes, and fitted or centred text. Drawing itself
 * assigns only bannerRect. The countdown strings must exist before the first draw, which the
 * constructor sees to by calling BuildReadouts.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Ads;

/// <summary>Draws the SDK's ads above everything else, in window pixels scaled from the 1280×720 reference.</summary>
public sealed partial class AdSdk
{
    /// <summary>
    /// Stands in when the format being drawn has no ad. Only the headline is set here; the other
    /// members keep the defaults HouseAd gives them.
    /// </summary>
    private static readonly HouseAd Fallback = new() { headline = "Advertisement" };
    private static readonly Color Ink = new(0.96f, 0.97f, 0.98f);
    private static readonly Color InkDim = new(0.70f, 0.74f, 0.80f);
    private static readonly Color Night = Color.FromHex(0x0e141c);
    private static readonly Color Dusk = Color.FromHex(0x1b2633);
    private static readonly Color Spot = Color.FromHex(0x5d7286);
    private static readonly Color SpotCore = Color.FromHex(0x7d93a8);

    private const string AdTag = "AD";
    private const string RewardEarnedText = "REWARD EARNED";
    private const string CloseNowText = "Close now and no reward is paid";
    private const string CloseEndText = "Close the ad to collect";
    /// <summary>
    /// Indexed by whole seconds left. Both arrays are empty until BuildReadouts runs, and reading
    /// one while empty would make Math.Clamp throw, its upper bound being -1.
    /// </summary>
    private string[] rewardIn = Array.Empty<string>();
    private string[] closeIn = Array.Empty<string>();

    private void BuildReadouts()
    {
        // One string per whole second plus zero, so the 15 s clip gives 16 entries. Readers round
        // the time left up: at 14.2 s elapsed, the 0.8 s left picks entry 1, and entry 0 shows
        // only when no time is left.
        int n = (int)MathF.Ceiling(RewardedDuration);
        rewardIn = new string[n + 1];
        for (int i = 0; i <= n; i++) rewardIn[i] = "Reward in " + i + " s";
        int m = (int)MathF.Ceiling(InterstitialCloseDelay);
        closeIn = new string[m + 1];
        for (int i = 0; i <= m; i++) closeIn[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The "time left" read-out of the rewarded clip at some elapsed time.</summary>
    public string RewardReadout(float elapsed) => rewardIn[Math.Clamp((int)MathF.Ceiling(RewardedDuration - elapsed), 0, rewardIn.Length - 1)];

    void IFrameOverlay.Draw(IRenderer r)
    {
        int w = r.Width, h = r.Height;
        // The tighter side decides: 1920×1080 gives 1.5, and 640×720 gives 0.5 from its width. The
        // floor keeps sizes above zero in a tiny window.
        float s = MathF.Max(0.05f, MathF.Min(w / 1280f, h / 720f));
        if (bannerVisible)
        {
            // Worked out again on each draw, so the field follows a window resize or a new
            // alignment while the banner is visible.
            bannerRect = BannerLayout(w, h, bannerAlignment, bannerOffset);
            DrawBanner(r, bannerRect, s, bannerAd ?? Fallback);
        }
        // Comes after the banner, so a full-screen ad is painted over it.
        if (fullScreen == AdFormat.Interstitial) DrawInterstitial(r, w, h, s, fullScreenAd ?? Fallback);
        else if (fullScreen == AdFormat.Rewarded) DrawRewarded(r, w, h, s, fullScreenAd ?? Fallback);
    }

    private static void DrawBanner(IRenderer r, RectF b, float s, HouseAd ad)
    {
        r.DrawRect(b, Night.WithAlpha(0.96f));
        r.DrawRect(new RectF(b.x, b.y, 6 * s, b.height), ad.accent);
        r.DrawRectLines(b, MathF.Max(1f, s), ad.accent.WithAlpha(0.55f));
        // Half the picture panel's width, less its 2-unit border on either side. The text column
        // below starts 8 units past the panel's right edge.
        float pic = b.height * 0.9f;
        r.DrawRect(new RectF(b.x + 12 * s, b.y + 8 * s, pic * 2f + 4 * s, b.height - 16 * s), Spot);
        DrawPicture(r, ad.picture, new Vector2(b.x + 14 * s + pic, b.y + b.height / 2f), pic * 0.95f, 1f);
        float tx = b.x + 24 * s + pic * 2f;
        var pill = new RectF(b.xMax - 128 * s, b.y + b.height / 2f - 20 * s, 112 * s, 40 * s);
        // The text may run to 12 units before the action pill. A long headline shrinks to stay in
        // this room instead of running under the pill.
        float room = pill.x - 12 * s - tx;
        r.DrawText(ad.headline, new Vector2(tx, b.y + 12 * s), Fit(r, ad.headline, 24 * s, room, FontStyle.Bold), Ink, FontStyle.Bold);
        r.DrawText(ad.body, new Vector2(tx, b.y + 46 * s), Fit(r, ad.body, 17 * s, room, FontStyle.Regular), InkDim, FontStyle.Regular);
        r.DrawRect(pill, ad.accent);
        Centred(r, ad.action, pill, 17 * s, Night, FontStyle.Bold);
        Tag(r, new Vector2(b.xMax - 30 * s, b.y + 3 * s), s);
    }

    private void DrawInterstitial(IRenderer r, int w, int h, float s, HouseAd ad)
    {
        var screen = new RectF(0, 0, w, h);
        r.DrawRect(screen, Night);
        Stripes(r, screen, s, ad.accent, fullScreenElapsed);
        var card = InterstitialCardLayout(w, h);
        r.DrawRect(card, Dusk);
        r.DrawRect(new RectF(card.x, card.y, card.width, 8 * s), ad.accent);
        // Reaches 240 units either side of its centre, so it covers 40 to 520 from the card's left
        // edge and leaves 40 before the text column at 560.
        DrawPicture(r, ad.picture, new Vector2(card.x + 280 * s, card.center.Y), 240 * s, 1f);
        float tx = card.x + 560 * s;
        float room = card.xMax - 40 * s - tx;
        r.DrawText(ad.headline, new Vector2(tx, card.y + 110 * s), Fit(r, ad.headline, 40 * s, room, FontStyle.Bold), Ink, FontStyle.Bold);
        r.DrawText(ad.body, new Vector2(tx, card.y + 172 * s), Fit(r, ad.body, 22 * s, room, FontStyle.Regular), InkDim, FontStyle.Regular);
        var button = InterstitialButtonLayout(w, h);
        r.DrawRect(button, ad.accent);
        Centred(r, ad.action, button, 24 * s, Night, FontStyle.Bold);
        Tag(r, new Vector2(22 * s, 22 * s), s);
        var close = CloseLayout(w, h);
        if (closeButtonVisible) CloseButton(r, close, s);
        else
        {
            // a countdown ring where the close button will be
            float left = InterstitialCloseDelay - fullScreenElapsed;
            r.DrawRing(close.center, close.width * 0.40f, close.width * 0.46f, InkDim.WithAlpha(0.5f));
            // The clamp keeps the index valid if the delay has passed but closeButtonVisible is
            // not yet set; the digit then reads 0. At 3.2 s elapsed, 1.8 s are left and it reads
            // 2.
            var digit = closeIn[Math.Clamp((int)MathF.Ceiling(left), 0, closeIn.Length - 1)];
            Centred(r, digit, close, 24 * s, InkDim, FontStyle.Bold);
        }
    }

    private void DrawRewarded(IRenderer r, int w, int h, float s, HouseAd ad)
    {
        var screen = new RectF(0, 0, w, h);
        float t = fullScreenElapsed;
        r.DrawRect(screen, Night);
        Stripes(r, screen, s, ad.accent, t);
        // a soft spotlight behind the turntable, pulsing slowly
        var centre = new Vector2(w / 2f, h * 0.53f);
        // Swings between 0 and 1 about every three seconds, which takes the ring's thickness from
        // 6 to 12 units and its alpha from 0.35 to 0.65.
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 2.1f);
        r.DrawCircle(centre, 235 * s, Spot);
        r.DrawCircle(centre, 150 * s, SpotCore);
        r.DrawRing(centre, 235 * s, (241 + 6 * pulse) * s, ad.accent.WithAlpha(0.35f + 0.3f * pulse));
        // the turntable: one turn every eight seconds
        float turn = MathF.Cos(t * MathF.Tau / 8f);
        // turn is 1 at the start, 0 (edge on) at 2 s and -1 (mirrored) at 4 s. The shadow needs
        // its size without the sign, and never gets narrower than a fifth of its full width.
        float shadow = 280 * s * MathF.Max(0.2f, MathF.Abs(turn));
        r.DrawRect(new RectF(centre.X - shadow, centre.Y + 120 * s, shadow * 2f, 10 * s), Color.Black.WithAlpha(0.45f));
        DrawPicture(r, ad.picture, centre, 300 * s, turn);

        Centred(r, ad.headline, new RectF(0, 40 * s, w, 52 * s), Fit(r, ad.headline, 44 * s, w - 240 * s, FontStyle.Bold), Ink, FontStyle.Bold);
        Centred(r, ad.body, new RectF(0, 98 * s, w, 30 * s), Fit(r, ad.body, 22 * s, w - 240 * s, FontStyle.Regular), InkDim, FontStyle.Regular);

        // progress and time left
        float p = Math.Clamp(t / RewardedDuration, 0f, 1f);
        var bar = new RectF(w / 2f - 420 * s, h - 92 * s, 840 * s, 14 * s);
        r.DrawRect(bar, Dusk);
        r.DrawRect(new RectF(bar.x, bar.y, bar.width * p, bar.height), ad.accent);
        // The flag, not the elapsed time, switches the text, so the readout stays until the reward
        // has been recorded.
        if (rewardEarned)
        {
            Centred(r, RewardEarnedText, new RectF(0, h - 70 * s, w, 34 * s), 28 * s, ad.accent, FontStyle.Bold);
            Centred(r, CloseEndText, new RectF(0, h - 38 * s, w, 24 * s), 18 * s, InkDim, FontStyle.Regular);
        }
        else
        {
            var readout = RewardReadout(t);
            r.DrawText(readout, new Vector2(bar.x, bar.yMax + 12 * s), 22 * s, Ink, FontStyle.Bold);
        }
        Tag(r, new Vector2(22 * s, 22 * s), s);
        var close = CloseLayout(w, h);
        CloseButton(r, close, s);
        // The close button is there from the first frame, unlike the interstitial's, so this
        // warning stays beside it until the reward is earned. It is right-aligned to the button by
        // its measured width.
        if (!rewardEarned)
        {
            var m = r.MeasureText(CloseNowText, 17 * s, FontStyle.Regular);
            r.DrawText(CloseNowText, new Vector2(close.xMax - m.X, close.yMax + 8 * s), 17 * s, Ink, FontStyle.Regular);
        }
    }

    /// <summary>The house ad's picture about a centre, <paramref name="half"/> pixels per unit; <paramref name="turn"/> squeezes it as it turns.</summary>
    private static void DrawPicture(IRenderer r, AdShape[] picture, Vector2 centre, float half, float turn)
    {
        float k = MathF.Abs(turn);
        float shade = 0.62f + 0.38f * k;
        // Without a minimum, shapes would vanish when the picture is edge on and turn is near 0.
        float minWidth = MathF.Max(1.5f, half * 0.01f);
        for (int i = 0; i < picture.Length; i++)
        {
            var p = picture[i];
            // A negative turn swaps the two edges, hence the Min and Abs below. With half 300,
            // turn -0.5, x 0.2 and width 0.4, the edges fall at -30 and -90 from the centre,
            // giving left -90 and width 60.
            float x0 = centre.X + p.x * half * turn, x1 = centre.X + (p.x + p.width) * half * turn;
            float left = MathF.Min(x0, x1), width = MathF.Max(minWidth, MathF.Abs(x1 - x0));
            var c = p.color;
            r.DrawRect(new RectF(left, centre.Y + p.y * half, width, p.height * half), new Color(c.r * shade, c.g * shade, c.b * shade, c.a));
        }
    }

    private static void Stripes(IRenderer r, RectF screen, float s, Color accent, float t)
    {
        float gap = 160 * s, speed = 60 * s;
        // Wrapping at one gap makes the motion seamless, as each stripe ends where its neighbour
        // began.
        float offset = (t * speed) % gap;
        var c = accent.WithAlpha(0.06f);
        // Starts one gap off the left edge so that stripes slide in instead of popping up. The gap
        // must be positive for x to advance.
        for (float x = -gap + offset; x < screen.width; x += gap)
            r.DrawRect(new RectF(x, 0, 40 * s, screen.height), c);
    }

    private void CloseButton(IRenderer r, RectF close, float s)
    {
        var c = close.center;
        // Changes only the look; clicks are not handled here.
        bool hover = close.Contains(engine.Input.mousePosition);
        r.DrawCircle(c, close.width / 2f, hover ? Ink : Dusk);
        r.DrawRing(c, close.width / 2f - 2 * s, close.width / 2f, Ink);
        float a = close.width * 0.2f;
        var ink = hover ? Night : Ink;
        r.DrawLine(new Vector2(c.X - a, c.Y - a), new Vector2(c.X + a, c.Y + a), 4 * s, ink);
        r.DrawLine(new Vector2(c.X - a, c.Y + a), new Vector2(c.X + a, c.Y - a), 4 * s, ink);
    }

    private static void Tag(IRenderer r, Vector2 at, float s)
    {
        r.DrawRect(new RectF(at.X, at.Y, 26 * s, 16 * s), new Color(0.95f, 0.8f, 0.2f));
        r.DrawText(AdTag, new Vector2(at.X + 4 * s, at.Y + 1 * s), 14 * s, Night, FontStyle.Bold);
    }

    /// <summary>The text size at most <paramref name="size"/> that fits the text in <paramref name="width"/>.</summary>
    private static float Fit(IRenderer r, string text, float size, float width, FontStyle style)
    {
        // With no text there is nothing to measure, and a width of zero or less would give a
        // useless size, so the wanted size is returned as it is.
        if (text.Length == 0 || width <= 0f) return size;
        float m = r.MeasureText(text, size, style).X;
        // Takes width to grow in proportion to size: text 300 wide at size 24 in a room of 200
        // comes out at 16. There is no lower limit.
        return m <= width ? size : size * width / m;
    }

    private static void Centred(IRenderer r, string text, RectF box, float size, Color color, FontStyle style)
    {
        if (text.Length == 0) return;
        var m = r.MeasureText(text, size, style);
        // Vertical centring goes by the text size, not the measured height. Nothing is shrunk
        // here, so text wider than the box sticks out equally on both sides; callers use Fit first
        // where that matters.
        r.DrawText(text, new Vector2(box.x + (box.width - m.X) / 2f, box.y + (box.height - size) / 2f), size, color, style);
    }
}
