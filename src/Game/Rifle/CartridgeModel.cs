using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Rifle;

/// <summary>
/// A rifle cartridge standing on its base along +Y, about 8.5 cm tall: brass case with its rim
/// and shoulder, a coloured band, and the bullet with the type's tip colour.
/// </summary>
public static class CartridgeModel
{
    public const float Height = 0.085f;

    public static SceneObject Build(Engine engine, Transform parent, BulletType type)
    {
        var o = engine.CreateObject("Cartridge", parent);
        var b = new MeshBuilder();
        var brass = Color.FromHex(0xc9a24a);
        b.Cylinder(new Vector3(0, 0.002f, 0), 0.0062f, 0.004f, brass * 0.8f, null, 14);      // rim
        b.Cylinder(new Vector3(0, 0.006f, 0), 0.0054f, 0.004f, brass * 0.7f, null, 14);      // extractor groove
        b.Cylinder(new Vector3(0, 0.031f, 0), 0.006f, 0.046f, brass, null, 14);              // body
        b.Cylinder(new Vector3(0, 0.057f, 0), 0.0046f, 0.006f, brass * 0.95f, null, 14);     // shoulder
        b.Cylinder(new Vector3(0, 0.063f, 0), 0.0036f, 0.008f, brass, null, 14);             // neck
        b.Cylinder(new Vector3(0, 0.0205f, 0), 0.0062f, 0.004f, type.BandColor, null, 14);   // identifying band
        b.Cylinder(new Vector3(0, 0.071f, 0), 0.0033f, 0.010f, Color.FromHex(0xb87333), null, 12); // jacket
        b.Sphere(new Vector3(0, 0.078f, 0), new Vector3(0.0064f, 0.014f, 0.0064f), type.TipColor, 5, 12); // ogive tip
        var mr = o.AddComponent<MeshRenderer>();
        mr.mesh = b.Build("cartridge " + type.Name);
        return o;
    }
}
