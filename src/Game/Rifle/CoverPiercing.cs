using System.Numerics;
using Sniper.Platform.Physics;

namespace Sniper.Game.Rifle;

/// <summary>What cover is made of, for a round that may go through it.</summary>
public enum CoverMaterial
{
    /// <summary>Read from the surface's impact: wood is wood, sparks are steel, the rest is hard.</summary>
    FromImpact,
    /// <summary>Concrete, rock, earth, brick: nothing goes through.</summary>
    Hard,
    Wood,
    /// <summary>Steel: sheet, panels, a car's body.</summary>
    Metal,
}

/// <summary>
/// Whether a round goes through a piece of cover: by what the surface is made of and how much of
/// it lies on the bullet's path. The thickness is the chord of the bullet's line through the box,
/// or, for a hollow thing (a car body, a cabin of sheet), its two walls. A round carries a budget
/// in metres of wood; each piece it goes through spends its wood-equivalent thickness and takes
/// some of the damage with it, the more the thicker (<see cref="DamageKept"/>).
/// </summary>
public static class CoverPiercing
{
    /// <summary>A metre of steel stops a round as well as this many metres of wood.</summary>
    public const float SteelPerWood = 15f;
    /// <summary>Share of its damage a round loses per metre of wood it went through (a board of 3 cm: 4.5 %).</summary>
    public const float LossPerWoodMetre = 1.5f;
    /// <summary>A round that went through keeps at least this share of its damage.</summary>
    public const float LeastKept = 0.5f;

    /// <summary>Share of its damage a round keeps after cover worth <paramref name="woodMetres"/> of wood.</summary>
    public static float DamageKept(float woodMetres) => MathF.Max(LeastKept, 1f - LossPerWoodMetre * woodMetres);

    public static CoverMaterial MaterialOf(Surface? surface)
    {
        if (surface == null) return CoverMaterial.Hard;
        if (surface.material != CoverMaterial.FromImpact) return surface.material;
        return surface.kind switch
        {
            ImpactKind.Wood => CoverMaterial.Wood,
            ImpactKind.Sparks => CoverMaterial.Metal,
            _ => CoverMaterial.Hard,
        };
    }

    /// <summary>Metres of wood the piece struck at <paramref name="hit"/> is worth along <paramref name="dir"/>; infinite for hard cover.</summary>
    public static float WoodEquivalent(RaycastHit hit, Vector3 dir)
    {
        var surface = hit.collider.GetComponent<Surface>();
        var material = MaterialOf(surface);
        if (material == CoverMaterial.Hard) return float.PositiveInfinity;
        float thickness = surface!.shell > 0f ? 2f * surface.shell : Chord(hit.collider, hit.point, dir);
        return material == CoverMaterial.Metal ? thickness * SteelPerWood : thickness;
    }

    /// <summary>
    /// Spends the round's <paramref name="budget"/> on the piece struck at <paramref name="hit"/>: true
    /// (and the budget lowered) when the round goes through, with the metres of wood it was worth.
    /// </summary>
    public static bool TryPierce(RaycastHit hit, Vector3 dir, ref float budget, out float cost)
    {
        cost = 0f;
        if (budget <= 0f) return false;
        cost = WoodEquivalent(hit, dir);
        if (!(cost <= budget)) return false;
        budget -= cost;
        return true;
    }

    /// <summary>
    /// How far a line entering <paramref name="collider"/> at <paramref name="entry"/> along the unit
    /// <paramref name="dir"/> runs inside it: for a box, to where it leaves the box (slabs in the box's
    /// own frame); any other shape counts as too thick to pass.
    /// </summary>
    public static float Chord(Collider collider, Vector3 entry, Vector3 dir)
    {
        if (collider is not BoxCollider box) return float.PositiveInfinity;
        var t = box.transform;
        // the box's frame: its half extents in world units along its own axes
        var half = box.size * 0.5f * Abs(t.lossyScale);
        var centre = t.TransformPoint(box.center);
        var rotation = t.rotation;
        var inverse = Quaternion.Inverse(rotation);
        var p = Vector3.Transform(entry - centre, inverse);
        var d = Vector3.Transform(dir, inverse);
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float pa = Component(p, axis), da = Component(d, axis), ha = Component(half, axis);
            if (MathF.Abs(da) < 1e-6f) continue;
            // the far face along this axis
            float far = ((da > 0f ? ha : -ha) - pa) / da;
            exit = MathF.Min(exit, far);
        }
        return float.IsPositiveInfinity(exit) ? 0f : MathF.Max(0f, exit);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
