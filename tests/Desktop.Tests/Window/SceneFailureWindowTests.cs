/*
 * Plays a scene whose button calls for a level that does not exist, and checks that the run still
 * ends normally. The scene's own walkthrough clicks the button, and the test then reads the exit
 * code and the printed text.
 */
namespace Seventeen.Desktop.Tests.Window;

/// A level that is not there, asked for while a scene is running in the real window.
public sealed class SceneFailureWindowTests
{
    /// <summary>
    /// The walkthrough finds the button by its id, goButton, so the two must change together; the
    /// wait leaves the scene time to run on after the click.
    /// </summary>
    private const string DeadEnd = """
        format: 1
        scene: Dead end
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.5, 0]
            components: [ { type: BoxCollider, size: [20, 1, 20] } ]
          - name: Panel
            position: [0, 1.6, 1.5]
            components: [ { type: Canvas, size: [1, 0.5], backgroundColor: [0.1, 0.1, 0.1, 1] } ]
            children:
              - name: Go button
                id: goButton
                components:
                  - { type: UIButton, rect: [100, 50, 800, 400], onClick: [ { call: "@rig:GameMenuManager.Level5" } ] }
        walkthrough:
          - click: "@goButton:UIButton"
          - wait: 1
        """;

    [WindowFact]
    public void The_demo_plays_on_in_the_running_scene_and_the_log_says_why()
    {
        using var content = RepoContent.WithScenes(("Dead end", DeadEnd));

        var (exit, output, error) = WindowRun.Autoplay(content, "Dead end", 400);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        Assert.Contains("finished 'Dead end'", output, StringComparison.Ordinal);
        // Both streams are searched, so the message may arrive on either.
        Assert.Contains("there is no scene 'Level5'", output + error, StringComparison.Ordinal);
    }
}
