/*
 * Plays one small scene in a window and checks that missing sound costs a single warning, not the
 * run. ClickRoom holds the scene as YAML, together with the walkthrough that autoplay follows. The
 * test puts it in a content folder made for the run, then judges the exit code and the printed
 * text.
 */
using Seventeen.Desktop.Tests.Window;
using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Audio;

/// Buttons that click in a window on a machine without a sound card (as this one is): the game plays on
/// in silence and says so once.
public sealed class SilentAudioWindowTests
{
    /// <summary>
    /// The button is clicked twice because a warning given per click would also appear just once
    /// after a single click. The wait for the note shows that the first click reached the button.
    /// </summary>
    private const string ClickRoom = """
        format: 1
        scene: Click room
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [20, 1, 20] } ]
          - name: Clicked note
            id: clickedNote
            active: false
            components: [ { type: Acknowledgement, seconds: 30 } ]
          - name: Panel
            position: [0, 1.6, 1.5]
            components: [ { type: Canvas, size: [1, 0.5], backgroundColor: [0.1, 0.1, 0.1, 1] } ]
            children:
              - name: Sound button
                id: soundButton
                components:
                  - { type: UIButton, rect: [100, 50, 800, 400], onClick: [ { call: "@clickedNote:Acknowledgement.Show" } ] }
        walkthrough:
          - click: "@soundButton:UIButton"
          - waitUntil: { active: "@clickedNote" }
          - click: "@soundButton:UIButton"
          - wait: 0.5
        """;

    [WindowFact]
    public void Clicking_without_an_audio_device_warns_once_and_the_game_plays_on()
    {
        using var content = RepoContent.WithScenes(("Click room", ClickRoom));

        var (exit, output, error) = WindowRun.Autoplay(content, "Click room", 400);

        // Checked first, with both streams in the message, so a failed run explains itself.
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("finished 'Click room'", output, StringComparison.Ordinal);
        var text = output + error;
        // Both streams are searched together, so the warning may go to either, but two lines
        // holding it fail the test.
        Assert.Single(text.Split('\n'), l => l.Contains("No audio device could be opened; the game runs silent.", StringComparison.Ordinal));
        Assert.DoesNotContain("could not be played", text, StringComparison.Ordinal);
    }
}
