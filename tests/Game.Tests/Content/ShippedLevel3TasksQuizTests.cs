using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Quizzes;

namespace Seventeen.Game.Tests.Content;

/// The market hall's quiz board, as a player meets it: it shows when the repair stand's button is
/// pushed, and the player walks from the stand straight up to it. Where the first answer comes into
/// click reach, every answer does, so none needs a step sideways.
public sealed class ShippedLevel3TasksQuizTests
{
    private const float Stride = 0.1f;

    [Fact]
    public void Walking_up_from_the_repair_stand_brings_every_answer_into_click_reach_at_once()
    {
        var scene = new ShippedScene("Level3 Tasks");
        scene.Root("Quiz stand").SetActive(true);
        scene.Frames(0.1f);
        var quiz = scene.World.Queries.FindFirst<ThoughtProvokingPanel>()!;
        var canvas = quiz.answerButtons[0].Canvas!;
        var rig = scene.World.Queries.FindFirst<PlayerRig>()!;
        var board = canvas.Transform.Position;
        var stand = scene.Root("Repair stand").Transform.Position;
        var towards = Vector3.Normalize(new Vector3(board.X - stand.X, 0f, board.Z - stand.Z));
        // Half a metre clear of the stand, where the hand that pushed its button is.
        var from = new Vector3(stand.X, 0f, stand.Z) + (towards * 0.5f);

        List<string> Missed()
        {
            var missed = new List<string>();
            foreach (var answer in quiz.answerButtons)
            {
                var rect = answer.AbsoluteRect;
                var point = canvas.PixelToWorld(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
                rig.LookAt(point);
                rig.rightHand.PointAt(point);
                scene.Frames(0.05f);
                var ray = rig.rightHand.ray!;
                if (!ray.IsOverUI || ray.UIHit.Control != answer)
                    missed.Add($"{answer.SceneObject.Name} ({Vector3.Distance(ray.Transform.Position, point):0.00} m from the hand)");
            }
            return missed;
        }

        var walked = 0f;
        var flatBoard = new Vector3(board.X, 0f, board.Z);
        while (Vector3.Distance(from + (towards * walked), flatBoard) > 1f)
        {
            rig.Transform.Position = from + (towards * walked);
            scene.Frames(0.05f);
            var missed = Missed();
            if (missed.Count < quiz.answerButtons.Count)
            {
                Assert.True(missed.Count == 0, $"{walked:0.0} m from the stand only some answers take the click; out of reach: " + string.Join(", ", missed));
                return;
            }
            walked += Stride;
        }
        Assert.Fail("no answer came into click reach on the way up to the board");
    }
}
