using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Soldiers;

/// <summary>The walkers' and soldiers' ground check: the controller's contact, else a short ray down.</summary>
internal static class GroundCheck
{
    /// <summary>
    /// False without a controller or collider; true while the controller touches ground; else whether
    /// a ray of <paramref name="distanceToGround"/> + 0.1 down from the body's centre meets anything
    /// but the character's own parts.
    /// </summary>
    internal static bool IsGrounded(Transform self, CharacterController? cc, Collider? own, float distanceToGround, List<RaycastHit> hits)
    {
        if (own == null && cc == null) return false;
        if (cc != null && cc.isGrounded) return true;
        var centre = own != null ? own.bounds.center : self.position + Vector3.Transform(cc!.center, self.rotation);
        self.sceneObject.engine.PhysicsWorld.RaycastAll(centre, -Vector3.UnitY, distanceToGround + 0.1f, hits);
        for (int i = 0; i < hits.Count; i++)
            if (!hits[i].collider.transform.IsChildOf(self)) return true;
        return false;
    }
}
