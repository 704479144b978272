using System.Numerics;
using Raylib_cs;
using PBlendMode = Sniper.Platform.Rendering.BlendMode;using RBlendMode = Raylib_cs.BlendMode;
using Sniper.Platform.Core;
using Sniper.Platform.Rendering;
using Sniper.Platform.Timelines;
using Color = Sniper.Platform.Core.Color;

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

    /// <summary>
    /// Share of the view's height from which a billboard starts and finishes fading out. Up close,
    /// and above all through a zoomed scope, a puff by the muzzle would otherwise blot out the view.
    /// </summary>
    private const float CoverFadeStart = 0.25f, CoverFadeEnd = 0.7f;
    /// <summary>The same for strips, measured on their width: a trail leaving the eye fans out into a wedge.</summary>
    private const float StripFadeStart = 0.006f, StripFadeEnd = 0.02f;

    private Vector3 eye, right, up, forward;
    private Vector3 light, fogColor;
    private float fogStart, fogScale, pixelAngle, viewSpan;
    private bool isOpen;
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
        viewSpan = 2f * tanHalf;
        pixelAngle = viewSpan / Math.Max(1, viewportHeight);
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
            float cover = MathF.Max(size.X, size.Y) / (depth * viewSpan);
            float fade = 1f - Smooth(CoverFadeStart, CoverFadeEnd, cover);
            c = c with { a = c.a * fade * (size.X * size.Y) / (grown.X * grown.Y) };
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
        float da = Vector3.Dot(a - eye, forward), db = Vector3.Dot(b - eye, forward);
        if (da <= 1e-3f && db <= 1e-3f) return;
        // Alpha runs linearly between the ends of a quad, so a strip crossing the fade zone is cut
        // at a few depths inside it; the fade then follows its curve instead of spreading along the
        // whole strip.
        float clear = width / (StripFadeStart * viewSpan), gone = width / (StripFadeEnd * viewSpan);
        float near = MathF.Min(da, db), far = MathF.Max(da, db);
        Span<float> cuts = stackalloc float[4];
        int n = 0;
        for (float d = clear; n < 3; d *= 0.5f)
        {
            if (d <= gone) d = gone;
            if (d > near && d < far) cuts[n++] = (d - da) / (db - da);
            if (d == gone) break;
        }
        cuts[..n].Sort();
        var from = a;
        for (int i = 0; i < n; i++)
        {
            var to = Vector3.Lerp(a, b, cuts[i]);
            Strip(from, to, width, color, whiteTexture);
            from = to;
        }
        Strip(from, b, width, color, whiteTexture);
    }

    private void Strip(Vector3 a, Vector3 b, float width, Color color, uint whiteTexture)
    {
        var dir = b - a;
        var mid = (a + b) * 0.5f;
        var side = Vector3.Cross(dir, eye - mid);
        float len = side.Length();
        if (len < 1e-9f) return; // seen end-on: nothing to show
        side /= len;

        float da = Vector3.Dot(a - eye, forward), db = Vector3.Dot(b - eye, forward);
        if (da <= 1e-3f && db <= 1e-3f) return;
        // each end gets its own minimum width: the far end of a long trail stays a pixel wide, the near end keeps its true width
        float wa = MathF.Max(width, MinPixels * pixelAngle * MathF.Max(da, 1e-3f));
        float wb = MathF.Max(width, MinPixels * pixelAngle * MathF.Max(db, 1e-3f));
        var ca = Shade(color with { a = color.a * width / wa * StripFade(width, da) }, a, PBlendMode.Alpha, true);
        var cb = Shade(color with { a = color.a * width / wb * StripFade(width, db) }, b, PBlendMode.Alpha, true);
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

    private float StripFade(float width, float depth) =>
        depth <= 1e-3f ? 0f : 1f - Smooth(StripFadeStart, StripFadeEnd, width / (depth * viewSpan));

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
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
        if (isOpen && texture == openTexture && blend == openBlend) return;
        Flush();
        Rlgl.DrawRenderBatchActive();
        // depth test stays on from the view; not writing depth lets overlapping puffs all show
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(blend == PBlendMode.Additive ? RBlendMode.Additive : RBlendMode.Alpha);
        isOpen = true;
        openTexture = texture;
        openBlend = blend;
    }

    /// <summary>Draws what is batched and puts the state back for opaque drawing.</summary>
    public void Flush()
    {
        if (!isOpen) return;
        isOpen = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(RBlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
