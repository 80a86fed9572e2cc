namespace Seventeen.Desktop.Tests.Window;

/// The HUD, the marker's beam and the hands as the window draws them, over a scene made to show them: a
/// yellow wall straight ahead, a dark panel above the line of sight, the waypoint marker between them with
/// its beacon, and behind the player a label marked to show on the screen.
public sealed class HudWindowTests : IDisposable
{
    // The player stands at the origin looking along +Z; the marker's beam rises through the panel's lower half.
    private const string Scene = """
        format: 1
        scene: Beam and crosshair
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.05, 0]
            scale: [20, 0.1, 20]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/sand }, { type: BoxCollider } ]
          - name: Yellow wall
            position: [0, 1.6, 9]
            scale: [20, 6, 0.2]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/marker }, { type: BoxCollider } ]
          - name: Panel
            position: [0, 2.6, 6]
            components: [ { type: Canvas, size: [2, 1.2], backgroundColor: [0.1, 0.14, 0.2, 1] } ]
          - name: Waypoints
            components:
              - { type: WaypointManager, gameObjectToMove: "@marker", player: "@player", targetPositions: [ "@far" ] }
          - name: Marker
            id: marker
            position: [0, 0.6, 4]
            scale: [0.35, 0.35, 0.35]
            components: [ { type: MeshRenderer, mesh: sphere, material: materials/marker }, { type: Beacon } ]
          - { name: Far, id: far, position: [0, 0.6, 30] }
          - name: Read-out
            position: [0, 1.6, -3]
            components: [ { type: Canvas, size: [0.6, 0.12] } ]
            children:
              - { name: Any name, components: [ { type: TextLabel, rect: [0, 0, 600, 120], text: "Read-out 42", fontSize: 70 }, { type: ScreenLabel } ] }
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-hud-" + Guid.NewGuid().ToString("N"));

    public HudWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void The_beam_never_covers_a_panel_the_crosshair_shows_on_yellow_and_the_screen_label_and_hand_show()
    {
        using var content = RepoContent.WithScenes(("Beam and crosshair", Scene));
        var file = Path.Combine(_home, "hud.png");

        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Beam and crosshair", "--frames", "30", "--screenshot", file, "--content", content.Root);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var png = PngImage.Read(file);
        // Above the panel the beam lights the sky; across the panel's lower half the panel stays its own dark blue.
        Assert.True(png.Count(632, 110, 648, 170, p => p.R > 200) > 16 * 60 * 0.9, "no beam over the sky");
        var lit = png.Count(632, 232, 648, 262, p => p.R > 90 || p.G > 100);
        Assert.True(lit == 0, $"the beam shows through the panel ({lit} pixels lit)");

        // The crosshair on the yellow wall: light strokes with dark edges round them.
        Assert.True(png.Count(626, 346, 654, 374, p => p.R > 120 && p.G > 110 && p.B < 60) > 100, "the wall is not yellow behind the crosshair");
        Assert.True(png.Count(626, 346, 654, 374, p => p.R + p.G + p.B < 150) > 20, "the crosshair has no dark outline");
        Assert.True(png.Count(626, 346, 654, 374, p => p.R > 230 && p.G > 230 && p.B > 230) > 10, "the crosshair is not drawn");

        // The label behind the player shows top left on its own dark panel, light text on it.
        Assert.True(png.Count(12, 12, 100, 34, p => p.R + p.G + p.B < 200) > 88 * 22 * 0.5, "no screen label panel top left");
        Assert.True(png.Count(12, 12, 100, 34, p => p.R > 200 && p.G > 200 && p.B > 200) > 30, "the screen label has no text");

        // The right hand at rest, low right of the view: skin-coloured fingers over the sand.
        Assert.True(png.Count(785, 650, 880, 700, p => p.R > 150 && p.R - p.G > 30 && p.G > p.B) > 800, "the right hand's fingers are not drawn");
    }
}
