using System.Numerics;
using Raylib_cs;

namespace Seventeen.Desktop.Rendering;

/// The colour grade and the darkened rim in one full-screen pass: a shader works out, per pixel, the tint
/// times the vignette's shade and the blend multiplies the drawn frame by it, so the screen is read and
/// written once for both and no vignette texture is sampled.
internal sealed class GradePass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The rim darkens from 55 % of the way out from the centre (in each axis's half-size) to `rim` at the
    // edges' middles and beyond, as a radial gradient stretched over the screen would.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec3 tint;
        uniform float rim;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragTexCoord - vec2(0.5)) * 2.0;
            float shade = 1.0 - rim * clamp((d - 0.55) / 0.45, 0.0, 1.0);
            finalColor = vec4(tint * shade, 1.0);
        }
        """;

    // OpenGL's blend factors and equation: the frame times the shader's colour.
    private const int DstColor = 0x0306;
    private const int Zero = 0;
    private const int FuncAdd = 0x8006;

    private readonly Shader _shader;
    private readonly int _tint;
    private readonly int _rim;

    public GradePass()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _tint = Raylib.GetShaderLocation(_shader, "tint");
        _rim = Raylib.GetShaderLocation(_shader, "rim");
    }

    /// Multiplies the whole drawn frame by <paramref name="tint"/>, darkened towards the edges by up to
    /// <paramref name="rim"/> (0 none, 1 black).
    public void Draw(Vector3 tint, float rim, int width, int height)
    {
        Raylib.SetShaderValue(_shader, _tint, tint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _rim, rim, ShaderUniformDataType.Float);
        Rlgl.SetBlendFactors(DstColor, Zero, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib.BeginShaderMode(_shader);
        // A textured rectangle: the shapes' default texture coordinates span 0 to 1 across it.
        Raylib.DrawTexturePro(WhiteTexture(), new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    private static Texture2D WhiteTexture() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void Dispose() => Raylib.UnloadShader(_shader);
}
