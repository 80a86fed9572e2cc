using System.Runtime.InteropServices;
using Raylib_cs;
using Seventeen.Desktop.Audio;
using Seventeen.Desktop.Database;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Desktop.Leaderboard;
using Seventeen.Desktop.Rendering;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.Storage;
using Seventeen.Engine.XR;
using Seventeen.Game;
using Seventeen.Game.Shell;

namespace Seventeen.Desktop.Window;

/// The game in a native window: one loop that reads input, steps the world, plays its sounds and draws
/// it with the HUD on top. The world stands still while a scene is being built (a loading panel shows),
/// while the player has paused with Esc, and while the window is in the background. Pausing lives in
/// <see cref="WindowPause"/>, demo mode in GameWindow.Demo.cs, screenshots in GameWindow.Screenshots.cs,
/// a scene's arrival in GameWindow.Arrival.cs.
internal sealed partial class GameWindow : IDisposable
{
    private const float FixedStep = 1f / 60f;
    private const string HelpShownKey = "desktop.helpShown";

    private readonly WindowOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly World _world;
    private readonly BackgroundSceneSource _loader;
    private readonly WindowExit _exit = new();
    private readonly InputSnapshot _input = new();
    private readonly HudState _hud = new();
    private readonly RollingFileLogSink? _fileLog;
    private readonly IPreferences _preferences;
    private readonly ILeaderboardClient? _leaderboard;
    private readonly WindowPause _pause;

    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private HudRenderer? _hudRenderer;
    private AudioPlayer? _audio;
    private RaylibInput? _raylibInput;
    private PlayerRig? _rig;
    private DesktopRig? _desktopRig;
    private int? _exitCode;
    private int _closingFrames = -1;

