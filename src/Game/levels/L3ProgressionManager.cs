using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Puzzles;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Levels;

/// The guided level 3: once the player starts it, the guide speaks and walks to the first station;
/// each finished station opens the next door, the guide speaks, walks on and speaks again on arrival,
/// and the arrival starts the next station. Every step runs once per scene load.
public sealed class L3ProgressionManager : Component
{
    private const float WalkDelay = 2f;

    // Routes 0 to 4 and lines 0 to 9 are walked and spoken.
    [Required]
    [MinCount(5, Of = nameof(CharacterSequence.sequences))]
    [MinCount(10, Of = nameof(CharacterSequence.speechAudioClips))]
    public CharacterSequence characterSequence = null!;

    [Required]
    public CookingStation cookingStation = null!;

    [Required]
    public CraftingSystem craftingSystem = null!;

    [Required]
    public ElectricPuzzle electricPuzzle = null!;

    /// Kept for the scene; the chain does not use it.
    public CardMatchingGame? cardGame;

    [Required]
    public QuestionsAndAnswersWithObjects QNA = null!;

    /// Kept for the scene; the chain does not use it.
    public UIButton? AgentButton;

    [Required]
    public SceneObject AgentCanvas = null!;

    public float doorOpenDistance = -8f;

    /// Doors 0 to 3, opened after stations 1 to 4.
    [MinCount(4)]
    public List<Level3Doors> doors = [];

    private List<bool> isWalkingSequenceCompleted = [];

    // Entry i: line i has been started by the chain; the even entries are the stages' latches.
    private List<bool> isSpeechSequenceCompleted = [];

    private bool started;
    private bool cookingGameStarted;
    private bool craftingGameStarted;
    private bool electricGameStarted;
    private bool cardlectricGameStarted;

    /// Bound to the start control on the guide's panel.
    public void StartProgression()
    {
        started = true;
        AgentCanvas.SetActive(false);
    }

    protected override void OnStart()
    {
        isWalkingSequenceCompleted = [.. new bool[characterSequence.sequences.Count]];
        isSpeechSequenceCompleted = [.. new bool[characterSequence.speechAudioClips.Length]];
    }

    // The finish checks ask only their station: one finished out of turn opens its door at once.
    protected override void OnUpdate()
    {
        var walk = isWalkingSequenceCompleted;
        var speech = isSpeechSequenceCompleted;
        if (started && !speech[0])
        {
            characterSequence.RootSpeechSequence(0);
            StartRoutine(ExecuteWalkingSequence(0, WalkDelay, 1));
            speech[0] = true;
        }
        if (walk[0] && speech[1] && !cookingGameStarted)
        {
            cookingStation.StartGame();
            cookingGameStarted = true;
        }
        if (cookingStation.GameFinished() && !speech[2]) NextStation(door: 0, clip: 2, route: 1);
        if (walk[1] && !craftingGameStarted)
        {
            craftingSystem.StartGame();
            craftingGameStarted = true;
        }
        if (craftingSystem.GameFinished() && !speech[4]) NextStation(door: 1, clip: 4, route: 2);
        if (walk[2] && !electricGameStarted)
        {
            electricPuzzle.StartGame();
            electricGameStarted = true;
        }
        if (electricPuzzle.GameWon() && !speech[6]) NextStation(door: 2, clip: 6, route: 3);
        if (walk[3] && !cardlectricGameStarted)
        {
            QNA.InitializeGame();
            cardlectricGameStarted = true;
        }
        if (QNA.GameFinished() && !speech[8]) NextStation(door: 3, clip: 8, route: 4);
    }

    // The line plays while the walk waits and goes; the arrival line cuts it off if it still plays.
    private void NextStation(int door, int clip, int route)
    {
        OpenDoor(door);
        characterSequence.RootSpeechSequence(clip);
        isSpeechSequenceCompleted[clip] = true;
        StartRoutine(ExecuteWalkingSequence(route, WalkDelay, clip + 1));
    }

    private IEnumerator ExecuteWalkingSequence(int index, float delay, int speechIndex)
    {
        yield return Wait.Seconds(delay);
        yield return characterSequence.StartWalkingSequence(index);
        characterSequence.RootSpeechSequence(speechIndex);
        isWalkingSequenceCompleted[index] = true;
        isSpeechSequenceCompleted[speechIndex] = true;
    }

    private void OpenDoor(int doorIndex) => DoorOpening.Open(this, doors, doorIndex, doorOpenDistance, DoorSlide.Level3Guided);
}
