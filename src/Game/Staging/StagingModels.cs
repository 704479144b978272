using System.Numerics;
using Sniper.Game.Interface;
using Sniper.Game.Levels.Scenery;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Game.Staging;

/// <summary>The low-poly meshes of the scripted props: the gallows frame, its chain, the cage, the arrow, the vehicle's parts.</summary>
public static class StagingModels
{
    public static readonly Color Steel = Color.FromHex(0x5b6066);
    public static readonly Color DarkSteel = Color.FromHex(0x3a3d42);
    public static readonly Color Wood = Color.FromHex(0x7a5a3a);
    public const float FrameHalfWidth = 2.4f;
    public const float LinkLength = 0.32f;
    public const float CageWidth = 1.6f, CageHeight = 2.1f;
    public const float DoorWidth = 1.0f;

    /// <summary>Two posts and the beam across them, standing on y = 0.</summary>
    public static Mesh Frame(float height)
    {
        var b = new MeshBuilder();
        foreach (var x in new[] { -FrameHalfWidth, FrameHalfWidth })
        {
            b.Box(new Vector3(x, height / 2, 0), new Vector3(0.32f, height, 0.32f), Wood);
            b.Box(new Vector3(x, 0.15f, 0), new Vector3(1.2f, 0.3f, 1.2f), Wood * 0.8f);
        }
        b.Box(new Vector3(0, height + 0.15f, 0), new Vector3(FrameHalfWidth * 2 + 0.6f, 0.34f, 0.36f), Wood * 0.9f);
        b.Box(new Vector3(0, height - 0.1f, 0), new Vector3(0.3f, 0.2f, 0.3f), DarkSteel);
        return b.Build("gallows");
    }

