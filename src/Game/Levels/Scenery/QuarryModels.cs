using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;

namespace Sniper.Game.Levels.Scenery;

/// <summary>The quarry: a terraced pit, its excavator and conveyor, and rock cliffs.</summary>
public static class QuarryModels
{
    /// <summary>Depth of one bench of a pit <paramref name="depth"/> deep.</summary>
    public static int Benches(float depth) => Math.Clamp((int)MathF.Round(depth / 6f), 2, 6);

    /// <summary>
    /// A terraced pit X by Z and Y deep, its rim at y = 0: square rings of rock, each a bench lower
    /// than the one outside it, down to the floor. The terrain under it is lowered by the level.
    /// </summary>
    public static SceneryShape Pit(Vector3 size, Color rock)
    {
        var s = new ShapeBuilder();
        int n = Benches(size.Y);
        float step = size.Y / n;
        // benches as wide as the pit allows, at most a quarter of the half-width each
        float bench = MathF.Min(size.X, size.Z) / 2 / (n + 1);
        float bottom = -size.Y - 1f;
        for (int k = 0; k < n; k++)
        {
            float top = -k * step, hx = size.X / 2 - k * bench, hz = size.Z / 2 - k * bench;
            float inner = bench, h = top - bottom;
            var c = rock * (k % 2 == 0 ? 1f : 0.88f);
            var face = c * 0.8f;
            float y = bottom + h / 2;
            s.Solid(new Vector3(0, y, hz - inner / 2), new Vector3(hx * 2, h, inner), c, ImpactKind.Dust);
            s.Solid(new Vector3(0, y, -hz + inner / 2), new Vector3(hx * 2, h, inner), c, ImpactKind.Dust);
            s.Solid(new Vector3(hx - inner / 2, y, 0), new Vector3(inner, h, hz * 2 - inner * 2), c, ImpactKind.Dust);
            s.Solid(new Vector3(-hx + inner / 2, y, 0), new Vector3(inner, h, hz * 2 - inner * 2), c, ImpactKind.Dust);
            // a darker band on the bench faces shows the strata
            float fy = top - step * 0.5f;
            s.Box(new Vector3(0, fy, hz - inner - 0.02f), new Vector3((hx - inner) * 2, step * 0.3f, 0.04f), face);
            s.Box(new Vector3(0, fy, -hz + inner + 0.02f), new Vector3((hx - inner) * 2, step * 0.3f, 0.04f), face);
            s.Box(new Vector3(hx - inner - 0.02f, fy, 0), new Vector3(0.04f, step * 0.3f, (hz - inner) * 2), face);
            s.Box(new Vector3(-hx + inner + 0.02f, fy, 0), new Vector3(0.04f, step * 0.3f, (hz - inner) * 2), face);
        }
        float fx = size.X / 2 - n * bench, fz = size.Z / 2 - n * bench;
        s.Solid(new Vector3(0, -size.Y - 0.5f, 0), new Vector3(fx * 2, 1f, fz * 2), rock * 0.8f, ImpactKind.Dust);
        // a haul ramp down one side
        float rampLen = MathF.Sqrt(size.Y * size.Y + (size.Z - 2 * fz) * (size.Z - 2 * fz) / 4);
        float ra = MathF.Atan2(size.Y, size.Z / 2 - fz);
        s.Solid(new Vector3(fx - 3f, -size.Y / 2, -(size.Z / 2 + fz) / 2), new Vector3(5f, 0.6f, rampLen), rock * 0.72f, ImpactKind.Dust, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -ra));
        return s.Build("quarry");
    }

    /// <summary>An excavator (X wide, Y high, Z long, facing -Z): tracks, turntable body, cab, boom, arm and bucket.</summary>
    public static SceneryShape Excavator(Vector3 size, Color paint)
    {
        var s = new ShapeBuilder();
        var track = Color.FromHex(0x2a2a2c);
        float w = size.X, h = size.Y, l = size.Z;
        foreach (var x in new[] { -w * 0.36f, w * 0.36f })
            s.Solid(new Vector3(x, h * 0.13f, 0), new Vector3(w * 0.28f, h * 0.26f, l * 0.7f), track, ImpactKind.Sparks);
        s.Solid(new Vector3(0, h * 0.38f, l * 0.08f), new Vector3(w * 0.9f, h * 0.24f, l * 0.5f), paint, ImpactKind.Sparks);
        s.Solid(new Vector3(w * 0.22f, h * 0.66f, -l * 0.05f), new Vector3(w * 0.4f, h * 0.34f, l * 0.22f), paint * 1.05f, ImpactKind.Sparks);
        s.Box(new Vector3(w * 0.22f, h * 0.7f, -l * 0.16f - 0.02f), new Vector3(w * 0.34f, h * 0.2f, 0.05f), Color.FromHex(0x33414f));
        s.Solid(new Vector3(0, h * 0.45f, l * 0.31f), new Vector3(w * 0.85f, h * 0.2f, l * 0.08f), Color.FromHex(0x3a3a3a), ImpactKind.Sparks);
        // boom up and forward, arm down to the bucket
        var root = new Vector3(-w * 0.12f, h * 0.5f, -l * 0.12f);
        var elbow = new Vector3(-w * 0.12f, h * 1.0f, -l * 0.55f);
        var wrist = new Vector3(-w * 0.12f, h * 0.2f, -l * 0.78f);
        Beam(s, root, elbow, w * 0.14f, paint);
        Beam(s, elbow, wrist, w * 0.11f, paint * 0.95f);
        s.Solid(wrist + new Vector3(0, -h * 0.05f, 0), new Vector3(w * 0.35f, h * 0.18f, l * 0.1f), track, ImpactKind.Sparks);
        return s.Build("excavator");
    }

    private static void Beam(ShapeBuilder s, Vector3 from, Vector3 to, float thick, Color color)
    {
        var d = to - from;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(d.Y, -d.Z));
        s.Solid((from + to) / 2, new Vector3(thick, thick, d.Length()), color, ImpactKind.Sparks, rot);
    }

    /// <summary>A belt conveyor Z long rising to -Z from near the ground to height Y, on A-frame legs.</summary>
    public static SceneryShape Conveyor(Vector3 size, Color frame)
    {
        var s = new ShapeBuilder();
        var low = new Vector3(0, 1f, size.Z / 2);
        var high = new Vector3(0, size.Y, -size.Z / 2);
        var d = high - low;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(d.Y, -d.Z));
        s.Solid((low + high) / 2, new Vector3(size.X, 0.5f, d.Length()), frame, ImpactKind.Sparks, rot);
        s.Box((low + high) / 2 + new Vector3(0, 0.27f, 0), new Vector3(size.X * 0.8f, 0.05f, d.Length()), Color.FromHex(0x26262a), rot);
        int legs = Math.Max(1, (int)(size.Z / 8f));
        for (int i = 0; i <= legs; i++)
        {
            var at = Vector3.Lerp(low, high, i / (float)legs);
            foreach (var x in new[] { -size.X / 2, size.X / 2 })
                s.Solid(new Vector3(x, at.Y / 2, at.Z), new Vector3(0.15f, at.Y, 0.15f), frame * 0.85f, ImpactKind.Sparks);
        }
        // the hopper at the foot and a heap where it drops
        s.Solid(low + new Vector3(0, 0.6f, 0.6f), new Vector3(size.X * 2f, 1.4f, 1.6f), frame * 0.9f, ImpactKind.Sparks);
        var heap = high + new Vector3(0, -size.Y / 2 - 0.2f, -2.5f);
        s.mesh.Cone(heap, size.Y * 0.35f, size.Y * 0.55f, Color.FromHex(0x9a8c74), 7);
        // the heap as two boxes, broad at the foot
        s.Collider(heap + new Vector3(0, -size.Y * 0.17f, 0), new Vector3(size.Y * 0.55f, size.Y * 0.2f, size.Y * 0.55f), ImpactKind.Dust, Color.FromHex(0x9a8c74));
        s.Collider(heap + new Vector3(0, size.Y * 0.03f, 0), new Vector3(size.Y * 0.3f, size.Y * 0.2f, size.Y * 0.3f), ImpactKind.Dust, Color.FromHex(0x9a8c74));
        return s.Build("conveyor");
    }

    /// <summary>A rock face X long, Y high and Z thick: blocks of rock leaning out of it, in bands of colour.</summary>
    public static SceneryShape Cliff(Vector3 size, Color rock, int seed)
    {
        var s = new ShapeBuilder();
        s.Solid(new Vector3(0, size.Y / 2, 0), size, rock, ImpactKind.Dust);
        uint h = (uint)seed * 2654435761u + 12345u;
        float Next() { h = h * 1664525u + 1013904223u; return (h >> 8) / 16777216f; }
        int cols = Math.Clamp((int)(size.X / 6f), 1, 24), rows = Math.Clamp((int)(size.Y / 5f), 1, 12);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float x = -size.X / 2 + (c + 0.5f) * size.X / cols + (Next() - 0.5f) * 2f;
                float y = (r + 0.5f) * size.Y / rows;
                var sz = new Vector3(size.X / cols * (0.8f + Next() * 0.5f), size.Y / rows * (0.8f + Next() * 0.4f), 1.5f + Next() * 2f);
                var rot = Quaternion.CreateFromYawPitchRoll((Next() - 0.5f) * 0.4f, (Next() - 0.5f) * 0.5f, (Next() - 0.5f) * 0.3f);
                float band = r % 2 == 0 ? 1f : 0.86f;
                // the top row stops under the grass cap, so the cliff's top is level to walk on
                if (r == rows - 1) y -= MathF.Max(0f, y + HalfHeight(sz, rot) - size.Y);
                // the blocks lean out of the faces: each is solid where it is drawn
                foreach (var side in new[] { -1f, 1f })
                    s.Solid(new Vector3(x, y, side * (size.Z / 2 - 0.3f)), sz, rock * (band * (0.9f + Next() * 0.15f)), ImpactKind.Dust, rot);
            }
        s.Solid(new Vector3(0, size.Y + 0.2f, 0), new Vector3(size.X + 1f, 0.5f, size.Z + 1f), Color.FromHex(0x6d7a4f), ImpactKind.Dust);
        return s.Build("cliff");
    }

    /// <summary>How far a box of <paramref name="size"/> turned by <paramref name="rot"/> reaches above its centre.</summary>
    private static float HalfHeight(Vector3 size, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        // the world up component of each of the box's turned axes
        return (MathF.Abs(m.M12) * size.X + MathF.Abs(m.M22) * size.Y + MathF.Abs(m.M32) * size.Z) / 2f;
    }
}
