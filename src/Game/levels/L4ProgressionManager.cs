using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Guides;
using Seventeen.Game.Puzzles;

namespace Seventeen.Game.Levels;

/// The guided level 4: the first talk with the guide opens door 0; once the city is built door 1
/// opens and the guide walks its route, then talks again. Each talk plays the guide's next line.
public sealed class L4ProgressionManager : Component
{
    // The guide walks its route 0 when the city is complete.
    [Required]
    [MinCount(1, Of = nameof(CharacterSequence.sequences))]
    public CharacterSequence characterSequence = null!;

    [Required]
    public CityManager cityManager = null!;

    /// The guide's panel; hidden each time the guide talks.
    [Required]
    public SceneObject agentCanvas = null!;

    /// Kept for the scene; nothing here writes it.
    public TextLabel? Text;

    /// Set once the city's completion has been acted on.
    public bool agentMoved;

    /// The line the next talk plays.
    public int talkIndex;

    /// Door 0 opens with the first talk, door 1 when the city is complete.
    [MinCount(2)]
    public List<Level4Doors> doors = [];

    public float doorOpenDistance = -8f;

    /// Bound to the guide's talk control, and used by the guide itself on arrival.
    public void StartTalk()
    {
        OpenDoor(0);
        var index = talkIndex;
        talkIndex++;
        StartRoutine(characterSequence.SpeechSequence(index));
        agentCanvas.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!cityManager.isComplete || agentMoved) return;
        StartRoutine(Walk());
        agentMoved = true;
        OpenDoor(1);
    }

    private void OpenDoor(int doorIndex) => DoorOpening.Open(this, doors, doorIndex, doorOpenDistance, DoorSlide.Level4Guided);

    private IEnumerator Walk()
    {
        yield return characterSequence.StartWalkingSequence(0);
        StartTalk();
    }
}
