/*
 * Builds the humanoid from the Parts table, whose rows give each part's parent, joint, box and hit
 * values. The static constructor first turns the parent links into paths; Build then creates one
 * object per row and asks MeshOf for its mesh, which BuildPart makes on the first request and a
 * shared cache keeps. Row order carries meaning: the index constants, CharacterParts.parts and the
 * mesh cache use the same numbers, and a parent must come before its children. A look changes
 * colours, headwear, vest and rifle, but not the joints.
 */
using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Characters;

/// <summary>One named part of a humanoid: where it hinges on its parent, its box, and what a hit on it means.</summary>
public sealed record PartSpec(string Name, int Parent, Vector3 Pivot, Vector3 BoxCenter, Vector3 BoxSize,
    int Suffix, float DamageMult, float Mass, bool Action)
{
    /// <summary>The part's path under the character's root, as the animation clips name it.</summary>
    public string Path { get; internal set; } = "";
}

/// <summary>The objects of one built humanoid.</summary>
public sealed class CharacterParts
{
    public SceneObject model = null!;
    /// <summary>
    /// Indexed like CharacterModel.Parts, so parts[CharacterModel.Head] is the head; Build fills it
    /// parent first.
    /// </summary>
    public SceneObject[] parts = null!;
    /// <summary>
    /// Stays null, as does the muzzle, when the look carries no rifle.
    /// </summary>
    public SceneObject? weapon;
    public Transform? muzzle;

    /// <summary>
    /// Finds table names only: "Hips" works, while "Weapon" or "Model" throws, as neither has a
    /// row.
    /// </summary>
    public SceneObject this[string name] => parts[CharacterModel.IndexOf(name)];
}

/// <summary>
/// A low-poly humanoid built from boxes and a few spheres: a "Model" object under the character's
/// root holding the named parts, each pivoting at its joint, so the clips and the ragdoll move
/// them by name. Feet at the root's origin, facing forward (-Z), 1.8 m tall.
/// </summary>
public static class CharacterModel
{
    public const string ModelName = "Model";
    public const string WeaponName = "Weapon";
    public const string MuzzleName = "Muzzle";
    /// <summary>The render and physics layer of characters (the navigation bake leaves it out).</summary>
    public const int Layer = 9;

    /// <summary>
    /// Each number is the row's position in Parts and also a case label in BuildPart, so inserting
    /// or moving a row means renumbering here.
    /// </summary>
    public const int Hips = 0, Torso = 1, Head = 2, UpperArmL = 3, LowerArmL = 4, UpperArmR = 5, LowerArmR = 6,
        UpperLegL = 7, LowerLegL = 8, UpperLegR = 9, LowerLegR = 10;

    // body-part codes: 0 body, 1 head, 2 arm, 3 leg, 4 buttocks; the head is worth most
    public static readonly PartSpec[] Parts =
    {
        new("Hips", -1, new(0, 0.95f, 0), new(0, -0.03f, 0), new(0.34f, 0.2f, 0.21f), 4, 0.8f, 12f, false),
        new("Torso", Hips, new(0, 0.07f, 0), new(0, 0.25f, 0), new(0.38f, 0.5f, 0.22f), 0, 1f, 20f, true),
        new("Head", Torso, new(0, 0.52f, 0), new(0, 0.13f, 0), new(0.22f, 0.26f, 0.24f), 1, 4f, 5f, true),
        new("UpperArm_L", Torso, new(-0.245f, 0.47f, 0), new(0, -0.15f, 0), new(0.1f, 0.3f, 0.11f), 2, 0.5f, 2.5f, false),
        new("LowerArm_L", UpperArmL, new(0, -0.3f, 0), new(0, -0.15f, 0), new(0.09f, 0.3f, 0.09f), 2, 0.5f, 1.5f, false),
        new("UpperArm_R", Torso, new(0.245f, 0.47f, 0), new(0, -0.15f, 0), new(0.1f, 0.3f, 0.11f), 2, 0.5f, 2.5f, false),
        new("LowerArm_R", UpperArmR, new(0, -0.3f, 0), new(0, -0.15f, 0), new(0.09f, 0.3f, 0.09f), 2, 0.5f, 1.5f, false),
        new("UpperLeg_L", Hips, new(-0.1f, -0.06f, 0), new(0, -0.22f, 0), new(0.15f, 0.44f, 0.16f), 3, 0.6f, 8f, false),
        new("LowerLeg_L", UpperLegL, new(0, -0.44f, 0), new(0, -0.2f, 0), new(0.12f, 0.4f, 0.13f), 3, 0.6f, 4f, false),
        new("UpperLeg_R", Hips, new(0.1f, -0.06f, 0), new(0, -0.22f, 0), new(0.15f, 0.44f, 0.16f), 3, 0.6f, 8f, false),
        new("LowerLeg_R", UpperLegR, new(0, -0.44f, 0), new(0, -0.2f, 0), new(0.12f, 0.4f, 0.13f), 3, 0.6f, 4f, false),
    };

