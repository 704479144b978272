using System.Numerics;
using Sniper.Game.Staging;
using Sniper.Platform.Core;
using Sniper.Platform.FirstPerson;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Tools.Players;

/// <summary>
/// What the built-in player knows of scripted props: the shackle a cage hangs by is shot as soon as
/// it can be hit (a gated chain only once its arrow shows), a vehicle before its guards.
/// </summary>
public sealed partial class Autoplay
{
    private readonly List<CageShackle> cageHolders = new();
    private readonly List<VehicleDestruction> vehicles = new();
    private readonly List<HostageRunner> hostages = new();
    /// <summary>Game seconds the built-in player keeps its eye on a freed hostage at most.</summary>
    private const float WatchSeconds = 9f;
    private float watchSince = -1f;
    /// <summary>The prop the person-paced player is going for, and where on it he aims.</summary>
    private SceneObject? chosenStagedTarget;
    private Vector3 stagedPoint;
    private bool propsFound;

    /// <summary>A scripted prop to shoot now: the object the bullet must meet first, and the point to aim at.</summary>
    private bool StagedTarget(Vector3 eye, ViewController view, Camera cam, out SceneObject target, out Vector3 point)
    {
        FindProps();
        foreach (var holder in cageHolders)
        {
            if (!Engine.Exists(holder) || holder.hasFallen) continue;
            var box = holder.GetComponent<BoxCollider>();
            if (box == null || !box.isActiveAndEnabled) continue;
            point = box.transform.TransformPoint(box.center);
            if (!InLimits(view, cam, point) || !Visible(eye, point, holder.sceneObject)) continue;
            target = holder.sceneObject;
            return true;
        }
        foreach (var vehicle in vehicles)
        {
            if (!Engine.Exists(vehicle) || vehicle.hasBurst) continue;
            foreach (var part in vehicle.vehicleMesh)
            {
                if (!Engine.Exists(part) || part.transform.parent == null) continue;
                var box = part.GetComponent<BoxCollider>();
                if (box == null) continue;
                point = box.transform.TransformPoint(box.center);
                var whole = part.transform.parent.sceneObject;
                if (!InLimits(view, cam, point) || !Visible(eye, point, whole)) continue;
                target = whole;
                return true;
            }
        }
        target = null!;
        point = default;
        return false;
    }

    /// <summary>
    /// A cage has fallen and its hostage is not safe yet: the player holds his fire and watches her
    /// out, so no round crosses her way (for a few seconds at most).
    /// </summary>
    private bool HostageWatch(out Vector3 point)
    {
        foreach (var girl in hostages)
        {
            if (!Engine.Exists(girl) || girl.isSafe) continue;
            if (!CageFell(girl.cage)) continue;
            if (watchSince < 0f) watchSince = Time.time;
            if (Time.time - watchSince > WatchSeconds) continue;
            point = girl.transform.position + new Vector3(0, 1f, 0);
            return true;
        }
        point = default;
        return false;
    }

    private bool CageFell(Transform? cage)
    {
        foreach (var h in cageHolders)
            if (Engine.Exists(h) && h.hasFallen && h.cage != null && h.cage.transform == cage) return true;
        return false;
    }
}
