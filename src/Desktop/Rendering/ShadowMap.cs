using System.Numerics;
using Raylib_cs;
using Seventeen.Engine.Diagnostics;
using Material = Raylib_cs.Material;

namespace Seventeen.Desktop.Rendering;

/// The sun's view of the scene as a depth texture: drawn from the sun, orthographically, over a box round
/// the level (or round the player, where the level is larger than the box), and looked up by the lit
/// shader to tell which points the sun cannot see. Drawn again only when what casts shadows has moved or
/// the box has, since drawing it costs about as much as drawing the scene's shapes once more.
internal sealed unsafe class ShadowMap : IDisposable
{
    /// The largest box side the map covers in metres; a larger level gets a box that follows the player.
    public const float MaxRadius = 18f;

    // The box follows the player in steps this long, so walking redraws the map only now and then.
    private const float Step = 2f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly RenderTexture2D _target;
    private readonly Mesh _sphere;
    private readonly Shader _depth;
    private readonly Shader _depthInstanced;
    private int _drawnHash;
    private bool _drawn;

    public ShadowMap(int size, Log log)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) log.Warning("The graphics driver cannot draw the sun's shadow map; the scene is drawn without shadows.");
        else
        {
            Usable = true;
            Compared = DepthCompare.TryEnable(depth);
        }
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(DepthInstancedVertex, DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _depth;
        DepthMaterial = material;
        material = Raylib.LoadMaterialDefault();
        material.Shader = _depthInstanced;
        DepthInstancedMaterial = material;
        _sphere = MeshLibrary.Upload(LatheGeometry.Sphere(0.5f, 12, 16));
    }

    /// A ball coarse enough to cost little, fine enough for its shadow at a few centimetres a texel: the
    /// drawn one has four times the triangles, and a map drawn again pays for every one.
    public Mesh Sphere => _sphere;

    /// False when the driver could not make the depth target: then nothing is drawn into it.
    public bool Usable { get; }

    /// True when the driver compares the map's depths as the lit shader samples it.
    public bool Compared { get; }

    public int Size { get; }

    /// The depth texture, for the lit shader's second texture slot.
    public Texture2D Depth => _target.Depth;

    /// From Raylib's world frame to the map's clip space.
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// The side of one texel in metres, for the lookup's offset along the surface normal.
    public float TexelMetres { get; private set; } = 0.02f;

    /// One texel's side in the map's depth units: the lookup's depth margin, scaled by the surface's slope.
    public float DepthBias { get; private set; }

    /// Times the map was drawn: for the tests and the benchmark to see it is drawn only when needed.
    public int Redraws { get; private set; }

    public Material DepthMaterial { get; }

    public Material DepthInstancedMaterial { get; }

    /// Starts drawing casters into the map for a sun shining along <paramref name="sun"/> over the box
    /// round <paramref name="boundsMin"/>..<paramref name="boundsMax"/> (Raylib's frame), or ahead of the
    /// eye when that is too large. False when the map is still good (same casters, same box): not drawn.
    public bool Begin(Vector3 sun, Vector3 boundsMin, Vector3 boundsMax, Vector3 eye, Vector3 forward, int castersHash, bool force)
    {
        var centre = (boundsMin + boundsMax) * 0.5f;
        var radius = ((boundsMax - boundsMin).Length() * 0.5f) + 0.5f;
        if (radius > MaxRadius)
        {
            radius = MaxRadius;
            var ahead = new Vector3(forward.X, 0f, forward.Z);
            if (ahead.LengthSquared() > 1e-4f) ahead = Vector3.Normalize(ahead) * (radius * 0.5f);
            centre = new Vector3(Snap(eye.X + ahead.X), Snap(centre.Y), Snap(eye.Z + ahead.Z));
        }
        var hash = HashCode.Combine(castersHash, centre, radius, sun);
        if (_drawn && hash == _drawnHash && !force) return false;
        _drawn = true;
        _drawnHash = hash;
        Redraws++;

        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Raymath.MatrixLookAt(centre - (sun * (radius + 1f)), centre, up);
        var far = (2f * radius) + 2f;
        var projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.5f, far);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);
        TexelMetres = 2f * radius / Size;
        DepthBias = TexelMetres / (far - 0.5f);

        Raylib.BeginTextureMode(_target);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        return true;
    }

    public void End()
    {
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static float Snap(float v) => MathF.Round(v / Step) * Step;

    public void Dispose()
    {
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