    /// <summary>Where the rifle sits on the torso, shouldered and level (the aiming pose).</summary>
    public static readonly Vector3 WeaponPivot = new(0.1f, 0.4f, -0.12f);

    /// <summary>
    /// Static field initializers run before this body, so Parts is already filled.
    /// </summary>
    static CharacterModel()
    {
        // One forward pass is enough because each parent's path is ready before its children need
        // it: LowerArm_L becomes "Model/Hips/Torso/UpperArm_L/LowerArm_L".
        foreach (var p in Parts)
            p.Path = p.Parent < 0 ? ModelName + "/" + p.Name : Parts[p.Parent].Path + "/" + p.Name;
    }

    public static string WeaponPath => Parts[Torso].Path + "/" + WeaponName;

    /// <summary>
    /// The match is exact, including case, and an unknown name throws rather than returning -1,
    /// which would fail later as an array index.
    /// </summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Parts.Length; i++) if (Parts[i].Name == name) return i;
        throw new ArgumentException($"no character part '{name}'");
    }

    /// <summary>
    /// CharacterLook is a record, so keys compare by its members: Soldier(0) and Soldier(4) pick
    /// the same skin and share meshes. Entries are not removed, so the cache grows with each new
    /// look and part.
    /// </summary>
    private static readonly Dictionary<(CharacterLook, int), Mesh> meshes = new();

    /// <summary>Builds the model under <paramref name="root"/>: meshes only; colliders and receivers are the caller's.</summary>
    public static CharacterParts Build(Engine engine, Transform root, CharacterLook look)
    {
        var result = new CharacterParts { parts = new SceneObject[Parts.Length] };
        result.model = engine.CreateObject(ModelName, root);
        for (int i = 0; i < Parts.Length; i++)
        {
            var spec = Parts[i];
            // Reads an object made earlier in this loop; a row placed before its parent would find
            // null here.
            var parent = spec.Parent < 0 ? result.model.transform : result.parts[spec.Parent].transform;
            var o = engine.CreateObject(spec.Name, parent);
            o.layer = Layer;
            // Pivots are relative to the parent's joint and add up: the head hinges at 0.95 + 0.07
            // + 0.52 = 1.54 m, and its box, centred 0.13 higher and 0.26 tall, tops out at 1.8 m.
            o.transform.localPosition = spec.Pivot;
            var r = o.AddComponent<MeshRenderer>();
            // Characters of equal looks hold the same mesh object, so changing it in place would
            // change them all.
            r.mesh = MeshOf(look, i);
            r.renderLayer = Layer;
            result.parts[i] = o;
        }
        if (look.Rifle)
        {
            // Hung on the torso, not a hand, so the rifle follows the chest and the arm clips have
            // to bring the hands to it.
            var w = engine.CreateObject(WeaponName, result.parts[Torso].transform);
            w.layer = Layer;
            w.transform.localPosition = WeaponPivot;
            var r = w.AddComponent<MeshRenderer>();
            r.mesh = RifleMesh();
            r.renderLayer = Layer;
            var muzzle = engine.CreateObject(MuzzleName, w.transform);
            // The barrel box is centred at -0.6 and 0.5 long, ending at -0.85; the muzzle sits 1
            // cm beyond, at the barrel's height. Move both together.
            muzzle.transform.localPosition = new Vector3(0, 0.03f, -0.86f);
            result.weapon = w;
            result.muzzle = muzzle.transform;
        }
        return result;
    }

    /// <summary>The mesh of one part in one look, made once and shared.</summary>
    public static Mesh MeshOf(CharacterLook look, int part)
    {
        // Held across lookup and build, so two threads asking for the same part cannot both build
        // it.
        lock (meshes)
        {
            if (meshes.TryGetValue((look, part), out var m)) return m;
            m = BuildPart(look, part);
            meshes[(look, part)] = m;
            return m;
        }
    }

    private static Mesh BuildPart(CharacterLook look, int part)
    {
        var spec = Parts[part];
        var b = new MeshBuilder();
        var c = spec.BoxCenter;
        var s = spec.BoxSize;
        // A vest alone is enough: police get covered forearms but bare hands, while soldiers get
        // dark hands as well.
        bool longSleeves = look.Rifle || look.Vest != null;
        switch (part)
        {
            case Hips:
                b.Box(c, s, look.Trousers);
                // The belt is 1 cm wider and deeper than the hips, so it shows 5 mm on each side;
                // at the same size or smaller it would not stand clear of the box.
                b.Box(c + new Vector3(0, 0.07f, 0), new Vector3(s.X + 0.01f, 0.04f, s.Z + 0.01f), Color.FromHex(0x2a241d));
                break;
            case Torso:
                b.Box(c, s, look.Shirt);
                if (look.Vest is Color vest)
                {
                    // Covers 72% of the torso's height (0.36 m) and is 0.27 m deep, which puts its
                    // front face at z = -0.135.
                    b.Box(c + new Vector3(0, 0.03f, 0), new Vector3(s.X + 0.03f, s.Y * 0.72f, s.Z + 0.05f), vest);
                    // Three pouches, 8 cm wide at 10 cm steps, run from z = -0.125 to -0.175: sunk
                    // 1 cm into the vest and standing 4 cm out of it.
                    if (look.Rifle)
                        for (int i = -1; i <= 1; i++)
                            b.Box(new Vector3(i * 0.1f, 0.16f, -0.15f), new Vector3(0.08f, 0.1f, 0.05f), vest * 0.8f);
                }
                break;
            case Head:
                b.Cylinder(new Vector3(0, 0.02f, 0), 0.055f, 0.06f, look.Skin, null, 6);
                b.Sphere(c, s, look.Skin, 4, 8);
                // The nose is centred on the front face of the head's box (-Z), which shows which
                // way he looks.
                b.Box(c + new Vector3(0, -0.01f, -0.12f), new Vector3(0.04f, 0.05f, 0.03f), look.Skin * 0.92f);
                // Headwear.None matches no case and leaves the head bare.
                switch (look.Head)
                {
                    case Headwear.Helmet:
                        b.Sphere(c + new Vector3(0, 0.06f, 0.005f), new Vector3(0.27f, 0.2f, 0.29f), look.HeadColor, 3, 8);
                        b.Box(c + new Vector3(0, 0.03f, 0), new Vector3(0.27f, 0.025f, 0.29f), look.HeadColor * 0.85f);
                        break;
                    case Headwear.Cap:
                        b.Cylinder(c + new Vector3(0, 0.1f, 0), 0.125f, 0.09f, look.HeadColor, null, 8);
                        b.Box(c + new Vector3(0, 0.06f, -0.13f), new Vector3(0.2f, 0.02f, 0.09f), Color.FromHex(0x0b0b0b));
                        b.Box(c + new Vector3(0, 0.09f, -0.125f), new Vector3(0.05f, 0.04f, 0.01f), Color.FromHex(0xd4b23a));
                        break;
                    case Headwear.Hair:
                        b.Sphere(c + new Vector3(0, 0.05f, 0.02f), new Vector3(0.235f, 0.2f, 0.25f), look.HeadColor, 3, 8);
                        break;
                }
                break;
            // Left and right share one shape, symmetrical about x = 0; only the pivots in Parts
            // set the sides apart.
            case LowerArmL:
            case LowerArmR:
                b.Box(c, s, longSleeves ? look.Shirt : look.Skin);
                // The hand reaches from -0.29 to -0.37 while the forearm ends at -0.3, so the 1 cm
                // overlap leaves no gap at the wrist.
                b.Box(new Vector3(0, -0.33f, 0), new Vector3(0.08f, 0.08f, 0.08f), look.Rifle ? Color.FromHex(0x2b2a26) : look.Skin);
                break;
            case UpperArmL:
            case UpperArmR:
                b.Box(c, s, look.Shirt);
                break;
            case LowerLegL:
            case LowerLegR:
                b.Box(c, s, look.Trousers);
                // Shifted forward so the toes, at z = -0.165, reach further than the heel at
                // 0.085.
                b.Box(new Vector3(0, -0.42f, -0.04f), new Vector3(0.13f, 0.07f, 0.25f), look.Shoes);
                break;
            // Takes the two thighs; a part added without a case of its own would also come out as
            // a trouser-coloured box.
            default:
                b.Box(c, s, look.Trousers);
                break;
        }
        b.Mark(0, Mesh.FigureMark);
        return b.Build($"{look.Name} {spec.Name}");
    }

    private static Mesh? rifle;

    /// <summary>An assault rifle along -Z from the grip: stock, receiver, magazine, barrel, optic.</summary>
    public static Mesh RifleMesh()
    {
        // One mesh serves every rifle, since none of its colours come from a look.
        if (rifle != null) return rifle;
        var b = new MeshBuilder();
        var dark = Color.FromHex(0x23241f);
        var metal = Color.FromHex(0x3a3c3d);
        b.Box(new Vector3(0, -0.01f, 0.15f), new Vector3(0.045f, 0.09f, 0.22f), dark);
        b.Box(new Vector3(0, 0.01f, -0.15f), new Vector3(0.05f, 0.07f, 0.42f), metal);
        b.Box(new Vector3(0, -0.08f, -0.14f), new Vector3(0.035f, 0.13f, 0.06f), dark);
        b.Box(new Vector3(0, -0.05f, 0.0f), new Vector3(0.035f, 0.08f, 0.04f), dark);
        b.Box(new Vector3(0, 0.03f, -0.6f), new Vector3(0.02f, 0.02f, 0.5f), metal);
        b.Box(new Vector3(0, 0.065f, -0.16f), new Vector3(0.035f, 0.035f, 0.12f), dark);
        b.Mark(0, Mesh.FigureMark);
        return rifle = b.Build("soldier rifle");
    }
}
