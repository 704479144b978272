/*
 * Drops the current rifle out of zoom when the game pauses; without a rifle nothing happens.
 */
namespace Sniper.Game.Mission;

public sealed partial class LevelManager
{
    partial void OnPauseDropZoom()
    {
        var rifle = LevelMeta.CurrentRifle();
        if (rifle != null && rifle.Zooming) rifle.Zooming = false;
    }
}
