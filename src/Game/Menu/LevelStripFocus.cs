using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>On opening, scrolls the level strip so the highlighted level (or the difficulty offer) is in view.</summary>
public sealed class LevelStripFocus : Component
{
    public LevelSelectionPanel? selection;
    public ScrollView? view;
    /// <summary>Centre x of each level's card in the strip's content, reference pixels.</summary>
    public float[] cardCentres = Array.Empty<float>();
    public float viewportWidth;

    protected override void onActivate()
    {
        if (selection == null || view == null || view.content == null || cardCentres.Length == 0) return;
        // the difficulty offer sits beside the first card
        int i = selection.difficultyOffered ? 0 : Math.Clamp(selection.latestUnlockLevelIndex, 0, cardCentres.Length - 1);
        float range = view.content.sizeDelta.X - viewportWidth;
        view.horizontalNormalizedPosition = range > 0 ? (cardCentres[i] - viewportWidth / 2f) / range : 0f;
    }
}
