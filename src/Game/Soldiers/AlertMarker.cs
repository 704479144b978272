using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>
/// On an enemy with a marker: keeps the marker's colour and sign on the soldier's alert state and
/// closes its ring while a round of his is on its way out. Enemies that never fire (walkers,
/// plates) stay relaxed.
/// </summary>
public sealed class AlertMarker : Component
{
    private TargetIndicator? indicator;
    private Soldier? soldier;

    protected override void onBegin()
    {
        indicator = GetComponent<TargetIndicator>();
        soldier = GetComponent<Soldier>();
        Apply();
    }

    protected override void onTick() => Apply();

    private void Apply()
    {
        if (indicator == null) return;
        var state = soldier?.Awareness ?? AlertState.Relaxed;
        var palette = MarkerPalette.Of(engine);
        indicator.color = palette.ColorOf(state);
        indicator.glyph = MarkerPalette.GlyphOf(state);
        indicator.cue = soldier?.AimCue ?? -1f;
        indicator.cueColor = palette.Cue;
    }
}
