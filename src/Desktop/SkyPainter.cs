using System.Numerics;
using Raylib_cs;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Color = Sniper.Platform.Core.Color;

namespace Sniper.Desktop;

/// <summary>
/// Paints the sky gradient behind a view. The colour of a pixel follows the elevation of the ray
/// through it, so the horizon sits where the camera's pitch and field of view put it and the sky
/// does not slide when the camera tilts or the scope zooms.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    // The quad's texture coordinates are the ray through each pixel in camera units,
    // forward + right × x + up × y. They run linearly across the screen, and since the camera's axes
    // are orthonormal the ray's length is sqrt(1 + x² + y²): the elevation costs a few operations a
    // pixel, where rebuilding and normalising the ray from the pixel position cost several times that.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 rayY;          // the y components of the camera's forward, right and up axes
        uniform vec3 rayX;          // and their x and z components, for the clouds
        uniform vec3 rayZ;
        uniform vec4 clouds;        // drift x, drift z, cover (0 none), time
        uniform vec3 cloudColor;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundHorizon;
        out vec4 finalColor;
        void main()
        {
            vec2 r = fragTexCoord;
            float s = (rayY.x + rayY.y * r.x + rayY.z * r.y) * inversesqrt(1.0 + dot(r, r));
            // most of the change happens near the horizon, the upper sky is nearly flat; the cubes
            // are written out because pow() costs a software rasteriser an exp and a log per pixel
            float up = 1.0 - max(s, 0.0);
            float down = 1.0 + min(s, 0.0);
            vec3 sky = mix(skyHorizon, skyTop, 1.0 - up * up * up);
            if (s > 0.02 && clouds.z > 0.0)
            {
                // a cloud deck far overhead: the ray meets its plane at (x, z) / y, and two crossed
                // waves, each bent by another, make soft banks that drift; near the horizon they thin
                // into the haze. Four sines a sky pixel, no texture.
                float len = inversesqrt(1.0 + dot(r, r));
                vec2 d = vec2(rayX.x + rayX.y * r.x + rayX.z * r.y, rayZ.x + rayZ.y * r.x + rayZ.z * r.y) * len;
                vec2 p = d / s * 1.6 + clouds.xy * clouds.w;
                float w = sin(p.x + 1.7 * sin(p.y * 0.83 + 0.4)) * sin(p.y * 0.71 + 1.3 * sin(p.x * 0.57 + 1.9));
                float cover = clamp((w * 0.5 + 0.5 - (1.0 - clouds.z)) * 3.0, 0.0, 1.0);
                sky = mix(sky, cloudColor, cover * min(s * 6.0, 0.85));
            }
            vec3 ground = mix(groundHorizon, groundHorizon * 0.8, 1.0 - down * down * down);
            finalColor = vec4(mix(ground, sky, smoothstep(-0.004, 0.003, s)), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly bool valid;
    private readonly int rayYLoc, rayXLoc, rayZLoc, cloudsLoc, cloudColorLoc, topLoc, horizonLoc, groundLoc;

    public SkyPainter(Log log)
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        valid = shader.Id != Rlgl.GetShaderIdDefault();
        if (!valid) { log.Error("renderer: sky shader failed to compile, using a plain gradient"); return; }
        rayYLoc = Raylib.GetShaderLocation(shader, "rayY");
        rayXLoc = Raylib.GetShaderLocation(shader, "rayX");
        rayZLoc = Raylib.GetShaderLocation(shader, "rayZ");
        cloudsLoc = Raylib.GetShaderLocation(shader, "clouds");
        cloudColorLoc = Raylib.GetShaderLocation(shader, "cloudColor");
        topLoc = Raylib.GetShaderLocation(shader, "skyTop");
        horizonLoc = Raylib.GetShaderLocation(shader, "skyHorizon");
        groundLoc = Raylib.GetShaderLocation(shader, "groundHorizon");
    }

    /// <summary>
    /// Paints the sky as the view's background: a quad across the whole frustum just in front of the
    /// far plane, depth-tested, so what an in-front view drew first (the held rifle) keeps its pixels.
    /// Geometry in the last few metres before the far plane ends up behind it. Without its shader it
    /// is a plain top-to-bottom gradient of the same quad.
    /// </summary>
    public void Paint(in ViewSetup view, RectI pixels, float near, float far)
    {
        var env = view.environment;
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var up = view.up;
        var forward = view.forward;
        if (valid)
        {
            Raylib.SetShaderValue(shader, rayYLoc, new Vector3(forward.Y, right.Y, up.Y), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, rayXLoc, new Vector3(forward.X, right.X, up.X), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, rayZLoc, new Vector3(forward.Z, right.Z, up.Z), ShaderUniformDataType.Vec3);
            // the deck drifts with the level's wind, slowly whatever it is
            var drift = env.windBend.LengthSquared() > 1e-8f ? Vector2.Normalize(env.windBend) : new Vector2(0.6f, 0.8f);
            Raylib.SetShaderValue(shader, cloudsLoc, new Vector4(drift.X * 0.004f, drift.Y * 0.004f, env.cloudCover, env.time), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, cloudColorLoc, LitShader.Rgb(env.cloudColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, topLoc, LitShader.Rgb(env.skyTop), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, horizonLoc, LitShader.Rgb(env.skyHorizon), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, groundLoc, LitShader.Rgb(env.groundHorizon), ShaderUniformDataType.Vec3);
        }

        // a few steps of the 24-bit depth buffer raylib asks for in front of the far plane, whatever the clip range
        const double depthGap = 1.0 / (1 << 21);
        float d = (float)(near * (double)far / (near + depthGap * (far - near)));
        float tanHalf = MathF.Tan(Math.Clamp(view.fieldOfView, 0.01f, 179f) * MathF.PI / 360f);
        float aspect = pixels.W / (float)Math.Max(1, pixels.H);
        // a little larger than the frustum, so no edge pixel is left out
        float x = tanHalf * aspect * 1.05f, y = tanHalf * 1.05f;
        var c = view.position + forward * d;
        var ax = right * (d * x);
        var ay = up * (d * y);
        // the shader ignores the vertex colours; without it they are the gradient
        var top = valid ? Color.White : env.skyTop;
        var bottom = valid ? Color.White : env.skyHorizon;
        if (valid) Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        // counter-clockwise as the camera sees it, so back-face culling keeps it
        Vertex(c - ax - ay, -x, -y, bottom);
        Vertex(c + ax - ay, x, -y, bottom);
        Vertex(c + ax + ay, x, y, top);
        Vertex(c - ax + ay, -x, y, top);
        Rlgl.End();
        if (valid) Raylib.EndShaderMode();
    }

    private static void Vertex(Vector3 p, float rayX, float rayY, Color color)
    {
        var c = color.ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.TexCoord2f(rayX, rayY);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}

/// <summary>A rectangle in whole pixels, y down.</summary>
internal readonly record struct RectI(int X, int Y, int W, int H);
