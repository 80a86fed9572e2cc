using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.Scenes;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Guides;

/// The dialog panel prefab as a scene uses it, and what validate says of dialog characters whose scene
/// data breaks their limits.
public sealed class DialogPanelPrefabTests
{
    public DialogPanelPrefabTests() => ComponentTypes.Register(GameAssembly.Assembly);

    private const string Scene = """
        objects:
          - { name: Floor, position: [0, -0.5, 0], components: [ { type: BoxCollider, size: [20, 1, 20] } ] }
          - name: Fisher
            id: fisher
            position: [0.8, 0, 2.5]
            components:
              - { type: Animator }
              - type: NPCDialogController
                dialogCanvas: "@fisherPanel:Canvas"
                dialogText: "@fisherPanel/line"
                continueButton: "@fisherPanel/continue"
                dialogOptions: [ "The pond was full of plastic.", "Thank you for listening." ]
          - use: prefabs/dialog-panel
            id: fisherPanel
            position: [0, 1.6, 1.6]
            set:
              "continue:UIButton": { onClick: [ { call: "@fisher:NPCDialogController.OnContinueButtonClick" } ] }
        """;

    [Fact]
    public void The_panel_shows_the_line_and_its_Continue_button_pressed_through_the_ray_steps_the_lines()
    {
        using var content = RepoContent.WithScenes(("Pond", Scene));
        var world = GameWorld.Create(content.Root, new SeededRandom(1));
        world.Scenes.LoadImmediately("Pond");
        // The window gives a scene without a player the standard one, before anything starts.
        var rig = PlayerRigBuilder.Build(world, Vector3.Zero);
        world.Step(TestWorld.Step);

        var canvas = world.Queries.FindFirst<NPCDialogController>()!.dialogCanvas;
        var line = world.Queries.FindFirst<NPCDialogController>()!.dialogText;
        var button = canvas.GetComponentInChildren<UIButton>()!;
        Assert.True(canvas.IsActiveAndEnabled);
        Assert.Equal("The pond was full of plastic.", line.Text);
        Assert.Equal("Continue", button.Caption!.Text);

        Press(world, rig, button);
        Assert.Equal("Thank you for listening.", line.Text);
        Assert.True(canvas.IsActiveAndEnabled);
        Press(world, rig, button);
        Assert.False(canvas.IsActiveAndEnabled);
        // A closed panel takes no press.
        var point = Centre(button);
        rig.rightHand.PointAt(point);
        world.Step(TestWorld.Step);
        Assert.Null(world.UI.GetHovered(rig.rightHand.ray!.pointerId));
    }

    private static Vector3 Centre(UIButton button)
    {
        var rect = button.AbsoluteRect;
        return button.Canvas!.PixelToWorld(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
    }

    private static void Press(World world, PlayerRig rig, UIButton button)
    {
        var point = Centre(button);
        rig.LookAt(point);
        rig.rightHand.PointAt(point);
        world.Step(TestWorld.Step);
        Assert.Same(button, world.UI.GetHovered(rig.rightHand.ray!.pointerId));
        rig.rightHand.SetTrigger(1f);
        world.Step(TestWorld.Step);
        rig.rightHand.SetTrigger(0f);
        world.Step(TestWorld.Step);
    }

    private const string Gardener = """
          - name: Gardener
            components:
              - { type: Animator }
              - type: NPCActivationController
                dialogCanvas: "@gardenerPanel:Canvas"
                dialogText: "@gardenerPanel/line"
                dialogOptions: [ "The saplings need water." ]
          - use: prefabs/dialog-panel
            id: gardenerPanel
        """;

    public static TheoryData<string, string[]> Scenes => new()
    {
        {
            $"objects:\n  - name: Fisher\n    components:\n      - {{ type: Animator }}\n      - {{ type: NPCDialogController, dialogOptions: [] }}\n{Gardener}",
            [
                "scenes/Pond.yaml:5:9: warning: field 'dialogCanvas' of NPCDialogController must be set",
                "scenes/Pond.yaml:5:9: warning: field 'dialogText' of NPCDialogController must be set",
                "scenes/Pond.yaml:5:53: warning: field 'dialogOptions' of NPCDialogController has 0 entries; it needs at least 1",
                "scenes/Pond.yaml:6:5: warning: NPCActivationController on 'Gardener' finds the first WaypointManager of the scene when it starts, but the scene has none",
            ]
        },
        {
            $"objects:\n  - {{ name: Marker, components: [ {{ type: WaypointManager, gameObjectToMove: \"@gardenerPanel\", player: \"@gardenerPanel\" }} ] }}\n{Gardener}",
            []
        },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Validate_reports_each_broken_limit_of_a_dialog_character_where_the_scene_writes_it(string yaml, string[] expected)
    {
        using var content = RepoContent.WithScenes(("Pond", yaml));
        var report = new SceneValidator(content.Root, new ContentAssets(content.Root)).Validate(Path.Combine(content.Root, "scenes", "Pond.yaml"));

        Assert.Equal(expected, report.Problems.Select(p => p.ToString()));
    }
}
