using System.Numerics;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Store;
using Sniper.Platform.Timing;

namespace Sniper.Platform.Effects;

/// <summary>
/// Small textured quads laid on surfaces (bullet holes). A decal can ride on the object it was
/// put on; it fades at the end of its lifetime, and past the maximum count the oldest one makes
/// room for the new one.
/// </summary>
public sealed class DecalPool : Component, IViewDrawable
{
    /// <summary>Lift off the surface along its normal; pulling the quad towards the camera when drawn does the rest.</summary>
    public const float SurfaceOffset = 0.002f;

    private struct Decal
    {
        public Transform? parent;
        public Matrix4x4 pose;     // world pose, or relative to the parent's world matrix
        public float bornAt, lifetime;
        public Color tint;
        public float radius;
        public bool alive;
    }

    private static readonly Lazy<Mesh> lazyQuad = new(() => new Mesh("fx-decal-quad",
        new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
        new[] { new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f) },
        new[] { 0, 1, 2, 0, 2, 3 }));

    /// <summary>A unit square in the XY plane facing +Z, the shape every decal is drawn with.</summary>
    public static Mesh Quad => lazyQuad.Value;

    private Decal[] decals = new Decal[64];
    private int next;

    /// <summary>Most decals kept at once; setting it drops the current ones.</summary>
    public int maxDecals
    {
        get => decals.Length;
        set
        {
            value = Math.Max(1, value);
            if (value == decals.Length) return;
            decals = new Decal[value];
            next = 0;
        }
    }

    /// <summary>Seconds a decal stays, its last <see cref="fadeTime"/> fading out; infinity keeps it.</summary>
    public float lifetime { get; set; } = 60f;
    public float fadeTime { get; set; } = 2f;
    public Texture? texture { get; set; } = EffectTextures.BulletHole;

    /// <summary>Decals still showing (or waiting for their parent to reappear).</summary>
    public int count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < decals.Length; i++) if (Showing(in decals[i])) n++;
            return n;
        }
    }

    /// <summary>
    /// Puts a decal of side <paramref name="size"/> at <paramref name="point"/> on a surface facing
    /// <paramref name="normal"/>. With a parent it moves with that object and goes when it does.
    /// </summary>
    public void Place(Vector3 point, Vector3 normal, Transform? parent = null, float size = 0.08f, float spin = 0f, Color? tint = null, float? lifetime = null)
    {
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.UnitY;
        normal = Vector3.Normalize(normal);
        // a basis with +Z along the normal, then the spin about it
        var side = Vector3.Cross(MathF.Abs(normal.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX, normal);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(normal, side);
        var (s, c) = MathF.SinCos(spin);
        var x = side * c + up * s;
        var y = up * c - side * s;
        var at = point + normal * SurfaceOffset;
        var world = new Matrix4x4(
            x.X * size, x.Y * size, x.Z * size, 0f,
            y.X * size, y.Y * size, y.Z * size, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            at.X, at.Y, at.Z, 1f);

        ref var d = ref decals[next];
        next = (next + 1) % decals.Length;
        d.parent = parent;
        d.pose = world;
        if (parent != null && Matrix4x4.Invert(parent.localToWorldMatrix, out var inv)) d.pose = world * inv;
        else d.parent = null;
        d.bornAt = Time.time;
        d.lifetime = lifetime ?? this.lifetime;
        d.tint = tint ?? Color.White;
        d.radius = size * 0.71f;
        d.alive = true;
    }

    public void Clear()
    {
        Array.Clear(decals);
        next = 0;
    }

    /// <summary>World position of the <paramref name="index"/>-th showing decal, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        for (int k = 0, seen = 0; k < decals.Length; k++)
        {
            ref var d = ref decals[(next + k) % decals.Length];
            if (!Showing(in d)) continue;
            if (seen++ == index) return WorldPose(in d).Translation;
        }
        throw new ArgumentOutOfRangeException(nameof(index), $"{count} decals are showing");
    }

    private bool Showing(in Decal d)
    {
        if (!d.alive) return false;
        if (Time.time - d.bornAt >= d.lifetime) return false;
        return d.parent == null || Engine.Exists(d.parent.sceneObject);
    }

    private static Matrix4x4 WorldPose(in Decal d) => d.parent == null ? d.pose : d.pose * d.parent.localToWorldMatrix;

    protected override void onActivate() => engine.Rendering.AddViewDrawable(this);
    protected override void onDeactivate() => engine.Rendering.RemoveViewDrawable(this);

    protected override void onTick()
    {
        // let go of expired decals and gone parents, so nothing holds on to destroyed objects
        float now = Time.time;
        for (int i = 0; i < decals.Length; i++)
        {
            ref var d = ref decals[i];
            if (!d.alive) continue;
            if (now - d.bornAt >= d.lifetime || (d.parent != null && !Engine.Exists(d.parent.sceneObject)))
                d = default;
        }
    }

    void IViewDrawable.DrawInView(IRenderer r, in ViewSetup view)
    {
        float now = Time.time;
        var rendering = engine.Rendering;
        // depth resolution of a 24-bit buffer at distance z is about z² / (near · 2²⁴)
        float depthStep = 1f / (MathF.Max(view.nearClip, 1e-3f) * 16777216f);
        for (int i = 0; i < decals.Length; i++)
        {
            ref readonly var d = ref decals[i];
            if (!d.alive) continue;
            if (d.parent != null && (!Engine.Exists(d.parent.sceneObject) || !d.parent.sceneObject.activeInHierarchy)) continue;
            float age = now - d.bornAt;
            if (age >= d.lifetime) continue;
            var pose = WorldPose(in d);
            var center = pose.Translation;
            if (!rendering.IsVisible(center, d.radius)) continue;

            // Scaling about the eye moves the quad towards the camera without changing where it lands
            // on screen; a few depth steps of lead keep it off the surface at any range.
            float dist = Vector3.Distance(center, view.position);
            if (dist > 1e-3f)
            {
                float pull = MathF.Min(0.25f, 4f * dist * dist * depthStep + 0.001f);
                float k = 1f - pull / dist;
                var eye = view.position;
                pose = pose * Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateTranslation(eye);
            }
            var tint = d.tint;
            if (fadeTime > 0f && d.lifetime - age < fadeTime) tint = tint with { a = tint.a * (d.lifetime - age) / fadeTime };
            r.DrawMesh(Quad, in pose, tint, texture);
        }
    }
}
