using Sniper.Game.Core;
using Sniper.Platform;

namespace Sniper.Game.Mission;

/// <summary>The failure panel: shows the reason the failing rule wrote.</summary>
public sealed class GameFail : Component
{
    public Text? lvlFailTxt;

    protected override void onBegin()
    {
        if (lvlFailTxt != null) lvlFailTxt.text = GameController.Instance.ref_LevelManager?.gameFailNote ?? "";
    }

    // The note may be written just after the panel appears (the timer writes it after GameOver);
    // keep showing the latest one.
    protected override void onTick()
    {
        var note = GameController.Instance.ref_LevelManager?.gameFailNote;
        if (lvlFailTxt != null && note != null && lvlFailTxt.text != note) lvlFailTxt.text = note;
    }
}
