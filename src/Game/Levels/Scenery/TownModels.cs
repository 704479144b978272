using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Levels.Scenery;

/// <summary>Town pieces: market stall, church, clock tower, street lamp, tent, guard booth. Each stands on y = 0 facing -Z.</summary>
public static class TownModels
{
    private static readonly Color Wood = Color.FromHex(0x7a5a3a), Glass = Color.FromHex(0x2b3440), LampLight = Color.FromHex(0xffe3a0);
    private static readonly Color Roof = Color.FromHex(0x6a3d32), Slate = Color.FromHex(0x4a4f58);

    /// <summary>A market stall: a counter with goods under a striped awning of <paramref name="awning"/> and white.</summary>
    public static SceneryShape Stall(Vector3 size, Color awning)
    {
        var s = new ShapeBuilder();
        float w = size.X / 2, d = size.Z / 2, h = size.Y;
        s.Solid(new Vector3(0, 0.45f, -d * 0.4f), new Vector3(size.X, 0.9f, size.Z * 0.45f), Wood, ImpactKind.Wood);
        uint hash = 2654435761u;
        for (float x = -w + 0.35f; x < w - 0.2f; x += 0.55f)
        {
            hash = hash * 1664525u + 1013904223u;
            var goods = (hash >> 29) switch { 0 => Color.FromHex(0xd0542e), 1 => Color.FromHex(0xe2b53a), 2 => Color.FromHex(0x6a9a3a), 3 => Color.FromHex(0x9a5a8a), _ => Color.FromHex(0xc9a06a) };
            s.Box(new Vector3(x, 1.05f, -d * 0.4f), new Vector3(0.45f, 0.3f, size.Z * 0.35f), goods);
        }
        s.Collider(new Vector3(0, 1.05f, -d * 0.4f), new Vector3(size.X - 0.3f, 0.3f, size.Z * 0.35f), ImpactKind.Wood, Wood);
        foreach (var (x, z) in new[] { (-w, -d), (w, -d), (-w, d), (w, d) })
            s.Solid(new Vector3(x, h / 2, z), new Vector3(0.08f, h, 0.08f), Wood * 0.8f, ImpactKind.Wood);
        // the awning slopes down to the front in stripes
        float slope = 0.28f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        int stripes = Math.Clamp((int)(size.X / 0.5f), 2, 16);
        for (int i = 0; i < stripes; i++)
        {
            float x = -w - 0.2f + (i + 0.5f) * (size.X + 0.4f) / stripes;
            s.Box(new Vector3(x, h + 0.05f, 0), new Vector3((size.X + 0.4f) / stripes, 0.06f, size.Z + 0.6f), i % 2 == 0 ? awning : Color.FromHex(0xeeeae0), tilt);
        }
        s.Collider(new Vector3(0, h + 0.05f, 0), new Vector3(size.X + 0.4f, 0.1f, size.Z + 0.6f), ImpactKind.Dust, awning, tilt);
        s.Solid(new Vector3(0, h - 0.25f + MathF.Sin(slope) * (size.Z / 2 + 0.3f), -d - 0.3f), new Vector3(size.X + 0.4f, 0.35f, 0.04f), awning * 0.9f, ImpactKind.Dust);
        return s.Build("stall");
    }

    /// <summary>A church: nave (X by Z, walls Y high) with a pitched roof, and a bell tower at its -Z end (see <see cref="BellTower"/>).</summary>
    public static SceneryShape Church(Vector3 size, Color wall, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float w = size.X, h = size.Y, l = size.Z;
        s.Solid(new Vector3(0, h / 2, l * 0.1f), new Vector3(w, h, l * 0.8f), wall, ImpactKind.Dust);
        PitchedRoof(s, new Vector3(0, h, l * 0.1f), w + 0.8f, l * 0.8f + 0.6f, w * 0.45f, Roof);
        // tall windows along both sides and a rose window over the door
        for (float z = -l * 0.2f; z < l * 0.45f; z += 4f)
            foreach (var x in new[] { -w / 2 - 0.03f, w / 2 + 0.03f })
                s.Light(new Vector3(x, h * 0.55f, z), new Vector3(0.08f, h * 0.45f, 1.1f), Color.FromHex(0xffc870), Glass, light.night);
        s.Box(new Vector3(0, 1.6f, l / 2 + 0.03f), new Vector3(2f, 3.2f, 0.08f), Color.FromHex(0x4a3a2c));
        BellTower(s, new Vector3(0, 0, -l * 0.4f + w * 0.25f), w * 0.55f, h * 2.6f, wall, light);
        return s.Build("church");
    }

