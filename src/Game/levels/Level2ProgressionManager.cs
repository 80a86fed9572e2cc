using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Levels;

/// Ties the mini-games of level 2 together: the sapling game opens once the garbage is sorted, the
/// saplings grow into trees and the water turns clean once both the saplings and the button sequence
/// are done, and the exit door jumps up once the quiz is finished. Each step has its own latch and
/// runs once per scene load, whatever its mini-game does afterwards.
public sealed class Level2ProgressionManager : Component
{
    // Part of the level's record though no behaviour depends on it.
#pragma warning disable CS0169
    private int progressionIndex;
#pragma warning restore CS0169

    public List<SceneObject> waterObjects = [];

    [Required]
    public Material waterMaterial = null!;

    public List<SceneObject> objectsToActivate = [];

    [Required]
    public GarbageManagement garbage = null!;

    private bool GarbageGameCompleted;

    [Required]
    public SaplingGame saplingGame = null!;

    public bool SapplingGameCompleted;

    [Required]
    public ButtonSequenceManager buttonSequenceManager = null!;

    public bool ButtonSequenceManagerComplete;
    public bool TreesBeenPlanted;

    /// Raised once, when the trees grow and the water turns clean.
    public GameEvent waterCleaned = new();

    /// Kept for the scene; the countdown reports to the marker by itself.
    public CountdownController? countdown;

    public bool CountdownControllerCompleted;

    [Required]
    public ThoughtProvokingPanel panel = null!;

    public bool PanelGameCompleted;

    [Required]
    public SceneObject door = null!;

    [Required]
    public SceneObject bridgeRigidBody = null!;

    // Set when the door has risen; nothing reads it.
#pragma warning disable CS0414
    private bool DoorHasOpened;
#pragma warning restore CS0414

    public float doorRaiseHeight = 3f;

    /// Played as the exit door rises; without one it rises in silence.
    public AudioSource? doorSound;

    protected override void OnStart()
    {
        for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(false);
        saplingGame.DisableObjects();
    }

    protected override void OnUpdate()
    {
        if (garbage.GameCompleted() && !GarbageGameCompleted)
        {
            saplingGame.initializeGame();
            GarbageGameCompleted = true;
        }
        if (saplingGame.GameWon() && !SapplingGameCompleted) SapplingGameCompleted = true;
        if (buttonSequenceManager.GameWon() && !ButtonSequenceManagerComplete) ButtonSequenceManagerComplete = true;
        if (SapplingGameCompleted && ButtonSequenceManagerComplete && !TreesBeenPlanted)
        {
            saplingGame.ReplaceSlotsWithTrees();
            SetWaterToClean();
            for (var i = 0; i < objectsToActivate.Count; i++) objectsToActivate[i].SetActive(true);
            TreesBeenPlanted = true;
            waterCleaned.Invoke();
        }
        // A later reset of the quiz clears its finished flag but not this latch: the door rises once.
        if (panel.GameHasEnded() && !PanelGameCompleted)
        {
            PanelGameCompleted = true;
            OpenDoor();
            DoorHasOpened = true;
        }
    }

    private void SetWaterToClean()
    {
        for (var i = 0; i < waterObjects.Count; i++)
        {
            var renderer = waterObjects[i].GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = waterMaterial;
        }
        bridgeRigidBody.SetActive(false);
    }

    // The exit jumps along the world vertical, whatever the door's own rotation; it is not a sliding door.
    private void OpenDoor()
    {
        door.Transform.Position += new Vector3(0f, doorRaiseHeight, 0f);
        doorSound?.Play();
    }
}
