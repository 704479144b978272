using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;

namespace Sniper.Game.Levels;

/// <summary>
/// A soft dark disc on the ground under every character and vehicle of a level, so they stand on
/// it rather than float over it. All discs are one mesh drawn as one instanced call after the
/// opaque meshes (they blend with the ground under them); no shadow maps.
/// </summary>
public sealed class BlobShadows : Component, IViewDrawable
{
    /// <summary>Metres above the ground the discs lie, enough for the depth buffer to tell them apart from it at 400 m.</summary>
    public const float Lift = 0.06f;
    /// <summary>The darkest a disc gets, at its centre.</summary>
    public const float Darkness = 0.62f;

    private struct Caster
    {
        public Transform root;
        /// <summary>Where the disc's centre is read from (the hips, so a body that fell keeps its shadow under it).</summary>
        public Transform follow;
        public Vector2 halfSize;
        public bool turns;
    }

    private readonly List<Caster> casters = new();
    private Matrix4x4[] models = new Matrix4x4[16];

    /// <summary>Casters registered so far (tests read it).</summary>
    public int casterCount => casters.Count;
    /// <summary>Discs drawn in the last view (tests read it).</summary>
    public int lastDrawn { get; private set; }

    /// <summary>
    /// A disc under <paramref name="root"/>, <paramref name="halfSize"/> metres across x and z;
    /// <paramref name="follow"/> (default the root) sets where it lies on x and z, the root sets its height.
    /// </summary>
    public void Add(Transform root, Vector2 halfSize, Transform? follow = null, bool turns = false)
    {
        casters.Add(new Caster { root = root, follow = follow ?? root, halfSize = halfSize, turns = turns });
        if (models.Length < casters.Count) Array.Resize(ref models, casters.Count * 2);
    }

    protected override void onActivate() => engine.Rendering.AddViewDrawable(this);
    protected override void onDeactivate() => engine.Rendering.RemoveViewDrawable(this);

    void IViewDrawable.DrawInView(IRenderer r, in ViewSetup view)
    {
        lastDrawn = 0;
        // the held rifle's view sees no ground; the low detail goes without
        if (view.inFront || !engine.Rendering.detail.shadows) return;
        int n = 0;
        float far = view.environment.fogEnd > 0 ? view.environment.fogEnd : view.farClip;
        // a disc under two pixels across is not worth drawing: its radius over its distance below this
        float minSize = 2f * MathF.Tan(Math.Clamp(view.fieldOfView, 0.5f, 170f) * MathF.PI / 360f) / MathF.Max(1, r.Height);
        float far2 = far * far;
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (c.root == null || !Engine.Exists(c.root.sceneObject) || !c.root.sceneObject.activeInHierarchy) continue;
            var at = c.follow.position;
            at.Y = c.root.position.Y + Lift;
            if (Vector3.DistanceSquared(at, view.position) > far2) continue;
            float reach = MathF.Max(c.halfSize.X, c.halfSize.Y);
            if (reach < minSize * Vector3.Distance(at, view.position) || !engine.Rendering.IsVisible(at, reach)) continue;
            var m = Matrix4x4.CreateScale(c.halfSize.X, 1f, c.halfSize.Y);
            if (c.turns)
            {
                // only the turn about the vertical stays: the disc lies flat whatever the body does
                var f = Vector3.Transform(-Vector3.UnitZ, c.root.rotation);
                m *= Matrix4x4.CreateRotationY(MathF.Atan2(-f.X, -f.Z));
            }
            m.Translation = at;
            models[n++] = m;
        }
        lastDrawn = n;
        if (n > 0) r.DrawMeshInstanced(Disc, new ReadOnlySpan<Matrix4x4>(models, 0, n), Color.White);
    }

    private static Mesh? builtDisc;

    /// <summary>A unit disc facing up, black, its alpha falling from the centre to nothing at the rim.</summary>
    public static Mesh Disc => builtDisc ??= BuildDisc(16);

    private static Mesh BuildDisc(int sides)
    {
        const float inner = 0.6f;
        var v = new Vector3[1 + 2 * sides];
        var col = new Color[v.Length];
        v[0] = Vector3.Zero;
        col[0] = new Color(0, 0, 0, Darkness);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v[1 + i] = d * inner;
            col[1 + i] = new Color(0, 0, 0, Darkness * 0.8f);
            v[1 + sides + i] = d;
            col[1 + sides + i] = Color.Clear;
        }
        var idx = new List<int>(sides * 9);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            int inI = 1 + i, inJ = 1 + j, outI = 1 + sides + i, outJ = 1 + sides + j;
            // counter-clockwise seen from above
            idx.AddRange(new[] { 0, inJ, inI, inI, outJ, outI, inI, inJ, outJ });
        }
        var normals = new Vector3[v.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new Mesh("blob shadow", v, normals, new Vector2[v.Length], idx.ToArray(), col);
    }
}
