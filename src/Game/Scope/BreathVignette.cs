using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.UI;

namespace Sniper.Game.Scope;

/// <summary>
/// A slight darkening at the rim of the scope's field that tells the breath: it closes in as the
/// breath is held, and turns a dull red while the shooter is out of breath.
/// </summary>
public sealed class BreathVignette : Widget
{
    public HoldBreath? breath;
    public ScopeOverlay? overlay;
    /// <summary>The darkest the rim gets, as an alpha.</summary>
    public float strength = 0.45f;

    public BreathVignette() => raycastTarget = false;

    /// <summary>How far the vignette is drawn now: 0 none, 1 full (held steady or quite out of breath).</summary>
    public float amount
    {
        get
        {
            var b = breath?.breath;
            if (b == null) return 0f;
            float n = b.noiseScale;
            return n < 1f ? (1f - n) / (1f - Breath.HeldNoise) : MathF.Min(1f, (n - 1f) / (Breath.GaspNoise - 1f));
        }
    }

    protected override void Draw(IRenderer r)
    {
        float a = amount;
        if (a <= 0.01f) return;
        var s = screenRect;
        float rad = s.height * (overlay?.fieldRadius ?? 0.46f);
        bool gasping = breath!.breath.spent;
        var edge = gasping ? new Color(0.35f, 0.02f, 0.02f, strength * a) : new Color(0f, 0f, 0f, strength * a);
        r.DrawRing(s.center, rad * (0.9f - 0.3f * a), rad + 0.5f, edge.WithAlpha(0f), edge);
    }
}
