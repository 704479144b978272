using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Color = Sniper.Platform.Core.Color;
using BlendMode = Sniper.Platform.Rendering.BlendMode;
using Mesh = Sniper.Platform.Rendering.Mesh;
using Texture = Sniper.Platform.Rendering.Texture;

namespace Sniper.Desktop;

/// <summary>
/// Draws through raylib: 3D views with our lighting shader, then 2D in window pixels.
/// Meshes and textures are uploaded on first use and released once the game drops them.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int SweepInterval = 120;

    private readonly Log log;
    private readonly LitShader? lit, litInstanced;
    private Material material, instancedMaterial;
    private readonly SkyPainter sky;
    private readonly FontSet fonts;
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuTexture> textures = new();
    private Matrix4x4[] instanceScratch = new Matrix4x4[64];
    private readonly EffectBatch effects = new();
    private readonly Texture2D untextured;

    private bool inFrame, inView, viewEmpty, warnedMeshOutsideView, disposed;
    // Depth is cleared only where it is needed: the frame's clear leaves it clean, a view that
    // draws nothing (the rifle's while the scope is up) never pays for a clear, and the views behind
    // an in-front view keep its depth, since it sits in a range of its own.
    // A view with this many meshes paints its sky first (see PaintSky); one with fewer paints it last.
    private const int SkyFirstMeshes = 40;
    private bool skyLast;
    // an in-front view waits to be handed over with the start of the next view (one hand-over, not two)
    private bool submitPending;
    private ViewSetup skyView;
    private enum DepthHolds { Nothing, InFrontOnly, Scene }
    private DepthHolds depthContent;
    private bool depthClearPending, viewInFront;
    // In-front views draw into the nearest sliver of the depth buffer, the others into the rest.
    internal const float InFrontDepthSlice = 1f / 512f;
    private RectI viewPixels;
    // the part of the view's rectangle its drawing is limited to, when it is limited (the scope's field)
    private RectI scissorPixels;
    private bool viewScissored;
    // Meshes reach the rasteriser in slices of about this much submission time (see GlFlush).
    private static readonly long SubmitSlice = Stopwatch.Frequency * 3 / 4000;
    private long sliceStart;
    private float viewNear, viewFar;
    private RectF? clip;
    private string? pendingScreenshot;
    private long frames;

    internal RaylibRenderer(RaylibBackendOptions options, Log log)
    {
        this.log = log;
        var shaders = LitShader.Load(log);
        lit = shaders?.single;
        litInstanced = shaders?.instanced;
        material = Raylib.LoadMaterialDefault();
        instancedMaterial = Raylib.LoadMaterialDefault();
        if (lit != null) material.Shader = lit.Shader;
        if (litInstanced != null) instancedMaterial.Shader = litInstanced.Shader;
        untextured = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        sky = new SkyPainter(log);
        fonts = new FontSet(RaylibBackendOptions.Resolve(options.FontPath), RaylibBackendOptions.Resolve(options.BoldFontPath), log);
    }

    /// <summary>
    /// Stopwatch ticks spent presenting frames so far: under a software rasteriser that is the wait
    /// for the drawing still queued when the frame was handed over (benchmarks split frames by it).
    /// </summary>
    internal long PresentTicks { get; private set; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>Meshes and textures currently held on the GPU (benchmarks read them).</summary>
    internal int UploadedMeshes => meshes.Count;
    internal int UploadedTextures => textures.Count;

    public void BeginFrame(Color clear)
    {
        if (inFrame) EndFrame();
        if (++frames % SweepInterval == 0) ReleaseDropped();
        Raylib.BeginDrawing();
        sliceStart = Stopwatch.GetTimestamp();
        Raylib.ClearBackground(clear.ToRaylib());
        depthContent = DepthHolds.Nothing;
        inFrame = true;
    }

    public void BeginView(in ViewSetup view)
    {
        if (inView) EndView();
        inView = true;
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var px = ToPixels(view.viewport, fbw, fbh);
        viewScissored = view.scissor.width > 0 && view.scissor.height > 0;
        if (viewScissored)
        {
            scissorPixels = Covering(view.scissor, px, fbw, fbh);
            viewEmpty = scissorPixels.W <= 0 || scissorPixels.H <= 0;
        }
        else viewEmpty = px.W <= 0 || px.H <= 0;
        if (viewEmpty) return;

        Rlgl.DrawRenderBatchActive();
        if (clip != null) Raylib.EndScissorMode(); // 2D clipping does not apply to views
        viewInFront = view.inFront;
        depthClearPending = viewInFront || !view.behindInFront ? depthContent != DepthHolds.Nothing : depthContent == DepthHolds.Scene;
        viewPixels = px;

        float near = MathF.Max(view.nearClip, 1e-3f);
        float far = MathF.Max(view.farClip, near * 1.001f);
        viewNear = near;
        viewFar = far;
        double top = near * Math.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * Math.PI / 360.0);
        double right = top * px.W / px.H;
        Rlgl.Viewport(px.X, fbh - px.Y - px.H, px.W, px.H);
        if (viewScissored) ApplyViewScissor(fbh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix(); // popped by EndMode3D
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection(right, top, near, far, viewInFront));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(view.position, view.position + view.forward, view.up));
        Rlgl.SetClipPlanes(near, far);
        Rlgl.EnableDepthTest();

        lit?.Apply(view);
        litInstanced?.Apply(view);
        effects.BeginView(view, px.H);
        if (view.clearSky && !viewInFront)
        {
            skyLast = view.meshCount < SkyFirstMeshes;
            if (skyLast) skyView = view;
            else PaintSky(view);
        }
        if (submitPending && !viewInFront) SubmitNow();
    }

    /// <summary>
    /// A perspective projection whose depth lands in the view's part of the depth range: in-front
    /// views in [0, slice], the others in [slice, 1]. The remap rides in the projection (NDC z scaled
    /// and shifted), so it needs no GL call raylib does not expose.
    /// </summary>
    internal static Matrix4x4 Projection(double right, double top, double near, double far, bool inFront)
    {
        // a symmetric frustum, rows as the maths writes them (raylib's matrices are column-vector)
        var m = new Matrix4x4
        {
            M11 = (float)(near / right),
            M22 = (float)(near / top),
            M33 = (float)(-(far + near) / (far - near)),
            M34 = (float)(-2.0 * far * near / (far - near)),
            M43 = -1f,
        };
        float lo = inFront ? 0f : InFrontDepthSlice, hi = inFront ? InFrontDepthSlice : 1f;
        // window depth d in [lo, hi] from NDC z in [-1, 1]: z' = (hi - lo) z + (lo + hi - 1), times w
        float k = hi - lo, w = lo + hi - 1f;
        m.M31 = k * m.M31 + w * m.M41;
        m.M32 = k * m.M32 + w * m.M42;
        m.M33 = k * m.M33 + w * m.M43;
        m.M34 = k * m.M34 + w * m.M44;
        return m;
    }

    /// <summary>Everything a view writes into depth goes through here, so the next view knows whether to clear.</summary>
    private void MarkDepthWritten() =>
        depthContent = viewInFront && depthContent != DepthHolds.Scene ? DepthHolds.InFrontOnly : DepthHolds.Scene;

    /// <summary>Called before anything of a view touches depth: the view's rectangle gets clean depth first.</summary>
    private void ClearDepthIfPending()
    {
        if (!depthClearPending) return;
        depthClearPending = false;
        Rlgl.DrawRenderBatchActive();
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var area = viewScissored ? scissorPixels : viewPixels;
        ClearDepth(area, fbw, fbh);
        if (viewScissored) ApplyViewScissor(fbh);
        else if (area.X == 0 && area.Y == 0 && area.W == fbw && area.H == fbh)
            depthContent = DepthHolds.Nothing;
    }

    private void ApplyViewScissor(int fbh)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(scissorPixels.X, fbh - scissorPixels.Y - scissorPixels.H, scissorPixels.W, scissorPixels.H);
    }

    /// <summary>Whole pixels covering a normalized window rectangle, inside <paramref name="within"/>.</summary>
    private static RectI Covering(RectF r, RectI within, int fbw, int fbh)
    {
        int x0 = Math.Max(within.X, (int)MathF.Floor(r.x * fbw)), y0 = Math.Max(within.Y, (int)MathF.Floor(r.y * fbh));
        int x1 = Math.Min(within.X + within.W, (int)MathF.Ceiling(r.xMax * fbw));
        int y1 = Math.Min(within.Y + within.H, (int)MathF.Ceiling(r.yMax * fbh));
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The sky is the view's background, painted before its geometry and handed to the rasteriser at
    /// once (with an in-front view drawn before it): Mesa's software rasteriser fills it on its own
    /// threads while this one is still busy with the world's vertices, where painted last it was a
    /// tail the frame waited for. Two hand-overs in a row cost more than one: each is a pass of its own.
    /// </summary>
    private void PaintSky(in ViewSetup view)
    {
        ClearDepthIfPending();
        sky.Paint(view, viewPixels, viewNear, viewFar);
        MarkDepthWritten();
        Rlgl.DrawRenderBatchActive();
        SubmitNow();
    }

    /// <summary>Hands everything submitted so far to the rasteriser.</summary>
    private void SubmitNow()
    {
        submitPending = false;
        GlFlush.Submit();
        sliceStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// A view that holds little geometry (the scope sees a few degrees) gives the rasteriser nothing
    /// to hide a sky behind: it paints the sky after its opaque meshes, depth-tested, so only the
    /// pixels they left uncovered are shaded, and before anything that blends with the sky.
    /// </summary>
    private void PaintSkyLast()
    {
        if (!skyLast) return;
        skyLast = false;
        ClearDepthIfPending();
        effects.Flush();
        sky.Paint(skyView, viewPixels, viewNear, viewFar);
        MarkDepthWritten();
    }

    /// <summary>Each view starts with clean depth inside its own rectangle; colour is left alone.</summary>
    private static void ClearDepth(RectI px, int fbw, int fbh)
    {
        bool full = px.X == 0 && px.Y == 0 && px.W == fbw && px.H == fbh;
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(px.X, fbh - px.Y - px.H, px.W, px.H);
        }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (!full) Rlgl.DisableScissorTest();
    }

    private static RectI ToPixels(RectF viewport, int fbw, int fbh)
    {
        // a default (all-zero) viewport means the whole window
        if (viewport.width <= 0 && viewport.height <= 0 && viewport.x == 0 && viewport.y == 0)
            return new RectI(0, 0, fbw, fbh);
        int x0 = (int)MathF.Round(Math.Clamp(viewport.x, 0f, 1f) * fbw);
        int y0 = (int)MathF.Round(Math.Clamp(viewport.y, 0f, 1f) * fbh);
        int x1 = (int)MathF.Round(Math.Clamp(viewport.xMax, 0f, 1f) * fbw);
        int y1 = (int)MathF.Round(Math.Clamp(viewport.yMax, 0f, 1f) * fbh);
        return new RectI(x0, y0, x1 - x0, y1 - y0);
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint)
    {
        if (!CanDraw3D()) return;
        ClearDepthIfPending();
        MarkDepthWritten();
        effects.Flush();
        var gpu = Resolve(mesh);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = tint.ToRaylib();
        // System.Numerics is row-vector (v * M); raylib's matrix is column-vector, i.e. the transpose
        var transform = Matrix4x4.Transpose(model);
        foreach (var part in gpu.Parts) Raylib.DrawMesh(part, material, transform);
        SubmitIfDue();
    }

    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint, Texture? texture)
    {
        if (texture == null) { DrawMesh(mesh, model, tint); return; }
        if (!CanDraw3D()) return;
        PaintSkyLast(); // it blends with what is behind it
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Texture = ResolveTexture(texture).Texture;
        DrawMesh(mesh, model, tint);
        albedo.Texture = untextured;
    }

    public void DrawBillboards(ReadOnlySpan<Billboard> billboards, Texture? texture, BlendMode blend, bool unlit = false)
    {
        if (billboards.IsEmpty || !CanDraw3D()) return;
        PaintSkyLast();
        ClearDepthIfPending(); // tested against depth, though they do not write it
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : ResolveTexture(texture).Texture.Id;
        effects.Billboards(billboards, id, blend, unlit);
    }

    public void DrawLine3D(Vector3 a, Vector3 b, float width, Color color)
    {
        if (!CanDraw3D()) return;
        PaintSkyLast();
        ClearDepthIfPending();
        effects.Line(a, b, width, color, Rlgl.GetTextureIdDefault());
    }

    public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color tint)
    {
        if (models.IsEmpty || !CanDraw3D()) return;
        ClearDepthIfPending();
        MarkDepthWritten();
        effects.Flush();
        // even two copies are cheaper as one instanced draw than as two plain ones (about 19 against
        // 2 × 28 µs under Mesa's software rasteriser, instance buffer included)
        if (litInstanced == null || models.Length < 2)
        {
            for (int i = 0; i < models.Length; i++) DrawMesh(mesh, models[i], tint);
            return;
        }
        var gpu = Resolve(mesh);
        if (instanceScratch.Length < models.Length)
            instanceScratch = new Matrix4x4[Math.Max(models.Length, instanceScratch.Length * 2)];
        for (int i = 0; i < models.Length; i++) instanceScratch[i] = Matrix4x4.Transpose(models[i]);
        instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = tint.ToRaylib();
        fixed (Matrix4x4* transforms = instanceScratch)
            foreach (var part in gpu.Parts) Raylib.DrawMeshInstanced(part, instancedMaterial, transforms, models.Length);
        SubmitIfDue();
    }

    /// <summary>Hands the meshes submitted so far to the driver once a slice's worth has piled up.</summary>
    private void SubmitIfDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (now - sliceStart < SubmitSlice) return;
        sliceStart = now;
        GlFlush.Submit();
    }

    private bool CanDraw3D()
    {
        if (inView) return !viewEmpty;
        if (!warnedMeshOutsideView)
        {
            warnedMeshOutsideView = true;
            log.Error("renderer: a mesh was drawn outside BeginView/EndView and was skipped");
        }
        return false;
    }

    private GpuMesh Resolve(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh g && g.Owner == this) return g;
        g = GpuMesh.Upload(mesh, this);
        mesh.BackendData = g;
        meshes.Add(g);
        return g;
    }

    public void EndView()
    {
        if (!inView) return;
        inView = false;
        if (viewEmpty) return;
        if (skyLast) PaintSkyLast();
        effects.Flush();
        Raylib.EndMode3D(); // draws what raylib still batched
        if (viewScissored) Rlgl.DisableScissorTest();
        // an in-front view (the rifle, the scope's surround) goes to the rasteriser with the start of
        // the view behind it, to be drawn while this thread submits the world
        if (viewInFront) submitPending = true;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (clip is RectF c) ApplyClip(c);
    }

    public void DrawRect(RectF rect, Color color) =>
        Raylib.DrawRectangleRec(ToRaylib(rect), color.ToRaylib());

    public void DrawRectLines(RectF rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, color.ToRaylib());

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) =>
        Raylib.DrawLineEx(a, b, thickness, color.ToRaylib());

    public void DrawCircle(Vector2 center, float radius, Color color) =>
        Raylib.DrawCircleSector(center, radius, 0f, 360f, CircleSegments(radius), color.ToRaylib());

    /// <summary>
    /// Enough segments to keep the edge within a quarter pixel of the true circle, and never more
    /// than the 36 raylib always uses: a dot a few pixels wide is a handful of triangles, and the
    /// software rasteriser pays for every triangle it sets up.
    /// </summary>
    internal static int CircleSegments(float radius)
    {
        const float maxError = 0.25f;
        if (!(radius > 2f * maxError)) return 8;
        float cos = 1f - maxError / radius;
        float step = MathF.Acos(Math.Clamp(2f * cos * cos - 1f, -1f, 1f));
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / MathF.Max(step, 1e-3f)), 8, 36);
    }

    // 0 segments lets raylib pick enough for a smooth edge at this radius
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        Raylib.DrawRing(center, innerRadius, outerRadius, 0f, 360f, 0, color.ToRaylib());

    /// <summary>
    /// Triangles with the colours at the edges: raylib's rings are one colour. Segments keep the
    /// outer edge within a tenth of a pixel of the circle, so the ring meets a shape drawn round it
    /// (the scope's black surround) without a sliver between them.
    /// </summary>
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color inner, Color outer)
    {
        if (!(outerRadius > innerRadius) || outerRadius <= 0) return;
        const float maxError = 0.1f;
        float cos = 1f - maxError / MathF.Max(outerRadius, maxError * 2f);
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(Math.Clamp(cos, -1f, 1f))), 16, 256);
        var ci = inner.ToRaylib();
        var co = outer.ToRaylib();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        float step = MathF.Tau / segments;
        var d0 = new Vector2(1f, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a = step * (i + 1);
            var d1 = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // the order raylib's own rings use
            RingVertex(center + d0 * outerRadius, co);
            RingVertex(center + d0 * innerRadius, ci);
            RingVertex(center + d1 * innerRadius, ci);
            RingVertex(center + d1 * outerRadius, co);
            d0 = d1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void RingVertex(Vector2 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary><paramref name="source"/> is in texture pixels; an empty source means the whole texture.</summary>
    public void DrawTexture(Texture texture, RectF dest, RectF source, Color tint)
    {
        var g = ResolveTexture(texture);
        if (source.width == 0 && source.height == 0) source = new RectF(0, 0, texture.width, texture.height);
        Raylib.DrawTexturePro(g.Texture, ToRaylib(source), ToRaylib(dest), Vector2.Zero, 0f, tint.ToRaylib());
    }

    private GpuTexture ResolveTexture(Texture texture)
    {
        if (texture.BackendData is GpuTexture g && g.Owner == this) return g;
        g = GpuTexture.Upload(texture, this);
        texture.BackendData = g;
        textures.Add(g);
        return g;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontStyle style) =>
        fonts.Draw(text, topLeft, size, color.ToRaylib(), style);

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => fonts.Measure(text, size, style);

    public void SetClip(RectF? rect)
    {
        clip = rect;
        if (inView) return; // applied when the view ends
        if (rect is RectF r) ApplyClip(r);
        else Raylib.EndScissorMode();
    }

    private static void ApplyClip(RectF r)
    {
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    public void EndFrame()
    {
        if (!inFrame) return;
        if (inView) EndView();
        if (clip != null) { Raylib.EndScissorMode(); clip = null; }
        if (pendingScreenshot != null)
        {
            Rlgl.DrawRenderBatchActive();
            Capture(pendingScreenshot);
            pendingScreenshot = null;
        }
        long presentStart = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        PresentTicks += Stopwatch.GetTimestamp() - presentStart;
        inFrame = false;
    }

    /// <summary>
    /// Between frames the back buffer still holds the frame just presented, so it is read at once;
    /// asked during a frame, the capture happens at the end of it, before the buffers swap.
    /// </summary>
    internal bool SaveScreenshot(string path)
    {
        if (!inFrame) return Capture(path);
        pendingScreenshot = path;
        return true;
    }

    private bool Capture(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: cannot write '{path}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok) log.Error($"screenshot: could not save '{full}'");
        return ok;
    }

    /// <summary>GPU copies of meshes and textures the game no longer references are released here, on the render thread.</summary>
    internal void ReleaseDropped()
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (meshes[i].SourceAlive) continue;
            meshes[i].Unload();
            meshes[i] = meshes[^1];
            meshes.RemoveAt(meshes.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (textures[i].SourceAlive) continue;
            textures[i].Unload();
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
    }

    private static Rectangle ToRaylib(RectF r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes) m.Unload();
        meshes.Clear();
        foreach (var t in textures) t.Unload();
        textures.Clear();
        fonts.Dispose();
        sky.Dispose();
        // the materials' shader slot goes back to raylib's default so UnloadMaterial frees only the maps
        var fallback = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Shader = fallback;
        instancedMaterial.Shader = fallback;
        Raylib.UnloadMaterial(material);
        Raylib.UnloadMaterial(instancedMaterial);
        lit?.Dispose();
        litInstanced?.Dispose();
    }
}
