using Sniper.Game.Scope;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Mission;

public sealed partial class MissionManager
{
    /// <summary>The unzoomed field of view of a rifle whose view camera never reported one.</summary>
    public const float UnzoomedFov = 60f;

    partial void OnPauseDropZoom()
    {
        var rifle = LevelMeta.CurrentRifle(engine);
        if (rifle != null && rifle.Zooming) rifle.Zooming = false;
    }

    partial void DropScope()
    {
        var rifle = LevelMeta.CurrentRifle(engine);
        if (rifle == null) return;
        rifle.Zooming = false;
        // the scope picture is switched by the rifle's own step, which stops with the player: hide it now
        var overlay = rifle.GetComponent<ScopeZoomSlider>()?.scopeHUD;
        if (overlay != null && overlay.activeSelf) overlay.SetActive(false);
        if (rifle.NormalCamera != null && rifle.fovTemp > 0f) rifle.NormalCamera.fieldOfView = rifle.fovTemp;
    }

    partial void ViewFromTheEye()
    {
        // the player's cameras go with the player (and a kill shot may have switched them off already):
        // the spare camera takes the eye's place
        var eye = ref_ViewController?.cameraPivot ?? player?.transform;
        var cam = extraCamera?.GetComponent<Camera>();
        if (eye == null || cam == null) return;
        cam.transform.position = eye.position;
        cam.transform.rotation = eye.rotation;
        var rifle = LevelMeta.CurrentRifle(engine);
        cam.fieldOfView = rifle != null && rifle.fovTemp > 0f ? rifle.fovTemp : UnzoomedFov;
        extraCamera!.SetActive(true);
    }
}
