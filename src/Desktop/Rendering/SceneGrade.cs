using System.Numerics;
using Raylib_cs;

namespace Seventeen.Desktop.Rendering;

/// The colour grade and the darkened rim, worked into every pixel as the scene draws it: the lit shader
/// takes the same three uniforms, and everything else the scene draws (sky, beams, canvases, a full-screen
/// video) goes through <see cref="Flat"/>. A separate pass that multiplied the finished frame cost a read and
/// a write of the whole screen; blending is linear, so grading each layer as it is drawn gives the same frame.
internal sealed class SceneGrade : IDisposable
{
    /// The grade, for any fragment shader that declares these uniforms: <c>graded(colour)</c>. The rim darkens
    /// from 55 % of the way out from the centre (in each axis's half-size) to `gradeRim` at the edges' middles
    /// and beyond, as a radial gradient stretched over the screen would.
    public const string Function = """
        uniform vec3 gradeTint;
        uniform float gradeRim;
        uniform vec2 screenSize;
        vec3 graded(vec3 c)
        {
            float d = length(gl_FragCoord.xy / screenSize - vec2(0.5)) * 2.0;
            return c * gradeTint * (1.0 - gradeRim * clamp((d - 0.55) / 0.45, 0.0, 1.0));
        }
        """;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = "#version 330\n" + Function + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(graded(c.rgb), c.a);
        }
        """;

    // The sky's vertex colours alone: no texture to sample, and always opaque.
    private const string SkyFragment = "#version 330\n" + Function + """
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(graded(fragColor.rgb), 1.0);
        }
        """;

    private readonly Uniforms _flat;
    private readonly Uniforms _sky;

    public SceneGrade()
    {
        Flat = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _flat = new Uniforms(Flat);
        Sky = Raylib.LoadShaderFromMemory(Vertex, SkyFragment);
        _sky = new Uniforms(Sky);
    }

    /// Raylib's plain textured, vertex-coloured drawing with the grade on top.
    public Shader Flat { get; }

    /// Vertex colours with the grade on top, for what covers the pixels it draws (the sky): drawn without
    /// blending, it costs software rendering no read of the screen.
    public Shader Sky { get; }

    /// Sets the frame's grade on the flat shader: colours times <paramref name="tint"/>, darkened towards the
    /// edges by up to <paramref name="rim"/> (0 none, 1 black).
    public void Set(Vector3 tint, float rim, int width, int height)
    {
        _flat.Set(tint, rim, width, height);
        _sky.Set(tint, rim, width, height);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Flat);
        Raylib.UnloadShader(Sky);
    }

    /// The grade's uniform locations in one shader.
    internal readonly struct Uniforms(Shader shader)
    {
        private readonly int _tint = Raylib.GetShaderLocation(shader, "gradeTint");
        private readonly int _rim = Raylib.GetShaderLocation(shader, "gradeRim");
        private readonly int _screen = Raylib.GetShaderLocation(shader, "screenSize");

        public void Set(Vector3 tint, float rim, int width, int height)
        {
            Raylib.SetShaderValue(shader, _tint, tint, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, _rim, rim, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, _screen, new Vector2(width, height), ShaderUniformDataType.Vec2);
        }
    }
}
