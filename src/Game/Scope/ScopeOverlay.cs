using System.Numerics;
using Sniper.Game.Levels.Scenery;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timing;
using Sniper.Platform.UI;

namespace Sniper.Game.Scope;

/// <summary>
/// The scope picture: black all round a round field of view with a soft dark rim, and a mil-dot
/// reticle with heavy outer posts. Drawn over the whole screen while the scope is engaged.
/// Given the <see cref="view"/> it looks through, it narrows that camera to the square around the
/// field while it is up, so the world is drawn only where the eyepiece shows it; the frame around
/// that square stays at its clear black. Given an in-front <see cref="eyepieceCamera"/> too, the
/// black between the field and that square is a mesh that camera draws before the world, so neither
/// the world nor the sky is shaded there. The view is limited to the field's bounding box as well,
/// so the corners of the square are not drawn at all.
/// </summary>
public sealed class ScopeOverlay : Widget
{
    public Color reticle = new(0.05f, 0.05f, 0.05f, 0.95f);
    /// <summary>The lit reticle of a night level: a black one is lost against a dark street.</summary>
    public Color litReticle = new(1f, 0.62f, 0.18f, 0.95f);
    public Color glow = new(0.9f, 0.2f, 0.15f, 0.9f);
    /// <summary>Radius of the field as a fraction of the screen height.</summary>
    public float fieldRadius = 0.46f;
    /// <summary>Where the heavy posts end, as a fraction of the field's radius.</summary>
    public const float PostGap = 0.55f;
    /// <summary>Dot steps from the centre to a post: the mil dots sit at steps 1 to 4.</summary>
    public const int StepsPerGap = 5;
    /// <summary>The marks below the centre a shooter can hold on, in dot steps: dots, the ticks between them, the post.</summary>
    public static readonly float[] HoldoverMarks = { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 5f };

    /// <summary>The camera seen through the scope; null leaves every camera as it is and paints the surround.</summary>
    public Camera? view
    {
        get => viewCamera;
        set
        {
            if (value == viewCamera) return;
            Release();
            viewCamera = value;
            if (isActiveAndEnabled) Narrow();
        }
    }
    private Camera? viewCamera, narrowed;
    private RectF rectBefore, scissorBefore;

    /// <summary>An in-front camera (the one that draws the held rifle) that can draw the black surround.</summary>
    public Camera? eyepieceCamera;
    /// <summary>A render layer <see cref="eyepieceCamera"/> draws and the view does not.</summary>
    public int eyepieceLayer;
    // how far in front of the eyepiece camera the surround hangs: well inside its clip range
    private const float SurroundDistance = 0.5f;
    private const int SurroundSegments = 96; // a multiple of 8, so the square's corners are vertices
    // how far past the field the surround's square reaches, in its units (half the screen height):
    // well past the box's margin of a couple of pixels at any window height
    private const float SurroundReach = 0.03f;
    private MeshRenderer? surround;

    public ScopeOverlay() => raycastTarget = false;

    /// <summary>The reticle's colour under a sky: lit at night, black by day.</summary>
    public Color InkFor(Color skyHorizon) => SceneryLight.IsNight(skyHorizon) ? litReticle : reticle;

    protected override void onActivate() => Narrow();
    protected override void onTick() => Narrow(); // the window may have been resized
    protected override void onDeactivate() => Release();

    /// <summary>
    /// The field's square in the camera's normalized rectangle: the full height and as wide, centred.
    /// The vertical field of view is unchanged, so every screen point keeps its ray.
    /// </summary>
    public static RectF FieldSquare(float screenWidth, float screenHeight)
    {
        if (screenWidth <= screenHeight || screenHeight <= 0) return new RectF(0, 0, 1, 1);
        float w = screenHeight / screenWidth;
        return new RectF((1f - w) / 2f, 0, w, 1);
    }

    /// <summary>
    /// The square round the round field, in the window's normalized rectangle, a couple of pixels
    /// wider than the field so its rim is never cut.
    /// </summary>
    public RectF FieldBox(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return default;
        const float margin = 2f;
        float rad = screenHeight * fieldRadius + margin;
        float cx = screenWidth / 2f, cy = screenHeight / 2f;
        return new RectF((cx - rad) / screenWidth, (cy - rad) / screenHeight, 2f * rad / screenWidth, 2f * rad / screenHeight);
    }

