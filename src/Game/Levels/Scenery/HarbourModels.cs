using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels.Scenery;

/// <summary>Water and the harbour: quay, pier, ship, cargo container, dock crane, bridge. Each stands on y = 0 facing -Z.</summary>
public static class HarbourModels
{
    private static readonly Color Concrete = Color.FromHex(0x9a968c), Tyre = Color.FromHex(0x1d1f22), Rust = Color.FromHex(0x7a4a32);
    private static readonly Color Glass = Color.FromHex(0x33414f), WarmLight = Color.FromHex(0xffd890);
    public static readonly Color DeepWater = Color.FromHex(0x2c4a5a);

    /// <summary>
    /// A sheet of water of <paramref name="size"/> X by Z whose surface is y = 0; the lit shader ripples it and
    /// mixes in the sky. A few cells of slightly varied colour keep it from reading as one flat plate.
    /// </summary>
    public static SceneryShape Water(Vector3 size, Color tint, SceneryLight light)
    {
        var s = new ShapeBuilder();
        var surface = Color.Lerp(tint, light.sky, 0.2f);
        int nx = Math.Clamp((int)(size.X / 40f), 1, 12), nz = Math.Clamp((int)(size.Z / 40f), 1, 12);
        uint h = 2166136261u;
        int from = s.mesh.VertexCount;
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                h = h * 1664525u + 1013904223u;
                float k = 0.985f + 0.03f * ((h >> 24) / 255f);
                float x = -size.X / 2 + (i + 0.5f) * size.X / nx, z = -size.Z / 2 + (j + 0.5f) * size.Z / nz;
                s.mesh.Add(MeshFactory.Plane(), Matrix4x4.CreateScale(size.X / nx, 1, size.Z / nz) * Matrix4x4.CreateTranslation(x, 0, z), surface * k);
            }
        s.mesh.Mark(from, Mesh.WaterMark);
        // bullets stop at the surface: a thin slab just under it
        s.Collider(new Vector3(0, -0.15f, 0), new Vector3(size.X, 0.3f, size.Z), ImpactKind.Water, surface);
        return s.Build("water");
    }

    /// <summary>A concrete quay: its top at y = 0, its face (the water side, -Z) dropping <c>size.Y</c>, with bollards and fenders.</summary>
    public static SceneryShape Quay(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        s.Solid(new Vector3(0, -size.Y / 2, 0), size, color, ImpactKind.Dust);
        s.Solid(new Vector3(0, 0.1f, -size.Z / 2 + 0.25f), new Vector3(size.X, 0.2f, 0.5f), color * 0.82f, ImpactKind.Dust);
        // a darker wet band along the foot of the face
        s.Box(new Vector3(0, -size.Y + 0.4f, -size.Z / 2 - 0.02f), new Vector3(size.X, 0.8f, 0.05f), color * 0.55f);
        for (float x = -size.X / 2 + 4; x < size.X / 2 - 2; x += 12)
        {
            var bollard = new Vector3(x, 0.45f, -size.Z / 2 + 0.8f);
            s.mesh.Cylinder(bollard, 0.22f, 0.5f, Color.FromHex(0x2a2c30), sides: 6);
            s.Collider(bollard, new Vector3(0.4f, 0.5f, 0.4f), ImpactKind.Sparks, Color.FromHex(0x2a2c30));
            var fender = new Vector3(x + 6, -size.Y * 0.45f, -size.Z / 2 - 0.2f);
            s.mesh.Cylinder(fender, 0.4f, 0.5f, Tyre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 6);
            s.Collider(fender, new Vector3(0.75f, 0.75f, 0.5f), ImpactKind.Dust, Tyre);
        }
        return s.Build("quay");
    }

    /// <summary>A wooden pier along -Z: a plank deck <c>size.Y</c> above its foot on posts.</summary>
    public static SceneryShape Pier(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        float deck = size.Y;
        s.Collider(new Vector3(0, deck - 0.15f, 0), new Vector3(size.X, 0.3f, size.Z), ImpactKind.Wood, color);
        int planks = Math.Clamp((int)(size.Z / 1.5f), 1, 80);
        for (int i = 0; i < planks; i++)
            s.Box(new Vector3(0, deck - 0.15f, -size.Z / 2 + (i + 0.5f) * size.Z / planks), new Vector3(size.X, 0.3f, size.Z / planks * 0.94f), color * (i % 3 == 0 ? 0.9f : i % 3 == 1 ? 1f : 0.95f));
        var post = color * 0.65f;
        for (float z = -size.Z / 2 + 0.3f; z <= size.Z / 2; z += 4f)
            foreach (var x in new[] { -size.X / 2 + 0.2f, size.X / 2 - 0.2f })
            {
                s.mesh.Cylinder(new Vector3(x, deck / 2 - 1.5f, z), 0.16f, deck + 3f, post, sides: 6);
                s.Collider(new Vector3(x, deck / 2 - 1.5f, z), new Vector3(0.3f, deck + 3f, 0.3f), ImpactKind.Wood, post);
            }
        s.Solid(new Vector3(-size.X / 2 + 0.1f, deck + 0.5f, 0), new Vector3(0.1f, 0.1f, size.Z), post, ImpactKind.Wood);
        s.Solid(new Vector3(size.X / 2 - 0.1f, deck + 0.5f, 0), new Vector3(0.1f, 0.1f, size.Z), post, ImpactKind.Wood);
        return s.Build("pier");
    }

    /// <summary>A cargo ship, bow to -Z: hull (beam X, freeboard Y above the water line at y = 0, length Z), bridge aft, funnel and masts.</summary>
    public static SceneryShape Ship(Vector3 size, Color hull, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float w = size.X, h = size.Y, l = size.Z;
        var deckColor = Color.FromHex(0x6d6a60);
        // the hull goes a little below the water line, so the water meets it without a gap
        float body = l * 0.82f;
        s.Solid(new Vector3(0, h / 2 - 0.6f, l / 2 - body / 2), new Vector3(w, h + 1.2f, body), hull, ImpactKind.Sparks);
        s.Box(new Vector3(0, -0.3f, l / 2 - body / 2), new Vector3(w + 0.04f, 0.9f, body + 0.02f), Color.FromHex(0x8a2e26));
        // the bow: two halves angled in to a stem
        float bow = l - body, half = MathF.Sqrt(bow * bow + w * w / 4);
        float a = MathF.Atan2(w / 2, bow);
        foreach (var side in new[] { -1f, 1f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * a);
            var c = new Vector3(side * w / 4, h / 2 - 0.6f, -l / 2 + bow / 2);
            s.Solid(c, new Vector3(0.6f, h + 1.2f, half), hull, ImpactKind.Sparks, rot);
        }
        s.Solid(new Vector3(0, h - 0.55f, -l / 2 + bow * 0.55f), new Vector3(w * 0.5f, 0.1f, bow * 0.9f), deckColor, ImpactKind.Sparks);
        s.Box(new Vector3(0, h - 0.5f, l / 2 - body / 2), new Vector3(w - 0.6f, 0.1f, body - 0.6f), deckColor);
        // bridge house aft with a row of windows
        var house = Color.FromHex(0xe4e0d6);
        float hz = l / 2 - l * 0.12f, hh = h * 0.9f + 3f;
        s.Solid(new Vector3(0, h + hh / 2, hz), new Vector3(w * 0.8f, hh, l * 0.14f), house, ImpactKind.Sparks);
        s.Solid(new Vector3(0, h + hh + 0.15f, hz - 0.5f), new Vector3(w + 0.6f, 0.3f, l * 0.08f), house * 0.85f, ImpactKind.Sparks);
        for (int i = 0; i < 3; i++)
            s.Light(new Vector3(0, h + hh * (0.35f + i * 0.25f), hz - l * 0.07f - 0.03f), new Vector3(w * 0.7f, 0.7f, 0.06f), WarmLight, Glass, light.night && i != 1);
        s.Solid(new Vector3(0, h + hh + 2f, hz + l * 0.04f), new Vector3(w * 0.22f, 4f, w * 0.3f), Color.FromHex(0x2e2e33), ImpactKind.Sparks);
        s.Box(new Vector3(0, h + hh + 3.4f, hz + l * 0.04f), new Vector3(w * 0.23f, 0.7f, w * 0.31f), Color.FromHex(0xb03a2e));
        // masts and hatch covers in the well deck
        foreach (var z in new[] { -l * 0.3f, -l * 0.02f })
        {
            s.mesh.Cylinder(new Vector3(0, h + 4f, z), 0.25f, 8f, house * 0.8f, sides: 6);
            s.Collider(new Vector3(0, h + 4f, z), new Vector3(0.45f, 8f, 0.45f), ImpactKind.Sparks, house * 0.8f);
            s.Solid(new Vector3(0, h + 7.5f, z), new Vector3(w * 0.7f, 0.2f, 0.2f), house * 0.8f, ImpactKind.Sparks);
            s.Solid(new Vector3(0, h + 0.2f, z + l * 0.08f), new Vector3(w * 0.7f, 1f, l * 0.12f), hull * 0.8f, ImpactKind.Sparks);
        }
        return s.Build("ship");
    }

    /// <summary>Colours cargo containers take when the level names none, so a stack reads as boxes, not a block.</summary>
    public static readonly Color[] ContainerPaints =
    {
        Color.FromHex(0xa8402f), Color.FromHex(0x2f5f8a), Color.FromHex(0x4f7a45), Color.FromHex(0xc79a3a),
        Color.FromHex(0x8a8a86), Color.FromHex(0x7a3a5a),
    };

    /// <summary>A ribbed steel container, long side along Z.</summary>
    public static SceneryShape Container(Vector3 size, Color paint)
    {
        var s = new ShapeBuilder();
        // corrugated sheet round an empty hold
        s.Shell(new Vector3(0, size.Y / 2, 0), size, paint, ImpactKind.Sparks, 0.002f);
        var rib = paint * 0.78f;
        // ribs every metre and a half or so: a yard holds hundreds of boxes, and each rib is twelve triangles
        int ribs = Math.Clamp((int)(size.Z / 1.6f), 2, 8);
        for (int i = 1; i < ribs; i++)
        {
            float z = -size.Z / 2 + i * size.Z / ribs;
            // one bar through the box stands proud on both sides: half the triangles of two
            s.Box(new Vector3(0, size.Y / 2, z), new Vector3(size.X + 0.09f, size.Y * 0.92f, 0.12f), rib);
        }
        // door end: two leaves and locking bars
        s.Box(new Vector3(0, size.Y / 2, size.Z / 2 + 0.02f), new Vector3(0.06f, size.Y * 0.94f, 0.05f), rib * 0.8f);
        foreach (var x in new[] { -size.X * 0.22f, size.X * 0.22f })
            s.Box(new Vector3(x, size.Y / 2, size.Z / 2 + 0.04f), new Vector3(0.05f, size.Y * 0.9f, 0.05f), Color.FromHex(0x3a3a3a));
        s.Box(new Vector3(0, size.Y - 0.04f, 0), new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f), paint * 0.7f);
        return s.Build("container");
    }

    /// <summary>
    /// A harbour crane: a portal of four legs (X by X), the machine house and its cab on top at height Y, and a
    /// jib of length Z reaching out to -Z. The cab is open inside (its floor, roof, corner posts and back
    /// window are solid, the space between them is not), so it can be a firing position: its middle is
    /// at (0.32 X, Y - 3.7, -X / 2 - 1.2).
    /// </summary>
    public static SceneryShape Crane(Vector3 size, Color paint, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float w = size.X / 2, top = size.Y - 5f;
        foreach (var (x, z) in new[] { (-w, -w), (w, -w), (-w, w), (w, w) })
            s.Solid(new Vector3(x, top / 2, z), new Vector3(0.7f, top, 0.7f), paint, ImpactKind.Sparks);
        foreach (var z in new[] { -w, w })
        {
            s.Solid(new Vector3(0, top - 0.5f, z), new Vector3(size.X + 0.7f, 1f, 0.7f), paint * 0.9f, ImpactKind.Sparks);
            s.Solid(new Vector3(0, top * 0.45f, z), new Vector3(size.X, 0.4f, 0.4f), paint * 0.9f, ImpactKind.Sparks);
        }
        foreach (var x in new[] { -w, w })
            s.Solid(new Vector3(x, 0.5f, 0), new Vector3(1.2f, 1f, size.X + 2f), Color.FromHex(0x3a3a3a), ImpactKind.Sparks);
        // machine house, counterweight aft, cab forward
        s.Solid(new Vector3(0, top + 2f, w * 0.3f), new Vector3(size.X * 0.7f, 4f, size.X * 0.9f), paint * 1.05f, ImpactKind.Sparks);
        s.Solid(new Vector3(0, top + 1.2f, w + 3f), new Vector3(size.X * 0.6f, 2.4f, 3f), Color.FromHex(0x4a4a4e), ImpactKind.Sparks);
        // the cab hangs at the side of the jib, so its driver sees past it; its floor, roof, corner
        // posts and back window stop bullets and looks as they are drawn, its open sides do not
        var cab = new Vector3(size.X * 0.32f, top + 1.3f, -w - 1.2f);
        s.Solid(cab + new Vector3(0, 1.3f, 0), new Vector3(2.8f, 0.2f, 2.6f), paint * 0.8f, ImpactKind.Sparks);
        s.Solid(cab - new Vector3(0, 1.3f, 0), new Vector3(2.8f, 0.2f, 2.6f), paint * 0.8f, ImpactKind.Sparks);
        foreach (var (x, z) in new[] { (-1.3f, -1.2f), (1.3f, -1.2f), (-1.3f, 1.2f), (1.3f, 1.2f) })
            s.Solid(cab + new Vector3(x, 0, z), new Vector3(0.15f, 2.6f, 0.15f), paint * 0.8f, ImpactKind.Sparks);
        s.Light(cab + new Vector3(0, 0.7f, 1.25f), new Vector3(2.6f, 0.9f, 0.05f), WarmLight, Glass, light.night);
        s.Collider(cab + new Vector3(0, 0.7f, 1.25f), new Vector3(2.6f, 0.9f, 0.05f), ImpactKind.Sparks, Glass);
        // the jib: a box girder rising slightly, with a tie to an A-frame
        float jib = size.Z, rise = 0.08f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rise);
        var jc = new Vector3(0, top + 4.3f + MathF.Sin(rise) * jib / 2, -jib / 2 + w * 0.3f);
        s.Solid(jc, new Vector3(1.6f, 1.4f, jib), paint, ImpactKind.Sparks, tilt);
        s.Solid(new Vector3(0, top + 8f, w * 0.4f), new Vector3(0.5f, 8f, 0.5f), paint * 0.9f, ImpactKind.Sparks);
        var tieFrom = new Vector3(0, top + 12f, w * 0.4f);
        var tieTo = new Vector3(0, top + 4.9f + MathF.Sin(rise) * jib, -jib + w * 0.3f + 2f);
        var d = tieTo - tieFrom;
        s.Solid((tieFrom + tieTo) / 2, new Vector3(0.2f, 0.2f, d.Length()), paint * 0.8f, ImpactKind.Sparks, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(d.Y, -d.Z)));
        // hoist rope and hook near the jib's tip
        var tip = new Vector3(0, top + 3.6f + MathF.Sin(rise) * jib * 0.85f, -jib * 0.85f + w * 0.3f);
        s.Box(tip - new Vector3(0, 5f, 0), new Vector3(0.06f, 10f, 0.06f), Color.FromHex(0x222222));
        s.Solid(tip - new Vector3(0, 10.3f, 0), new Vector3(0.9f, 0.6f, 0.5f), Color.FromHex(0xd4a52a), ImpactKind.Sparks);
        return s.Build("crane");
    }

    /// <summary>A road bridge along Z: deck at height Y on piers every 20 m or so, with parapets; the piers reach 6 m below its foot.</summary>
    public static SceneryShape Bridge(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        float y = size.Y;
        s.Solid(new Vector3(0, y - 0.5f, 0), new Vector3(size.X, 1f, size.Z), color, ImpactKind.Dust);
        s.Box(new Vector3(0, y + 0.01f, 0), new Vector3(size.X - 1.6f, 0.04f, size.Z), Color.FromHex(0x4a4c50));
        foreach (var x in new[] { -size.X / 2 + 0.2f, size.X / 2 - 0.2f })
            s.Solid(new Vector3(x, y + 0.5f, 0), new Vector3(0.4f, 1f, size.Z), color * 0.9f, ImpactKind.Dust);
        s.Solid(new Vector3(0, y - 1.2f, 0), new Vector3(size.X * 0.8f, 0.4f, size.Z), color * 0.7f, ImpactKind.Dust);
        int spans = Math.Max(1, (int)MathF.Round(size.Z / 20f));
        for (int i = 0; i <= spans; i++)
        {
            float z = -size.Z / 2 + i * size.Z / spans;
            z = Math.Clamp(z, -size.Z / 2 + 1.2f, size.Z / 2 - 1.2f);
            float h = y + 6f;
            s.Solid(new Vector3(0, y - 1f - h / 2 + 0.6f, z), new Vector3(size.X * 0.55f, h, 2f), color * 0.82f, ImpactKind.Dust);
        }
        return s.Build("bridge");
    }
}
