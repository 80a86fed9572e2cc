using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Interaction;

namespace Seventeen.Game.Puzzles;

/// A group of sockets with a push button: the button shows by its colour whether every socket holds a
/// part, and a push while they all do moves the waypoint marker on and opens the quiz, once.
[FindsAtStart(typeof(WaypointManager))]
public sealed class SocketItemCounter : Component
{
    public Socket[] socketInteractors = [];

    [Required]
    public TextLabel itemCountText = null!;

    [Required]
    public MeshRenderer buttonRenderer = null!;

    public Color startingColor;
    public Color allItemsColor;

    [Required]
    public ButtonFollowVisual buttonFollowVisual = null!;

    [Required]
    public SceneObject QuizCanvas = null!;

    private int totalSockets;
    private int previousItemCount;
    private WaypointManager waypointManager = null!;
    private bool characterComplete;
    private bool buttonPressed;

    private readonly SteadyText _countText = new();

    public bool GameWon() => buttonPressed;

    public int CountItemsInSockets() => SocketFill.Count(socketInteractors);

    protected override void OnStart()
    {
        waypointManager = Scene.FindFirst<WaypointManager>()!;
        totalSockets = socketInteractors.Length;
        previousItemCount = 0;
        buttonRenderer.Material.Color = startingColor;
        QuizCanvas.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var n = CountItemsInSockets();
        // Only on entering or leaving the all-filled state; with no sockets at all it is never entered.
        if (n == totalSockets && previousItemCount != totalSockets) buttonRenderer.Material.Color = allItemsColor;
        else if (n != totalSockets && previousItemCount == totalSockets) buttonRenderer.Material.Color = startingColor;
        previousItemCount = n;
        if (buttonFollowVisual.IsButtonPushed() && n == totalSockets && !characterComplete && !buttonPressed)
        {
            waypointManager.IncrementWaypoint();
            characterComplete = true;
            QuizCanvas.SetActive(true);
            buttonPressed = true;
        }
        _countText.Count(itemCountText, n, totalSockets);
    }
}
