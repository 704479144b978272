using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;

namespace Sniper.Platform.Host;

/// <summary>
/// A renderer with no screen: it counts what it is asked to draw and keeps the texts of the last
/// frame, so tests can see what a player would have seen.
/// </summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<string> texts = new(), lastTexts = new();

    public HeadlessRenderer(int width, int height) { Width = width; Height = height; }

    public int Width { get; set; }
    public int Height { get; set; }
    /// <summary>Record the texts drawn (off in benchmarks: it allocates).</summary>
    public bool RecordTexts { get; set; } = true;
    public int Frames { get; private set; }
    public int MeshesLastFrame { get; private set; }
    public int RectsLastFrame { get; private set; }
    public int ViewsLastFrame { get; private set; }
    public int TexturedMeshesLastFrame { get; private set; }
    public int BillboardsLastFrame { get; private set; }
    public int LinesLastFrame { get; private set; }
    /// <summary>True between BeginView and EndView (tests check where 3D drawing happens).</summary>
    public bool InView { get; private set; }
    private int meshes, rects, views, texturedMeshes, billboards, lines;

    private readonly List<ViewSetup> viewSetups = new(), lastViewSetups = new();
    /// <summary>The views of the last complete frame, in drawing order.</summary>
    public IReadOnlyList<ViewSetup> ViewSetupsLastFrame => lastViewSetups;

    /// <summary>Every text drawn in the last complete frame, in drawing order.</summary>
    public IReadOnlyList<string> TextsLastFrame => lastTexts;

    public void BeginFrame(Color clear) { meshes = rects = views = texturedMeshes = billboards = lines = 0; texts.Clear(); viewSetups.Clear(); clip = null; }
    public void BeginView(in ViewSetup view) { views++; viewSetups.Add(view); InView = true; }
    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint) => meshes++;

    public void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint, Texture? texture)
    {
        meshes++;
        if (texture != null) texturedMeshes++;
    }

    public void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color tint) => meshes += models.Length;
    public void DrawBillboards(ReadOnlySpan<Billboard> billboards, Texture? texture, BlendMode blend, bool unlit = false) => this.billboards += billboards.Length;
    public void DrawLine3D(Vector3 a, Vector3 b, float width, Color color) => lines++;
    public void EndView() => InView = false;
    public void DrawRect(RectF rect, Color color) => rects++;
    public void DrawRectLines(RectF rect, float thickness, Color color) => rects++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawCircle(Vector2 center, float radius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color) { }
    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color inner, Color outer) { }
    public void DrawTexture(Texture texture, RectF dest, RectF source, Color tint) => rects++;

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontStyle style)
    {
        // text that starts outside the clip (a card scrolled out of a scroll view) is not seen
        if (RecordTexts && color.a > 0.05f && (clip is not RectF c || c.Contains(topLeft + new Vector2(0.5f, 0.5f))))
            texts.Add(text.ToString());
    }

    /// <summary>A fixed-pitch estimate: every glyph 0.55 of the size wide.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style) => new(text.Length * size * 0.55f, size);

    private RectF? clip;

    public void SetClip(RectF? rect) => clip = rect;

    public void EndFrame()
    {
        Frames++;
        MeshesLastFrame = meshes;
        RectsLastFrame = rects;
        ViewsLastFrame = views;
        TexturedMeshesLastFrame = texturedMeshes;
        BillboardsLastFrame = billboards;
        LinesLastFrame = lines;
        lastTexts.Clear();
        lastTexts.AddRange(texts);
        lastViewSetups.Clear();
        lastViewSetups.AddRange(viewSetups);
    }

    public bool Drew(string text)
    {
        foreach (var t in lastTexts) if (t == text) return true;
        return false;
    }
}
