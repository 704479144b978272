using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Levels.Scenery;

/// <summary>The railway: track, a train of wagons behind a locomotive, a station platform. Lengths run along Z, on y = 0.</summary>
public static class RailModels
{
    private static readonly Color Ballast = Color.FromHex(0x6e6860), Sleeper = Color.FromHex(0x4a3c30), Steel = Color.FromHex(0x8a8c90);
    private static readonly Color Dark = Color.FromHex(0x202226);

    /// <summary>Track X wide (the sleepers' length) and Z long on a ballast bed.</summary>
    public static SceneryShape Track(Vector3 size, Color ballast)
    {
        var s = new ShapeBuilder();
        s.Solid(new Vector3(0, 0.12f, 0), new Vector3(size.X + 1f, 0.24f, size.Z), ballast, ImpactKind.Dust);
        s.Solid(new Vector3(0, 0.06f, 0), new Vector3(size.X + 2f, 0.12f, size.Z), ballast * 0.85f, ImpactKind.Dust);
        // sleepers every 1.5 m: dense enough to read at a hundred metres, few enough to stay cheap
        int n = Math.Clamp((int)(size.Z / 1.5f), 1, 400);
        for (int i = 0; i < n; i++)
            s.Box(new Vector3(0, 0.28f, -size.Z / 2 + (i + 0.5f) * size.Z / n), new Vector3(size.X, 0.1f, 0.25f), Sleeper);
        // the sleepers as one layer: the gaps between them are too low to see or shoot through
        s.Collider(new Vector3(0, 0.28f, 0), new Vector3(size.X, 0.1f, size.Z), ImpactKind.Wood, Sleeper);
        foreach (var x in new[] { -0.72f, 0.72f })
            s.Solid(new Vector3(x, 0.4f, 0), new Vector3(0.08f, 0.14f, size.Z), Steel, ImpactKind.Sparks);
        return s.Build("rail");
    }

