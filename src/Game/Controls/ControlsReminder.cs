using Sniper.Platform.Core;
using Sniper.Platform.UI;

namespace Sniper.Game.Controls;

/// <summary>
/// The main menu's reminder of the mission controls, rewritten each time the menu shows again so a
/// key rebound or mouse look switched in the settings reads at once.
/// </summary>
public sealed class ControlsReminder : Component
{
    public Text? text;

    protected override void onActivate()
    {
        if (text != null) text.content = ControlHints.MenuLine(MouseLookSetting.IsOn(engine), KeyBindings.Of(engine));
    }
}
