using System.Numerics;
using Sniper.Platform.Core;

namespace Sniper.Platform.Rendering;

/// <summary>Lighting and atmosphere of a view: one sun, ambient light, distance fog, a sky gradient.</summary>
public struct Environment3D
{
    public Vector3 sunDirection;   // direction the light travels (from the sun towards the ground)
    public Color sunColor;
    public Color ambientColor;
    public Color fogColor;
    public float fogStart;
    public float fogEnd;
    public Color skyTop;
    public Color skyHorizon;
    public Color groundHorizon;
    /// <summary>Seconds of game time, for surfaces that move in the shader (water, swaying trees, snow).</summary>
    public float time;
    /// <summary>
    /// How far foliage leans with the wind, on the ground's x and z: metres of lean per metre of a
    /// swaying vertex's weight (see <see cref="Mesh.SwayMark"/>). Zero is still air: nothing moves.
    /// </summary>
    public Vector2 windBend;
    /// <summary>How much the lean comes and goes (0 a steady lean, 1 gusts that nearly double it).</summary>
    public float windGust;
    /// <summary>Share of the sky under cloud, 0 (clear) to 1; the clouds take <see cref="cloudColor"/>.</summary>
    public float cloudCover;
    public Color cloudColor;
    /// <summary>
    /// How snow flakes move (see <see cref="Mesh.SnowMark"/>): drift along x and z and fall speed,
    /// in metres per second, and the side of the box they wrap round.
    /// </summary>
    public Vector3 snowDrift;
    public float snowFallSpeed;
    public float snowBox;

    public static Environment3D Default => new()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)),
        sunColor = new Color(1f, 0.96f, 0.88f),
        ambientColor = new Color(0.38f, 0.42f, 0.5f),
        fogColor = new Color(0.74f, 0.80f, 0.86f),
        fogStart = 150f,
        fogEnd = 900f,
        skyTop = new Color(0.30f, 0.52f, 0.82f),
        skyHorizon = new Color(0.78f, 0.85f, 0.92f),
        groundHorizon = new Color(0.55f, 0.57f, 0.55f),
    };
}

/// <summary>One camera's view for a frame.</summary>
public struct ViewSetup
{
    public Vector3 position;
    public Quaternion rotation;       // forward is -Z
    public float fieldOfView;         // vertical, degrees
    public float nearClip;
    public float farClip;
    public RectF viewport;            // normalized 0..1, y down
    /// <summary>Normalized window rectangle (y down) the view's drawing is limited to, inside the viewport; empty is none.</summary>
    public RectF scissor;
    public bool clearSky;             // draw the sky gradient behind this view
    /// <summary>
    /// The view comes before the frame's other views and keeps the front of the depth range: what
    /// it draws stays in front of them without a depth clear (see <see cref="Camera.inFront"/>).
    /// </summary>
    public bool inFront;
    /// <summary>An in-front view drawn before this one stands in front of it: its depth is kept, not cleared.</summary>
    public bool behindInFront;
    /// <summary>How many meshes the view is about to draw, after culling; the backend may order its own work by it.</summary>
    public int meshCount;
    public Environment3D environment;
    /// <summary>A thermal view: the backend draws heat (people, engines, lamps bright; the rest cold and dark); the environment's sky and fog are already its own.</summary>
    public bool thermal;

    public readonly Vector3 forward => Vector3.Transform(-Vector3.UnitZ, rotation);
    public readonly Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
}

public enum FontStyle { Regular, Bold }

/// <summary>How a transparent draw combines with what is behind it.</summary>
public enum BlendMode
{
    /// <summary>Covers by its alpha (smoke, dust, mist).</summary>
    Alpha,
    /// <summary>Adds light, scaled by alpha (flashes, sparks); order does not matter.</summary>
    Additive,
}

/// <summary>A camera-facing quad in the 3D view.</summary>
public struct Billboard
{
    public Vector3 position;
    /// <summary>Full width and height in metres; width runs along the rotated screen x axis.</summary>
    public Vector2 size;
    /// <summary>Radians about the view axis, counter-clockwise as seen on screen.</summary>
    public float rotation;
    public Color color;

    public Billboard(Vector3 position, Vector2 size, float rotation, Color color)
    {
        this.position = position;
        this.size = size;
        this.rotation = rotation;
        this.color = color;
    }
}

/// <summary>
/// What the engine asks of a drawing backend each frame: 3D views, then 2D in screen pixels.
/// The desktop backend implements it with the GPU; the headless one records the calls.
/// </summary>
public interface IRenderer
{
    int Width { get; }
    int Height { get; }

    void BeginFrame(Color clear);
    void BeginView(in ViewSetup view);
    void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint);
    /// <summary>Draws a mesh with a texture (null: untextured); texture alpha blends, depth is written.</summary>
    void DrawMesh(Mesh mesh, in Matrix4x4 model, Color tint, Texture? texture);
    /// <summary>Draws many copies of one mesh in one batch.</summary>
    void DrawMeshInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color tint);
    /// <summary>
    /// Camera-facing quads, tested against depth without writing it, so later transparent draws
    /// still show through. Lit ones take the view's sun and ambient light; unlit ones (flashes,
    /// sparks) keep their colour. Fog applies to both. A billboard that would fill much of the view
    /// (smoke at the muzzle seen through a zoomed scope) fades out rather than blot the view.
    /// </summary>
    void DrawBillboards(ReadOnlySpan<Billboard> billboards, Texture? texture, BlendMode blend, bool unlit = false);
    /// <summary>A camera-facing strip from <paramref name="a"/> to <paramref name="b"/>, alpha-blended and unlit (tracers, trails).</summary>
    void DrawLine3D(Vector3 a, Vector3 b, float width, Color color);
    void EndView();

    void DrawRect(RectF rect, Color color);
    void DrawRectLines(RectF rect, float thickness, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color);
    /// <summary>A ring whose colour runs from <paramref name="inner"/> at its inner edge to <paramref name="outer"/> at its outer edge.</summary>
    void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color inner, Color outer);
    void DrawTexture(Texture texture, RectF dest, RectF source, Color tint);
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, FontStyle style);
    Vector2 MeasureText(ReadOnlySpan<char> text, float size, FontStyle style);
    /// <summary>Limits 2D drawing to a rectangle; null lifts the limit.</summary>
    void SetClip(RectF? rect);

    void EndFrame();
}
