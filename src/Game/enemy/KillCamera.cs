using System.Numerics;
using Sniper.Platform;
using Sniper.Platform.Kit;

namespace Sniper.Game.Enemy;

/// <summary>
/// On a character's death camera: once switched on it films where the character stood, or the
/// part the action camera watches, easing its gaze towards it.
/// </summary>
public sealed class KillCamera : Component
{
    /// <summary>What to look at when the action camera names nothing (the chest, say).</summary>
    public Transform? focus;
    public Vector3 focusOffset = new(0f, 0.2f, 0f);
    public float followRate = 4f;

    private Vector3 point;

    protected override void onActivate()
    {
        point = focus != null ? focus.position + focusOffset : transform.position + transform.forward * 3f;
        transform.LookAt(point);
    }

    protected override void onTick()
    {
        var target = ActionCamera.Instance?.lookAtTarget;
        var want = target != null && Engine.Exists(target.sceneObject) ? target.position : point;
        var dir = want - transform.position;
        if (dir.LengthSquared() < 1e-6f) return;
        var rot = Euler.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, rot, Math.Clamp(followRate * Time.realDeltaTime, 0f, 1f));
    }
}