    /// <summary>A free-standing clock tower of a square side X and height Y.</summary>
    public static SceneryShape ClockTower(Vector3 size, Color wall, SceneryLight light)
    {
        var s = new ShapeBuilder();
        BellTower(s, Vector3.Zero, size.X, size.Y, wall, light);
        return s.Build("clocktower");
    }

    /// <summary>
    /// The shaft, clock faces, an open belfry (four corner piers, no collider inside, so the bell
    /// chamber can be a firing position: its floor is at 0.72 of the height) and a spire.
    /// </summary>
    public static void BellTower(ShapeBuilder s, Vector3 at, float side, float height, Color wall, SceneryLight light)
    {
        float floor = height * 0.72f, belfry = MathF.Max(3f, height * 0.12f), top = floor + belfry;
        s.Solid(at + new Vector3(0, floor / 2, 0), new Vector3(side, floor, side), wall, ImpactKind.Dust);
        s.Solid(at + new Vector3(0, floor * 0.6f, 0), new Vector3(side + 0.3f, 0.4f, side + 0.3f), wall * 0.8f, ImpactKind.Dust);
        s.Solid(at + new Vector3(0, floor + 0.15f, 0), new Vector3(side + 0.4f, 0.3f, side + 0.4f), wall * 0.8f, ImpactKind.Dust);
        float face = side * 0.55f;
        foreach (var (dx, dz) in new[] { (0f, -1f), (0f, 1f), (-1f, 0f), (1f, 0f) })
        {
            var c = at + new Vector3(dx * (side / 2 + 0.04f), floor - face * 0.8f, dz * (side / 2 + 0.04f));
            var sz = dx == 0 ? new Vector3(face, face, 0.08f) : new Vector3(0.08f, face, face);
            s.Light(c, sz, Color.FromHex(0xfff2cc), Color.FromHex(0xe8e2d0), light.night);
            // the hands, at ten past ten
            var hand = Color.FromHex(0x1e1e22);
            var out_ = new Vector3(dx, 0, dz) * 0.06f;
            s.Box(c + out_ + new Vector3(0, face * 0.15f, 0), dx == 0 ? new Vector3(0.08f, face * 0.36f, 0.04f) : new Vector3(0.04f, face * 0.36f, 0.08f), hand);
            s.Box(c + out_ + (dx == 0 ? new Vector3(face * 0.13f, 0.05f, 0) : new Vector3(0, 0.05f, face * 0.13f)), dx == 0 ? new Vector3(face * 0.28f, 0.07f, 0.04f) : new Vector3(0.04f, 0.07f, face * 0.28f), hand);
        }
        float pier = MathF.Max(0.5f, side * 0.18f);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            s.Solid(at + new Vector3(x * (side - pier) / 2, floor + belfry / 2, z * (side - pier) / 2), new Vector3(pier, belfry, pier), wall, ImpactKind.Dust);
        s.mesh.Cylinder(at + new Vector3(0, top - belfry * 0.35f, 0), side * 0.16f, side * 0.22f, Color.FromHex(0x8a6a2a), sides: 8);
        s.Collider(at + new Vector3(0, top - belfry * 0.35f, 0), new Vector3(side * 0.3f, side * 0.22f, side * 0.3f), ImpactKind.Sparks, Color.FromHex(0x8a6a2a));
        s.Solid(at + new Vector3(0, top + 0.2f, 0), new Vector3(side + 0.3f, 0.4f, side + 0.3f), wall * 0.8f, ImpactKind.Dust);
        float spire = side * 1.6f;
        s.mesh.Add(MeshFactory.Cone(4), Matrix4x4.CreateScale(side * 1.35f, spire, side * 1.35f) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(at + new Vector3(0, top + 0.4f + spire / 2, 0)), Slate);
        // the spire, a square pyramid, as four stacked boxes as wide as it is at each one's middle
        float foot = side * 1.35f / MathF.Sqrt(2f);
        for (int k = 0; k < 4; k++)
        {
            float wide = foot * (1f - (k + 0.5f) / 4f);
            s.Collider(at + new Vector3(0, top + 0.4f + spire * (k + 0.5f) / 4f, 0), new Vector3(wide, spire / 4f, wide), ImpactKind.Dust, Slate);
        }
    }

    /// <summary>A roof of two slopes over a ridge along Z, eaves at <paramref name="at"/>.Y.</summary>
    public static void PitchedRoof(ShapeBuilder s, Vector3 at, float width, float length, float rise, Color color)
    {
        float half = width / 2, slant = MathF.Sqrt(half * half + rise * rise), a = MathF.Atan2(rise, half);
        foreach (var side in new[] { -1f, 1f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * a);
            s.Solid(at + new Vector3(side * half / 2, rise / 2, 0), new Vector3(slant, 0.3f, length), side < 0 ? color : color * 0.9f, ImpactKind.Dust, rot);
        }
        // the gable ends: a stack of narrowing slabs closes the triangle
        for (int i = 0; i < 4; i++)
        {
            float y = (i + 0.5f) / 4 * rise, wdt = width * (1 - (i + 0.5f) / 4);
            s.Solid(at + new Vector3(0, y, 0), new Vector3(wdt, rise / 4, length - 0.7f), color * 0.75f, ImpactKind.Dust);
        }
    }

