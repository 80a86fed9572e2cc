using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Puzzles;

/// The solar panel puzzle of the guided level 3: each triangle piece belongs in its own socket. With
/// every piece in its place the panels appear, the working animation starts and further objects show.
public sealed class ElectricPuzzle : Component
{
    /// Socket i takes piece i of <see cref="triangleObjects"/>.
    [MinCount(1)]
    public List<Socket> socketInteractors = [];

    [SameLengthAs(nameof(socketInteractors))]
    public SceneObject[] triangleObjects = [];

    public List<SceneObject> solarPanels = [];
    public Animator? workingAnimator;
    public List<SceneObject> objects = [];

    private SceneObject?[] currentTriangleObjects = [];
    private bool gameWon;

    /// Shows the pieces; whether they were hidden before is up to the scene.
    public void StartGame()
    {
        for (var i = 0; i < triangleObjects.Length; i++) triangleObjects[i].SetActive(true);
    }

    public bool GameWon() => gameWon;

    public bool GameFinished() => gameWon;

    protected override void OnStart()
    {
        for (var i = 0; i < solarPanels.Count; i++) solarPanels[i].SetActive(false);
        for (var i = 0; i < objects.Count; i++) objects[i].SetActive(false);
        currentTriangleObjects = new SceneObject?[socketInteractors.Count];
        for (var i = 0; i < socketInteractors.Count; i++)
        {
            socketInteractors[i].selectEntered.AddListener(OnItemPlaced);
            socketInteractors[i].selectExited.AddListener(OnItemRemoved);
        }
    }

    /// Handler of every socket's object-placed event: the socket now holding the object records it.
    public void OnItemPlaced(InteractionArgs args)
    {
        for (var i = 0; i < socketInteractors.Count; i++)
        {
            if (socketInteractors[i].Held != args.Interactable) continue;
            currentTriangleObjects[i] = args.Interactable.SceneObject;
            CheckCompletion();
            return;
        }
    }

    /// Handler of every socket's object-removed event: that socket's record is cleared, nothing else.
    public void OnItemRemoved(InteractionArgs args)
    {
        for (var i = 0; i < socketInteractors.Count; i++)
            if (socketInteractors[i] == args.Interactor) currentTriangleObjects[i] = null;
    }

    // A piece in another piece's socket fills that slot but never matches it.
    private void CheckCompletion()
    {
        if (currentTriangleObjects.Length != triangleObjects.Length) return;
        for (var i = 0; i < triangleObjects.Length; i++)
            if (currentTriangleObjects[i] != triangleObjects[i]) return;
        for (var i = 0; i < solarPanels.Count; i++) solarPanels[i].SetActive(true);
        workingAnimator?.SetTrigger("Idle");
        for (var i = 0; i < objects.Count; i++) objects[i].SetActive(true);
        gameWon = true;
    }
}
