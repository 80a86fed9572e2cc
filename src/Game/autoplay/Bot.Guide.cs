using System.Collections;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Autoplay;

/// The tour's moves: start it on the guide's panel, follow the guide from room to room, wait for it to
/// arrive and ask it about the room, as a player does with the guide's own controls.
public sealed partial class Bot
{
    private void AddGuideVerbs()
    {
        AddVerb("startTour", step => StartTour(AgentOf(step.Value ?? Arg(step, "tour"), step)));
        AddVerb("waitForGuide", step => WaitForGuide(AgentOf(Arg(step, "tour"), step), RoomOf(step), ArgFloat(step, "timeout", 30f)));
        AddVerb("followGuide", step => FollowGuide(AgentOf(Arg(step, "tour"), step), RoomOf(step), ArgFloat(step, "timeout", 30f)));
        AddVerb("talkToGuide", step => TalkToGuide(AgentOf(step.Value ?? Arg(step, "tour"), step)));
    }

    /// Presses the start control on the guide's panel.
    public IEnumerator StartTour(AgentAI tour) => Click(ControlOf(tour.startButton, "start"));

    /// Waits until the guide has arrived in the room and shows its panel again.
    public IEnumerator WaitForGuide(AgentAI tour, int room, float timeout = 30f) =>
        WaitUntil(() => tour.currentRoomID == room && tour.agentCanvas.ActiveInHierarchy, $"the guide arriving in room {room}", timeout);

    /// Walks onto the middle of the room's floor, which sends the guide there, and waits for it.
    public IEnumerator FollowGuide(AgentAI tour, int room, float timeout = 30f)
    {
        var floor = FloorOf(tour, room);
        yield return WalkTo(floor.Transform.Position);
        yield return WaitForGuide(tour, room, timeout);
    }

    /// Presses the talk control and listens to the guide's line to its end.
    public IEnumerator TalkToGuide(AgentAI tour)
    {
        yield return Click(ControlOf(tour.talkButton, "talk"));
        var voice = tour.characterSequence.audioSource;
        var length = voice.clip?.Length ?? 0f;
        yield return WaitUntil(() => !voice.IsPlaying, "the guide's line ending", length + 5f);
    }

    private FloorDetector FloorOf(AgentAI tour, int room)
    {
        foreach (var floor in World.Queries.FindAll<FloorDetector>())
            if (floor.agentAI == tour && floor.roomID == room) return floor;
        throw new BotStepFailedException($"no floor of room {room} tells '{tour.Name}'");
    }

    private static UISelectable ControlOf(SceneObject control, string what) =>
        control.GetComponentInChildren<UISelectable>()
        ?? throw new BotStepFailedException($"the tour's {what} control '{control.Name}' has nothing to press");

    private static AgentAI AgentOf(object? value, WalkthroughStep step) => ComponentOf<AgentAI>(value, step);

    private static int RoomOf(WalkthroughStep step) => (int)FloatOf(Arg(step, "room"), step);
}