    /// <summary>A hanging chain of <paramref name="links"/> links, from y = 0 down.</summary>
    public static Mesh Links(int links)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < links; i++)
        {
            float y = -(i + 0.5f) * LinkLength;
            // alternate links turn a quarter about the chain, like a real chain's
            var size = (i & 1) == 0 ? new Vector3(0.12f, LinkLength + 0.06f, 0.04f) : new Vector3(0.04f, LinkLength + 0.06f, 0.12f);
            b.Box(new Vector3(0, y, 0), size, Steel);
        }
        return b.Build("chain");
    }

    /// <summary>The shackle the cage hangs by: a block with a ring, centred on its origin.</summary>
    public static Mesh Shackle()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.42f, 0.34f, 0.26f), Color.FromHex(0x8a7a48));
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(0.26f, 0.16f, 0.08f), Steel);
        return b.Build("shackle");
    }

    public static Mesh Hook()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.12f, 0), new Vector3(0.08f, 0.24f, 0.08f), DarkSteel);
        b.Box(new Vector3(0, -0.26f, 0), new Vector3(0.5f, 0.06f, 0.06f), DarkSteel);
        return b.Build("hook");
    }

    /// <summary>The cage's floor, roof, corner posts and bars; its front (+z) has the door's gap.</summary>
    public static Mesh CageBars()
    {
        var b = new MeshBuilder();
        float w = CageWidth / 2, h = CageHeight;
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(CageWidth, 0.1f, CageWidth), DarkSteel);
        b.Box(new Vector3(0, h - 0.05f, 0), new Vector3(CageWidth, 0.1f, CageWidth), DarkSteel);
        foreach (var (x, z) in new[] { (-w, -w), (w, -w), (-w, w), (w, w) })
            b.Box(new Vector3(x, h / 2, z), new Vector3(0.08f, h, 0.08f), DarkSteel);
        for (int i = 1; i < 6; i++)
        {
            float t = -w + i * CageWidth / 6;
            b.Box(new Vector3(t, h / 2, -w), new Vector3(0.035f, h, 0.035f), Steel);
            b.Box(new Vector3(-w, h / 2, t), new Vector3(0.035f, h, 0.035f), Steel);
            b.Box(new Vector3(w, h / 2, t), new Vector3(0.035f, h, 0.035f), Steel);
        }
        // the front beside the door
        float doorLeft = -DoorWidth / 2;
        for (float x = -w + 0.15f; x < doorLeft - 0.05f; x += 0.13f)
            b.Box(new Vector3(x, h / 2, w), new Vector3(0.035f, h, 0.035f), Steel);
        for (float x = DoorWidth / 2 + 0.1f; x < w - 0.05f; x += 0.13f)
            b.Box(new Vector3(x, h / 2, w), new Vector3(0.035f, h, 0.035f), Steel);
        b.Box(new Vector3(0, 0.12f, 0), new Vector3(CageWidth - 0.2f, 0.04f, CageWidth - 0.2f), Color.FromHex(0x6e5a40));
        return b.Build("cage");
    }

    /// <summary>The door, hinged at its left edge (the origin): it reaches along +x.</summary>
    public static Mesh Door()
    {
        var b = new MeshBuilder();
        float h = CageHeight - 0.2f;
        b.Box(new Vector3(DoorWidth / 2, 0.05f, 0), new Vector3(DoorWidth, 0.06f, 0.05f), DarkSteel);
        b.Box(new Vector3(DoorWidth / 2, h, 0), new Vector3(DoorWidth, 0.06f, 0.05f), DarkSteel);
        b.Box(new Vector3(0.02f, h / 2, 0), new Vector3(0.06f, h, 0.06f), DarkSteel);
        b.Box(new Vector3(DoorWidth - 0.02f, h / 2, 0), new Vector3(0.06f, h, 0.06f), DarkSteel);
        for (int i = 1; i < 6; i++)
            b.Box(new Vector3(i * DoorWidth / 6, h / 2, 0), new Vector3(0.03f, h, 0.03f), Steel);
        b.Box(new Vector3(DoorWidth - 0.1f, h / 2, 0.05f), new Vector3(0.1f, 0.16f, 0.06f), Color.FromHex(0x8a7a48));
        return b.Build("cage door");
    }

    /// <summary>A bright arrow pointing along −x, its tip at the origin.</summary>
    public static Mesh Arrow()
    {
        var b = new MeshBuilder();
        var red = Color.FromHex(0xff3b1f);
        b.Box(new Vector3(1.05f, 0, 0), new Vector3(1.0f, 0.2f, 0.2f), Color.FromHex(0xffd23a));
        // the head: a cone laid on its side, tip at the origin
        b.Add(MeshFactory.Cone(8), Matrix4x4.CreateScale(0.7f, 0.55f, 0.7f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.275f, 0, 0), red);
        return b.Build("arrow");
    }

    /// <summary>A part of a vehicle: a box (or a wheel) centred on its origin.</summary>
    public static Mesh Part(string kind, Vector3 size, Color color)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case "wheel":
                b.Cylinder(Vector3.Zero, size.Y / 2, size.X, Color.FromHex(0x1e1e20), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 10);
                b.Cylinder(Vector3.Zero, size.Y / 4, size.X + 0.02f, Color.FromHex(0x8d9096), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 8);
                break;
            case "barrel":
                b.Cylinder(Vector3.Zero, size.X / 2, size.Y, color, null, 10);
                b.Box(new Vector3(0, size.Y * 0.2f, 0), new Vector3(size.X + 0.02f, 0.05f, size.X + 0.02f), color * 0.6f);
                break;
            case "cabin":
                b.Box(Vector3.Zero, size, color);
                b.Box(new Vector3(0, size.Y * 0.15f, -size.Z / 2 - 0.01f), new Vector3(size.X * 0.85f, size.Y * 0.5f, 0.04f), Color.FromHex(0x2b3440));
                break;
            default:
                b.Box(Vector3.Zero, size, color);
                break;
        }
        return b.Build("vehicle " + kind);
    }
}
