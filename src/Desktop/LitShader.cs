using System.Numerics;
using Raylib_cs;
using Sniper.Platform;
using Color = Sniper.Platform.Color;

namespace Sniper.Desktop;

/// <summary>
/// The one lighting model of the game: a wrapped-Lambert sun, hemispheric ambient and linear
/// distance fog, applied to vertex colour × material tint × texture. Two vertex stages share the
/// fragment stage: one for single draws, one that reads a per-instance matrix.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib feeds each instance's matrix through this attribute; mvp then holds view × projection only
    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // cofactor matrix: the inverse transpose up to a scale, so stretched boxes keep true normals
            mat3 m = mat3(instanceTransform);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cof * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;   // start, 1 / (end - start); 0 turns fog off
        uniform vec3 viewPosition;
        uniform vec3 skyColor;
        uniform float time;
        out vec4 finalColor;

        const float wrap = 0.3;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // the u coordinate carries a mark: 1 glows, 2 is water (Mesh.GlowMark, Mesh.WaterMark)
            float mark = floor(fragTexCoord.x / 8.0);
            if (mark >= 2.0)
            {
                // ripples that drift: a few sines tilt the normal, no extra vertices
                vec2 p = fragPosition.xz;
                float rx = 0.06 * sin(p.x * 0.31 + time * 1.1) + 0.04 * sin(dot(p, vec2(0.6, 0.8)) * 0.9 - time * 1.7);
                float rz = 0.06 * sin(p.y * 0.27 - time * 0.9) + 0.04 * sin(dot(p, vec2(-0.7, 0.7)) * 1.2 + time * 1.3);
                n = normalize(vec3(rx, 1.0, rz));
            }
            // wrap keeps the terminator soft so low-poly facets do not fall off into flat ambient
            float sun = max((dot(n, -sunDirection) + wrap) / (1.0 + wrap), 0.0);
            // sky light from above, dimmer bounce light from below
            vec3 ambient = ambientColor * mix(0.6, 1.15, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + sunColor * sun);
            float fog = clamp((distance(fragPosition, viewPosition) - fogRange.x) * fogRange.y, 0.0, 1.0);
            if (mark >= 2.0)
            {
                // water mirrors the sky, the more the flatter it is seen, and glints where the sun reflects
                vec3 v = normalize(viewPosition - fragPosition);
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                lit = mix(lit, skyColor, 0.12 + 0.5 * fresnel);
                float glint = pow(max(dot(reflect(-v, n), -sunDirection), 0.0), 80.0);
                lit += sunColor * glint * 0.9;
            }
            else if (mark >= 1.0)
            {
                // a light source: its own colour, seen through the fog
                lit = base.rgb;
                fog *= 0.35;
            }
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int sunDirectionLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPositionLoc, skyColorLoc, timeLoc;

    private LitShader(Shader shader)
    {
        Shader = shader;
        sunDirectionLoc = Raylib.GetShaderLocation(shader, "sunDirection");
        sunColorLoc = Raylib.GetShaderLocation(shader, "sunColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(shader, "fogRange");
        viewPositionLoc = Raylib.GetShaderLocation(shader, "viewPosition");
        skyColorLoc = Raylib.GetShaderLocation(shader, "skyColor");
        timeLoc = Raylib.GetShaderLocation(shader, "time");
    }

    public Shader Shader { get; }

    /// <summary>Compiles both variants; null when the driver rejects them (raylib then falls back to its own shader).</summary>
    public static unsafe (LitShader single, LitShader instanced)? Load(Log log)
    {
        var single = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        var instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        if (single.Id == fallback || instanced.Id == fallback)
        {
            log.Error("renderer: lighting shader failed to compile, drawing unlit");
            if (single.Id != fallback) Raylib.UnloadShader(single);
            if (instanced.Id != fallback) Raylib.UnloadShader(instanced);
            return null;
        }
        // raylib 5.5 binds the instance matrices to the model-matrix slot of the shader
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        return (new LitShader(single), new LitShader(instanced));
    }

    public void Apply(in Environment3D env, Vector3 viewPosition)
    {
        var shader = Shader;
        var sunDir = env.sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(env.sunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, sunDirectionLoc, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, Rgb(env.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, Rgb(env.ambientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, Rgb(env.fogColor), ShaderUniformDataType.Vec3);
        float span = env.fogEnd - env.fogStart;
        var fog = span > 1e-3f ? new Vector2(env.fogStart, 1f / span) : Vector2.Zero;
        Raylib.SetShaderValue(shader, fogRangeLoc, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyColorLoc, Rgb(env.skyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, timeLoc, env.time, ShaderUniformDataType.Float);
    }

    internal static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
