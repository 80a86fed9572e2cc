using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// A floor, the player standing on it looking along +Z, and a character ahead at the head's height with its
/// animator and a panel: the line's label and a continue button that calls the character's handler.
/// The character's dialog fields are set through the scene binding, as a scene file sets them.
internal sealed class DialogStage
{
    public static readonly string[] Lines = ["Hello there.", "The river was clean once.", "Help us keep it so."];

    public DialogStage(float playerDistance = 2f)
    {
        T = new TestWorld();
        T.World.CreateObject("Floor", new Vector3(0, -0.5f, 0)).AddComponent<BoxCollider>(b => b.size = new Vector3(60, 1, 60));
        Rig = PlayerRigBuilder.Build(T.World, new Vector3(0, 0, -playerDistance));
        // Once the player stands on the floor, the character's middle is level with the head.
        T.Frames(2);
        Character = T.World.CreateObject("Character", new Vector3(0, Rig.head.Position.Y, 0));
        Animator = Character.AddComponent<Animator>();
        var panel = T.World.CreateObject("Panel", Character.Transform);
        panel.Transform.LocalPosition = new Vector3(0, 0.5f, -0.3f);
        Canvas = panel.AddComponent<Canvas>(c => c.Size = new Vector2(1.6f, 0.8f));
        Label = T.World.CreateObject("Line", panel.Transform).AddComponent<TextLabel>(l => l.Rect = new UIRect(40, 40, 1520, 500));
        Button = T.World.CreateObject("Continue", panel.Transform).AddComponent<UIButton>(b => b.Rect = new UIRect(1100, 600, 460, 160));
    }

    public TestWorld T { get; }

    public PlayerRig Rig { get; }

    public SceneObject Character { get; }

    public Animator Animator { get; }

    public Canvas Canvas { get; }

    public TextLabel Label { get; }

    public UIButton Button { get; }

    public bool PanelShown => Canvas.IsActiveAndEnabled;

    public bool Talking => Animator.GetBool("isTalking") && !Animator.GetBool("isIdle");

    public bool Idle => Animator.GetBool("isIdle") && !Animator.GetBool("isTalking");

    /// The character of the given kind, with the panel, the label and the lines; the rest as configured.
    public TC Add<TC>(Action<TC>? configure = null)
        where TC : Component, new()
    {
        var member = Character.AddComponent<TC>(c =>
        {
            var binding = TypeBinding.For(typeof(TC));
            binding.Find("dialogCanvas")!.Set(c, Canvas);
            binding.Find("dialogText")!.Set(c, Label);
            binding.Find("continueButton")!.Set(c, Button);
            binding.Find("dialogOptions")!.Set(c, Lines.ToList());
            configure?.Invoke(c);
        });
        var handler = typeof(TC).GetMethod("OnContinueButtonClick")!.CreateDelegate<Action>(member);
        Button.onClick.AddListener(handler);
        return member;
    }

    /// Puts the player so that its head stands exactly <paramref name="distance"/> from the character.
    public void PlacePlayer(float distance) => Rig.Transform.Position = new Vector3(0, 0, -distance);

    /// The player's head to the character, as the characters measure it.
    public float Distance => Vector3.Distance(Rig.head.Position, Character.Transform.Position);

    /// Clicks the continue button as a player's press does: a hidden or disabled panel takes none.
    public void Continue()
    {
        if (Canvas.IsActiveAndEnabled) Button.Click();
    }

    public void Frames(int count = 1) => T.Frames(count);

    /// A socket beside the character, clear of anything that could drop into it by itself.
    public Socket AddSocket() => T.World.CreateObject("Socket", new Vector3(4, 1, 0)).AddComponent<Socket>();

    /// An object lying far from the socket.
    public Grabbable AddItem(string name = "Bottle") => T.World.CreateObject(name, Away).AddComponent<Grabbable>();

    public void Place(Socket socket, Grabbable item) => T.World.XR.BeginSelect(socket, item);

    public void TakeOut(Socket socket, Grabbable item)
    {
        T.World.XR.EndSelect(socket, item);
        item.Transform.Position = Away;
    }

    /// The least that three runs allocate: a busy machine can land a method's recompilation, which
    /// allocates on this thread, inside any one of them.
    public static long LeastAllocated(Action run)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    private static readonly Vector3 Away = new(-10, 0.05f, 10);
}
