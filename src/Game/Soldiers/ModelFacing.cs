using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Game.Soldiers;

/// <summary>
/// On a soldier's model: a soldier on watch only turns its body to face the player, so while it
/// walks unalerted the model alone turns towards where it goes; once alert (or standing) the model
/// turns back to face the way the soldier does.
/// </summary>
public sealed class ModelFacing : Component
{
    public Soldier? soldier;
    public float turnRate = 6f;

    private Vector3 lastRootPosition;
    private bool hasLast;

    protected override void onTick()
    {
        var root = transform.parent;
        if (root == null) return;
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        var p = root.position;
        var step = hasLast ? p - lastRootPosition : Vector3.Zero;
        lastRootPosition = p;
        hasLast = true;
        step.Y = 0f;
        float k = Math.Clamp(turnRate * dt, 0f, 1f);
        bool walking = soldier != null && !soldier.isAlert && step.LengthSquared() > (0.25f * dt) * (0.25f * dt);
        if (walking)
        {
            var want = Euler.LookRotation(Vector3.Normalize(step), Vector3.UnitY);
            transform.rotation = Quaternion.Slerp(transform.rotation, want, k);
        }
        else if (transform.localRotation != Quaternion.Identity)
            transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Identity, k);
    }
}
