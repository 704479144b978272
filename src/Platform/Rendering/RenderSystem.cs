using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Rendering;

/// <summary>
/// Draws every active camera's view: the renderers inside its view frustum, then the view
/// drawables inside it (opaque ones, then transparent ones from far to near).
/// </summary>
public sealed class RenderSystem
{
    private readonly Engine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly Vector4[] planes = new Vector4[6];
    private readonly List<IViewDrawable> drawables = new();
    // per-view scratch for the transparent pass, grown only when more drawables register
    private IViewDrawable[] sortItems = new IViewDrawable[16];
    private float[] sortKeys = new float[16];

    internal RenderSystem(Engine engine) => this.engine = engine;

    public Environment3D environment = Environment3D.Default;
    /// <summary>What the player's detail and brightness settings trim or change in every view.</summary>
    public readonly RenderDetail detail = new();

    /// <summary>Meshes drawn and culled by the last frame (benchmarks and tests read them).</summary>
    public int lastDrawn { get; private set; }
    public int lastCulled { get; private set; }
    public int rendererCount => renderers.Count;
    /// <summary>View drawables drawn by the last frame, over all views.</summary>
    public int lastDrawablesDrawn { get; private set; }
    public int viewDrawableCount => drawables.Count;

    /// <summary>The camera with the highest depth that is on, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.isActiveAndEnabled && (best == null || c.depth >= best.depth)) best = c;
            return best;
        }
    }

    internal void AddCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void RemoveCamera(Camera c) => cameras.Remove(c);

    internal void AddRenderer(MeshRenderer r)
    {
        if (r.slot >= 0) return;
        r.slot = renderers.Count;
        renderers.Add(r);
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (r.slot < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[r.slot] = moved;
        moved.slot = r.slot;
        renderers.RemoveAt(last);
        r.slot = -1;
    }

    public void AddViewDrawable(IViewDrawable d)
    {
        if (drawables.Contains(d)) return;
        drawables.Add(d);
        if (sortItems.Length < drawables.Count)
        {
            Array.Resize(ref sortItems, drawables.Count * 2);
            Array.Resize(ref sortKeys, drawables.Count * 2);
        }
    }

    public void RemoveViewDrawable(IViewDrawable d) => drawables.Remove(d);

    /// <summary>
    /// Whether a world sphere touches the frustum of the view being drawn; drawables use it inside
    /// <see cref="IViewDrawable.DrawInView"/> to cull their own parts.
    /// </summary>
    public bool IsVisible(Vector3 center, float radius) => SphereVisible(center, radius);

    internal void DrawViews(IRenderer r)
    {
        if (++drawFrames % BatchIdleFrames == 0) DropIdleBatches();
        // cameras in increasing depth; insertion sort keeps it allocation-free
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        int drawn = 0, culled = 0, drawablesDrawn = 0;
        // cameras in front of the others go first: the pixels they cover are then never shaded for the
        // views behind, which are the cameras of lower depth; one of higher depth draws over them as ever
        float frontDepth = float.NegativeInfinity;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int ci = 0; ci < cameras.Count; ci++)
            {
                var cam = cameras[ci];
                if (!cam.isActiveAndEnabled || cam.inFront != (pass == 0)) continue;
                if (cam.inFront) frontDepth = MathF.Max(frontDepth, cam.depth);
                DrawView(r, cam, cam.depth < frontDepth, ref drawn, ref culled, ref drawablesDrawn);
            }
        }
        lastDrawn = drawn;
        lastCulled = culled;
        lastBatches = batchCalls;
        batchCalls = 0;
        lastDrawablesDrawn = drawablesDrawn;
    }

    private void DrawView(IRenderer r, Camera cam, bool behindInFront, ref int drawn, ref int culled, ref int drawablesDrawn)
    {
        var scissor = ScissorInside(cam);
        BuildFrustum(cam.viewMatrix * cam.projectionMatrix * ToScissor(cam.rect, scissor));
        int inView = 0;
        // pixels a metre of radius covers at a metre's distance, for the detail's size limit
        float minPixels = detail.minRadiusPixels, reach = detail.drawDistance;
        float pixelsPerRadian = r.Height * cam.rect.height / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.5f, 170f) * MathF.PI / 360f));
        var eye = cam.transform.position;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (mr.mesh == null || !mr.enabled || (cam.cullingMask & (1 << mr.renderLayer)) == 0) continue;
            mr.GetBounds(out var center, out var radius);
            if (!SphereVisible(center, radius)) { culled++; continue; }
            if ((minPixels > 0f || reach > 0f) && (detail.keepLayers & (1 << mr.renderLayer)) == 0)
            {
                float distance = Vector3.Distance(center, eye);
                if (radius * pixelsPerRadian < minPixels * distance || (reach > 0f && distance - radius > reach)) { culled++; continue; }
            }
            AddToBatch(mr.mesh, mr.color, mr.transform.localToWorldMatrix);
            inView++;
        }
        drawn += inView;
        var view = new ViewSetup
        {
            position = cam.transform.position,
            rotation = cam.transform.rotation,
            fieldOfView = cam.fieldOfView,
            nearClip = cam.nearClipPlane,
            farClip = cam.farClipPlane,
            viewport = cam.rect,
            scissor = scissor,
            clearSky = cam.clearSky && !cam.inFront,
            inFront = cam.inFront,
            behindInFront = behindInFront && !cam.inFront,
            meshCount = inView,
            environment = cam.thermal ? Thermal(environment) : detail.brightness == 1f ? environment : RenderDetail.Brightened(environment, detail.brightness),
            thermal = cam.thermal,
        };
        view.environment.time = engine.Time.time;
        r.BeginView(view);
        FlushBatches(r);
        drawablesDrawn += DrawDrawables(r, in view);
        r.EndView();
    }

    // Copies of one mesh in one colour are drawn together: many trees or crates cost one call.
    private readonly record struct BatchKey(int mesh, Color color);

    private sealed class Batch
    {
        public Mesh mesh = null!;
        public Color color;
        public Matrix4x4[] models = new Matrix4x4[8];
        public int count;
        public long lastUsed;
    }

    // A batch holds its mesh: batches not drawn for this many frames are dropped, and every batch
    // goes with its scene, so a mesh the game let go is not kept alive (with its GPU copy) by them.
    private const int BatchIdleFrames = 600;
    private readonly Dictionary<BatchKey, Batch> batches = new();
    // sized for a busy view: growing it when more pairs came into sight than ever before made garbage
    private readonly List<Batch> touched = new(256);
    // dropped batches, kept without their mesh for the next pair that needs one (people walking in
    // and out of sight made a batch each time)
    private readonly Stack<Batch> spareBatches = new(64);
    private long drawFrames;

    /// <summary>Mesh and colour pairs with a batch kept for them (tests read it).</summary>
    public int batchCount => batches.Count;

    /// <summary>The scene went: its meshes must not outlive it in the batches.</summary>
    internal void SceneUnloaded()
    {
        batches.Clear();
        touched.Clear();
        spareBatches.Clear();
    }

    private void DropIdleBatches()
    {
        // removing while enumerating is allowed for Dictionary.Remove and allocates nothing
        foreach (var (key, b) in batches)
            if (drawFrames - b.lastUsed > BatchIdleFrames)
            {
                batches.Remove(key);
                b.mesh = null!;
                spareBatches.Push(b);
            }
    }

    /// <summary>Instanced draws issued by the last frame (tests and benchmarks read it).</summary>
    public int lastBatches { get; private set; }
    private int batchCalls;

    private void AddToBatch(Mesh mesh, Color color, Matrix4x4 model)
    {
        var key = new BatchKey(mesh.id, color);
        if (!batches.TryGetValue(key, out var b))
        {
            b = spareBatches.Count > 0 ? spareBatches.Pop() : new Batch();
            b.mesh = mesh;
            b.color = color;
            batches.Add(key, b);
        }
        if (b.count == 0) touched.Add(b);
        b.lastUsed = drawFrames;
        if (b.count == b.models.Length) Array.Resize(ref b.models, b.models.Length * 2);
        b.models[b.count++] = model;
    }

    private void FlushBatches(IRenderer r)
    {
        for (int i = 0; i < touched.Count; i++)
        {
            var b = touched[i];
            if (b.count == 1) r.DrawMesh(b.mesh, in b.models[0], b.color);
            else
            {
                r.DrawMeshInstanced(b.mesh, new ReadOnlySpan<Matrix4x4>(b.models, 0, b.count), b.color);
                batchCalls++;
            }
            b.count = 0;
        }
        touched.Clear();
    }

    private int DrawDrawables(IRenderer r, in ViewSetup view)
    {
        int drawn = 0, transparent = 0;
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (!d.GetViewBounds(out var center, out var radius) || !SphereVisible(center, radius)) continue;
            if (d.isTransparent)
            {
                sortItems[transparent] = d;
                sortKeys[transparent] = Vector3.DistanceSquared(center, view.position);
                transparent++;
                continue;
            }
            d.DrawInView(r, in view);
            drawn++;
        }
        // insertion sort, farthest first: stable, allocation-free, and nearly sorted from frame to frame
        for (int i = 1; i < transparent; i++)
        {
            var item = sortItems[i];
            float key = sortKeys[i];
            int j = i - 1;
            while (j >= 0 && sortKeys[j] < key) { sortKeys[j + 1] = sortKeys[j]; sortItems[j + 1] = sortItems[j]; j--; }
            sortKeys[j + 1] = key;
            sortItems[j + 1] = item;
        }
        for (int i = 0; i < transparent; i++)
        {
            sortItems[i].DrawInView(r, in view);
            sortItems[i] = null!;
            drawn++;
        }
        return drawn;
    }

    /// <summary>The camera's scissor clipped to its rect; empty when it has none or it covers the whole rect.</summary>
    private static RectF ScissorInside(Camera cam)
    {
        var s = cam.scissorRect;
        var v = cam.rect;
        if (!(s.width > 0 && s.height > 0)) return default;
        float x0 = MathF.Max(s.x, v.x), y0 = MathF.Max(s.y, v.y), x1 = MathF.Min(s.xMax, v.xMax), y1 = MathF.Min(s.yMax, v.yMax);
        if (x0 <= v.x && y0 <= v.y && x1 >= v.xMax && y1 >= v.yMax) return default;
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>
    /// Clip space of the whole rect onto clip space of the scissor's part of it: the frustum it makes
    /// holds just what the scissor shows (the rect's projection is kept, so nothing moves).
    /// </summary>
    private static Matrix4x4 ToScissor(RectF rect, RectF scissor)
    {
        if (!(scissor.width > 0 && scissor.height > 0) || rect.width <= 0 || rect.height <= 0) return Matrix4x4.Identity;
        // the scissor's edges in the rect's normalized device coordinates (y up)
        float left = (scissor.x - rect.x) / rect.width * 2f - 1f, right = (scissor.xMax - rect.x) / rect.width * 2f - 1f;
        float top = 1f - (scissor.y - rect.y) / rect.height * 2f, bottom = 1f - (scissor.yMax - rect.y) / rect.height * 2f;
        float hx = MathF.Max((right - left) / 2f, 1e-6f), hy = MathF.Max((top - bottom) / 2f, 1e-6f);
        float cx = (right + left) / 2f, cy = (top + bottom) / 2f;
        // row vectors: x' = (x - cx w) / hx, y' = (y - cy w) / hy
        return new Matrix4x4(
            1f / hx, 0, 0, 0,
            0, 1f / hy, 0, 0,
            0, 0, 1, 0,
            -cx / hx, -cy / hy, 0, 1);
    }

    private void BuildFrustum(Matrix4x4 vp)
    {
        // Gribb-Hartmann planes from the combined matrix (row-vector convention)
        planes[0] = new Vector4(vp.M14 + vp.M11, vp.M24 + vp.M21, vp.M34 + vp.M31, vp.M44 + vp.M41);
        planes[1] = new Vector4(vp.M14 - vp.M11, vp.M24 - vp.M21, vp.M34 - vp.M31, vp.M44 - vp.M41);
        planes[2] = new Vector4(vp.M14 + vp.M12, vp.M24 + vp.M22, vp.M34 + vp.M32, vp.M44 + vp.M42);
        planes[3] = new Vector4(vp.M14 - vp.M12, vp.M24 - vp.M22, vp.M34 - vp.M32, vp.M44 - vp.M42);
        planes[4] = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        planes[5] = new Vector4(vp.M14 - vp.M13, vp.M24 - vp.M23, vp.M34 - vp.M33, vp.M44 - vp.M43);
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = p / len;
        }
    }

    private bool SphereVisible(Vector3 c, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -radius) return false;
        }
        return true;
    }
    /// <summary>
    /// What a thermal sight makes of the level's light: a cold sky and ground, and the fog thinned to a
    /// third (heat sees through mist and snow far better than the eye).
    /// </summary>
    public static Environment3D Thermal(in Environment3D env)
    {
        var cold = new Color(0.06f, 0.065f, 0.07f);
        var t = env;
        t.skyTop = cold;
        t.skyHorizon = new Color(0.1f, 0.105f, 0.11f);
        t.groundHorizon = new Color(0.12f, 0.125f, 0.13f);
        t.fogColor = new Color(0.1f, 0.105f, 0.11f);
        t.fogStart = env.fogStart * 3f;
        t.fogEnd = env.fogEnd * 3f;
        t.cloudCover = 0f;
        return t;
    }

}

