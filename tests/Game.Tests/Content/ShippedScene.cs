using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Diagnostics;
using Seventeen.Engine.XR;

namespace Seventeen.Game.Tests.Content;

/// A shipped scene file loaded as the game loads it, started but not played.
internal sealed class ShippedScene
{
    public const float Step = 1f / 60f;

    public ShippedScene(string name)
        : this(RepoContent.Root, name) { }

    /// A scene of another content folder, such as a throwaway one holding a scene written by a test.
    public ShippedScene(string contentRoot, string name)
    {
        World = GameWorld.Create(contentRoot, new SeededRandom(17), sinks: Log);
        World.Scenes.LoadImmediately(name);
        World.Step(Step);
    }

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public void Frames(float seconds)
    {
        for (var t = 0f; t < seconds; t += Step) World.Step(Step);
    }

    /// Stands 1.5 m in front of the button's board, points the right hand's ray at the button's centre
    /// and returns the control the ray's UI hit lands on (null when a collider or nothing was in front).
    public UISelectable? PointAt(UIButton button)
    {
        var canvas = button.Canvas!;
        var rig = World.Queries.FindFirst<PlayerRig>()!;
        var start = canvas.Transform.Position - (canvas.Transform.Forward * 1.5f);
        rig.Transform.Position = new Vector3(start.X, 0f, start.Z);
        var rect = button.AbsoluteRect;
        var point = canvas.PixelToWorld(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
        Frames(0.1f);
        rig.LookAt(point);
        rig.rightHand.PointAt(point);
        Frames(0.1f);
        var ray = rig.rightHand.ray!;
        return ray.IsOverUI ? ray.UIHit.Control : null;
    }

    public SceneObject Root(string name) => World.Scenes.Active.Roots.Single(o => o.Name == name);
}
