using Seventeen.Testing;

namespace Seventeen.Desktop.Tests.Window;

/// A guide's line in the real window on a machine without a sound card (as this one is): its words show
/// at the bottom while the clip's length of game time runs, and go when it ends.
public sealed class SubtitleWindowTests : IDisposable
{
    // The player faces a white board, the hardest ground for light text; the line lasts 4.5 s (272 frames).
    private const string Scene = """
        format: 1
        scene: Voice room
        objects:
          - use: prefabs/player-rig
          - name: Floor
            position: [0, -0.05, 0]
            scale: [20, 0.1, 20]
            components: [ { type: MeshRenderer, mesh: cube, material: materials/sand }, { type: BoxCollider } ]
          - name: White board
            position: [0, 1.6, 1.2]
            components: [ { type: Canvas, size: [4, 3], backgroundColor: [1, 1, 1, 1] } ]
          - name: Guide voice
            components: [ { type: AudioSource, clip: audio/voice/level1-guide-05.ogg, playOnStart: true, category: Voice } ]
        """;

    private readonly string _home = Path.Combine(Path.GetTempPath(), "seventeen-subtitle-" + Guid.NewGuid().ToString("N"));

    public SubtitleWindowTests() => Directory.CreateDirectory(_home);

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [WindowFact]
    public void A_playing_voice_line_shows_its_words_at_the_bottom_without_a_sound_card_and_they_go_when_it_ends()
    {
        using var content = RepoContent.WithScenes(("Voice room", Scene));

        var (during, duringLog) = Shot(content, 120);
        var (after, _) = Shot(content, 330);

        Assert.Contains("No audio device could be opened; the game runs silent.", duringLog, StringComparison.Ordinal);
        // Low in the middle, between the hands: the strip's dark box with white letters on it. A grey of 110
        // or darker under white text is a contrast of at least 5:1.
        const int x0 = 520, y0 = 650, x1 = 760, y1 = 705;
        var area = (x1 - x0) * (y1 - y0);
        Assert.True(during.Count(x0, y0, x1, y1, p => p.R <= 110 && p.G <= 110 && p.B <= 110) > area * 0.6, "no dark subtitle box at the bottom");
        Assert.True(during.Count(x0, y0, x1, y1, p => p.R >= 245 && p.G >= 245 && p.B >= 245) > 300, "no white letters in the subtitle box");
        Assert.True(after.Count(x0, y0, x1, y1, p => p.R >= 245 && p.G >= 245 && p.B >= 245) == area, "the subtitle stays after its line ended");
    }

    private (PngImage Png, string Log) Shot(TempContent content, int frames)
    {
        var file = Path.Combine(_home, $"frame{frames}.png");
        var (exit, output, error) = WindowRun.Run(_home, "play", "--scene", "Voice room", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file, "--content", content.Root);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        return (PngImage.Read(file), output + error);
    }
}
