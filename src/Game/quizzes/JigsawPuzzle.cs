using Seventeen.Engine;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Quizzes;

/// Riddle tables: each table has a socket with a riddle written at it, answered by putting one of its
/// fitting objects in. When every socket holds a fitting object at the same moment the puzzle is
/// solved, once: the log says so and all the tables turn green.
public sealed class JigsawPuzzle : Component
{
    /// One table's riddle and the objects that answer it.
    public sealed class Riddle
    {
        public string riddleText = "";

        /// Any one of these answers the riddle; each is the object that carries the grabbable.
        public List<SceneObject> correctItems = [];

        [Required]
        public Socket socketInteractor = null!;

        /// Recomputed every frame: whether the socket holds one of the fitting objects.
        public bool completed;
    }

    public List<Riddle> riddles = [];
    public List<SceneObject> tables = [];

    private bool puzzleCompleted;

    protected override void OnStart()
    {
        // Each table gets its own material now, so the frame that turns them green makes none.
        for (var i = 0; i < tables.Count; i++)
            if (tables[i].GetComponent<MeshRenderer>() is { } renderer) _ = renderer.Material;
        for (var i = 0; i < riddles.Count; i++)
        {
            var riddle = riddles[i];
            // A socket without a label keeps its look; its riddle still counts.
            if (riddle.socketInteractor.GetComponentInChildren<TextLabel>() is { } label) label.Text = riddle.riddleText;
        }
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < riddles.Count; i++)
        {
            var riddle = riddles[i];
            var held = riddle.socketInteractor.Held;
            riddle.completed = held is not null && Fits(riddle, held.SceneObject);
        }
        if (puzzleCompleted || !CheckPuzzleCompletion()) return;
        Log.Info("Puzzle completed!");
        puzzleCompleted = true;
        SetAllTablesColor(Color.Green);
    }

    private static bool Fits(Riddle riddle, SceneObject held)
    {
        var items = riddle.correctItems;
        for (var i = 0; i < items.Count; i++)
            if (items[i] == held) return true;
        return false;
    }

    private bool CheckPuzzleCompletion()
    {
        for (var i = 0; i < riddles.Count; i++)
            if (!riddles[i].completed) return false;
        return true;
    }

    private void SetAllTablesColor(Color color)
    {
        for (var i = 0; i < tables.Count; i++)
            if (tables[i].GetComponent<MeshRenderer>() is { } renderer) renderer.Material.Color = color;
    }
}
