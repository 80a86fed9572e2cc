using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Rendering;
using Seventeen.Desktop.Settings;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Transform = Seventeen.Engine.Transform;

namespace Seventeen.Bench;

/// A 1280x720 window with the game's renderer and HUD drawing one world into it, frame by frame as the
/// game's own window does. Needs a display: under Linux without one, run under <c>xvfb-run -a</c>.
internal sealed class WindowFrame : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly World _world;
    private readonly PlayerRig _rig;
    private readonly FontLibrary _fonts;
    private readonly HudRenderer _hud;
    private readonly HudState _hudState = new();
    private readonly string _contentRoot;

    public WindowFrame(World world, PlayerRig rig, string contentRoot, string title, GraphicsSettings? graphics = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("The window benchmarks need a display: run them under xvfb-run -a.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        _world = world;
        _rig = rig;
        _contentRoot = contentRoot;
        _fonts = new FontLibrary(contentRoot, world.Log);
        Renderer = NewRenderer(graphics ?? new GraphicsSettings());
        var settings = new DesktopSettings();
        _hud = new HudRenderer(_fonts, settings);
        Desk = new DesktopRig(world, rig, settings.Bindings, settings.Rig);
    }

    public SceneRenderer Renderer { get; }

    /// Another renderer on the same window and fonts, as other graphics settings draw; the caller disposes it.
    public SceneRenderer NewRenderer(GraphicsSettings graphics) =>
        new(_contentRoot, _world.Log, new ColorPalette(ColorBlindPalette.None), _fonts, graphics);

    public DesktopRig Desk { get; }

    /// One frame: the world's layout, then the scene (by <paramref name="renderer"/>, or the frame's own)
    /// and the HUD over it.
    public void Draw(SceneRenderer? renderer = null)
    {
        _world.UI.UpdateLayout();
        Raylib.BeginDrawing();
        (renderer ?? Renderer).Draw(_world, _rig.head, Width, Height);
        _hud.Draw(Width, Height, _world.Rendering, Desk, _hudState, 0d);
        Raylib.EndDrawing();
    }

    /// The camera the renderer puts at the head, for a bare loop to look through.
    public static Camera3D Camera(Transform head) => new()
    {
        Position = EngineToRaylib.Point(head.Position),
        Target = EngineToRaylib.Point(head.Position + head.Forward),
        Up = EngineToRaylib.Direction(head.Up),
        FovY = SceneRenderer.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    public void Dispose()
    {
        Renderer.Dispose();
        _fonts.Dispose();
        Raylib.CloseWindow();
    }
}
