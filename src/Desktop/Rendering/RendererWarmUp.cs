using System.Numerics;
using Raylib_cs;
using Seventeen.Engine;

namespace Seventeen.Desktop.Rendering;

/// One frame of a throwaway world through the renderer when the window opens, before any scene is shown.
/// Software GL compiles each shader and pipeline the first time it is used and a first large mipmapped render
/// texture costs it far more than the next: paid here, it is not paid by the first scene's first frame. The
/// world holds one of each kind of draw (a lone mesh, a batch, a see-through one, a large canvas with text).
internal static class RendererWarmUp
{
    public static void Run(SceneRenderer renderer, int width, int height)
    {
        var world = new World(new SeededRandom(1));
        var solid = new Engine.Material("warm-up", new Engine.Color(0.5f, 0.5f, 0.5f));
        var clear = new Engine.Material("warm-up glass", new Engine.Color(0.5f, 0.7f, 0.9f, 0.4f));
        for (var i = 0; i < 3; i++)
        {
            var kind = i == 0 ? MeshKind.Sphere : MeshKind.Cube;
            world.CreateObject($"Warm-up {i}", new Vector3(i - 1f, 1f, 3f)).AddComponent<MeshRenderer>(r =>
            {
                r.mesh = kind;
                r.SharedMaterial = i == 2 ? clear : solid;
            });
        }
        world.CreateObject("Warm-up twin", new Vector3(0f, 2f, 3f)).AddComponent<MeshRenderer>(r =>
        {
            r.mesh = MeshKind.Cube;
            r.SharedMaterial = solid;
        });
        var board = world.CreateObject("Warm-up board", new Vector3(0f, 1.6f, 4f));
        var canvas = board.AddComponent<Canvas>();
        canvas.PixelsPerMeter = 400f;
        canvas.Size = new Vector2(CanvasPainter.MaxSide / 400f, CanvasPainter.MaxSide / 800f);
        world.CreateObject("Warm-up text", board.Transform).AddComponent<TextLabel>(l =>
        {
            l.Text = "Aa";
            l.FontSize = 20f;
            l.Rect = new UIRect(0f, 0f, 200f, 40f);
        });
        var head = world.CreateObject("Warm-up eye", new Vector3(0f, 1.6f, 0f));
        world.Step(1f / 60f);
        world.UI.UpdateLayout();
        // The board waits for its atlas, made on a worker thread: draw until it is painted (a few frames at most).
        for (var i = 0; i < 100 && (i == 0 || renderer.Canvases.Waiting > 0); i++)
        {
            Raylib.BeginDrawing();
            renderer.Draw(world, head.Transform, width, height);
            Raylib.EndDrawing();
        }
    }
}
