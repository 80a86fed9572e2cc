using System.Numerics;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;

namespace Seventeen.Engine;

/// One running game: the active scene, the objects kept across loads, time, routines and the
/// systems plugged into the frame. <see cref="Step"/> is the whole frame order in one place.
public sealed partial class World
{
    private readonly List<IFrameSystem> _inputSystems;
    private readonly List<IFrameSystem> _physicsSystems;

    // The world most recently made, loaded or stepped on this thread. Only the game's static entry
    // points (the player record, the scene's score) read it; components reach their own world's state.
    [ThreadStatic]
    private static World? _current;

    /// The world running on this thread (the last one made, loaded or stepped here).
    public static World? Current => _current;

    internal void MakeCurrent() => _current = this;

    public World(IRandom? random = null)
    {
        _current = this;
        Random = random ?? new SeededRandom();
        Scenes = new SceneManager(this);
        Queries = new SceneQueries(this);
        Routines = new RoutineRunner(this);
        Invokes = new InvokeScheduler(this);

        // The systems of the frame, in the order each frame steps them. They are made here, not by
        // whatever touches them first, so no scene's object order can change which runs first:
        // the hands act on this frame's input, then the UI lays out what they changed, then bodies move.
        XR = new XRSystem(this);
        UI = new UISystem(this);
        Physics = new PhysicsWorld(this);
        _inputSystems = [XR, UI];
        _physicsSystems = [Physics];
    }

    public GameTime Time { get; } = new();

    public Log Log { get; } = new();

    public IRandom Random { get; set; }

    public SceneManager Scenes { get; }

    public SceneQueries Queries { get; }

    public RoutineRunner Routines { get; }

    public InvokeScheduler Invokes { get; }

    public MainThreadQueue MainThread { get; } = new();

    /// Hands, sockets and grabbables; stepped first in the input phase.
    public XRSystem XR { get; }

    /// The world-space UI: canvases, pointers, typing focus and layouts; stepped after the hands.
    public UISystem UI { get; }

    /// The physics facade; stepped in the physics phase.
    public PhysicsWorld Physics { get; }

    /// The headset's status; the desktop reports a simulated head.
    public XRDisplay Display { get; } = new();

    /// Every frame system in the order a frame steps them: the input phase, then the physics phase;
    /// systems a host adds follow the world's own in their phase.
    public IReadOnlyList<IFrameSystem> FrameOrder => [.. _inputSystems, .. _physicsSystems];

    /// Services that hosts hand to components (preferences, the leaderboard client, the rig), by type;
    /// set once by the host, read by components at creation.
    public TypedTable Services { get; } = new();

    /// The state this running game keeps beyond any one scene or component (the player record, the
    /// scene's score), by type; worlds side by side never share it.
    public TypedTable Resources { get; } = new();

    public void AddSystem(FramePhase phase, IFrameSystem system) =>
        (phase == FramePhase.Input ? _inputSystems : _physicsSystems).Add(system);

    /// Runs one frame of <paramref name="deltaTime"/> seconds.
    public void Step(float deltaTime)
    {
        _current = this;
        Time.Advance(deltaTime);
        var dt = Time.DeltaTime;

        // 1. A scene load asked for last frame takes effect.
        Scenes.ApplyPending();

        // 2. First-frame starts, in creation order.
        RunStarts();

        // 3. Input: queued completions, then the rig, input actions and interactors, then the UI layout.
        MainThread.Drain(this);
        for (var i = 0; i < _inputSystems.Count; i++) StepSystem(_inputSystems[i], dt);

        // 4. Physics: bodies, the player's body, trigger entries.
        for (var i = 0; i < _physicsSystems.Count; i++) StepSystem(_physicsSystems[i], dt);

        // 5. Per-frame updates, in creation order.
        RunUpdates();

        // 6. Routines whose wait is over, then due delayed calls.
        Routines.Resume();
        Invokes.RunDue();

        // 7. Objects destroyed this frame go, and so do the sounds of a left scene that have played out.
        FlushDestroyed();
        Rendering.DropPlayedOut();
    }

    /// Creates a live, active object at the top of the active scene (or under <paramref name="parent"/>).
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        _current = this;
        var obj = new SceneObject(this, name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else AddRoot(Scenes.Active, obj);
        MakeLive(obj);
        obj.RefreshActive();
        return obj;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var obj = CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    /// Creates an object that is not part of the running world: loaders and templates build with it.
    public SceneObject CreateDetached(string name) => new(this, name);
}
