using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;

namespace Seventeen.Desktop.Rendering;

/// The scene's one lighting model, in linear colour: a sun that the shadow map can hide, over the sky's
/// and the ground's light (a hemisphere), times the material's colour and texture, plus the material's own
/// glow; then one filmic tone-map back to the screen's sRGB and distance fog towards the horizon's colour.
/// Canvases and the HUD do not come through here, so their colours stay exactly as painted.
internal sealed class LitShader : IDisposable
{
    // Shared by both vertex variants: the world position feeds texture tiling, fog and the shadow lookup,
    // which is pushed out along the normal by a texel or two (more the more the surface leans away from
    // the sun) so a lit face never shadows itself, without lifting shadows off the things that cast them.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec3 lightDirection;
        uniform float shadowTexel;
        uniform float waves;
        uniform float time;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec3 fragShadow;
        vec3 wave(vec3 p)
        {
            return p + vec3(0.0, waves * sin(p.x * 1.7 + time * 1.3) * sin(p.z * 1.3 + time * 0.9), 0.0);
        }
        void finish(vec3 world, vec3 normal)
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normal;
            fragPosition = world;
            float slope = 1.0 - clamp(dot(normal, -lightDirection), 0.0, 1.0);
            fragShadow = (lightViewProj * vec4(world + normal * shadowTexel * (0.5 + slope), 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    private const string Vertex = VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        void main()
        {
            vec3 world = wave((matModel * vec4(vertexPosition, 1.0)).xyz);
            finish(world, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = waves > 0.0 ? matProjection * matView * vec4(world, 1.0) : mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Many copies of one mesh in one draw: each copy's model matrix arrives as a vertex attribute, and
    // its normals are turned by that matrix's cofactor matrix, the inverse transpose times the determinant,
    // so squashed shapes still light right; normalised, the (positive) determinant drops out, and three
    // cross products cost far less per vertex than an inverse.
    // The matrix sits at a fixed location past the mesh's own attributes, the same in every instanced
    // shader: Raylib points the mesh's vertex array there, and wherever the linker chose a slot the mesh's
    // normals or texture coordinates would be overwritten for the draws that follow.
    private const string InstancedVertex = VertexCommon + """
        layout(location = 8) in mat4 instanceTransform;
        void main()
        {
            vec3 world = wave((instanceTransform * vec4(vertexPosition, 1.0)).xyz);
            mat3 m = mat3(instanceTransform);
            finish(world, normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal));
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    // Shadow lookups compare against the four nearest texels and blend the answers by where the point
    // falls between them, so each lookup gives a soft edge; several lookups a texel apart widen it. A
    // map the driver compares itself (COMPARED) does all that in one lookup.
    private const string Fragment = SceneGrade.Function + """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        #ifdef COMPARED
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 sunColor;
        uniform vec3 skyLight;
        uniform vec3 groundLight;
        uniform vec3 horizonColor;
        uniform vec3 viewPosition;
        uniform vec2 fog;
        uniform float shadowTexel;
        uniform float shadowSize;
        uniform float shadowBias;
        uniform int shadowTaps;
        uniform float tiling;
        uniform vec3 emission;
        uniform vec2 flow;
        uniform float waves;
        uniform float time;
        out vec4 finalColor;

        #ifdef COMPARED
        float lit(vec2 uv, float depth) { return texture(shadowMap, vec3(uv, depth)); }
        #else
        float lit(vec2 uv, float depth)
        {
            vec2 t = uv * shadowSize - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) / shadowSize;
            float d = 1.0 / shadowSize;
            float a = step(depth, texture(shadowMap, base).r);
            float b = step(depth, texture(shadowMap, base + vec2(d, 0.0)).r);
            float c = step(depth, texture(shadowMap, base + vec2(0.0, d)).r);
            float e = step(depth, texture(shadowMap, base + vec2(d, d)).r);
            return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
        }
        #endif

        // Biased by the surface's slope to the sun: the lookups reach two texels round the point, and on a
        // leaning surface the depth there differs from the point's by two texels times the slope.
        float sunlight(float facing)
        {
            if (shadowTaps == 0) return 1.0;
            vec3 s = fragShadow;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0 || s.z <= 0.0) return 1.0;
            float slope = sqrt(1.0 - facing * facing) / facing;
            float depth = s.z - shadowBias * (1.0 + min(2.0 * slope, 8.0));
            if (shadowTaps == 1) return lit(s.xy, depth);
            float d = 1.0 / shadowSize;
            return 0.25 * (lit(s.xy + vec2(-d, -d), depth) + lit(s.xy + vec2(d, -d), depth)
                + lit(s.xy + vec2(-d, d), depth) + lit(s.xy + vec2(d, d), depth));
        }

        // Filmic in its shoulder only: up to 0.6 the colour is as lit, above it bends smoothly towards white,
        // so a material's colour in ordinary light stays the colour it was given and highlights do not clip.
        vec3 filmic(vec3 x)
        {
            vec3 over = max(x - 0.6, 0.0);
            return min(x, 0.6) + 0.4 * over / (over + 0.4);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec2 uv = fragTexCoord;
            if (tiling > 0.0)
            {
                // Laid on in world space along the face's main axis, so the grain is the same size everywhere.
                vec3 a = abs(n);
                uv = (a.x > a.y && a.x > a.z ? fragPosition.zy : a.y > a.z ? fragPosition.xz : fragPosition.xy) / tiling;
            }
            uv += flow * time / max(tiling, 1.0);
            if (waves > 0.0)
            {
                n = normalize(n + waves * 3.0 * vec3(cos(fragPosition.x * 3.1 + time * 1.7), 0.0, cos(fragPosition.z * 2.3 + time * 1.1)));
            }
            vec4 texel = texture(texture0, uv);
            // Gamma 2 for the sRGB curve: a square and a square root cost software rendering far less than pow.
            vec3 albedo = texel.rgb * colDiffuse.rgb;
            albedo *= albedo;
            float sun = max(dot(n, -lightDirection), 0.0);
            if (sun > 0.0) sun *= sunlight(sun);
            vec3 ambient = mix(groundLight, skyLight, n.y * 0.5 + 0.5);
            vec3 glow = emission;
            vec3 color = sqrt(filmic(albedo * (ambient + sunColor * sun) + glow * 2.0));
            // What glows shows through the haze better than what only reflects light.
            float haze = clamp((distance(fragPosition, viewPosition) - fog.x) * fog.y, 0.0, 1.0);
            haze *= 1.0 - 0.7 * clamp(max(glow.r, max(glow.g, glow.b)) * 4.0, 0.0, 1.0);
            finalColor = vec4(graded(mix(color, horizonColor, haze)), texel.a * colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _sunColor;
    private readonly int _skyLight;
    private readonly int _groundLight;
    private readonly int _horizon;
    private readonly int _viewPosition;
    private readonly int _fog;
    private readonly int _lightViewProj;
    private readonly int _shadowTexel;
    private readonly int _shadowSize;
    private readonly int _shadowBias;
    private readonly int _shadowTaps;
    private readonly int _tiling;
    private readonly int _emission;
    private readonly int _flow;
    private readonly int _waves;
    private readonly int _time;
    private readonly SceneGrade.Uniforms _grade;
    private MaterialSurface _surface = new(-1f, default, default, -1f);

    /// <paramref name="instanced"/>: the variant for <c>DrawMeshInstanced</c>; <paramref name="comparedShadow"/>:
    /// for a shadow map the driver compares as it samples (see <see cref="DepthCompare"/>).
    public unsafe LitShader(bool instanced = false, bool comparedShadow = false)
    {
        var fragment = (comparedShadow ? "#version 330\n#define COMPARED\n" : "#version 330\n") + Fragment;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertex : Vertex, fragment);
        // Raylib feeds instance matrices through the model-matrix location, as an attribute.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // The shadow map rides in the material's second texture slot, so every draw binds it.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyLight = Raylib.GetShaderLocation(Shader, "skyLight");
        _groundLight = Raylib.GetShaderLocation(Shader, "groundLight");
        _horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fog = Raylib.GetShaderLocation(Shader, "fog");
        _lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowSize = Raylib.GetShaderLocation(Shader, "shadowSize");
        _shadowBias = Raylib.GetShaderLocation(Shader, "shadowBias");
        _shadowTaps = Raylib.GetShaderLocation(Shader, "shadowTaps");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _flow = Raylib.GetShaderLocation(Shader, "flow");
        _waves = Raylib.GetShaderLocation(Shader, "waves");
        _time = Raylib.GetShaderLocation(Shader, "time");
        _grade = new SceneGrade.Uniforms(Shader);
        _grade.Set(Vector3.One, 0f, 1, 1);
        SetLight(new SceneLight(), Vector3.Zero, fog: true);
        SetShadow(null, 0);
        SetSurface(default);
    }

    public Shader Shader { get; }

    /// The frame's light, sky and fog, seen from <paramref name="raylibEye"/>.
    public void SetLight(in SceneLight light, Vector3 raylibEye, bool fog)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, light.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, light.Sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyLight, light.SkyLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundLight, light.GroundLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizon, new Vector3(light.Horizon.R, light.Horizon.G, light.Horizon.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, raylibEye, ShaderUniformDataType.Vec3);
        // No fog: it starts beyond anything drawn.
        var start = fog ? light.FogStart : 1e6f;
        Raylib.SetShaderValue(Shader, _fog, new Vector2(start, 1f / MathF.Max(light.FogEnd - light.FogStart, 0.01f)), ShaderUniformDataType.Vec2);
    }

    /// The shadow map's light matrix and lookups per pixel (0: no shadows).
    public void SetShadow(ShadowMap? map, int taps)
    {
        Raylib.SetShaderValue(Shader, _shadowTaps, map is null ? 0 : taps, ShaderUniformDataType.Int);
        if (map is null) return;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, map.LightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowTexel, map.TexelMetres, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowSize, (float)map.Size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowBias, map.DepthBias, ShaderUniformDataType.Float);
    }

    /// The frame's colour grade (see <see cref="SceneGrade"/>).
    public void SetGrade(Vector3 tint, float rim, int width, int height) => _grade.Set(tint, rim, width, height);

    public void SetTime(float seconds) => Raylib.SetShaderValue(Shader, _time, seconds, ShaderUniformDataType.Float);

    /// The material's tiling, glow and flow for the draws that follow; unchanged values are not sent again.
    public void SetSurface(in MaterialSurface surface)
    {
        if (surface == _surface) return;
        _surface = surface;
        Raylib.SetShaderValue(Shader, _tiling, surface.Tiling, ShaderUniformDataType.Float);
        // Linear, as the light it adds to.
        var glow = new Vector3(surface.Emission.R, surface.Emission.G, surface.Emission.B);
        glow *= glow;
        Raylib.SetShaderValue(Shader, _emission, glow, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _flow, new Vector2(surface.Flow.X, -surface.Flow.Y), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _waves, surface.Waves, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