    /// <summary>A street lamp of height Y: pole, arm to -Z and a head that glows at night.</summary>
    public static SceneryShape Lamp(Vector3 size, Color color, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float h = size.Y;
        s.mesh.Cylinder(new Vector3(0, h / 2, 0), 0.08f, h, color, sides: 6);
        s.Collider(new Vector3(0, h / 2, 0), new Vector3(0.16f, h, 0.16f), ImpactKind.Sparks, color);
        s.Solid(new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.6f, 0.3f), color * 0.85f, ImpactKind.Sparks);
        s.Solid(new Vector3(0, h - 0.05f, -0.6f), new Vector3(0.08f, 0.08f, 1.3f), color, ImpactKind.Sparks);
        s.Solid(new Vector3(0, h - 0.1f, -1.2f), new Vector3(0.5f, 0.24f, 0.35f), color * 0.8f, ImpactKind.Sparks);
        s.Light(new Vector3(0, h - 0.17f, -1.2f), new Vector3(0.42f, 0.1f, 0.3f), LampLight, Color.FromHex(0xd8d4c8), light.night);
        return s.Build("lamp");
    }

    /// <summary>A ridge tent (X wide, Y high, Z long) of canvas.</summary>
    public static SceneryShape Tent(Vector3 size, Color canvas)
    {
        var s = new ShapeBuilder();
        float half = size.X / 2, h = size.Y, slant = MathF.Sqrt(half * half + h * h), a = MathF.Atan2(h, half);
        foreach (var side in new[] { -1f, 1f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * a);
            s.Solid(new Vector3(side * half / 2, h / 2, 0), new Vector3(slant, 0.08f, size.Z), side < 0 ? canvas : canvas * 0.85f, ImpactKind.Dust, rot);
        }
        // closed ends: narrowing strips, the door flap darker
        for (int i = 0; i < 4; i++)
        {
            float y = (i + 0.5f) / 4 * h, wdt = size.X * (1 - (i + 0.5f) / 4);
            s.Solid(new Vector3(0, y, 0), new Vector3(wdt, h / 4, size.Z - 0.1f), canvas * 0.7f, ImpactKind.Dust);
        }
        s.Box(new Vector3(0, h * 0.3f, -size.Z / 2 + 0.02f), new Vector3(size.X * 0.22f, h * 0.6f, 0.04f), canvas * 0.45f);
        s.Box(new Vector3(0, h + 0.05f, 0), new Vector3(0.08f, 0.08f, size.Z + 0.3f), Wood);
        return s.Build("tent");
    }

    /// <summary>A guard booth: a cabin with windows all round (lit at night), a flat roof that overhangs, a door to -Z.</summary>
    public static SceneryShape Booth(Vector3 size, Color color, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float h = size.Y;
        s.Solid(new Vector3(0, h / 2, 0), size, color, ImpactKind.Dust);
        s.Solid(new Vector3(0, h + 0.1f, 0), new Vector3(size.X + 0.6f, 0.2f, size.Z + 0.6f), color * 0.7f, ImpactKind.Dust);
        s.Solid(new Vector3(0, 0.1f, 0), new Vector3(size.X + 0.1f, 0.2f, size.Z + 0.1f), color * 0.6f, ImpactKind.Dust);
        var glow = Color.FromHex(0xffe2a0);
        s.Light(new Vector3(0, h * 0.66f, size.Z / 2 + 0.03f), new Vector3(size.X * 0.8f, h * 0.3f, 0.05f), glow, Glass, light.night);
        s.Light(new Vector3(size.X / 2 + 0.03f, h * 0.66f, 0), new Vector3(0.05f, h * 0.3f, size.Z * 0.8f), glow, Glass, light.night);
        s.Light(new Vector3(-size.X / 2 - 0.03f, h * 0.66f, 0), new Vector3(0.05f, h * 0.3f, size.Z * 0.8f), glow, Glass, light.night);
        s.Box(new Vector3(-size.X * 0.2f, h * 0.42f, -size.Z / 2 - 0.03f), new Vector3(size.X * 0.4f, h * 0.8f, 0.05f), color * 0.6f);
        s.Light(new Vector3(size.X * 0.25f, h * 0.66f, -size.Z / 2 - 0.03f), new Vector3(size.X * 0.35f, h * 0.3f, 0.05f), glow, Glass, light.night);
        return s.Build("booth");
    }
}
