using System.Collections;
using System.Globalization;
using Seventeen.Engine;

namespace Seventeen.Game.Guides;

/// The room tour: the guide introduces itself, walks to room 1 and from then on follows the player from
/// room to room (the floors report the rooms), offering to talk about the room it has arrived in.
/// Its walks are its own routines, so it belongs on an object that stays shown, not on the speech panel.
public sealed class AgentAI : Component
{
    // Route index by the guide's room (row) and the room entered (column), rooms 1 to 4; -1: no walk.
    private static readonly int[,] Routes =
    {
        { -1, 1, 2, 3 },
        { 4, -1, 5, 6 },
        { 7, 8, -1, 9 },
        { 10, 11, 12, -1 },
    };

    private const int IntroductionRoute = 0;
    private const int FinalRoute = 13;
    private const int FinalRoom = 5;

    /// 0 to 3: shown while the guide walks to rooms 1 to 4; 4: shown by the final walk; 5: hidden at the start.
    [MinCount(6)]
    public SceneObject[] doors = [];

    // The tour walks routes 0 to 13.
    [Required]
    [MinCount(14, Of = nameof(CharacterSequence.sequences))]
    public CharacterSequence characterSequence = null!;

    [Required]
    public SceneObject startButton = null!;

    [Required]
    public SceneObject talkButton = null!;

    [Required]
    public SceneObject agentCanvas = null!;

    public int currentRoomID;

    // Rooms 0 (the introduction) to 5 (the end of the tour).
    [MinCount(6)]
    public string[] roomDialogues = [];

    [Required]
    public TextLabel Text = null!;

    public int currentDialogueIndex;

    protected override void OnStart()
    {
        for (var i = 0; i <= doors.Length - 2; i++) doors[i].SetActive(false);
    }

    /// Bound to the start control.
    public void StartAgentAI()
    {
        StartRoutine(Introduction());
        doors[5].SetActive(false);
    }

    /// Bound to a control: the guide's last walk, out of the tour.
    public void EndAgentAI()
    {
        StartRoutine(RoomWalk(FinalRoute, FinalRoom));
        doors[4].SetActive(true);
    }

    /// Bound to the talk control.
    public void Talk()
    {
        characterSequence.RootSpeechSequence(currentRoomID);
        Text.Text = roomDialogues[currentRoomID];
    }

    /// The player has entered room <paramref name="roomID"/>. A walk already under way is not stopped: the
    /// new one runs beside it, and the route is chosen from the room the guide last arrived in.
    public void MoveAgent(int roomID)
    {
        Log.Info("AA " + currentRoomID.ToString(CultureInfo.InvariantCulture) + " -> " + roomID.ToString(CultureInfo.InvariantCulture));
        characterSequence.audioSource.Stop();
        if (TryRoute(currentRoomID, roomID, out var route)) StartRoutine(RoomWalk(route, roomID));
    }

    private static bool TryRoute(int from, int to, out int route)
    {
        route = -1;
        if (from < 1 || from > 4 || to < 1 || to > 4) return false;
        route = Routes[from - 1, to - 1];
        return route >= 0;
    }

    private IEnumerator Introduction()
    {
        Text.Text = roomDialogues[currentRoomID];
        yield return characterSequence.SpeechSequence(currentRoomID);
        yield return RoomWalk(IntroductionRoute, 1);
        startButton.SetActive(false);
        talkButton.SetActive(true);
    }

    private IEnumerator RoomWalk(int route, int roomID)
    {
        var hasDoor = roomID >= 1 && roomID <= 4;
        if (hasDoor) doors[roomID - 1].SetActive(true);
        agentCanvas.SetActive(false);
        Log.Info("Going to" + roomID.ToString(CultureInfo.InvariantCulture));
        yield return characterSequence.StartWalkingSequence(route);
        if (hasDoor) doors[roomID - 1].SetActive(false);
        currentRoomID = roomID;
        agentCanvas.SetActive(true);
        Text.Text = "Would you like to hear about the room";
    }
}
