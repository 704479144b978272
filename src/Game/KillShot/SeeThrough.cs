using System.Numerics;
using Sniper.Game.Boot;
using Sniper.Game.Characters;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;

namespace Sniper.Game.KillShot;

/// <summary>
/// "Kill shot see-through" (a setting, off by default): while the bullet camera holds on the impact,
/// the struck body turns to a dark film negative and the struck part opens onto its bone, lit white,
/// with the round's channel through it in red. <see cref="End"/> gives the body back its look.
/// </summary>
public sealed class SeeThrough
{
    public static readonly Color Film = new(0.22f, 0.36f, 0.52f), BoneWhite = new(0.95f, 0.97f, 1f), Channel = new(0.9f, 0.12f, 0.08f);

    public static bool On(PrefStore store) => store.GetInt(StoredKeys.KillShotSeeThrough, 0) != 0;
    public static void Set(PrefStore store, bool on) => store.SetInt(StoredKeys.KillShotSeeThrough, on ? 1 : 0);

    private readonly List<(MeshRenderer renderer, Color color, bool enabled)> changed = new(16);
    private readonly List<SceneObject> added = new(2);

    /// <summary>The struck part's bone object, while shown (tests read it).</summary>
    public SceneObject? bone { get; private set; }

    /// <summary>Shows <paramref name="body"/> see-through at its part <paramref name="part"/>, struck by a round along <paramref name="flight"/>.</summary>
    public static SeeThrough? Begin(SceneObject? body, string part, Vector3 flight)
    {
        if (body == null || !Engine.Exists(body)) return null;
        var struck = body.transform.FindDeep(part);
        if (struck == null) return null;
        var s = new SeeThrough();
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            s.changed.Add((r, r.color, r.enabled));
            if (r.transform == struck) r.enabled = false;
            else r.color = Film;
        }
        int index = Array.FindIndex(CharacterModel.Parts, p => p.Name == part);
        var spec = index >= 0 ? CharacterModel.Parts[index] : null;
        var engine = body.engine;
        var bone = engine.CreateObject("SeeThroughBone", struck);
        bone.layer = body.layer;
        var size = spec?.BoxSize ?? new Vector3(0.1f, 0.3f, 0.1f);
        bone.transform.localPosition = spec?.BoxCenter ?? Vector3.Zero;
        var br = bone.AddComponent<MeshRenderer>();
        if (part == "Head")
        {
            br.mesh = MeshFactory.Sphere(6, 10);
            bone.transform.localScale = size * 0.8f;
        }
        else
        {
            br.mesh = MeshFactory.Cylinder(8);
            // the long bone of a limb; the spine and a plate of ribs for the chest and hips
            bone.transform.localScale = PartNames.Wound(part) == WoundKind.Body ? new Vector3(size.X * 0.7f, size.Y * 0.9f, size.Z * 0.45f) : new Vector3(size.X * 0.35f, size.Y * 0.95f, size.Z * 0.35f);
        }
        br.color = BoneWhite;
        br.renderLayer = CharacterModel.Layer;
        s.bone = bone;
        s.added.Add(bone);
        // the round's channel through the part, along its flight
        var channel = engine.CreateObject("SeeThroughChannel");
        var centre = struck.TransformPoint(spec?.BoxCenter ?? Vector3.Zero);
        channel.transform.position = centre;
        if (flight.LengthSquared() > 1e-8f) channel.transform.rotation = Euler.LookRotation(Vector3.Normalize(flight), Vector3.UnitY);
        channel.transform.localScale = new Vector3(0.025f, 0.025f, MathF.Max(size.X, size.Z) * 1.6f);
        var cr = channel.AddComponent<MeshRenderer>();
        cr.mesh = MeshFactory.Cube();
        cr.color = Channel;
        cr.renderLayer = CharacterModel.Layer;
        s.added.Add(channel);
        return s;
    }

    /// <summary>Gives the body its own look back and takes the bone and the channel away.</summary>
    public void End()
    {
        foreach (var (r, color, enabled) in changed)
        {
            if (!Engine.Exists(r)) continue;
            r.color = color;
            r.enabled = enabled;
        }
        changed.Clear();
        foreach (var o in added)
            if (Engine.Exists(o)) o.engine.Destroy(o);
        added.Clear();
        bone = null;
    }
}
