using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Rendering;

/// <summary>A view into the 3D scene from its object's pose.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, kept within 0.1 to 179.</summary>
    public float fieldOfView
    {
        get => fov;
        set => fov = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 179f) : 60f;
    }
    private float fov = 60f;
    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1500f;
    /// <summary>Cameras draw in increasing depth; a higher depth draws over a lower one.</summary>
    public float depth { get; set; }
    /// <summary>Normalized viewport rectangle (0..1, y down).</summary>
    public RectF rect { get; set; } = new(0, 0, 1, 1);
    /// <summary>
    /// The part of the window (normalized, y down) the view is limited to, inside <see cref="rect"/>;
    /// empty (the default) is the whole rect. The projection stays that of the whole rect, so every
    /// pixel keeps its ray: only the pixels inside are shaded, and only what can be seen through it
    /// is drawn (a scope's round field inside the square its view keeps).
    /// </summary>
    public RectF scissorRect { get; set; }
    public bool clearSky { get; set; } = true;
    /// <summary>
    /// Shown in front of the cameras below it without clearing depth between them (a held rifle
    /// over the world): it keeps the nearest sliver of the depth range to itself and is drawn before
    /// the other cameras, so the world's pixels it covers are never shaded. It paints no sky. A camera
    /// of higher depth that is not in front still draws over it.
    /// </summary>
    public bool inFront { get; set; }
    /// <summary>Which render layers this camera draws (bit per MeshRenderer.renderLayer).</summary>
    public int cullingMask { get; set; } = ~0;
    /// <summary>Draws heat, not light: people and engines bright against a cold, dark world (a thermal sight).</summary>
    public bool thermal { get; set; }

    protected override void onActivate() => engine.Rendering.AddCamera(this);
    protected override void onDeactivate() => engine.Rendering.RemoveCamera(this);

    public float aspect
    {
        get
        {
            var e = engine;
            float w = MathF.Max(1, e.ScreenWidth * rect.width), h = MathF.Max(1, e.ScreenHeight * rect.height);
            return w / h;
        }
    }

    public Matrix4x4 viewMatrix
    {
        get
        {
            var pos = transform.position;
            var rot = transform.rotation;
            return Matrix4x4.CreateLookAt(pos, pos + Vector3.Transform(-Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    public Matrix4x4 projectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Euler.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// The world point under a screen position (pixels, y down) at a distance <paramref name="z"/> in
    /// front of the camera.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float z)
    {
        var ray = ScreenPointToRay(screen);
        var fwd = transform.forward;
        float cos = Vector3.Dot(ray.direction, fwd);
        return ray.origin + ray.direction * (z / MathF.Max(cos, 1e-4f));
    }

    /// <summary>A ray from the camera through a screen position (pixels, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var e = engine;
        float vx = rect.x * e.ScreenWidth, vy = rect.y * e.ScreenHeight;
        float vw = MathF.Max(1, rect.width * e.ScreenWidth), vh = MathF.Max(1, rect.height * e.ScreenHeight);
        float nx = (screen.X - vx) / vw * 2f - 1f;
        float ny = 1f - (screen.Y - vy) / vh * 2f;
        float tanHalf = MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tanHalf * aspect, ny * tanHalf, -1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, transform.rotation));
        return new Ray(transform.position, dir);
    }

    /// <summary>Screen position (pixels, y down) of a world point, with its depth in front of the camera in Z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var e = engine;
        var local = Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));
        float depthAhead = -local.Z;
        float tanHalf = MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        float d = MathF.Abs(depthAhead) < 1e-5f ? 1e-5f : depthAhead;
        float nx = local.X / (d * tanHalf * aspect);
        float ny = local.Y / (d * tanHalf);
        float vx = rect.x * e.ScreenWidth, vy = rect.y * e.ScreenHeight;
        float vw = rect.width * e.ScreenWidth, vh = rect.height * e.ScreenHeight;
        return new Vector3(vx + (nx + 1f) * 0.5f * vw, vy + (1f - ny) * 0.5f * vh, depthAhead);
    }
}

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
