using System.Numerics;
using Sniper.Game.KillShot;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Game.Characters;

/// <summary>
/// On a character's death camera: once switched on it films where the character stood, or the
/// part the action camera was told to watch by this death, easing its gaze towards it.
/// </summary>
public sealed class DeathCamera : Component
{
    /// <summary>What to look at when the action camera names nothing (the chest, say).</summary>
    public Transform? focus;
    public Vector3 focusOffset = new(0f, 0.2f, 0f);
    /// <summary>
    /// Metres out along the focus's level forward to look at instead of the focus itself: the
    /// player's camera looks out over the place he watched, not down at the floor he lay on.
    /// </summary>
    public float lookAhead;
    public float followRate = 4f;
    /// <summary>The character whose dead body this camera then follows (its part named <see cref="bodyPart"/>).</summary>
    public Health? owner;
    public string bodyPart = "Torso";

    private Transform? body;

    private Vector3 point;
    private long activatedFrame;

    protected override void onActivate()
    {
        activatedFrame = Time.frameCount;
        point = focus != null ? focus.position + Ahead(focus.forward, lookAhead) + focusOffset : transform.position + transform.forward * 3f;
        transform.LookAt(point);
    }

    protected override void onTick()
    {
        // only a part named by this death, not one left over from an earlier kill
        var action = KillShotSlowMotion.Of(engine);
        var target = action != null && action.lookAtFrame >= activatedFrame ? action.lookAtTarget : null;
        if (target == null && body == null && owner?.ragdoll is { } dead && Engine.Exists(dead)) body = dead.transform.FindDeep(bodyPart);
        target ??= body;
        var want = target != null && Engine.Exists(target.sceneObject) ? target.position : point;
        var dir = want - transform.position;
        if (dir.LengthSquared() < 1e-6f) return;
        var rot = Euler.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, rot, Math.Clamp(followRate * Time.realDeltaTime, 0f, 1f));
    }

    /// <summary><paramref name="metres"/> along <paramref name="forward"/> made level (none for a forward straight up or down).</summary>
    public static Vector3 Ahead(Vector3 forward, float metres)
    {
        var level = new Vector3(forward.X, 0f, forward.Z);
        return metres == 0f || level.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(level) * metres;
    }
}
