using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;

namespace Sniper.Game.Levels.Scenery;

/// <summary>Fences, concrete barriers, a boom gate and sandbags; lengths run along X, on y = 0.</summary>
public static class BarrierModels
{
    private static readonly Color Red = Color.FromHex(0xb8322a), White = Color.FromHex(0xecebe4);

    /// <summary>A wire fence X long and Y high: posts every 2.5 m, top and bottom rails, a see-through-dark mesh band.</summary>
    public static SceneryShape Fence(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        int bays = Math.Max(1, (int)MathF.Round(size.X / 2.5f));
        for (int i = 0; i <= bays; i++)
        {
            float x = -size.X / 2 + i * size.X / bays;
            s.Solid(new Vector3(x, size.Y / 2, 0), new Vector3(0.08f, size.Y, 0.08f), color, ImpactKind.Sparks);
        }
        s.Solid(new Vector3(0, size.Y - 0.03f, 0), new Vector3(size.X, 0.05f, 0.05f), color, ImpactKind.Sparks);
        s.Box(new Vector3(0, 0.1f, 0), new Vector3(size.X, 0.04f, 0.04f), color);
        // the mesh: a thin band a shade darker, so the fence reads as a line, not a wall
        s.Box(new Vector3(0, size.Y * 0.5f, 0), new Vector3(size.X, size.Y * 0.85f, 0.01f), color * 0.6f);
        // barbed wire on outriggers
        s.Box(new Vector3(0, size.Y + 0.18f, -0.12f), new Vector3(size.X, 0.03f, 0.03f), color * 0.5f);
        return s.Build("fence");
    }

    /// <summary>
    /// A board fence X long and Y high: square posts every 2.5 m and boards 3 cm thick from a hand
    /// above the ground to the top, all wood: it hides a man from sight, and a round that goes
    /// through wood goes through it.
    /// </summary>
    public static SceneryShape WoodFence(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        int bays = Math.Max(1, (int)MathF.Round(size.X / 2.5f));
        for (int i = 0; i <= bays; i++)
        {
            float x = -size.X / 2 + i * size.X / bays;
            s.Solid(new Vector3(x, size.Y / 2, 0.05f), new Vector3(0.1f, size.Y, 0.1f), color * 0.8f, ImpactKind.Wood);
        }
        float board = 0.03f, low = 0.1f;
        s.Solid(new Vector3(0, (size.Y + low) / 2, -board / 2), new Vector3(size.X, size.Y - low, board), color, ImpactKind.Wood);
        // the rails the boards are nailed to, on the posts' side
        s.Solid(new Vector3(0, size.Y * 0.25f, 0.03f), new Vector3(size.X, 0.08f, 0.04f), color * 0.85f, ImpactKind.Wood);
        s.Solid(new Vector3(0, size.Y * 0.8f, 0.03f), new Vector3(size.X, 0.08f, 0.04f), color * 0.85f, ImpactKind.Wood);
        return s.Build("woodfence");
    }

    /// <summary>A concrete road barrier X long (a wide foot, a narrow top), with a red and white band.</summary>
    public static SceneryShape Barrier(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        s.Solid(new Vector3(0, size.Y * 0.2f, 0), new Vector3(size.X, size.Y * 0.4f, size.Z), color, ImpactKind.Dust);
        s.Solid(new Vector3(0, size.Y * 0.7f, 0), new Vector3(size.X, size.Y * 0.6f, size.Z * 0.45f), color * 0.95f, ImpactKind.Dust);
        int n = Math.Max(2, (int)(size.X / 0.6f));
        for (int i = 0; i < n; i++)
            s.Box(new Vector3(-size.X / 2 + (i + 0.5f) * size.X / n, size.Y * 0.82f, 0), new Vector3(size.X / n, size.Y * 0.14f, size.Z * 0.46f), i % 2 == 0 ? Red : White);
        return s.Build("barrier");
    }

    /// <summary>A boom gate: a post with its drive box at x = 0 and a striped boom X long, closed, reaching along +X.</summary>
    public static SceneryShape BoomGate(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        float h = size.Y;
        s.Solid(new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f), color, ImpactKind.Sparks);
        s.Solid(new Vector3(0, h + 0.2f, 0), new Vector3(0.7f, 0.4f, 0.6f), color * 0.85f, ImpactKind.Sparks);
        s.Solid(new Vector3(-0.6f, h, 0), new Vector3(0.6f, 0.35f, 0.35f), Color.FromHex(0x3a3a3a), ImpactKind.Sparks);
        int n = Math.Max(2, (int)(size.X / 0.8f));
        for (int i = 0; i < n; i++)
            s.Box(new Vector3(0.3f + (i + 0.5f) * size.X / n, h, 0), new Vector3(size.X / n, 0.14f, 0.12f), i % 2 == 0 ? Red : White);
        s.Collider(new Vector3(0.3f + size.X / 2, h, 0), new Vector3(size.X, 0.14f, 0.12f), ImpactKind.Sparks, White);
        // the rest the boom lies on
        s.Solid(new Vector3(0.3f + size.X - 0.2f, (h - 0.1f) / 2, 0), new Vector3(0.12f, h - 0.1f, 0.12f), color, ImpactKind.Sparks);
        return s.Build("boomgate");
    }

    /// <summary>A sandbag wall X long, Y high and Z deep: rows of flattened bags laid in bond.</summary>
    public static SceneryShape Sandbags(Vector3 size, Color color)
    {
        var s = new ShapeBuilder();
        s.Collider(new Vector3(0, size.Y / 2, 0), size, ImpactKind.Dust, color);
        int rows = Math.Clamp((int)MathF.Round(size.Y / 0.25f), 1, 8);
        float bag = 0.6f, rowH = size.Y / rows;
        for (int r = 0; r < rows; r++)
        {
            float offset = (r % 2) * bag / 2;
            int n = Math.Max(1, (int)(size.X / bag));
            for (int i = 0; i < n; i++)
            {
                float x = -size.X / 2 + offset + (i + 0.5f) * bag;
                if (x > size.X / 2 - bag * 0.3f) break;
                float k = ((i * 7 + r * 3) % 5) * 0.025f + 0.92f;
                s.mesh.Sphere(new Vector3(x, (r + 0.5f) * rowH, 0), new Vector3(bag * 1.05f, rowH * 1.15f, size.Z), color * k, 3, 5);
            }
        }
        return s.Build("sandbags");
    }
}
