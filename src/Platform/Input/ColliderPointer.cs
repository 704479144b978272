using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Timing;
namespace Sniper.Platform.Input;

/// <summary>
/// The pointer on 3D objects: a press that does not land on a widget is cast from the main camera
/// into the colliders; while the button stays down the struck object's components get
/// <c>onPointerDrag</c> every frame, and <c>onPointerRelease</c> once when it comes up (wherever the
/// pointer is by then).
/// </summary>
public sealed class ColliderPointer
{
    private readonly Engine engine;
    private SceneObject? pressed;

    internal ColliderPointer(Engine engine) => this.engine = engine;

    /// <summary>The object the current press started on, if any.</summary>
    public SceneObject? pressedObject => pressed;

    internal void Process()
    {
        var input = engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressed = input.pointerOverUI ? null : Cast();
        }
        if (pressed == null) return;
        if (!Engine.Exists(pressed)) { pressed = null; return; }
        if (input.GetMouseButton(MouseButton.Left))
        {
            if (pressed.activeInHierarchy) Send(pressed, release: false);
            return;
        }
        var was = pressed;
        pressed = null;
        if (was.activeInHierarchy) Send(was, release: true);
    }

    private SceneObject? Cast()
    {
        var cam = engine.Rendering.MainCamera;
        if (cam == null) return null;
        var ray = cam.ScreenPointToRay(engine.Input.mousePosition);
        var world = engine.PhysicsWorld;
        world.SyncTransforms();
        return world.Raycast(ray.origin, ray.direction, out var hit, cam.farClipPlane) ? hit.collider.sceneObject : null;
    }

    private void Send(SceneObject o, bool release)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (release) c.Call_onPointerRelease();
                else c.Call_onPointerDrag();
            }
            catch (Exception e) { engine.ReportError(c, release ? "onPointerRelease" : "onPointerDrag", e); }
        }
    }
}
