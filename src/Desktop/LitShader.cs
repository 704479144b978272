/*
 * Builds the two GPU programs that light the game's meshes and feeds them the per-view values.
 * Load compiles both vertex stages against the shared fragment stage and returns a pair or null;
 * Apply then writes camera, sun, fog, wind and snow into one program, so each of the two needs its
 * own call before it draws a view. Meshes steer the shaders through the u coordinate, where
 * floor(u / 8) is a mark that selects special handling such as sway, snow or water. The instanced
 * stage moves only swaying vertices, so falling snow depends on the single-draw stage.
 */
using System.Numerics;
using Raylib_cs;
using Sniper.Platform.Core;
using Sniper.Platform.Diagnostics;
using Sniper.Platform.Rendering;
using Color = Sniper.Platform.Core.Color;

namespace Sniper.Desktop;

/// <summary>
/// The one lighting model of the game: a wrapped-Lambert sun, hemispheric ambient and linear
/// distance fog, applied to vertex colour × material tint × texture. Two vertex stages share the
/// fragment stage: one for single draws, one that reads a per-instance matrix.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Marks in the u coordinate (Mesh.SwayMark, Mesh.SnowMark) that move vertices: foliage leans
    // with the wind by its v (metres of lean per metre of wind bend), snow flakes fall and wrap
    // round a box. Both are world-space offsets, so one stage serves single and instanced draws.
    private const string VertexMotion = """
        uniform vec3 wind;        // bend along x and z, gust share
        uniform float time;
        uniform vec4 snowFall;    // drift x, fall speed, drift z, box side
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec2 snowSize;    // flake size, distance under which flakes are hidden (the scope's near blur)
        uniform vec3 viewPosition;
        vec3 sway(vec3 world, vec2 uv)
        {
            float w = uv.y;
            float phase = time * 1.7 + world.x * 0.13 + world.z * 0.11;
            float lean = 1.0 + wind.z * (sin(phase) * 0.6 + sin(phase * 2.3) * 0.25);
            return world + vec3(wind.x, 0.0, wind.y) * (w * lean);
        }
        // a flake: its centre falls and drifts in the model's box, its corner (in the normal) faces the camera
        vec3 flake(mat4 model, vec3 centre, vec3 corner)
        {
            float side = snowFall.w;
            vec3 p = mod(centre - snowFall.xyz * time, side) - side * 0.5;
            vec3 world = vec3(model * vec4(p, 1.0));
            float d = distance(world, viewPosition);
            float size = snowSize.x * smoothstep(snowSize.y, snowSize.y * 1.5 + 0.01, d);
            return world + (viewRight * corner.x + viewUp * corner.y) * size;
        }
        """;

    /// <summary>
    /// Marks 3 (u from 24 up to 32) and 4 (u from 32 up to 40) leave through the early branch.
    /// Their offset is added in world space, after the model matrix, so mvp, which already contains
    /// that matrix, cannot be used and view and projection are applied separately. A snow vertex
    /// carries its flake corner in the normal, which is why it gets a fixed upward normal for
    /// lighting. raylib fills the matrices by these uniform names, so renaming one leaves it unset.
    /// </summary>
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
        """ + VertexMotion + """
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float mark = floor(vertexTexCoord.x / 8.0);
            if (mark == 3.0 || mark == 4.0)
            {
                vec3 world = mark >= 4.0 ? flake(matModel, vertexPosition, vertexNormal)
                                         : sway(vec3(matModel * vec4(vertexPosition, 1.0)), vertexTexCoord);
                fragPosition = world;
                fragNormal = mark >= 4.0 ? vec3(0.0, 1.0, 0.0) : normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                gl_Position = matProjection * matView * vec4(world, 1.0);
                return;
            }
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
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
        """ + VertexMotion + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            if (vertexTexCoord.x >= 24.0 && vertexTexCoord.x < 32.0) world.xyz = sway(world.xyz, vertexTexCoord);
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

    /// <summary>
    /// With fog from 100 to 600, a point 350 away gets 250 / 500 = 0.5, squared to 0.25 when scoped
    /// is 1, and a person (mark 5) then keeps 0.3 of that, 0.075. The wrap of 0.3 gives a surface
    /// side-on to the sun 0.3 / 1.3, about 0.23. The mark branches run before the thermal one, so
    /// their fog factors carry over into it while the lit colour is replaced. Mark 6 differs from
    /// unmarked surfaces only in the thermal view.
    /// </summary>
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
        uniform float thermal;   // 1: draw heat, not light (a thermal sight)
        uniform float scoped;    // 0 at the eye's field of view, 1 through a scope zoomed in
        out vec4 finalColor;

        const float wrap = 0.3;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // the u coordinate carries a mark: 1 glows, 2 is water, 3 sways, 4 is snow, 5 a person (Mesh.GlowMark …)
            float mark = floor(fragTexCoord.x / 8.0);
            bool water = mark == 2.0;
            if (water)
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
            // through the scope the whole picture lies at one range: the haze grows with distance from
            // a thin start (not one wash over everything) and goes grey rather than the fog's tint
            fog = mix(fog, fog * fog, scoped);
            vec3 haze = mix(fogColor, vec3(dot(fogColor, vec3(0.3, 0.59, 0.11))), 0.5 * scoped);
            if (water)
            {
                // water mirrors the sky, the more the flatter it is seen, and glints where the sun reflects
                vec3 v = normalize(viewPosition - fragPosition);
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                lit = mix(lit, skyColor, 0.12 + 0.5 * fresnel);
                float glint = pow(max(dot(reflect(-v, n), -sunDirection), 0.0), 80.0);
                lit += sunColor * glint * 0.9;
            }
            else if (mark == 5.0)
            {
                // people stay readable far off: the fog takes less of them, and their outline darkens
                // where the surface turns away from the eye, so a figure stands out from what is behind it
                float facing = max(dot(n, normalize(viewPosition - fragPosition)), 0.0);
                float rim = 1.0 - facing;
                lit *= 1.0 - 0.4 * rim * rim;
                // and through the scope the target keeps its contrast
                fog *= mix(0.6, 0.3, scoped);
            }
            else if (mark == 4.0)
            {
                // a snow flake: lit by the sky all round, not shaded by the sun's angle
                lit = base.rgb * min(ambientColor * 1.3 + sunColor * 0.5, vec3(1.0));
            }
            else if (mark == 1.0)
            {
                // a light source: its own colour, seen through the fog
                lit = base.rgb;
                fog *= 0.35;
            }
            if (thermal > 0.5)
            {
                // heat: people, engines and lamps hot and white; the rest cold, a dim grey by its
                // brightness and a little by the sun it has taken; water coldest; the fog thin
                float heat = 0.1 + 0.16 * dot(base.rgb, vec3(0.3, 0.59, 0.11)) + 0.05 * sun;
                if (mark == 5.0)
                {
                    float facing = max(dot(n, normalize(viewPosition - fragPosition)), 0.0);
                    heat = 0.72 + 0.28 * facing;
                    fog *= 0.3;
                }
                else if (mark == 6.0) heat = 0.62 + 0.1 * sun;
                else if (mark == 1.0) heat = 0.55;
                else if (mark == 4.0) heat = 0.2;
                else if (water) heat = 0.04;
                vec3 glow = vec3(heat) * vec3(1.0, 0.97, 0.9);
                finalColor = vec4(mix(glow, fogColor, fog * 0.5), base.a);
                return;
            }
            finalColor = vec4(mix(lit, haze, fog), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once per program because the two programs number them
    /// independently. A uniform the linker drops as unused gets location -1 and setting it does
    /// nothing, so Apply can send the snow values to the instanced program too.
    /// </summary>
    private readonly int sunDirectionLoc, sunColorLoc, ambientLoc, fogColorLoc, fogRangeLoc, viewPositionLoc, skyColorLoc, timeLoc, scopedLoc;
    private readonly int windLoc, snowFallLoc, viewRightLoc, viewUpLoc, snowSizeLoc, thermalLoc;

    /// <summary>
    /// The names must match the GLSL declarations exactly; a misspelt one gives -1 and its value is
    /// silently never set.
    /// </summary>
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
        thermalLoc = Raylib.GetShaderLocation(shader, "thermal");
        scopedLoc = Raylib.GetShaderLocation(shader, "scoped");
        windLoc = Raylib.GetShaderLocation(shader, "wind");
        snowFallLoc = Raylib.GetShaderLocation(shader, "snowFall");
        viewRightLoc = Raylib.GetShaderLocation(shader, "viewRight");
        viewUpLoc = Raylib.GetShaderLocation(shader, "viewUp");
        snowSizeLoc = Raylib.GetShaderLocation(shader, "snowSize");
    }

    /// <summary>Side of a snow flake, in metres.</summary>
    private const float FlakeSize = 0.05f;

    public Shader Shader { get; }

    /// <summary>Compiles both variants; null when the driver rejects them (raylib then falls back to its own shader).</summary>
    public static unsafe (LitShader single, LitShader instanced)? Load(Log log)
    {
        // A failed compile does not throw: raylib hands back its default program, so failure is
        // detected by comparing ids. Compiling needs a live GL context.
        var single = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        var instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        // One failure rejects both, so a caller never has to mix a lit and an unlit program.
        if (single.Id == fallback || instanced.Id == fallback)
        {
            log.Error("renderer: lighting shader failed to compile, drawing unlit");
            // The default program is raylib's own and shared, so only one that did compile is
            // released.
            if (single.Id != fallback) Raylib.UnloadShader(single);
            if (instanced.Id != fallback) Raylib.UnloadShader(instanced);
            return null;
        }
        // raylib 5.5 binds the instance matrices to the model-matrix slot of the shader
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        return (new LitShader(single), new LitShader(instanced));
    }

    /// <summary>How far a view is zoomed in, for the scope's haze: 0 at 30° and wider, 1 at 8° and narrower.</summary>
    internal static float ScopedAmount(float fieldOfView) => Math.Clamp((30f - fieldOfView) / 22f, 0f, 1f);

    /// <summary>
    /// The values stay in the program until the next call, so drawing a second view with the same
    /// shader needs another call first.
    /// </summary>
    public void Apply(in ViewSetup view)
    {
        var shader = Shader;
        ref readonly var env = ref view.environment;
        var viewPosition = view.position;
        // Normalising a zero vector would give NaN and spread through the lighting, so a direction
        // shorter than a millionth falls back to light straight down. The vector points the way
        // the light travels; the fragment stage negates it.
        var sunDir = env.sunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(env.sunDirection) : -Vector3.UnitY;
        Raylib.SetShaderValue(shader, sunDirectionLoc, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColorLoc, Rgb(env.sunColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, Rgb(env.ambientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColorLoc, Rgb(env.fogColor), ShaderUniformDataType.Vec3);
        float span = env.fogEnd - env.fogStart;
        // The shader multiplies by the second value instead of dividing: start 100 and end 600
        // give (100, 0.002). An end at, before or barely past the start sends two zeros, which
        // makes the fog factor 0 at any distance.
        var fog = span > 1e-3f ? new Vector2(env.fogStart, 1f / span) : Vector2.Zero;
        Raylib.SetShaderValue(shader, fogRangeLoc, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyColorLoc, Rgb(env.skyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, timeLoc, env.time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, thermalLoc, view.thermal ? 1f : 0f, ShaderUniformDataType.Float);
        // The haze changes gradually with zoom: a 19° field of view gives (30 - 19) / 22 = 0.5.
        Raylib.SetShaderValue(shader, scopedLoc, ScopedAmount(view.fieldOfView), ShaderUniformDataType.Float);
        // windBend.Y travels in wind.y, but the vertex stage adds it along world z; the gust share
        // takes the third slot.
        Raylib.SetShaderValue(shader, windLoc, new Vector3(env.windBend.X, env.windBend.Y, env.windGust), ShaderUniformDataType.Vec3);
        // The shader wraps flakes with mod by the box side, so the side is held at 1 or more to
        // rule out a modulus by zero. With side 10 and fall speed 2, a flake centred at y = 3
        // reaches 3 - 8 = -5 at time 4, wraps to 5 and, less half the side, sits at 0 in the
        // model's space.
        var drift = new Vector4(env.snowDrift.X, env.snowFallSpeed, env.snowDrift.Z, MathF.Max(env.snowBox, 1f));
        Raylib.SetShaderValue(shader, snowFallLoc, drift, ShaderUniformDataType.Vec4);
        // The camera's right and up axes in world space; the vertex stage spans each flake along
        // them so that it faces the viewer.
        Raylib.SetShaderValue(shader, viewRightLoc, Vector3.Transform(Vector3.UnitX, view.rotation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewUpLoc, view.up, ShaderUniformDataType.Vec3);
        // through the scope a flake a metre away would fill the eyepiece: the nearest ones are left out,
        // the farther the more the view is magnified
        float zoom = MathF.Tan(30f * MathF.PI / 180f) / MathF.Tan(Math.Clamp(view.fieldOfView, 0.5f, 179f) * MathF.PI / 360f);
        // Dividing by 360 halves the angle and turns it into radians, so zoom is 1 at 60°, and the
        // clamp keeps the tangent off zero and off its pole. At 8° zoom is about 8.3, which hides
        // flakes nearer than about 9.9 m and lets them reach full size by about 14.9 m. At a zoom
        // of 1.5 or less, from roughly 42° up, the distance is 0 and flakes beyond a centimetre
        // keep full size.
        Raylib.SetShaderValue(shader, snowSizeLoc, new Vector2(FlakeSize, zoom > 1.5f ? 1.2f * zoom : 0f), ShaderUniformDataType.Vec2);
    }

    internal static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Releases this one program; the two from Load are separate, so each must be disposed while
    /// the GL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
