using System.Numerics;
using Raylib_cs;
using Seventeen.Desktop.Input;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Interaction;

namespace Seventeen.Desktop.Tests.Input;

/// A floor and the real player rig at the origin looking along +Z, driven through the desktop rig by
/// synthetic input, one world step per <see cref="Frame"/>. Like the window, every scene loaded later
/// gets a fresh player rig (at the origin) and desktop rig, while the input and what is held carry on.
internal sealed class DeskRoom
{
    // Named in full, so a project-wide using of this namespace never makes a duplicate here.
    public readonly Seventeen.Testing.TestWorld T = new();
    public readonly InputSnapshot Input = new();

    public DeskRoom(RigOptions? options = null, BindingTable? bindings = null)
    {
        var floor = World.CreateObject("Floor", new Vector3(0, -0.5f, 0));
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(40, 1, 40));
        Enter(bindings ?? BindingTable.Defaults(), options ?? new RigOptions());
        World.Scenes.Loaded += _ => Enter(Desk.Bindings, Desk.Options);
        Idle(5);
    }

    public World World => T.World;

    public PlayerRig Rig { get; private set; } = null!;

    public DesktopRig Desk { get; private set; } = null!;

    /// One frame: the input is what <paramref name="set"/> puts in a fresh frame (held inputs stay held).
    public HostRequest Frame(Action<InputSnapshot>? set = null)
    {
        Input.BeginFrame();
        set?.Invoke(Input);
        var requests = Desk.Apply(Input, Seventeen.Testing.TestWorld.Step);
        World.Step(Seventeen.Testing.TestWorld.Step);
        return requests;
    }

    /// One frame with the input as it stands.
    public HostRequest Apply()
    {
        var requests = Desk.Apply(Input, Seventeen.Testing.TestWorld.Step);
        World.Step(Seventeen.Testing.TestWorld.Step);
        return requests;
    }

    public void Idle(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    /// Presses a key for one frame and lets go the next.
    public HostRequest Tap(KeyboardKey key)
    {
        var r = Frame(i => i.SetKey(key, true, pressed: true));
        Frame(i => i.SetKey(key, false));
        return r;
    }

    /// Scene roots: a floor and a panel 2 m ahead at eye height whose one button sits right under the crosshair.
    public static List<SceneObject> PanelScene(World world, out UIButton button)
    {
        var floor = world.CreateDetached("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.size = new Vector3(40, 1, 40));
        var panel = world.CreateDetached("Panel");
        panel.Transform.LocalPosition = new Vector3(0, PlayerRigBuilder.EyeHeight, 2f);
        panel.AddComponent<Canvas>(c => c.Size = new Vector2(1f, 0.5f));
        var knob = world.CreateDetached("Button");
        knob.Transform.SetParent(panel.Transform, keepWorldPose: false);
        button = knob.AddComponent<UIButton>(b => b.Rect = new UIRect(400, 200, 200, 100));
        return [floor, panel];
    }

    public Grabbable Item(string name, Vector3 position, string tag = "Untagged")
    {
        var obj = World.CreateObject(name, position);
        obj.Tag = tag;
        obj.Transform.LocalScale = new Vector3(0.1f);
        obj.AddComponent<BoxCollider>();
        obj.AddComponent<Rigidbody>(r => r.isKinematic = true);
        return obj.AddComponent<Grabbable>();
    }

    /// A 10 cm grabbable box for a scene file's roots, not yet in the world.
    public static Grabbable DetachedItem(World world, string name, Vector3 position)
    {
        var box = world.CreateDetached(name);
        box.Transform.LocalPosition = position;
        box.Transform.LocalScale = new Vector3(0.1f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>(r => r.isKinematic = true);
        return box.AddComponent<Grabbable>();
    }

    public Socket Socket(string name, Vector3 position, params string[] tags) =>
        World.CreateObject(name, position).AddComponent<Socket>(s =>
        {
            s.acceptTags = [.. tags];
            s.placementRadius = 0.2f;
        });

    /// A plate the fingertip can push: a thin box with an interactable, facing the player.
    public Interactable Plate(Vector3 position)
    {
        var plate = World.CreateObject("Plate", position);
        plate.AddComponent<BoxCollider>(b => b.size = new Vector3(0.15f, 0.15f, 0.04f));
        return plate.AddComponent<Interactable>();
    }

    /// A push button on a wall, its cap facing the way <paramref name="push"/> points from.
    public ButtonFollowVisual PushButton(Vector3 position, Vector3 push)
    {
        var button = World.CreateObject("Push button", position);
        button.Transform.Rotation = Seventeen.Engine.Transform.LookRotation(push, Vector3.UnitY);
        button.AddComponent<BoxCollider>(b => b.size = new Vector3(0.2f, 0.2f, 0.1f));
        button.AddComponent<Interactable>();
        var cap = World.CreateObject("Cap", button.Transform);
        return button.AddComponent<ButtonFollowVisual>(b =>
        {
            b.visualTarget = cap.Transform;
            b.localAxis = Vector3.UnitZ;
        });
    }

    public UIButton Button(Vector3 canvasPosition, out Canvas canvas)
    {
        var panel = World.CreateObject("Panel", canvasPosition);
        canvas = panel.AddComponent<Canvas>(c => c.Size = new Vector2(1f, 0.5f));
        return World.CreateObject("Button", panel.Transform).AddComponent<UIButton>(b => b.Rect = new UIRect(400, 150, 200, 100));
    }

    private void Enter(BindingTable bindings, RigOptions options)
    {
        Rig = PlayerRigBuilder.Build(World, Vector3.Zero);
        Desk = new DesktopRig(World, Rig, bindings, options);
    }
}
