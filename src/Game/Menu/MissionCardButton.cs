using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Menu;

/// <summary>One level's button on the level-selection panel.</summary>
public sealed class MissionCardButton
{
    public string levelName = "";
    /// <summary>The button (its first widget, which owns the rectangle).</summary>
    public Widget? selectBtn;
    /// <summary>The highlight shown on the chosen level.</summary>
    public SceneObject? selectImg;
    /// <summary>The lock icon, hidden once the level is unlocked.</summary>
    public SceneObject? lockImg;
    /// <summary>The mark of a mission already won.</summary>
    public SceneObject? doneImg;
    /// <summary>The three star signs of the level's best stars.</summary>
    public Text[] stars = Array.Empty<Text>();
    /// <summary>The level's best time and longest shot, empty until it is won.</summary>
    public Text? record;
    /// <summary>The difficulty the level's best stars were won at, on a badge shown once it is won.</summary>
    public Text? recordDifficulty;
}
