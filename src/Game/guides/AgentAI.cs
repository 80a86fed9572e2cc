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

    private static readonly string[,] MoveLines = MakeMoveLines();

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

    // The tour's walking, from the introduction on: one routine at a time, so each route starts where the
    // guide stands when it has arrived in a room; a route begun part-way along another would cut through
    // walls. The room the player entered last and a pending end of the tour are walked to next.
    private Routine _walks;
    private bool _started;
    private int _playerRoom;
    private bool _ending;

    protected override void OnStart()
    {
        for (var i = 0; i <= doors.Length - 2; i++) doors[i].SetActive(false);
    }

    /// Bound to the start control.
    public void StartAgentAI()
    {
        // A second press while the guide speaks would start a second introduction beside the first.
        if (_started) return;
        _started = true;
        // Pressed, the control still shows until the guide has set off, but no longer lights as if it
        // waited for a click.
        if (startButton.GetComponentInChildren<UISelectable>() is { } start) start.Interactable = false;
        _walks = StartRoutine(Introduction());
        doors[5].SetActive(false);
    }

    /// Bound to a control: the guide's last walk, out of the tour. The final route leaves from room 4: from another room the guide first walks there.
    public void EndAgentAI()
    {
        _ending = true;
        if (_walks.IsDone) _walks = StartRoutine(FollowOn());
        doors[4].SetActive(true);
    }

    /// Bound to the talk control.
    public void Talk()
    {
        characterSequence.RootSpeechSequence(currentRoomID);
        Text.Text = roomDialogues[currentRoomID];
    }

    /// The player has entered room <paramref name="roomID"/>. The route is chosen from the room the guide
    /// last arrived in; during a walk the guide first arrives, then goes on to the player's latest room.
    public void MoveAgent(int roomID)
    {
        Log.Info(MoveLine(currentRoomID, roomID));
        characterSequence.audioSource.Stop();
        if (HasDoor(roomID)) _playerRoom = roomID;
        if (_walks.IsDone && TryRoute(currentRoomID, roomID, out var route)) _walks = StartRoutine(Walks(route, roomID));
    }

    // Walking about the rooms logs often, so the lines of the tour's own rooms are made once.
    private static string MoveLine(int from, int to) =>
        from is >= 0 and <= FinalRoom && to is >= 0 and <= FinalRoom ? MoveLines[from, to] : NewMoveLine(from, to);

    private static string NewMoveLine(int from, int to) =>
        "AA " + from.ToString(CultureInfo.InvariantCulture) + " -> " + to.ToString(CultureInfo.InvariantCulture);

    private static string[,] MakeMoveLines()
    {
        var lines = new string[FinalRoom + 1, FinalRoom + 1];
        for (var from = 0; from <= FinalRoom; from++)
            for (var to = 0; to <= FinalRoom; to++) lines[from, to] = NewMoveLine(from, to);
        return lines;
    }

    private static bool HasDoor(int roomID) => roomID >= 1 && roomID <= 4;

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
        yield return FollowOn();
    }

    private IEnumerator Walks(int route, int roomID)
    {
        yield return RoomWalk(route, roomID);
        yield return FollowOn();
    }

    // Arrived, the guide goes on to where the player has gone meanwhile, or out of the tour when it has ended.
    private IEnumerator FollowOn()
    {
        while (NextWalk(out var route, out var roomID)) yield return RoomWalk(route, roomID);
    }

    private bool NextWalk(out int route, out int roomID)
    {
        if (_ending)
        {
            if (currentRoomID is >= 1 and < 4)
            {
                roomID = 4;
                return TryRoute(currentRoomID, roomID, out route);
            }
            _ending = false;
            roomID = FinalRoom;
            route = FinalRoute;
            return currentRoomID != FinalRoom;
        }
        roomID = _playerRoom;
        return TryRoute(currentRoomID, roomID, out route);
    }

    private IEnumerator RoomWalk(int route, int roomID)
    {
        var hasDoor = HasDoor(roomID);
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
