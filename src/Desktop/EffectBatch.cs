using System.Numerics;
using Raylib_cs;
using Sniper.Platform;
using Color = Sniper.Platform.Color;
using PBlendMode = Sniper.Platform.BlendMode;
using RBlendMode = Raylib_cs.BlendMode;

namespace Sniper.Desktop;

/// <summary>
/// Camera-facing quads (billboards, line strips) written into raylib's immediate-mode batch. Light
/// and fog are worked out per quad on the CPU from the view's environment, so the batch's default
/// shader is enough. Consecutive draws with the same texture and blending share one batch; any
/// other kind of draw closes it first, which keeps the drawing order.
/// </summary>
internal sealed class EffectBatch
{
    /// <summary>
    /// Quads are never drawn thinner than this many pixels: a thinner one is widened and faded by
    /// the same factor, so far sparks and tracers shimmer less and keep their brightness on average.
    /// </summary>
    private const float MinPixels = 1.5f;

    private Vector3 eye, right, up, forward;
    private Vector3 light, fogColor;
    private float fogStart, fogScale, pixelAngle;
    private bool open;
    private uint openTexture;
    private PBlendMode openBlend;

    /// <param name="viewportHeight">Height of the view in framebuffer pixels.</param>
    public void BeginView(in ViewSetup view, int viewportHeight)
    {
        eye = view.position;
        forward = view.forward;
        up = view.up;
        right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var env = view.environment;
        var sunDir = env.sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(env.sunDirection) : -Vector3.UnitY;
        // a puff has no single normal: light it like a surface facing up, a little softer
        float sun = Math.Clamp((-sunDir.Y + 0.3f) / 1.3f, 0f, 1f) * 0.8f;
        light = LitShader.Rgb(env.ambientColor) * 1.1f + LitShader.Rgb(env.sunColor) * sun;
        fogColor = LitShader.Rgb(env.fogColor);
        float span = env.fogEnd - env.fogStart;
        fogStart = env.fogStart;
        fogScale = span > 1e-3f ? 1f / span : 0f;
        float tanHalf = MathF.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        pixelAngle = 2f * tanHalf / Math.Max(1, viewportHeight);
    }

    public void Billboards(ReadOnlySpan<Billboard> items, uint texture, PBlendMode blend, bool unlit)
    {
        if (items.IsEmpty) return;
        Open(texture, blend);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var b = ref items[i];
            var size = b.size;
            var c = b.color;
            float depth = Vector3.Dot(b.position - eye, forward);
            if (depth <= 1e-3f || c.a <= 0f || size.X <= 0f || size.Y <= 0f) continue;
            float minSize = MinPixels * pixelAngle * depth;
            var grown = Vector2.Max(size, new Vector2(minSize));
            c = c with { a = c.a * (size.X * size.Y) / (grown.X * grown.Y) };
            var rgba = Shade(c, b.position, blend, unlit);
            if (rgba.A == 0) continue;

            var (sin, cos) = MathF.SinCos(b.rotation);
            var ax = (right * cos + up * sin) * (grown.X * 0.5f);
            var ay = (up * cos - right * sin) * (grown.Y * 0.5f);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
            Vertex(b.position - ax + ay, 0f, 0f);
            Vertex(b.position - ax - ay, 0f, 1f);
            Vertex(b.position + ax - ay, 1f, 1f);
            Vertex(b.position + ax + ay, 1f, 0f);
        }
        Rlgl.End();
    }

    public void Line(Vector3 a, Vector3 b, float width, Color color, uint whiteTexture)
    {
        if (width <= 0f || color.a <= 0f) return;
        var dir = b - a;
        var mid = (a + b) * 0.5f;
        var side = Vector3.Cross(dir, eye - mid);
        float len = side.Length();
        if (len < 1e-9f) return; // seen end-on: nothing to show
        side /= len;

        float da = Vector3.Dot(a - eye, forward), db = Vector3.Dot(b - eye, forward);
        if (da <= 1e-3f && db <= 1e-3f) return;
        // each end keeps its own minimum width, so a tracer leaving the muzzle narrows into the distance
        float wa = MathF.Max(width, MinPixels * pixelAngle * MathF.Max(da, 1e-3f));
        float wb = MathF.Max(width, MinPixels * pixelAngle * MathF.Max(db, 1e-3f));
        var ca = Shade(color with { a = color.a * width / wa }, a, PBlendMode.Alpha, true);
        var cb = Shade(color with { a = color.a * width / wb }, b, PBlendMode.Alpha, true);
        if (ca.A == 0 && cb.A == 0) return;

        Open(whiteTexture, PBlendMode.Alpha);
        Rlgl.SetTexture(whiteTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Vertex(a - side * (wa * 0.5f), 0f, 0f);
        Vertex(a + side * (wa * 0.5f), 0f, 1f);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Vertex(b + side * (wb * 0.5f), 1f, 1f);
        Vertex(b - side * (wb * 0.5f), 1f, 0f);
        Rlgl.End();
    }

    private Raylib_cs.Color Shade(Color c, Vector3 at, PBlendMode blend, bool unlit)
    {
        var rgb = new Vector3(c.r, c.g, c.b);
        if (!unlit) rgb *= light;
        float a = c.a;
        float fog = fogScale == 0f ? 0f : Math.Clamp((Vector3.Distance(at, eye) - fogStart) * fogScale, 0f, 1f);
        // added light fades out in the fog; covering colour turns into the fog
        if (blend == PBlendMode.Additive) a *= 1f - fog;
        else rgb = Vector3.Lerp(rgb, fogColor, fog);
        return new Color(rgb.X, rgb.Y, rgb.Z, a).ToRaylib();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Open(uint texture, PBlendMode blend)
    {
        if (open && texture == openTexture && blend == openBlend) return;
        Flush();
        Rlgl.DrawRenderBatchActive();
        // depth test stays on from the view; not writing depth lets overlapping puffs all show
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(blend == PBlendMode.Additive ? RBlendMode.Additive : RBlendMode.Alpha);
        open = true;
        openTexture = texture;
        openBlend = blend;
    }

    /// <summary>Draws what is batched and puts the state back for opaque drawing.</summary>
    public void Flush()
    {
        if (!open) return;
        open = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(RBlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
