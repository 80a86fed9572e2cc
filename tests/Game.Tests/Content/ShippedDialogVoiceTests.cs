/*
 * Loads each shipped scene and holds every DialogVoice against the dialog controller on the same
 * object. DialogOf finds that controller's canvas and lines for the theory to compare. The theory
 * asserts nothing in a scene without a DialogVoice, so the Level2 fact pins which characters there
 * have one.
 */
using Seventeen.Engine;
using Seventeen.Game.Guides;

namespace Seventeen.Game.Tests.Content;

/// The shipped dialog characters are heard as well as read: every line on a voiced character's panel has
/// its clip, spoken from a Voice source, so the HUD shows the same words while it plays.
public sealed class ShippedDialogVoiceTests
{
    public static TheoryData<string> Scenes() => [.. RepoContent.SceneNames()];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_line_of_a_voiced_character_has_a_clip_with_the_same_words(string sceneName)
    {
        var scene = new ShippedScene(sceneName);
        foreach (var voice in scene.World.Queries.FindAll<DialogVoice>())
        {
            var (canvas, lines) = DialogOf(voice.SceneObject);
            Assert.Same(canvas, voice.dialogCanvas);
            Assert.Equal(AudioCategory.Voice, voice.voice.category);
            // The match is exact and one way: a difference in case alone fails, while a clip whose
            // subtitle is no line passes.
            foreach (var line in lines)
                Assert.True(voice.lines.Exists(c => c.Subtitle == line), $"'{voice.SceneObject.Name}' says '{line}' without a clip of those words");
        }
    }

    [Fact]
    public void Both_characters_of_level2_are_voiced()
    {
        var scene = new ShippedScene("Level2");
        // Sorted so the result does not hang on query order; a second voice on either character
        // would repeat its name and fail.
        var voiced = scene.World.Queries.FindAll<DialogVoice>().Select(v => v.SceneObject.Name).Order();

        Assert.Equal(["Forester", "Pond keeper"], voiced);
    }

    /// <summary>
    /// The first controller found in this order supplies both values; a character with none throws,
    /// failing the theory by name.
    /// </summary>
    private static (Canvas, List<string>) DialogOf(SceneObject character) =>
        character.GetComponent<NPCObjectController>() is { } shown ? (shown.dialogCanvas, shown.dialogOptions)
        : character.GetComponent<NPCSocketController>() is { } socket ? (socket.dialogCanvas, socket.dialogOptions)
        : character.GetComponent<NPCDialogController>() is { } talker ? (talker.dialogCanvas, talker.dialogOptions)
        : character.GetComponent<NPCActivationController>() is { } activator ? (activator.dialogCanvas, activator.dialogOptions)
        : character.GetComponent<CubeMovement>() is { } mover ? (mover.dialogCanvas, mover.dialogOptions)
        : throw new InvalidOperationException($"'{character.Name}' has a voice but no dialog");
}
