/*
 * Builds a small world in which tests can run an AgentAI on a GuideRig. The constructor creates
 * the tour's objects in the guide's own world, hands them to the AgentAI as it is added, then
 * steps that world once. Tests act through Agent and read results through Text, DoorsShown and
 * Logged, which look at the live state when called.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// The room tour on a guide: 14 routes, route r walking from the origin to (r + 1, 0, 0) and facing on
/// along +X; six door objects, the start and talk controls, the speech panel and its label.
internal sealed class TourRig
{
    public const int Routes = 14;

    public TourRig(float moveSpeed = 16f, params float[] clipSeconds)
    {
        var routes = new Vector3[Routes][];
        for (var r = 0; r < Routes; r++) routes[r] = [End(r), End(r) + Vector3.UnitX];
        Guide = new GuideRig(Vector3.Zero, moveSpeed, routes, clipSeconds);
        var world = Guide.Test.World;
        // Doors is filled by its initialiser before this body runs, so its length is already 6
        // here.
        for (var i = 0; i < Doors.Length; i++) Doors[i] = world.CreateObject($"Door {i}");
        StartButton = world.CreateObject("Start");
        TalkButton = world.CreateObject("Talk");
        TalkButton.SetActive(false);
        Canvas = world.CreateObject("Speech panel");
        var label = world.CreateObject("Speech", Canvas.Transform).AddComponent<TextLabel>();
        Agent = world.CreateObject("Tour").AddComponent<AgentAI>(a =>
        {
            a.doors = Doors;
            a.characterSequence = Guide.Sequence;
            a.startButton = StartButton;
            a.talkButton = TalkButton;
            a.agentCanvas = Canvas;
            a.roomDialogues = ["Room 0", "Room 1", "Room 2", "Room 3", "Room 4", "Room 5"];
            a.Text = label;
        });
        // The first step with the tour in the world; its references must be set before this.
        world.Step(TestWorld.Step);
    }

    public GuideRig Guide { get; }

    public TestWorld Test => Guide.Test;

    public AgentAI Agent { get; }

    public SceneObject[] Doors { get; } = new SceneObject[6];

    public SceneObject StartButton { get; }

    public SceneObject TalkButton { get; }

    public SceneObject Canvas { get; }

    public string Text => Agent.Text.Text;

    public static Vector3 End(int route) => new(route + 1, 0, 0);

    public bool Logged(string line) => Test.Log.Contains(Engine.Diagnostics.LogLevel.Info, line);

    /// <summary>
    /// Returns a new array on each call, so a result taken before an action can be compared with
    /// one taken after it.
    /// </summary>
    public bool[] DoorsShown()
    {
        var shown = new bool[Doors.Length];
        for (var i = 0; i < Doors.Length; i++) shown[i] = Doors[i].ActiveSelf;
        return shown;
    }
}
