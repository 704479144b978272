using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sniper.Platform;
using Color = Sniper.Platform.Color;
using BlendMode = Sniper.Platform.BlendMode;
using Mesh = Sniper.Platform.Mesh;
using Texture = Sniper.Platform.Texture;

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
    // Depth is cleared only where it is needed: the frame's clear leaves it clean, and a view that
    // draws nothing (the rifle's while the scope is up) never pays for a clear.
    private bool depthClean, depthClearPending;
    // The sky goes in behind the opaque geometry, so the pixels the scene covers are never shaded twice.
    private bool skyPending;
    private ViewSetup skyView;
    private RectI viewPixels;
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
        depthClean = true;
        inFrame = true;
    }

    public void BeginView(in ViewSetup view)
    {
        if (inView) EndView();
        inView = true;
        int fbw = Raylib.GetRenderWidth(), fbh = Raylib.GetRenderHeight();
        var px = ToPixels(view.viewport, fbw, fbh);
        viewEmpty = px.W <= 0 || px.H <= 0;
        if (viewEmpty) return;

        Rlgl.DrawRenderBatchActive();
        if (clip != null) Raylib.EndScissorMode(); // 2D clipping does not apply to views
        depthClearPending = !depthClean;
        viewPixels = px;
        skyPending = false;
        if (view.clearSky)
        {
            // without its shader the sky is a flat gradient, painted first as a background
            if (sky.CanPaintBehind) { skyPending = true; skyView = view; }
            else { ClearDepthIfPending(); sky.PaintFlat(view, px); }
        }
        Rlgl.DrawRenderBatchActive();

        float near = MathF.Max(view.nearClip, 1e-3f);
        float far = MathF.Max(view.farClip, near * 1.001f);
        viewNear = near;
        viewFar = far;
        double top = near * Math.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * Math.PI / 360.0);
        double right = top * px.W / px.H;
        Rlgl.Viewport(px.X, fbh - px.Y - px.H, px.W, px.H);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix(); // popped by EndMode3D
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(view.position, view.position + view.forward, view.up));
        Rlgl.SetClipPlanes(near, far);
        Rlgl.EnableDepthTest();

        lit?.Apply(view.environment, view.position);
        litInstanced?.Apply(view.environment, view.position);
        effects.BeginView(view, px.H);
    }

    /// <summary>Called before anything of a view touches depth: the view's rectangle gets clean depth first.</summary>
    private void ClearDepthIfPending()
    {
        if (!depthClearPending) return;
        depthClearPending = false;
        Rlgl.DrawRenderBatchActive();
        ClearDepth(viewPixels, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        depthClean = viewPixels.X == 0 && viewPixels.Y == 0 &&
                     viewPixels.W == Raylib.GetRenderWidth() && viewPixels.H == Raylib.GetRenderHeight();
    }

    /// <summary>Paints the sky of the view, if it still owes one, over the pixels no opaque geometry covered.</summary>
    private void PaintSkyIfPending()
    {
        if (!skyPending) return;
        skyPending = false;
        ClearDepthIfPending();
        effects.Flush();
        sky.PaintBehind(skyView, viewPixels, viewNear, viewFar);
        depthClean = false;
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
        depthClean = false;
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
        PaintSkyIfPending(); // it blends with what is behind it
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        albedo.Texture = ResolveTexture(texture).Texture;
        DrawMesh(mesh, model, tint);
        albedo.Texture = untextured;
    }

    public void DrawBillboards(ReadOnlySpan<Billboard> billboards, Texture? texture, BlendMode blend, bool unlit = false)
    {
        if (billboards.IsEmpty || !CanDraw3D()) return;
        PaintSkyIfPending();
        ClearDepthIfPending(); // tested against depth, though they do not write it
        uint id = texture == null ? Rlgl.GetTextureIdDefault() : ResolveTexture(texture).Texture.Id;
        effects.Billboards(billboards, id, blend, unlit);
    }

    public void DrawLine3D(Vector3 a, Vector3 b, float width, Color color)
    {
        if (!CanDraw3D()) return;
        PaintSkyIfPending();
        ClearDepthIfPending();
        effects.Line(a, b, width, color, Rlgl.GetTextureIdDefault());
    }

    public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color tint)
    {
        if (models.IsEmpty || !CanDraw3D()) return;
        ClearDepthIfPending();
        depthClean = false;
        effects.Flush();
        // a handful of copies is cheaper as plain draws than as a fresh instance buffer
        if (litInstanced == null || models.Length < 4)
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
        PaintSkyIfPending();
        effects.Flush();
        Raylib.EndMode3D();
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
        Raylib.EndDrawing();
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
    private void ReleaseDropped()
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
