/*
 * Builds the shared setting for tests of the level 4 budget, with every object reachable through a
 * property. The constructor creates the parts first, then the manager that refers to them, runs
 * the caller's furnish step and finally steps one frame. When it returns, the components have had
 * their first frame and tests can act on Manager, then move time on with Seconds. Change and the
 * other properties read the live objects, so they reflect the state after the latest step.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Levels;

namespace Seventeen.Game.Tests.Levels;

/// A level 4 budget in a bare room: the balance manager with its head-locked panel, the door manager
/// with two shut doors, and a number of completion targets, all shown.
internal sealed class BudgetRoom
{
    /// <summary>
    /// A null startingMoney keeps the manager's own default amount. With targets at 0 the
    /// completionObjects list would be empty, which scene validation warns about.
    /// </summary>
    public BudgetRoom(int targets = 5, int? startingMoney = null, Action<BudgetRoom>? furnish = null)
    {
        T = new TestWorld();
        Head = T.World.CreateObject("head", new Vector3(0, 1.6f, 0)).Transform;
        var panel = T.World.CreateObject("balance panel");
        var canvas = T.World.CreateObject("balance canvas", panel.Transform);
        PanelCanvas = canvas.AddComponent<Canvas>();
        BalanceLine = T.World.CreateObject("balance", canvas.Transform).AddComponent<TextLabel>();
        ChangeLabel = T.World.CreateObject("change", canvas.Transform).AddComponent<TextLabel>();
        Panel = panel.AddComponent<FollowPlayerView>(v =>
        {
            v.playerHeadset = Head;
            v.UICanvas = PanelCanvas;
            v.moneyChangeText = ChangeLabel;
            v.balanceText = BalanceLine;
        });
        Doors = [T.World.CreateObject("door 1", new Vector3(0, 0, 10)), T.World.CreateObject("door 2", new Vector3(4, 0, 10))];
        // The doors are not handed to the budget manager, which looks up the first
        // Level4DoorManager in the scene when it starts. This object must therefore exist before
        // the frame at the end of the constructor.
        DoorManager = T.World.CreateObject("doors").AddComponent<Level4DoorManager>(m =>
            m.doors = [.. Doors.Select(d => new Level4Doors { door = d })]);
        Targets = [.. Enumerable.Range(1, targets).Select(i => T.World.CreateObject($"target {i}"))];
        var completion = T.World.CreateObject("completion panel");
        // The completion panel is switched off before its canvas and text are added, so a test
        // that later finds it active knows that the manager showed it.
        completion.SetActive(false);
        CompletionCanvas = completion.AddComponent<Canvas>();
        CompletionText = T.World.CreateObject("completion", completion.Transform).AddComponent<TextLabel>();
        Manager = T.World.CreateObject("budget").AddComponent<Level4ProgressionManager>(m =>
        {
            if (startingMoney is { } money) m.currentMoney = money;
            m.moneyChangeIndicator = Panel;
            m.completionObjects = [.. Targets];
            m.completionCanvas = CompletionCanvas;
            m.completionText = CompletionText;
        });
        // Furnishing comes before the first frame, so added components such as a shop start in the
        // same step as the budget. The room passed in already has its properties filled, but
        // nothing has run yet.
        furnish?.Invoke(this);
        T.Frames(1);
    }

    public TestWorld T { get; }

    public Transform Head { get; }

    public Canvas PanelCanvas { get; }

    public TextLabel BalanceLine { get; }

    public TextLabel ChangeLabel { get; }

    public FollowPlayerView Panel { get; }

    public SceneObject[] Doors { get; }

    public Level4DoorManager DoorManager { get; }

    public SceneObject[] Targets { get; }

    public Canvas CompletionCanvas { get; }

    public TextLabel CompletionText { get; }

    public Level4ProgressionManager Manager { get; }

    /// The change indicator as the player sees it: null while hidden.
    public (string Text, Color Color)? Change =>
        ChangeLabel.SceneObject.ActiveInHierarchy ? (ChangeLabel.Text, ChangeLabel.Color) : null;

    /// Steps whole frames of 1/64 s for about <paramref name="s"/> seconds.
    public void Seconds(float s) => T.Frames((int)MathF.Round(s * 64));
}
