/*
 * Turns a RifleLook into a hierarchy of scene objects that can be drawn and animated. Build makes
 * the root, hangs one mesh per part under it through Part and adds empty marker objects through
 * Anchor. Each mesh is modelled around its own origin, and Build then moves the part into place,
 * so a clip can turn or slide the bolt and the magazine separately from the body. The child names
 * are a contract: RifleAnimations addresses "RifleModel/Bolt" and "RifleModel/Magazine" by path,
 * and RifleRig finds the anchors by name. The builders and Build also share fixed numbers, such as
 * the bore height of 0.028 and the barrel starting at z = -0.2, which must change together.
 */
using System.Numerics;
using Sniper.Game.Levels.Scenery;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Rifle;

/// <summary>How a rifle of the catalogue looks: colours and proportions.</summary>
public sealed record RifleLook(
    string Name,
    Color Stock,
    Color Metal,
    Color ScopeBody,
    float BarrelLength = 0.62f,
    float ScopeLength = 0.34f,
    float ScopeRadius = 0.024f,
    bool Thumbhole = false,
    bool Suppressor = false,
    bool Bipod = false)
{
    public static readonly RifleLook Standard = new("Standard", Color.FromHex(0x5e3d24), Color.FromHex(0x26292d), Color.FromHex(0x1c1e21));
}

/// <summary>
/// Builds a bolt-action rifle from primitives, pointing along -Z, with its moving parts as named
/// children so clips can animate them: "Body", "Scope", "Bolt" (the handle turns up and slides back),
/// "Magazine", and the empty anchors "Muzzle", "ShellSpawn" and "BulletSpawn".
/// </summary>
public static class RifleModel
{
    /// <summary>
    /// Returns the root with its local pose untouched, so the caller places the rifle by moving the
    /// parent. Each call builds its own four meshes, even for a look that was built before.
    /// </summary>
    public static SceneObject Build(Engine engine, Transform parent, RifleLook look, int renderLayer = 0)
    {
        var root = engine.CreateObject("RifleModel", parent);
        // The body needs no offset, because BuildBody already works in the root's coordinates.
        var body = Part(engine, root, "Body", BuildBody(look), renderLayer);
        _ = body;
        var scope = Part(engine, root, "Scope", BuildScope(look), renderLayer);
        // The z of -0.02 is repeated in BuildBody, where the two mounts are centred on it; move
        // both or the scope slides off its mounts.
        scope.transform.localPosition = new Vector3(0, 0.075f, -0.02f);
        var bolt = Part(engine, root, "Bolt", BuildBolt(look), renderLayer);
        bolt.transform.localPosition = new Vector3(0.0f, 0.028f, 0.13f); // the bolt's axis, at the rear of the receiver
        var mag = Part(engine, root, "Magazine", BuildMagazine(look), renderLayer);
        mag.transform.localPosition = new Vector3(0, -0.045f, 0.02f);

        // The barrel runs forward from z = -0.2, so Standard ends at -0.2 - 0.62 = -0.82. A 0.8
        // barrel with a suppressor gives -0.2 - 0.8 - 0.16 = -1.16, and its bullets then start 5
        // cm further on, at -1.21.
        float muzzleZ = -0.2f - look.BarrelLength - (look.Suppressor ? 0.16f : 0f);
        Anchor(engine, root, "Muzzle", new Vector3(0, 0.028f, muzzleZ));
        // To the right of the receiver, whose side is at x = 0.019, so a case appears outside the
        // metal.
        Anchor(engine, root, "ShellSpawn", new Vector3(0.03f, 0.04f, 0.06f));
        Anchor(engine, root, "BulletSpawn", new Vector3(0, 0.028f, muzzleZ - 0.05f));
        return root;
    }

    /// <summary>
    /// The layer is set on each part's own renderer, so a new part added by another route would
    /// have to set it too.
    /// </summary>
    private static SceneObject Part(Engine engine, SceneObject root, string name, Mesh mesh, int layer)
    {
        var o = engine.CreateObject(name, root.transform);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.renderLayer = layer;
        return o;
    }

