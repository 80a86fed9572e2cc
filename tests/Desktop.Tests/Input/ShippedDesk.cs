using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Hud;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game;

namespace Seventeen.Desktop.Tests.Input;

/// A shipped scene with its own player, driven through the desktop rig with the default controls, one
/// world step of <see cref="Step"/> per frame.
internal sealed class ShippedDesk
{
    public const float Step = 1f / 60f;

    public readonly World World;
    public readonly PlayerRig Rig;
    public readonly DesktopRig Desk;
    public readonly HelpText Help = new(BindingTable.Defaults());
    public readonly InputSnapshot Input = new();

    public ShippedDesk(string scene)
    {
        World = GameWorld.Create(RepoContent.Root, new SeededRandom(3));
        World.Scenes.LoadImmediately(scene);
        World.Step(Step);
        Rig = World.Queries.FindFirst<PlayerRig>()!;
        Desk = new DesktopRig(World, Rig, BindingTable.Defaults(), new RigOptions());
    }

    private readonly List<InputBinding> _held = [];

    /// One frame with <paramref name="button"/> held, or with nothing held.
    public void Frame(MouseButton? button)
    {
        if (button is { } b) Frame(InputBinding.Mouse(b));
        else Frame();
    }

    /// One frame with exactly <paramref name="down"/> held: each is pressed afresh on the first frame it is
    /// held, and whatever was held before and is not now is let go.
    public void Frame(params InputBinding[] down)
    {
        Input.BeginFrame();
        foreach (var was in _held)
            if (Array.IndexOf(down, was) < 0) Set(was, false, false);
        foreach (var control in down) Set(control, true, !_held.Contains(control));
        _held.Clear();
        _held.AddRange(down);
        Desk.Apply(Input, Step);
        World.Step(Step);
    }

    private void Set(InputBinding control, bool down, bool pressed)
    {
        if (control.Source == BindingSource.Mouse) Input.SetMouse((MouseButton)control.Code, down, pressed);
        else if (control.Source == BindingSource.Key) Input.SetKey((KeyboardKey)control.Code, down, pressed);
        else Input.SetPad((GamepadButton)control.Code, down, pressed);
    }

    /// Stands the player with their feet at <paramref name="feet"/> looking at <paramref name="at"/>, and
    /// gives the hint under the crosshair after one frame with nothing pressed.
    public string HintFrom(Vector3 feet, Vector3 at)
    {
        // The head follows the body on the step after a move; looking from where it was would aim past the point.
        Rig.Transform.Position = feet;
        Frame();
        Rig.LookAt(at);
        Frame();
        return Help.Hint(Desk.Affordance);
    }
}
