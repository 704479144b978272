using Sniper.Game.Interface;
using Sniper.Game.Menu;
using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Settings;

/// <summary>
/// Three buttons, one per difficulty in <see cref="DifficultyFactors.All"/>'s order: the chosen one is
/// lit in the accent colour, and a note (where there is one) says what it does.
/// </summary>
public sealed class DifficultyButtons
{
    public Button[] buttons = Array.Empty<Button>();
    /// <summary>Where the chosen difficulty's one line goes.</summary>
    public Text? note;

    /// <summary>Calls <paramref name="chosen"/> with the difficulty of the button pressed.</summary>
    public void Wire(Action<Difficulty> chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var d = DifficultyFactors.All[i].difficulty;
            buttons[i].onClick.AddListener(() => chosen(d));
        }
    }

    public void Show(Difficulty chosen)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = DifficultyFactors.All[i].difficulty == chosen;
            var face = buttons[i].sceneObject.GetComponent<Image>();
            if (face != null) face.color = on ? UiTheme.Accent : UiTheme.ButtonFace;
            foreach (var t in buttons[i].sceneObject.GetComponentsInChildren<Text>(includeInactive: true))
                t.color = on ? MenuStyle.Ink : t.name == "Description" ? UiTheme.TextDim : UiTheme.Text;
        }
        if (note != null) note.content = DifficultyFactors.Of(chosen).description;
    }
}
