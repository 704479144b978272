using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Rifle;

/// <summary>
/// The player's confirmation at the reticle: a brief white X-shaped tick when his bullet strikes
/// an enemy, a larger one in the palette's kill colour with "KILL" or "HEAD SHOT" above the reticle when the enemy dies.
/// </summary>
public sealed class HitMarker : Widget
{
    public const string KillWord = "KILL", HeadShotWord = "HEAD SHOT";
    /// <summary>Game seconds the hit tick shows.</summary>
    public const float HitSeconds = 0.35f;
    /// <summary>Game seconds the kill word shows.</summary>
    public const float KillSeconds = 1.4f;

    public Color hitColor = new(1f, 1f, 1f, 1f);
    /// <summary>The kill tick and word; the palette's kill colour when not given.</summary>
    public Color? killColor;

    private float hitAt = float.NegativeInfinity, killAt = float.NegativeInfinity;
    private bool headShot;

    public HitMarker() => raycastTarget = false;

    /// <summary>The player's bullet struck an enemy.</summary>
    public void Hit() => hitAt = Time.time;

    /// <summary>An enemy fell to the player's bullet.</summary>
    public void Kill(bool head)
    {
        killAt = hitAt = Time.time;
        headShot = head;
    }

    /// <summary>Whether the hit tick shows now.</summary>
    public bool hitShowing => Time.time - hitAt < HitSeconds;
    /// <summary>The kill word showing now, or null.</summary>
    public string? killShowing => Time.time - killAt < KillSeconds ? (headShot ? HeadShotWord : KillWord) : null;

    protected override void onDeactivate()
    {
        hitAt = killAt = float.NegativeInfinity;
    }

    protected override void Draw(IRenderer r)
    {
        float now = Time.time;
        var c = screenRect.center;
        float h = screenRect.height;
        float sinceHit = now - hitAt, sinceKill = now - killAt;
        bool kill = sinceKill < KillSeconds;
        var killCol = killColor ?? UiTheme.Of(engine).Kill;
        if (sinceHit < HitSeconds || (kill && sinceKill < HitSeconds * 2f))
        {
            float life = kill ? HitSeconds * 2f : HitSeconds;
            float t = (kill ? sinceKill : sinceHit) / life;
            float a = 1f - t * t;
            // the tick springs out a little as it fades
            float inner = h * (kill ? 0.018f : 0.014f) * (1f + 0.35f * t);
            float outer = inner + h * (kill ? 0.026f : 0.018f);
            float th = MathF.Max(2f, (kill ? 4f : 3f) * scale);
            var col = kill ? killCol : hitColor;
            Tick(r, c, inner, outer, th + MathF.Max(2f, 2.5f * scale), new Color(0, 0, 0, 0.6f * a));
            Tick(r, c, inner, outer, th, col.WithAlpha(col.a * a));
        }
        if (!kill) return;
        float k = sinceKill / KillSeconds;
        // pops in slightly larger, then settles and fades over the last third
        float alpha = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
        float pop = 1f + 0.25f * MathF.Max(0f, 1f - sinceKill / 0.12f);
        float size = h * 0.05f * pop;
        var word = headShot ? HeadShotWord : KillWord;
        var m = r.MeasureText(word, size, FontStyle.Bold);
        var at = new Vector2(c.X - m.X / 2f, c.Y - h * 0.15f - size / 2f);
        OutlinedText.Draw(r, word, at, size, killCol.WithAlpha(alpha), FontStyle.Bold);
    }

    private static void Tick(IRenderer r, Vector2 c, float inner, float outer, float th, Color col)
    {
        const float d = 0.70710678f;
        for (int i = 0; i < 4; i++)
        {
            var dir = new Vector2((i & 1) == 0 ? d : -d, (i & 2) == 0 ? d : -d);
            r.DrawLine(c + dir * inner, c + dir * outer, th, col);
        }
    }
}
