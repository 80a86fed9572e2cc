/*
 * Runs the same dialog checks against several kinds of character, so that a change to one of them
 * cannot quietly break the shared behaviour. Ready builds a DialogStage and meets the opening
 * condition of the kind named; the caller then runs frames to see the panel open. From there the
 * tests press Continue, move the player or call the button's event directly, and read the panel,
 * label and animator flags.
 */
using System.Numerics;
using Seventeen.Engine;
using Seventeen.Engine.XR;
using Seventeen.Game.Guides;
using Seventeen.Game.Tests.Puzzles;

namespace Seventeen.Game.Tests.Guides;

/// What every dialog character shares: it opens on its own condition, shows its lines one by one as the
/// continue button is pressed, and after the last one goes idle with its panel gone.
public sealed class DialogControllerTests
{
    /// <summary>
    /// These names are the keys of the switch in Ready. A kind added here needs a case there, or
    /// the stage comes back with no controller on its character.
    /// </summary>
    public static TheoryData<string> Members =>
    [
        nameof(NPCDialogController),
        nameof(NPCActivationController),
        nameof(NPCObjectController),
        nameof(NPCSocketController),
        nameof(CubeMovement),
    ];

    /// The character of that kind, with its condition to talk met once the returned frames have run.
    private static DialogStage Ready(string kind)
    {
        var s = new DialogStage(playerDistance: 2f);
        switch (kind)
        {
            case nameof(NPCDialogController):
                s.Add<NPCDialogController>();
                break;
            case nameof(NPCActivationController):
                // The marker is made before the controller is added, because
                // NPCActivationController looks up the scene's first WaypointManager when it
                // starts.
                _ = new Marker(s.T);
                s.Add<NPCActivationController>();
                break;
            case nameof(NPCObjectController):
                var sign = s.T.World.CreateObject("Sign");
                s.Add<NPCObjectController>(c => c.activationObject = sign);
                break;
            case nameof(NPCSocketController):
                var socket = s.AddSocket();
                s.Add<NPCSocketController>(c => c.socketInteractor = socket);
                // A frame with the socket still empty shows that the panel waits for the item and
                // does not open merely because the player is near.
                s.Frames();
                Assert.False(s.PanelShown);
                s.Place(socket, s.AddItem());
                break;
            case nameof(CubeMovement):
                var spot = s.T.World.CreateObject("Spot", new Vector3(3, PlayerRigBuilder.EyeHeight, 0));
                s.Add<CubeMovement>(c => c.targetPosition = spot.Transform);
                break;
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_character_opens_steps_its_lines_on_continue_and_goes_idle_after_the_last(string kind)
    {
        var s = Ready(kind);
        s.Frames();
        Assert.True(s.PanelShown);
        Assert.Equal(DialogStage.Lines[0], s.Label.Text);
        Assert.True(s.Talking);

        for (var i = 1; i < DialogStage.Lines.Length; i++)
        {
            s.Continue();
            s.Frames();
            Assert.True(s.PanelShown);
            Assert.Equal(DialogStage.Lines[i], s.Label.Text);
        }
        s.Continue();
        // No frame has run since the press, so the handler itself must hide the panel. The 30
        // frames after it show that a player still in range does not reopen it.
        Assert.False(s.PanelShown);
        s.Frames(30);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
        Assert.Equal(DialogStage.Lines[^1], s.Label.Text);
    }

    [Fact]
    public void A_character_with_one_line_closes_at_the_first_continue()
    {
        var s = new DialogStage();
        // Add runs this after it has set the usual three lines, so the single line replaces them.
        s.Add<NPCDialogController>(c => c.dialogOptions = ["Only this."]);
        s.Frames();
        Assert.Equal("Only this.", s.Label.Text);
        s.Continue();
        s.Frames();
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
    }

    [Fact]
    public void A_further_continue_after_the_end_leaves_the_dialog_closed()
    {
        var s = new DialogStage();
        s.Add<NPCDialogController>();
        s.Frames();
        for (var i = 0; i < DialogStage.Lines.Length; i++) s.Continue();
        s.Frames();
        // The scene's binding can still call the handler, although no player can press a closed panel.
        s.Button.onClick.Invoke();
        s.Frames(5);
        Assert.False(s.PanelShown);
        Assert.True(s.Idle);
        // The label keeps the last line, so the extra call has not stepped past the end of the
        // list or back to its start.
        Assert.Equal(DialogStage.Lines[^1], s.Label.Text);
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_talking_character_s_frames_allocate_nothing_as_the_player_comes_and_goes(string kind)
    {
        var s = Ready(kind);
        // In each round of 20 frames the player stands 2 units away for the first ten and 5 units
        // away for the rest.
        void Frame(int i)
        {
            if (i % 20 == 10) s.PlacePlayer(5f);
            if (i % 20 == 0) s.PlacePlayer(2f);
            s.Frames();
        }

        // Two full rounds first, so that work done only on first use is not measured.
        for (var i = 0; i < 40; i++) Frame(i);
        var allocated = DialogStage.LeastAllocated(() =>
        {
            for (var i = 0; i < 60; i++) Frame(i);
        });

        Assert.Equal(0, allocated);
        // The measured loop ends at i = 59 with the player far off. Frame(0) brings the player
        // back, and the panel must open again, which shows the dialog was still unfinished.
        Frame(0);
        Assert.True(s.PanelShown);
    }
}
