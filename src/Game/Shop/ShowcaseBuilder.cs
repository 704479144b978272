using System.Numerics;
using Sniper.Game.Rifle;
using Sniper.Platform.Core;
using Sniper.Platform.Physics;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Shop;

/// <summary>
/// The 3D showcase behind the shop panels: a small studio far below the menu's valley, with its
/// own camera, a pedestal and one turntable display per item. Each display turns on its own
/// depth axis, which points up, and can be turned by dragging on it.
/// </summary>
public static class ShowcaseBuilder
{
    /// <summary>Far below the valley: nothing of the level is in the studio camera's short range.</summary>
    public static readonly Vector3 Origin = new(0f, -1000f, 0f);

    // display roots stand with their local Z up, so the spin about their own depth axis turns them on the pedestal
    private static readonly Quaternion ZUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    public sealed class Stage
    {
        public SceneObject root = null!;
        public SceneObject[] rifles = null!, bullets = null!;
    }

    public static Stage Build(Engine engine)
    {
        var stage = new Stage();
        var root = engine.CreateObject("Showcase", active: false);
        root.transform.position = Origin;
        stage.root = root;

        var camObj = engine.CreateObject("ShowcaseCamera", root.transform);
        camObj.transform.localPosition = new Vector3(-0.3f, 0.42f, 2.5f);
        camObj.transform.LookAt(Origin + new Vector3(-0.3f, -0.16f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 38f;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 40f;
        cam.depth = 2;

        // studio: a back wall, a floor, a turntable plinth with a lit rim
        Solid(engine, root.transform, "BackWall", MeshFactory.Box(new Vector3(14f, 7f, 0.2f)), new Vector3(0, 1.2f, -3.2f), Color.FromHex(0x202833));
        Solid(engine, root.transform, "Floor", MeshFactory.Box(new Vector3(14f, 0.2f, 8f)), new Vector3(0, -0.62f, -0.5f), Color.FromHex(0x161b22));
        Solid(engine, root.transform, "Plinth", MeshFactory.Cylinder(32), new Vector3(0, -0.46f, 0f), Color.FromHex(0x2c3440), new Vector3(1.5f, 0.12f, 1.5f));
        Solid(engine, root.transform, "PlinthRim", MeshFactory.Cylinder(32), new Vector3(0, -0.395f, 0f), Color.FromHex(0xf2a93b), new Vector3(1.54f, 0.012f, 1.54f));
        Solid(engine, root.transform, "PlinthTop", MeshFactory.Cylinder(32), new Vector3(0, -0.39f, 0f), Color.FromHex(0x3a4452), new Vector3(1.44f, 0.01f, 1.44f));

        stage.rifles = RifleSpec.All.Select((spec, i) => RifleDisplay(engine, root.transform, spec, i)).ToArray();
        stage.bullets = BulletTypes.All.Select((type, i) => BulletDisplay(engine, root.transform, type, i)).ToArray();
        return stage;
    }

    private static void Solid(Engine engine, Transform parent, string name, Mesh mesh, Vector3 at, Color color, Vector3? scale = null)
    {
        var o = engine.CreateObject(name, parent);
        o.transform.localPosition = at;
        if (scale is Vector3 s) o.transform.localScale = s;
        var mr = o.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.color = color;
    }

    private static SceneObject Display(Engine engine, Transform parent, string name, float grabRadius, float height)
    {
        var o = engine.CreateObject(name, parent, active: false);
        o.transform.localPosition = new Vector3(0, height, 0);
        o.transform.localRotation = ZUp;
        o.AddComponent<SphereCollider>().radius = grabRadius;
        o.AddComponent<ShowcaseSpin>();
        return o;
    }

    /// <summary>Height of the turntable's top face in the studio (the plinth's top disc).</summary>
    public const float TurntableTop = -0.385f;

    private static SceneObject RifleDisplay(Engine engine, Transform parent, RifleSpec spec, int i)
    {
        var display = Display(engine, parent, "RifleDisplay" + i, 0.8f, TurntableTop);
        var model = RifleModel.Build(engine, display.transform, spec.Look);
        // lying across the view, muzzle to the right
        model.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        model.transform.position = display.transform.position;
        SitOnAxis(model, display.transform.position);
        return display;
    }

    /// <summary>
    /// Moves a model so that the middle of its extent stands on the turntable's axis and its lowest
    /// point rests on <paramref name="floor"/>: the spin then turns it about its own centre.
    /// </summary>
    public static void SitOnAxis(SceneObject model, Vector3 floor)
    {
        var (min, max) = WorldExtent(model);
        if (min.X > max.X) return;
        var centre = (min + max) * 0.5f;
        model.transform.position += new Vector3(floor.X - centre.X, floor.Y - min.Y, floor.Z - centre.Z);
    }

    /// <summary>The world-space box round every mesh of an object and its children.</summary>
    public static (Vector3 min, Vector3 max) WorldExtent(SceneObject o)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var mr in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mr.mesh == null) continue;
            var m = mr.transform.localToWorldMatrix;
            var a = mr.mesh.boundsMin;
            var b = mr.mesh.boundsMax;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    private static SceneObject BulletDisplay(Engine engine, Transform parent, BulletType type, int i)
    {
        var display = Display(engine, parent, "BulletDisplay" + i, 0.45f, -0.39f);
        const float size = 7.5f;
        var model = CartridgeModel.Build(engine, display.transform, type);
        model.transform.rotation = Quaternion.Identity;
        model.transform.position = display.transform.position;
        model.transform.localScale = new Vector3(size);
        // two more rounds lying side by side at its foot
        for (int k = 0; k < 2; k++)
        {
            var lying = CartridgeModel.Build(engine, display.transform, type);
            lying.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
            lying.transform.position = display.transform.position + new Vector3(0.08f, 0.03f, 0.2f + k * 0.1f);
            lying.transform.localScale = new Vector3(size * 0.7f);
        }
        return display;
    }
}