/// <summary>
/// The player's detail and brightness as the views apply them. The defaults draw everything at
/// full brightness, as a run without those settings always did.
/// </summary>
public sealed class RenderDetail
{
    /// <summary>Scales the sun, the ambient light, the sky and the fog of every view (1 leaves them).</summary>
    public float brightness = 1f;
    /// <summary>
    /// A mesh whose bounding radius covers fewer screen pixels than this is not drawn (0 draws all):
    /// how far away a thing is still drawn grows with its size, and a zoomed scope brings it back.
    /// </summary>
    public float minRadiusPixels;
    /// <summary>Metres beyond which a mesh is not drawn (0: no limit, the fog and the far clip decide).</summary>
    public float drawDistance;
    /// <summary>Render layers the size and distance limits never trim (people, who must stay findable at any range).</summary>
    public int keepLayers;
    /// <summary>Share of the particles effects emit, 0 to 1 (a burst keeps at least one).</summary>
    public float particleShare = 1f;
    /// <summary>Whether ground shadows are drawn.</summary>
    public bool shadows = true;

    /// <summary><paramref name="e"/> with its lights, sky and fog scaled by <paramref name="k"/>.</summary>
    public static Environment3D Brightened(in Environment3D e, float k)
    {
        var b = e;
        b.sunColor = e.sunColor * k;
        b.ambientColor = e.ambientColor * k;
        b.fogColor = e.fogColor * k;
        b.skyTop = e.skyTop * k;
        b.skyHorizon = e.skyHorizon * k;
        b.groundHorizon = e.groundHorizon * k;
        b.cloudColor = e.cloudColor * k;
        return b;
    }
}
