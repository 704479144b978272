using System.Numerics;
using Raylib_cs;
using Sniper.Platform;
using RColor = Raylib_cs.Color;

namespace Sniper.Desktop;

/// <summary>
/// Paints the sky gradient behind a view. The colour of a pixel follows the elevation of the ray
/// through it, so the horizon sits where the camera's pitch and field of view put it and the sky
/// does not slide when the camera tilts or the scope zooms.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 viewport;      // x, y, width, height in framebuffer pixels, origin bottom-left
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;       // tan(fov / 2) × aspect, tan(fov / 2)
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundHorizon;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            float s = dir.y;
            // most of the change happens near the horizon, the upper sky is nearly flat; the cubes
            // are written out because pow() costs a software rasteriser an exp and a log per pixel
            float up = 1.0 - max(s, 0.0);
            float down = 1.0 + min(s, 0.0);
            vec3 sky = mix(skyHorizon, skyTop, 1.0 - up * up * up);
            vec3 ground = mix(groundHorizon, groundHorizon * 0.8, 1.0 - down * down * down);
            finalColor = vec4(mix(ground, sky, smoothstep(-0.004, 0.003, s)), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly bool valid;
    private readonly int viewportLoc, rightLoc, upLoc, forwardLoc, tanHalfLoc, topLoc, horizonLoc, groundLoc;

    public SkyPainter(Log log)
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        valid = shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid) { log.Error("renderer: sky shader failed to compile, using a flat gradient"); return; }
        viewportLoc = Raylib.GetShaderLocation(shader, "viewport");
        rightLoc = Raylib.GetShaderLocation(shader, "camRight");
        upLoc = Raylib.GetShaderLocation(shader, "camUp");
        forwardLoc = Raylib.GetShaderLocation(shader, "camForward");
        tanHalfLoc = Raylib.GetShaderLocation(shader, "tanHalf");
        topLoc = Raylib.GetShaderLocation(shader, "skyTop");
        horizonLoc = Raylib.GetShaderLocation(shader, "skyHorizon");
        groundLoc = Raylib.GetShaderLocation(shader, "groundHorizon");
    }

    /// <summary>True when the sky can be painted after the scene, behind it (its shader compiled).</summary>
    public bool CanPaintBehind => valid;

    /// <summary>Paints the sky as a 2D background of the view; call before anything else is drawn in it.</summary>
    /// <param name="pixels">The view's rectangle in window pixels, y down.</param>
    public void Paint(in ViewSetup view, RectI pixels, int framebufferHeight)
    {
        var env = view.environment;
        if (!valid)
        {
            Raylib.DrawRectangleGradientV(pixels.X, pixels.Y, pixels.W, pixels.H, env.skyTop.ToRaylib(), env.skyHorizon.ToRaylib());
            return;
        }
        SetUniforms(view, pixels, framebufferHeight);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawRectangle(pixels.X, pixels.Y, pixels.W, pixels.H, RColor.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Paints the sky inside the view's 3D pass, after the opaque geometry: a quad across the whole
    /// frustum just in front of the far plane, depth-tested, so only the pixels nothing covered are
    /// shaded. Geometry in the last few metres before the far plane ends up behind it.
    /// </summary>
    public void PaintBehind(in ViewSetup view, RectI pixels, int framebufferHeight, float near, float far)
    {
        if (!valid) return;
        SetUniforms(view, pixels, framebufferHeight);
        // a few steps of a 24-bit depth buffer in front of the far plane, whatever the clip range
        const double depthGap = 1.0 / (1 << 21);
        float d = (float)(near * (double)far / (near + depthGap * (far - near)));
        float tanHalf = MathF.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        float aspect = pixels.W / (float)Math.Max(1, pixels.H);
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        // a little larger than the frustum, so no edge pixel is left out
        var ax = right * (d * tanHalf * aspect * 1.05f);
        var ay = view.up * (d * tanHalf * 1.05f);
        var c = view.position + view.forward * d;
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // counter-clockwise as the camera sees it, so back-face culling keeps it
        Vertex(c - ax - ay);
        Vertex(c + ax - ay);
        Vertex(c + ax + ay);
        Vertex(c - ax + ay);
        Rlgl.End();
        Raylib.EndShaderMode();
    }

    private static void Vertex(Vector3 p)
    {
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetUniforms(in ViewSetup view, RectI pixels, int framebufferHeight)
    {
        var env = view.environment;
        float tanHalf = MathF.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        float aspect = pixels.W / (float)Math.Max(1, pixels.H);
        var glViewport = new Vector4(pixels.X, framebufferHeight - pixels.Y - pixels.H, pixels.W, pixels.H);
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        Raylib.SetShaderValue(shader, viewportLoc, glViewport, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, rightLoc, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, upLoc, view.up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, forwardLoc, view.forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, tanHalfLoc, new Vector2(tanHalf * aspect, tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, topLoc, LitShader.Rgb(env.skyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLoc, LitShader.Rgb(env.skyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundLoc, LitShader.Rgb(env.groundHorizon), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}

/// <summary>A rectangle in whole pixels, y down.</summary>
internal readonly record struct RectI(int X, int Y, int W, int H);