    private static void Anchor(Engine engine, SceneObject root, string name, Vector3 at) =>
        engine.CreateObject(name, root.transform).transform.localPosition = at;

    /// <summary>
    /// A quarter turn about X, which lays a cylinder that stands along Y down along the bore.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private static Mesh BuildBody(RifleLook l)
    {
        var b = new MeshBuilder();
        var wood = l.Stock;
        var dark = l.Stock * 0.75f;
        // stock: butt, wrist (or thumbhole), fore-end
        b.Box(new Vector3(0, -0.035f, 0.42f), new Vector3(0.045f, 0.13f, 0.24f), wood);
        b.Box(new Vector3(0, -0.11f, 0.43f), new Vector3(0.047f, 0.03f, 0.2f), dark);                 // butt pad edge
        b.Box(new Vector3(0, 0.02f, 0.4f), new Vector3(0.042f, 0.035f, 0.2f), wood * 1.05f);           // cheek rest
        // Two thin bars leave the hole between them, from y = -0.0575 to -0.015; the plain wrist
        // is one solid box.
        if (l.Thumbhole)
        {
            b.Box(new Vector3(0, -0.075f, 0.23f), new Vector3(0.043f, 0.035f, 0.16f), wood);
            b.Box(new Vector3(0, 0.0f, 0.23f), new Vector3(0.043f, 0.03f, 0.16f), wood);
        }
        else b.Box(new Vector3(0, -0.03f, 0.23f), new Vector3(0.04f, 0.06f, 0.16f), wood);
        b.Box(new Vector3(0, -0.09f, 0.18f), new Vector3(0.036f, 0.09f, 0.05f), wood);                 // pistol grip
        b.Box(new Vector3(0, -0.012f, -0.14f), new Vector3(0.05f, 0.055f, 0.42f), wood);               // fore-end
        // receiver, barrel, trigger guard
        b.Box(new Vector3(0, 0.028f, 0.04f), new Vector3(0.038f, 0.045f, 0.22f), l.Metal);
        b.Cylinder(new Vector3(0, 0.028f, -0.2f - l.BarrelLength / 2), 0.011f, l.BarrelLength, l.Metal, AlongZ, 8);
        b.Cylinder(new Vector3(0, 0.028f, -0.1f), 0.016f, 0.14f, l.Metal, AlongZ, 8);                  // barrel shank
        // The suppressor is 0.18 long and overlaps the barrel by 1 cm, so no gap shows at the
        // joint. With a 0.8 barrel it spans z = -0.99 to -1.17, which puts the Muzzle anchor 1 cm
        // inside its front end.
        if (l.Suppressor)
            b.Cylinder(new Vector3(0, 0.028f, -0.2f - l.BarrelLength - 0.08f), 0.02f, 0.18f, Color.FromHex(0x1a1b1d), AlongZ, 10);
        else
            b.Cylinder(new Vector3(0, 0.028f, -0.2f - l.BarrelLength + 0.02f), 0.016f, 0.05f, l.Metal * 0.8f, AlongZ, 8); // muzzle brake
        b.Box(new Vector3(0, -0.045f, 0.1f), new Vector3(0.008f, 0.008f, 0.07f), l.Metal);              // guard
        b.Box(new Vector3(0, -0.035f, 0.1f), new Vector3(0.006f, 0.03f, 0.006f), l.Metal * 1.3f);      // trigger
        // scope mounts
        b.Box(new Vector3(0, 0.058f, -0.02f - l.ScopeLength * 0.25f), new Vector3(0.03f, 0.022f, 0.02f), l.Metal);
        b.Box(new Vector3(0, 0.058f, -0.02f + l.ScopeLength * 0.25f), new Vector3(0.03f, 0.022f, 0.02f), l.Metal);
        if (l.Bipod)
        {
            // A positive turn about Z swings the lower end towards +X, so the right leg splays
            // outwards, and the conjugate, the opposite turn, mirrors it for the left. The upper
            // ends finish inside the fore-end.
            var legTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
            b.Box(new Vector3(0.02f, -0.12f, -0.3f), new Vector3(0.008f, 0.2f, 0.008f), l.Metal, legTilt);
            b.Box(new Vector3(-0.02f, -0.12f, -0.3f), new Vector3(0.008f, 0.2f, 0.008f), l.Metal, Quaternion.Conjugate(legTilt));
        }
        return b.Build(l.Name + " body");
    }

