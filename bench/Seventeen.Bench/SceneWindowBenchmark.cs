using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Desktop.Window;
using Seventeen.Engine;
using Seventeen.Game;
using Seventeen.Testing;
using Material = Raylib_cs.Material;
using Transform = Seventeen.Engine.Transform;

namespace Seventeen.Bench;

/// One window frame at 1280x720 of each shipped scene, seen from its player start: the game's renderer and
/// HUD as the window draws them, against a bare Raylib loop that draws the meshes the world lists for
/// drawing, one call each, with the same shader, colours, textures and matrices worked out beforehand.
/// The renderer is only called, never looked into, so whatever it draws (shadows, sky, grade) is measured.
/// Needs a display: run it under <c>xvfb-run -a</c> for software rendering. Frames per second are
/// 1000 / the mean in milliseconds; the ratio column is the bare loop's time over the renderer's.
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class SceneWindowBenchmark
{
    private World _world = null!;
    private WindowFrame _frame = null!;
    private BareLoop _bare = null!;

    [ParamsSource(nameof(PlayedScenes))]
    public string Scene { get; set; } = "Main menu";

    /// Every scene a player reaches, menus first; the render test scene is the renderer's own test picture.
    public static IEnumerable<string> PlayedScenes() =>
        RepoContent.SceneNames().Where(n => n != "Render test")
            .OrderBy(n => n == "Main menu" ? 0 : n == "OrientationScene" ? 1 : 2).ThenBy(n => n, StringComparer.Ordinal);

    /// The look the renderer draws; the game's default unless a quick run asks for another.
    internal GraphicsSettings Graphics { get; set; } = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = GameWorld.Create(RepoContent.Root, new SeededRandom(1));
        _world.Scenes.LoadImmediately(Scene);
        var rig = PlayerStart.Ensure(_world, _world.Scenes.Active);
        _frame = new WindowFrame(_world, rig, RepoContent.Root, "Seventeen scene benchmark", Graphics);
        // Settle the scene as the window would: the rig stands, intros start, panels lay out.
        var still = new InputSnapshot();
        for (var i = 0; i < 30; i++)
        {
            _frame.Desk.Apply(still, 1f / 60f);
            _world.Step(1f / 60f);
        }
        _bare = new BareLoop(RepoContent.Root, _world, rig.head);
        // Both loops run after the same warm-up of the full renderer (every canvas painted, every atlas made):
        // under Mesa's software renderer the first frames are slow for reasons neither loop owns.
        for (var i = 0; i < 30 || _frame.Renderer.Canvases.Waiting > 0; i++) Renderer();
    }

    /// Times the renderer drew the sun's shadow map so far: a scene at rest should stop adding to it.
    internal int ShadowRedraws => _frame.Renderer.ShadowRedraws;

    /// Draw calls of the renderer's last frame against the bare loop's one per mesh.
    internal (int Renderer, int Bare) DrawCalls => (_frame.Renderer.MeshDrawCalls, _bare.Meshes);

    [Benchmark(Baseline = true, Description = "bare Raylib loop")]
    public void Bare() => _bare.Frame();

    [Benchmark(Description = "Seventeen renderer and HUD")]
    public void Renderer() => _frame.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare.Dispose();
        _frame.Dispose();
    }

    /// The meshes of the world's renderers as they stand, drawn one call each with the lit shader: solid
    /// ones in list order, then see-through ones farthest first without writing depth, as a hand-written
    /// Raylib program would.
    internal sealed class BareLoop : IDisposable
    {
        private readonly MeshLibrary _meshes;
        private readonly TextureCache _textures;
        private readonly LitShader _shader = new();
        private readonly Material _material;
        private readonly Camera3D _camera;
        private readonly Piece[] _solid;
        private readonly Piece[] _clear;

        public BareLoop(string contentRoot, World world, Transform head)
        {
            _meshes = new MeshLibrary(contentRoot, world.Log);
            _textures = new TextureCache(contentRoot, world.Log);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Shader;
            var white = GetAlbedo(_material);
            // The renderer's shadow slot holds a texture even without shadows; an empty one costs Mesa dearly.
            SetShadowSlot(_material, white);
            var palette = new ColorPalette(ColorBlindPalette.None);
            var solid = new List<Piece>();
            var clear = new List<Piece>();
            var renderers = world.Rendering.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var r = renderers[i];
                var material = r.DrawnMaterial;
                var color = palette.Map(material.Color);
                var texture = material.Texture is { } picture && _textures.TryGet(picture.Path, out var t) ? t : white;
                var matrix = r.Transform.WorldMatrix;
                var single = _meshes.TryGetSingle(r.mesh, out var mesh, out var baseTransform);
                var piece = new Piece(single, mesh, EngineToRaylib.Matrix(baseTransform * matrix), r.mesh, r.model, matrix,
                    ColorPalette.Bytes(color), texture, Vector3.DistanceSquared(matrix.Translation, head.Position));
                (color.A < 0.999f ? clear : solid).Add(piece);
            }
            clear.Sort(static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared));
            _solid = [.. solid];
            _clear = [.. clear];
            _camera = WindowFrame.Camera(head);
        }

        public int Meshes => _solid.Length + _clear.Length;

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 186, 222, 255));
            Raylib.BeginMode3D(_camera);
            Draw(_solid);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Draw(_clear);
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        private void Draw(Piece[] pieces)
        {
            for (var i = 0; i < pieces.Length; i++)
            {
                ref readonly var p = ref pieces[i];
                SetAlbedo(_material, p.Color, p.Texture);
                if (p.Single) Raylib.DrawMesh(p.Mesh, _material, p.Matrix);
                else _meshes.Draw(p.Kind, p.Model, _material, p.EngineWorld);
            }
        }

        private static unsafe void SetShadowSlot(Material material, Texture2D texture) =>
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = texture;

        private static unsafe Texture2D GetAlbedo(Material material) => material.Maps[(int)MaterialMapIndex.Albedo].Texture;

        private static unsafe void SetAlbedo(Material material, Raylib_cs.Color color, Texture2D texture)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        }

        public void Dispose()
        {
            _textures.Dispose();
            _meshes.Dispose();
            _shader.Dispose();
        }

        private readonly record struct Piece(bool Single, Mesh Mesh, Matrix4x4 Matrix, MeshKind Kind, string? Model, Matrix4x4 EngineWorld,
            Raylib_cs.Color Color, Texture2D Texture, float DistanceSquared);
    }
}