    /// <summary>A train Z long, bow to -Z: a locomotive, then wagons of three kinds (box, tank, flat with a container).</summary>
    public static SceneryShape Train(Vector3 size, Color paint)
    {
        var s = new ShapeBuilder();
        float w = size.X, h = size.Y;
        float loco = MathF.Min(16f, size.Z);
        float z0 = -size.Z / 2;
        // locomotive: long bonnet with a cab
        var lc = paint * 0.7f;
        Bogies(s, z0, loco);
        s.Solid(new Vector3(0, 1.2f + (h - 1.6f) * 0.35f, z0 + loco * 0.6f), new Vector3(w * 0.85f, (h - 1.6f) * 0.7f, loco * 0.75f), lc, ImpactKind.Sparks);
        s.Solid(new Vector3(0, 1.2f + (h - 1.2f) / 2, z0 + loco * 0.14f), new Vector3(w, h - 1.2f, loco * 0.2f), lc * 1.1f, ImpactKind.Sparks);
        s.Box(new Vector3(0, h * 0.78f, z0 + loco * 0.04f - 0.02f), new Vector3(w * 0.8f, h * 0.2f, 0.05f), Color.FromHex(0x33414f));
        s.Box(new Vector3(0, 1.3f, z0 - 0.05f), new Vector3(w * 0.9f, 0.3f, 0.1f), Color.FromHex(0xd0b030));
        float z = z0 + loco + 1f;
        int k = 0;
        while (z + 10f <= size.Z / 2 + 0.01f)
        {
            float len = MathF.Min(14f, size.Z / 2 - z);
            Bogies(s, z, len);
            float cz = z + len / 2;
            var c = k % 2 == 0 ? paint : paint * 0.85f;
            switch (k % 3)
            {
                case 0: // box wagon with a sliding door
                    s.Solid(new Vector3(0, 1.2f + (h - 1.2f) / 2, cz), new Vector3(w, h - 1.2f, len), c, ImpactKind.Sparks);
                    s.Box(new Vector3(w / 2 + 0.03f, 1.2f + (h - 1.2f) / 2, cz), new Vector3(0.05f, (h - 1.2f) * 0.85f, len * 0.25f), c * 0.75f);
                    s.Box(new Vector3(-w / 2 - 0.03f, 1.2f + (h - 1.2f) / 2, cz), new Vector3(0.05f, (h - 1.2f) * 0.85f, len * 0.25f), c * 0.75f);
                    break;
                case 1: // tank wagon
                    s.mesh.Cylinder(new Vector3(0, 1.3f + w * 0.45f, cz), w * 0.45f, len * 0.92f, Color.FromHex(0x2e3034), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), 10);
                    s.Collider(new Vector3(0, 1.3f + w * 0.45f, cz), new Vector3(w * 0.9f, w * 0.9f, len * 0.92f), ImpactKind.Sparks, Dark);
                    s.Solid(new Vector3(0, 1.3f + w * 0.92f, cz), new Vector3(0.6f, 0.3f, 0.6f), Dark, ImpactKind.Sparks);
                    break;
                default: // flat wagon with a container
                    s.Solid(new Vector3(0, 1.3f, cz), new Vector3(w, 0.3f, len), Dark, ImpactKind.Sparks);
                    var box = HarbourModels.ContainerPaints[(k / 3) % HarbourModels.ContainerPaints.Length];
                    s.Solid(new Vector3(0, 1.45f + (h - 1.6f) / 2, cz), new Vector3(w * 0.95f, h - 1.6f, len * 0.85f), box, ImpactKind.Sparks);
                    s.Box(new Vector3(0, h - 0.15f, cz), new Vector3(w, 0.06f, len * 0.86f), box * 0.75f);
                    break;
            }
            z += len + 0.8f;
            k++;
        }
        return s.Build("train");
    }

    private static void Bogies(ShapeBuilder s, float z, float len)
    {
        s.Solid(new Vector3(0, 1.05f, z + len / 2), new Vector3(2.6f, 0.2f, len), Dark, ImpactKind.Sparks);
        foreach (var bz in new[] { z + 2f, z + len - 2f })
        {
            s.Box(new Vector3(0, 0.65f, bz), new Vector3(2.2f, 0.6f, 2.6f), Dark);
            // the frame and its wheels
            s.Collider(new Vector3(0, 0.5f, bz), new Vector3(2.2f, 0.9f, 2.6f), ImpactKind.Sparks, Dark);
            foreach (var x in new[] { -0.75f, 0.75f })
                foreach (var dz in new[] { -0.8f, 0.8f })
                    s.mesh.Cylinder(new Vector3(x, 0.5f, bz + dz), 0.45f, 0.12f, Color.FromHex(0x3a3a3c), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 8);
        }
    }

    /// <summary>A station platform X wide, Y high and Z long with a yellow edge line on its +X side and a canopy on posts.</summary>
    public static SceneryShape Platform(Vector3 size, Color color, SceneryLight light)
    {
        var s = new ShapeBuilder();
        float w = size.X, h = size.Y;
        s.Solid(new Vector3(0, h / 2, 0), size, color, ImpactKind.Dust);
        s.Box(new Vector3(w / 2 - 0.35f, h + 0.01f, 0), new Vector3(0.15f, 0.02f, size.Z), Color.FromHex(0xe0c030));
        s.Box(new Vector3(w / 2 - 0.05f, h - 0.05f, 0), new Vector3(0.12f, 0.1f, size.Z + 0.02f), color * 0.8f);
        float canopy = MathF.Min(size.Z * 0.6f, 60f), roofY = h + 3.6f;
        for (float z = -canopy / 2; z <= canopy / 2 + 0.01f; z += 6f)
        {
            s.Solid(new Vector3(-w * 0.15f, h + 1.8f, z), new Vector3(0.2f, 3.6f, 0.2f), Color.FromHex(0x3a4a5a), ImpactKind.Sparks);
            s.Light(new Vector3(-w * 0.15f, roofY - 0.25f, z + 3f), new Vector3(0.3f, 0.12f, 1.2f), Color.FromHex(0xfff0c8), Color.FromHex(0xd8d8d0), light.night);
            s.Collider(new Vector3(-w * 0.15f, roofY - 0.25f, z + 3f), new Vector3(0.3f, 0.12f, 1.2f), ImpactKind.Sparks, Color.FromHex(0xd8d8d0));
        }
        s.Solid(new Vector3(-w * 0.1f, roofY + 0.1f, 0), new Vector3(w * 0.85f, 0.2f, canopy + 2f), Color.FromHex(0x5a6470), ImpactKind.Sparks, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f));
        // a bench and a sign board
        s.Solid(new Vector3(-w * 0.35f, h + 0.45f, canopy * 0.25f), new Vector3(0.5f, 0.1f, 2f), Color.FromHex(0x6a4a30), ImpactKind.Wood);
        s.Solid(new Vector3(-w * 0.15f, roofY - 0.8f, -canopy * 0.3f), new Vector3(0.08f, 0.5f, 2.4f), Color.FromHex(0x1e3a6a), ImpactKind.Sparks);
        return s.Build("platform");
    }
}
