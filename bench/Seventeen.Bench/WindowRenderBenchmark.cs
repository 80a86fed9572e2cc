using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using EngineColor = Seventeen.Engine.Color;
using Material = Raylib_cs.Material;

namespace Seventeen.Bench;

/// One window frame at 1280x720 of a scene of 300 lit meshes (a floor and cubes, spheres and cylinders
/// in a dozen colours spread over it, as a level's room holds them), against a bare Raylib loop that draws the same meshes with the same shader, colours and
/// matrices worked out beforehand. Needs a display: run it under <c>xvfb-run -a</c> for software rendering.
/// The renderer is measured with the sun's shadows on (the map kept while nothing moves, and drawn again
/// every frame, as while something moves) and off. Frames per second are 1000 / the mean in milliseconds.
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class WindowRenderBenchmark
{
    private const int MeshCount = 300;

    private World _world = null!;
    private PlayerRig _rig = null!;
    private WindowFrame _frame = null!;
    private SceneRenderer _unshadowed = null!;
    private PostProcessVolume _grade = null!;

    private LitShader _bareShader = null!;
    private Material _bareMaterial;
    private Mesh[] _bareMeshes = [];
    private readonly Mesh[] _bareByMesh = new Mesh[MeshCount];
    private readonly Matrix4x4[] _bareMatrices = new Matrix4x4[MeshCount];
    private readonly Raylib_cs.Color[] _bareColors = new Raylib_cs.Color[MeshCount];
    private Camera3D _camera;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new SeededRandom(1));
        var ground = _world.CreateObject("Ground", new Vector3(0f, -0.05f, 12f));
        ground.Transform.LocalScale = new Vector3(30f, 0.1f, 30f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Engine.Material("ground", new EngineColor(0.6f, 0.58f, 0.54f)));
        _rig = PlayerRigBuilder.Build(_world, new Vector3(0f, 0f, -3f));
        var kinds = new[] { MeshKind.Cube, MeshKind.Sphere, MeshKind.Cylinder };
        var materials = new Engine.Material[12];
        for (var m = 0; m < materials.Length; m++)
            materials[m] = new Engine.Material($"colour {m}", new EngineColor(0.3f + (0.05f * m), 0.8f - (0.05f * m), 0.25f + (0.06f * (m % 5))));
        for (var i = 0; i < MeshCount - 1; i++)
        {
            // A room's worth of things on the floor: 20 across, 15 deep, with a few stacked on others.
            var position = new Vector3(-9.5f + (i % 20), 0.3f + (i % 7 == 0 ? 0.6f : 0f), 1f + (i / 20 * 1.6f));
            var obj = _world.CreateObject($"mesh {i}", position);
            obj.Transform.LocalScale = new Vector3(0.5f, i % 3 == 2 ? 0.3f : 0.5f, 0.5f);
            obj.Transform.EulerAngles = new Vector3(0f, i * 17f % 360f, 0f);
            var kind = kinds[i % kinds.Length];
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = kind;
                r.SharedMaterial = materials[i % materials.Length];
            });
        }
        // A warm grade as Main menu has, at no weight unless the graded loop turns it up.
        _grade = _world.CreateObject("Grade", Vector3.Zero).AddComponent<PostProcessVolume>();
        _grade.Weight = 0f;
        for (var i = 0; i < 5; i++) _world.Step(1f / 60f);

        _frame = new WindowFrame(_world, _rig, ContentRoot(), "Seventeen render benchmark");
        _frame.Desk.Apply(new InputSnapshot(), 1f / 60f);
        _unshadowed = _frame.NewRenderer(new GraphicsSettings { Shadows = false });

        SetUpBare();
        // Both loops run after the same warm-up: a few frames of the full renderer. Under Mesa's software
        // renderer the bare loop alone runs at half speed until something (font atlases, 2D drawing) has
        // been drawn once, which would flatter the renderer; measured with the same start, they compare fairly.
        for (var i = 0; i < 10; i++)
        {
            SeventeenRenderer();
            SeventeenRendererWithoutShadows();
        }
    }

    /// The same meshes as the renderer's mesh library, with matrices and colours worked out once.
    private void SetUpBare()
    {
        _bareShader = new LitShader();
        _bareMaterial = Raylib.LoadMaterialDefault();
        _bareMaterial.Shader = _bareShader.Shader;
        _bareMeshes = [Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 12, 16), Raylib.GenMeshCylinder(0.5f, 2f, 16)];
        var cylinderBase = Matrix4x4.CreateTranslation(0f, -1f, 0f);
        var i = 0;
        foreach (var c in _world.Components)
        {
            if (c is not MeshRenderer r) continue;
            var kind = r.mesh == MeshKind.Cube ? 0 : r.mesh == MeshKind.Sphere ? 1 : 2;
            _bareByMesh[i] = _bareMeshes[kind];
            _bareMatrices[i] = EngineToRaylib.Matrix(kind == 2 ? cylinderBase * r.Transform.WorldMatrix : r.Transform.WorldMatrix);
            _bareColors[i] = ColorPalette.Bytes(r.DrawnMaterial.Color);
            i++;
        }
        _camera = WindowFrame.Camera(_rig.head);
    }

    [Benchmark(Baseline = true, Description = "bare Raylib loop, 300 meshes")]
    public unsafe void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 186, 222, 255));
        Raylib.BeginMode3D(_camera);
        for (var i = 0; i < MeshCount; i++)
        {
            _bareMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = _bareColors[i];
            Raylib.DrawMesh(_bareByMesh[i], _bareMaterial, _bareMatrices[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// What a frame costs before anything is drawn in it: clearing and presenting the window.
    [Benchmark(Description = "empty frame (clear and present)")]
    public void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(150, 186, 222, 255));
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "Seventeen renderer and HUD, 300 meshes")]
    public void SeventeenRenderer() => _frame.Draw();

    [Benchmark(Description = "Seventeen renderer and HUD, 300 meshes, shadows off")]
    public void SeventeenRendererWithoutShadows() => _frame.Draw(_unshadowed);

    /// As while something moves: the sun's depth map is drawn again before the frame.
    [Benchmark(Description = "Seventeen renderer and HUD, 300 meshes, shadow map redrawn")]
    public void SeventeenRendererRedrawingShadows()
    {
        _frame.Renderer.RedrawShadowsEveryFrame = true;
        _frame.Draw();
        _frame.Renderer.RedrawShadowsEveryFrame = false;
    }

    /// The same frame with a full-weight colour grade and vignette over it.
    [Benchmark(Description = "Seventeen renderer and HUD, 300 meshes, graded")]
    public void SeventeenRendererGraded()
    {
        _grade.Weight = 1f;
        SeventeenRenderer();
        _grade.Weight = 0f;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _unshadowed.Dispose();
        foreach (var m in _bareMeshes) Raylib.UnloadMesh(m);
        _bareShader.Dispose();
        _frame.Dispose();
    }

    private static string ContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
            for (var dir = start; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                if (File.Exists(Path.Combine(dir, "content", FontLibrary.DefaultFont))) return Path.Combine(dir, "content");
                if (File.Exists(Path.Combine(dir, "Seventeen.slnx"))) return Path.Combine(dir, "content");
            }
        throw new DirectoryNotFoundException("The game's content folder (for the font) was not found above the benchmark.");
    }
}