    private GameWindow(WindowOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
        var sinks = new List<ILogSink> { new ConsoleLogSink(error) };
        try
        {
            _fileLog = new RollingFileLogSink(options.Paths.LogFile);
            sinks.Add(_fileLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The log file '{options.Paths.LogFile}' cannot be written ({e.Message}); logging to the terminal only.");
        }
        var random = options.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        _world = GameWorld.Create(options.ContentRoot, random, null, [.. sinks]);
        _preferences = new FilePreferences(options.Paths.PreferencesFile, _world.Log);
        _world.Services.Set(_preferences);
        _world.Services.Set<IGameExit>(_exit);
        _world.Services.Set<IKeyNames>(new BindingKeyNames(options.Settings.Bindings));
        // A demo played for a class must not post its bot's record on the class's board.
        if (!options.Autoplay)
            _leaderboard = LeaderboardClientFactory.Install(_world, options.Settings.Leaderboard, options.Paths.DataDirectory, _preferences);
        BudgetPlanDatabases.Install(_world, options.Settings.DatabaseProvider, options.Settings.DatabaseHost, options.Paths.DataDirectory);
        _loader = new BackgroundSceneSource(_world.Scenes.Source!);
        _world.Scenes.Source = _loader;
        _world.Scenes.Loaded += OnSceneLoaded;
        _world.Scenes.LoadFailed += OnSceneFailed;
        _pause = new WindowPause(capturesCursor: options.Frames is null && options.Cycles == 0 && !options.Autoplay);
        foreach (var problem in options.SettingsProblems) _world.Log.Warning(problem);
    }

    // A scene cycle is a measurement too: fixed steps, and it runs whether the window has the focus or not.
    private bool Scripted => _options.Frames is not null || _options.Cycles > 0;

    public static int Run(WindowOptions options, TextWriter output, TextWriter error)
    {
        using var window = new GameWindow(options, output, error);
        return window.Loop();
    }

    private int Loop()
    {
        if (!Open()) return 1;
        // Ctrl+C and a polite kill close the window the same way as its close button, tidying up on the way.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        _world.Scenes.Load(_options.Scene);
        if (_preferences.GetInt(HelpShownKey) == 0 && !Scripted && !_options.Autoplay)
        {
            _hud.HelpVisible = true;
            _preferences.SetInt(HelpShownKey, 1);
        }
        if (_options.SettingsProblems.Count > 0) _hud.Notify("Some settings could not be used; the log says which.", 0d, 8f);

        var frame = 0;
        var meter = _options.MeasureAllocations && _options.Frames is { } measured ? new AllocationMeter(measured) : null;
        while (!Raylib.WindowShouldClose() && !_exit.Requested)
        {
            meter?.AtFrame(frame, _error);
            _raylibInput!.Capture(_input);
            var dt = Scripted || _options.Autoplay ? FixedStep : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            var screenshot = HandleWindowKeys();

            var loading = _loader.Update(_world);
            if (loading && Scripted)
            {
                // A scripted run counts frames of the scene, not of the loading: wait for the build here.
                DrawFrame(null);
                while (_loader.Update(_world)) Thread.Sleep(2);
                loading = false;
            }
            _hud.Loading = _loader.Building;
            _hud.LoadingProgress = _loader.Progress;

            // A demo keeps playing in the background: the class watches it while the teacher works elsewhere.
            var focused = Scripted || _options.Autoplay || Raylib.IsWindowFocused();
            _hud.Paused = _pause.Banner(focused);
            var held = _pause.ByPlayer || !focused || _closingFrames >= 0;
            var running = !loading && !held;
            if (running) StepWorld(dt);

            // A scene being built holds the world but not its sounds: the click that asked for the scene plays on.
            _audio!.Update(_world.Rendering, paused: held);
            _world.UI.UpdateLayout();

            var last = _options.Frames is { } n && frame + 1 >= n;
            DrawFrame(ScreenshotFile(last, screenshot));
            frame++;
            if (last || (Cycling && AdvanceCycle())) return _exitCode ?? 0;
            if (_closingFrames >= 0 && --_closingFrames < 0) break;
        }
        return _exitCode ?? 0;
    }

    private void Close(PosixSignalContext context)
    {
        context.Cancel = true;
        _exit.Exit();
    }

    private bool Open()
    {
        // Raylib's X11 build crashes rather than failing politely when there is no display to open.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _error.WriteLine("The window cannot open: no display is set (DISPLAY is empty). Run it on a desktop, or under a virtual one: xvfb-run -a ./seventeen ...");
            return false;
        }
        var s = _options.Settings;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (s.VSync && !Scripted) flags |= ConfigFlags.VSyncHint;
        // A hint: where the driver offers no multisampling the window opens without it.
        if (s.Graphics.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        InitWindowInScratch(s.WindowWidth, s.WindowHeight);
        if (!Raylib.IsWindowReady())
        {
            _error.WriteLine("The window could not be opened on the display; see the lines above from the graphics library.");
            return false;
        }
        // Once the window is up, the graphics library's warnings (a missing sound card among them) would only
        // repeat, less plainly, what the game itself says in its log.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (s.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _pause.SetCursorCaptured(true);
        // The demo steps 1/60 s a frame, so it must draw 60 frames a second to play at the pace of real time.
        if (_options.Autoplay && !Scripted) Raylib.SetTargetFPS(60);

        _fonts = new FontLibrary(_options.ContentRoot, _world.Log);
        var palette = new ColorPalette(s.Palette);
        _renderer = new SceneRenderer(_options.ContentRoot, _world.Log, palette, _fonts, s.Graphics);
        RendererWarmUp.Run(_renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _hudRenderer = new HudRenderer(_fonts, s);
        _audio = new AudioPlayer(_options.ContentRoot, _world.Log, s.Audio);
        _raylibInput = new RaylibInput(s.Bindings);
        return true;
    }

    /// Esc, F1, F11 and F12 work whatever the world is doing: paused, loading or in demo mode.
    private bool HandleWindowKeys()
    {
        var b = _options.Settings.Bindings;
        _pause.Read(b, _input);
        if (b.WasPressed(DesktopAction.Help, _input)) _hud.HelpVisible = !_hud.HelpVisible;
        // The in-game menu opens where the overlay would cover its buttons; F1 brings the overlay back.
        if (b.WasPressed(DesktopAction.Menu, _input)) _hud.HelpVisible = false;
        if (b.WasPressed(DesktopAction.Fullscreen, _input)) Raylib.ToggleBorderlessWindowed();
        return b.WasPressed(DesktopAction.Screenshot, _input);
    }

    private void StepWorld(float dt)
    {
        if (_options.Autoplay) StepDemo();
        else if (_desktopRig is not null)
        {
            _pause.DropCaptureJump(_input);
            _desktopRig.Apply(_input, dt);
        }
        _world.Step(dt);
    }

    private void DrawFrame(string? screenshotFile)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        BeginArrivalFrame();
        Raylib.BeginDrawing();
        if (_rig is not null && _rig.IsAlive && _renderer is not null) _renderer.Draw(_world, _rig.head, width, height);
        else Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 36, 255));
        var rigForHud = _options.Autoplay ? null : _desktopRig;
        _hudRenderer!.Draw(width, height, _world.Rendering, rigForHud, _hud, Raylib.GetTime());
        if (screenshotFile is not null) SaveScreenshot(screenshotFile);
        Raylib.EndDrawing();
        if (screenshotFile is not null) ClearRaylibCaptures();
        EndArrivalFrame();
    }

    private void OnSceneLoaded(Scene scene)
    {
        _renderer?.BeginScene();
        _fonts?.BeginScene();
        _rig = PlayerStart.Ensure(_world, scene);
        _desktopRig = new DesktopRig(_world, _rig, _options.Settings.Bindings, _options.Settings.Rig);
        _world.Log.Info($"Scene '{scene.Name}' is playing.");
        _arriving = scene.Name;
        _arrivalFrames = 0;
        _slowestArrivalFrame = 0d;
    }

    private void OnSceneFailed(string name, SceneLoadException ex)
    {
        // With a scene running the player stays in it, demo or not; the log has the reason.
        var notice = _rig is not null ? _world.Scenes.FailureNotice : null;
        _hud.Notify(notice ?? $"Scene '{name}' could not be loaded (see the log).", Raylib.GetTime(), 8f);
        if (_rig is null || (Scripted && !_options.Autoplay))
        {
            _exitCode = 1;
            _closingFrames = Scripted ? 0 : 240;
        }
    }

    public void Dispose()
    {
        (_leaderboard as IDisposable)?.Dispose();
        _audio?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        _fileLog?.Dispose();
        RemoveScratch();
    }
}
