/*
 * Loads the same scene text twice, once with the rig written first and once with the panel first,
 * and expects the same system order and the same click result. The right hand is aimed in one
 * frame and its trigger pulled in the next. That second frame has to run input, button, activation
 * and layout in turn for the last assertion to hold.
 */
using System.Numerics;
using Seventeen.Engine.Tests.Scenes.Fixtures;
using Seventeen.Engine.XR;

namespace Seventeen.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    // A rig without a body: two hands, each with a pointing ray.
    private const string Rig = """
          - name: Player
            components:
              - { type: PlayerRig, head: "@head", leftHand: "@left", rightHand: "@right" }
            children:
              - { name: Head, id: head, position: [0, 1.6, 0] }
              - name: Left Hand
                id: left
                components: [ { type: Hand, isLeft: true, ray: "@leftRay" } ]
                children: [ { name: Left Ray, id: leftRay, components: [ { type: RayInteractor, pointerId: 0 } ] } ]
              - name: Right Hand
                id: right
                components: [ { type: Hand, ray: "@rightRay" } ]
                children: [ { name: Right Ray, id: rightRay, components: [ { type: RayInteractor, pointerId: 1 } ] } ]
        """;

    // A panel in front of the player: the button shows a second grid cell that the layout has not placed yet.
    private const string Panel = """
          - name: Panel
            id: panel
            position: [0, 1.6, 1.5]
            components: [ { type: Canvas, size: [1, 1], pixelsPerMeter: 1000 } ]
            children:
              - name: Show
                components:
                  - type: UIButton
                    rect: [0, 0, 200, 100]
                    onClick: [ { call: "@late.SetActive", arg: true } ]
              - name: Grid
                components: [ { type: GridLayout, rect: [0, 500, 1000, 500], cellSize: [200, 100], constraintCount: 4 } ]
                children:
                  - { name: First, components: [ { type: UIImage } ] }
                  - { name: Late, id: late, active: false, components: [ { type: UIImage } ] }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_canvas_written_before_the_rig_changes_neither_the_system_order_nor_what_a_click_does(bool rigFirst)
    {
        var world = SceneFixture.Run(rigFirst ? $"objects:\n{Rig}\n{Panel}\n" : $"objects:\n{Panel}\n{Rig}\n");
        var rig = world.Queries.FindFirst<PlayerRig>()!;
        var canvas = world.Queries.FindFirst<Canvas>()!;
        // Queries skip hidden objects, so the inactive cell is looked up by its id instead.
        var late = SceneFixture.ById(world.Scenes.Active.Roots, "late");

        // The order must be the same for both inputs, so it cannot depend on which component was
        // created first.
        Assert.Equal([world.XR, world.UI, world.Physics], world.FrameOrder);

        // Pixel (100, 50) is the middle of the button's 200 by 100 rect, which starts at the
        // canvas origin.
        rig.rightHand.PointAt(canvas.PixelToWorld(new Vector2(100, 50)));
        world.Step(1f / 64f);
        // The trigger is not released afterwards, so the click has to come from the press itself,
        // within the next step.
        rig.rightHand.SetTrigger(1f);
        world.Step(1f / 64f);

        // The click showed the cell and the same frame's layout placed it beside the first one.
        Assert.True(late.ActiveInHierarchy);
        // The late cell is the second of four columns: x = 1 × 200, y = 0 in the first row, with
        // the grid's own cell size.
        Assert.Equal(new UIRect(200, 0, 200, 100), late.GetComponent<UIImage>()!.Rect);
    }
}