    private static Mesh BuildScope(RifleLook l)
    {
        var b = new MeshBuilder();
        // Lengths are shares of len and radii multiples of r, so a look can resize the scope
        // without the sections coming apart: the tube reaches 0.275 len each way, while the bell
        // starts at 0.27 and the eyepiece at 0.27.
        float len = l.ScopeLength, r = l.ScopeRadius;
        b.Cylinder(Vector3.Zero, r, len * 0.55f, l.ScopeBody, AlongZ, 12);
        b.Cylinder(new Vector3(0, 0, -len * 0.38f), r * 1.6f, len * 0.22f, l.ScopeBody, AlongZ, 12);   // objective bell
        b.Cylinder(new Vector3(0, 0, len * 0.36f), r * 1.35f, len * 0.18f, l.ScopeBody, AlongZ, 12);   // eyepiece
        b.Cylinder(new Vector3(0, 0, -len * 0.495f), r * 1.45f, 0.004f, Color.FromHex(0x3f6a94), AlongZ, 12); // lens
        // the end the shooter looks into: a rubber eye cup round dark glass that catches the sky
        float back = len * 0.45f;
        // The cup, glass and glint each end slightly further back than the one before, at 0.012,
        // 0.0135 and 0.0143 behind the eyepiece, so none is buried in its neighbour.
        b.Cylinder(new Vector3(0, 0, back + 0.006f), r * 1.42f, 0.012f, Color.FromHex(0x151515), AlongZ, 12);          // eye cup
        b.Cylinder(new Vector3(0, 0, back + 0.0125f), r * 1.08f, 0.002f, Color.FromHex(0x18304a), AlongZ, 12);         // ocular lens
        b.Cylinder(new Vector3(-r * 0.35f, r * 0.4f, back + 0.0138f), r * 0.28f, 0.001f, Color.FromHex(0x8fb4d6), AlongZ, 8); // glint
        // No rotation is passed, so this turret stands upright; the next is turned about Z to
        // point right. Both start inside the tube.
        b.Cylinder(new Vector3(0, r * 1.2f, 0), r * 0.55f, r * 1.2f, l.ScopeBody * 1.2f, null, 8);      // elevation turret
        b.Cylinder(new Vector3(r * 1.2f, 0, 0), r * 0.5f, r * 1.1f, l.ScopeBody * 1.2f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), 8);
        return b.Build(l.Name + " scope");
    }

    /// <summary>
    /// The origin lies on the bolt's axis, so turning the part about Z swings the handle round the
    /// bore. The clip's 70 degrees carry the knob from the right, at x = 0.062, to about x = 0.033,
    /// y = 0.054.
    /// </summary>
    private static Mesh BuildBolt(RifleLook l)
    {
        var b = new MeshBuilder();
        // the bolt body along the receiver, the handle sticking out to the right with a round knob
        b.Cylinder(new Vector3(0, 0, -0.03f), 0.009f, 0.09f, l.Metal * 1.25f, AlongZ, 8);
        b.Box(new Vector3(0.03f, -0.006f, 0), new Vector3(0.06f, 0.008f, 0.008f), l.Metal * 1.25f);
        b.Sphere(new Vector3(0.062f, -0.012f, 0.004f), new Vector3(0.018f), l.Metal * 1.1f, 5, 8);
        return b.Build(l.Name + " bolt");
    }

    /// <summary>
    /// The origin is at the top of the magazine and everything hangs below it; the floor plate
    /// overlaps the box by 2 mm and juts out slightly all round.
    /// </summary>
    private static Mesh BuildMagazine(RifleLook l)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -0.03f, 0), new Vector3(0.03f, 0.06f, 0.075f), l.Metal * 0.9f);
        b.Box(new Vector3(0, -0.062f, 0), new Vector3(0.034f, 0.008f, 0.08f), l.Metal * 0.7f);
        return b.Build(l.Name + " magazine");
    }
}