    private void Narrow()
    {
        var cam = viewCamera;
        if (cam == null || !Engine.Exists(cam)) { narrowed = null; HideSurround(); return; }
        if (narrowed != cam)
        {
            rectBefore = cam.rect;
            scissorBefore = cam.scissorRect;
            narrowed = cam;
        }
        cam.rect = FieldSquare(engine.ScreenWidth, engine.ScreenHeight);
        cam.scissorRect = FieldBox(engine.ScreenWidth, engine.ScreenHeight);
        PlaceSurround();
    }

    private void Release()
    {
        if (narrowed != null && Engine.Exists(narrowed))
        {
            narrowed.rect = rectBefore;
            narrowed.scissorRect = scissorBefore;
        }
        narrowed = null;
        HideSurround();
    }

    /// <summary>
    /// Hangs the surround in front of the eyepiece camera, sized so one unit of its mesh is half the
    /// screen height: it then covers the view's square outside the field, whatever the camera's
    /// field of view.
    /// </summary>
    private void PlaceSurround()
    {
        var eye = eyepieceCamera;
        if (eye == null || !Engine.Exists(eye) || !eye.inFront) { HideSurround(); return; }
        if (surround == null || !Engine.Exists(surround))
        {
            var o = engine.CreateObject("ScopeSurround", eye.transform, active: false);
            surround = o.AddComponent<MeshRenderer>();
            // the view is drawn only in the field's box, so the surround need reach no further than it
            surround.mesh = SurroundMesh(fieldRadius * 2f, fieldRadius * 2f + SurroundReach, SurroundSegments);
            surround.color = Color.Black;
        }
        surround.renderLayer = eyepieceLayer;
        var t = surround.transform;
        if (t.parent != eye.transform) t.SetParent(eye.transform, worldPositionStays: false);
        float half = SurroundDistance * MathF.Tan(eye.fieldOfView * Euler.Deg2Rad * 0.5f);
        var at = new Vector3(0, 0, -SurroundDistance);
        var size = new Vector3(half, half, half);
        // placed again only when it moved (a new camera, a new field of view): an unchanged pose
        // keeps its bounds from being worked out again every frame
        if (t.localPosition != at || t.localScale != size || t.localRotation != Quaternion.Identity)
        {
            t.localPosition = at;
            t.localRotation = Quaternion.Identity;
            t.localScale = size;
        }
        if (!surround.sceneObject.activeSelf) surround.sceneObject.SetActive(true);
    }

    private void HideSurround()
    {
        if (surround != null && Engine.Exists(surround) && surround.sceneObject.activeSelf) surround.sceneObject.SetActive(false);
    }

    /// <summary>True when the surround is up and its camera draws this frame.</summary>
    private bool SurroundDrawn =>
        surround != null && Engine.Exists(surround) && surround.sceneObject.activeInHierarchy && eyepieceCamera!.isActiveAndEnabled;

