/*
 * Builds a falling target from two objects: a root carrying the stand, and a child carrying the
 * plate's mesh, collider and hit component. Build poses the root in the level's space and hangs
 * the plate on it, so the stand stays put while only the child turns. Both meshes are made on
 * first use and then shared by later targets.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Levels;

/// <summary>A man-sized steel silhouette on a stand, facing the player; the plate falls away when hit.</summary>
public static class PracticeTargetModel
{
    /// <summary>
    /// Shared between targets, so a target must move by its transform and not by edits to the mesh.
    /// </summary>
    private static Mesh? stand, plate;

    /// <summary>The painted rings on the plate, in the plate's own space: where a shooter aims.</summary>
    public static readonly Vector3 CentreRing = new(0, 0.62f, 0.02f), HeadRing = new(0, 1.27f, 0.02f);

    public static SceneObject Build(Engine engine, Transform level, Vector3 at, float turn, int index)
    {
        var root = engine.CreateObject($"Target{index}", level);
        root.tag = "Enemy";
        root.transform.localPosition = at;
        root.transform.localRotation = Euler.ToQuaternion(0, turn, 0);
        root.AddComponent<MeshRenderer>().mesh = stand ??= BuildStand();

        var p = engine.CreateObject("Plate", root.transform);
        // This is the hinge: height 0.32 lies inside the stand's steel rail, which spans 0.30 to
        // 0.36 at the same depth.
        p.transform.localPosition = new Vector3(0, 0.32f, 0.05f);
        var r = p.AddComponent<MeshRenderer>();
        r.mesh = plate ??= BuildPlate();
        var box = p.AddComponent<BoxCollider>();
        // As wide as the shoulders; with the centre below it spans heights 0.005 to 1.455, and it
        // tips with the plate.
        box.size = new Vector3(0.56f, 1.45f, 0.06f);
        box.center = new Vector3(0, 0.73f, 0);
        // Its plate field is left null, so it takes this object's own transform as the one to tip.
        p.AddComponent(new PracticeTarget());
        return root;
    }

    private static Mesh BuildStand()
    {
        var b = new MeshBuilder();
        var wood = Color.FromHex(0x6e5538);
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(1.1f, 0.1f, 0.35f), wood);
        b.Box(new Vector3(-0.45f, 0.2f, 0), new Vector3(0.08f, 0.3f, 0.08f), wood);
        b.Box(new Vector3(0.45f, 0.2f, 0), new Vector3(0.08f, 0.3f, 0.08f), wood);
        b.Box(new Vector3(0, 0.33f, 0.05f), new Vector3(0.98f, 0.06f, 0.08f), Color.FromHex(0x3c3f42));
        return b.Build("target stand");
    }

    /// <summary>
    /// The foot sits at y = 0 because the transform turns about its origin, and the paint faces +Z
    /// because the fall goes towards -Z.
    /// </summary>
    private static Mesh BuildPlate()
    {
        var b = new MeshBuilder();
        var steel = Color.FromHex(0xe8e2d4);
        var ring = Color.FromHex(0xd2452e);
        // torso, shoulders, neck, head: a plain man shape, painted with a red centre ring
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.46f, 1.0f, 0.03f), steel);
        b.Box(new Vector3(0, 0.94f, 0), new Vector3(0.56f, 0.16f, 0.03f), steel);
        b.Box(new Vector3(0, 1.07f, 0), new Vector3(0.12f, 0.1f, 0.03f), steel);
        b.Sphere(new Vector3(0, 1.27f, 0), new Vector3(0.26f, 0.32f, 0.03f), steel, 5, 10);
        b.Cylinder(CentreRing with { Z = 0.018f }, 0.13f, 0.006f, ring, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 14);
        // Sits 0.002 in front of the larger red disc, leaving only a red ring showing.
        b.Cylinder(CentreRing, 0.07f, 0.006f, steel, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 14);
        b.Cylinder(HeadRing with { Z = 0.018f }, 0.05f, 0.006f, ring, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 12);
        return b.Build("target plate");
    }
}