    /// <summary>
    /// The square from -<paramref name="half"/> to <paramref name="half"/> with a round hole of radius
    /// <paramref name="hole"/>, facing +Z: a strip between points on the circle and the points of the
    /// square straight outwards from them.
    /// </summary>
    internal static Mesh SurroundMesh(float hole, float half, int segments)
    {
        var vertices = new Vector3[segments * 2];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var onSquare = dir * (half / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y)));
            vertices[2 * i] = new Vector3(dir * hole, 0);
            vertices[2 * i + 1] = new Vector3(onSquare, 0);
        }
        var indices = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            int c0 = 2 * i, s0 = c0 + 1, c1 = 2 * ((i + 1) % segments), s1 = c1 + 1;
            // counter-clockwise seen from the camera in front of it
            indices[6 * i] = c0; indices[6 * i + 1] = s0; indices[6 * i + 2] = s1;
            indices[6 * i + 3] = c0; indices[6 * i + 4] = s1; indices[6 * i + 5] = c1;
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitZ);
        return new Mesh("ScopeSurround", vertices, normals, new Vector2[vertices.Length], indices);
    }

    protected override void Draw(IRenderer r)
    {
        var s = screenRect;
        var c = s.center;
        float rad = s.height * fieldRadius;
        var black = Color.Black;
        if (narrowed == null)
        {
            // outside the field's square, then the corners inside it
            r.DrawRect(new RectF(s.x, s.y, c.X - rad - s.x + 1, s.height), black);
            r.DrawRect(new RectF(c.X + rad - 1, s.y, s.xMax - (c.X + rad) + 1, s.height), black);
            r.DrawRect(new RectF(c.X - rad, s.y, rad * 2, c.Y - rad - s.y + 1), black);
            r.DrawRect(new RectF(c.X - rad, c.Y + rad - 1, rad * 2, s.yMax - (c.Y + rad) + 1), black);
            r.DrawRing(c, rad, rad * 1.415f, black); // just reaches the corners of the field's square
        }
        else if (!SurroundDrawn)
        {
            // only the view's square holds any world; the ring is clipped to it so no pixel outside is shaded
            var sq = FieldSquare(s.width, s.height);
            var clip = new RectF(s.x + sq.x * s.width, s.y, sq.width * s.width, s.height);
            r.SetClip(clip); // the overlay sits on the canvas itself, under no clipping parent
            float corner = new Vector2(clip.width, clip.height).Length() / 2f + 1f;
            r.DrawRing(c, rad, corner, black);
            r.SetClip(null);
        }
        // the rim darkens towards the edge like a real eyepiece
        r.DrawRing(c, rad * 0.88f, rad + 0.5f, new Color(0, 0, 0, 0f), new Color(0, 0, 0, 0.6f));

        // the level's sky says whether it is night: then the reticle is lit
        var ink = InkFor(engine.Rendering.environment.skyHorizon);
        float th = MathF.Max(1f, 1.4f * scale);
        float post = MathF.Max(3f, 6f * scale);
        float gap = rad * PostGap;
        // thin centre cross
        r.DrawLine(new Vector2(c.X - gap, c.Y), new Vector2(c.X + gap, c.Y), th, ink);
        r.DrawLine(new Vector2(c.X, c.Y - gap), new Vector2(c.X, c.Y + gap), th, ink);
        // heavy posts from the rim
        r.DrawLine(new Vector2(c.X - rad, c.Y), new Vector2(c.X - gap, c.Y), post, ink);
        r.DrawLine(new Vector2(c.X + gap, c.Y), new Vector2(c.X + rad, c.Y), post, ink);
        r.DrawLine(new Vector2(c.X, c.Y + gap), new Vector2(c.X, c.Y + rad), post, ink);
        r.DrawLine(new Vector2(c.X, c.Y - rad), new Vector2(c.X, c.Y - gap), post * 0.6f, ink);
        // mil dots
        float step = gap / StepsPerGap;
        for (int i = 1; i <= 4; i++)
        {
            float d = step * i;
            // mil dots a few pixels across read the same as squares and cost two triangles each
            float dot = MathF.Max(2f, 4f * scale);
            r.DrawRect(new RectF(c.X - d - dot / 2, c.Y - dot / 2, dot, dot), ink);
            r.DrawRect(new RectF(c.X + d - dot / 2, c.Y - dot / 2, dot, dot), ink);
            r.DrawRect(new RectF(c.X - dot / 2, c.Y + d - dot / 2, dot, dot), ink);
            r.DrawRect(new RectF(c.X - dot / 2, c.Y - d - dot / 2, dot, dot), ink);
        }
        // holdover ticks below the centre
        for (int i = 1; i <= 3; i++)
        {
            float y = c.Y + step * (i + 0.5f);
            float w = step * (0.6f - 0.12f * i);
            r.DrawLine(new Vector2(c.X - w, y), new Vector2(c.X + w, y), th, ink);
        }
        r.DrawCircle(c, MathF.Max(1.5f, 1.8f * scale), glow);
    }
}
