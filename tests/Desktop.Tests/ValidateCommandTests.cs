/*
 * Runs the validate command inside the test process on small content folders and checks its exit
 * code, its findings and its progress text. Most tests write YAML into a temporary folder, call
 * Run and compare the texts. Places in the expected findings are line and column in the YAML
 * written just above, so a change of indent, order or name length there moves them. The last two
 * tests check the repository's content and the folder the command picks by itself.
 */
using System.CommandLine;
using Seventeen.Engine.Scenes;

namespace Seventeen.Desktop.Tests;

public sealed class ValidateCommandTests : IDisposable
{
    private readonly TempContent _content = new();

    public ValidateCommandTests() => Directory.CreateDirectory(Path.Combine(Root, "scenes"));

    private string Root => _content.Root;

    public void Dispose() => _content.Dispose();

    private static (int Exit, string Output, string Progress) Run(params string[] args)
    {
        var output = new StringWriter();
        var progress = new StringWriter();
        // Findings go to Output and progress to Error. Giving the command its own writers keeps
        // them apart and leaves the console, which other tests share, untouched.
        var exit = Program.CreateRootCommand().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = progress });
        return (exit, output.ToString(), progress.ToString());
    }

    private void Write(string file, string text) => _content.Write(file, text);

    [Fact]
    public void A_broken_file_is_reported_with_its_place_and_fails_the_run()
    {
        Write("scenes/Fine.yaml", "objects:\n  - name: Floor\n");
        // A raw string drops the indent of its closing quotes, so "objects:" starts in column 1
        // and "colour", four spaces in, is reported at 3:5. A value is reported where it starts:
        // after "      - type: " the component name stands in column 15.
        Write("scenes/Broken.yaml", """
            objects:
              - name: Door
                colour: red
                components:
                  - type: NoSuchComponent
                  - { type: Collider }
            """);

        var (exit, output, progress) = Run("validate", Root);

        Assert.Equal(1, exit);
        // The blank last line stands for the final line break. ReplaceLineEndings is needed
        // because a raw string keeps the source file's line breaks while the writers use the
        // platform's.
        Assert.Equal(
            """
            scenes/Broken.yaml:3:5: error: unknown key 'colour' in an object; expected name, id, tag, active, position, rotation, scale, components, children, use, set
            scenes/Broken.yaml:5:15: error: unknown component type 'NoSuchComponent'
            scenes/Broken.yaml:6:17: error: component type 'Collider' is abstract; name one of its kinds
            2 files checked: 3 errors, 0 warnings.

            """.ReplaceLineEndings(),
            output);
        // Broken comes before Fine although it was written second, so the order of writing does
        // not decide the order of checking.
        Assert.Equal(
            """
            Checking 2 files...
              scenes/Broken.yaml: 3 errors, 0 warnings
              scenes/Fine.yaml: ok

            """.ReplaceLineEndings(),
            progress);
    }

    [Fact]
    public void One_file_is_checked_alone()
    {
        Write("scenes/Fine.yaml", "objects: []\n");
        // This neighbour has an id with a space in it. Only Fine.yaml is named in the run, so the
        // neighbour must not show in the count or the exit code.
        Write("scenes/Broken.yaml", "objects: [ { name: A, id: \"a b\" } ]\n");

        var (exit, output, _) = Run("validate", Path.Combine(Root, "scenes", "Fine.yaml"));

        Assert.Equal(0, exit);
        Assert.Equal("1 file checked: 0 errors, 0 warnings." + Environment.NewLine, output);
    }

    [Fact]
    public void A_missing_asset_file_is_an_error_and_a_present_one_is_not()
    {
        // The scene names this file without its extension: "materials/wood" stands for
        // materials/wood.yaml.
        Write("materials/wood.yaml", "color: [0.5, 0.3, 0.1, 1]");
        Write("scenes/Assets.yaml", """
            objects:
              - name: A
                components:
                  - { type: MeshRenderer, material: materials/wood }
              - name: B
                components:
                  - { type: MeshRenderer, material: materials/stone }
            """);

        var (exit, output, _) = Run("validate", Root);

        Assert.Equal(1, exit);
        // StartsWith makes this the first finding, so the wood material three lines earlier in the
        // scene has raised nothing.
        Assert.StartsWith(
            "scenes/Assets.yaml:7:41: error: missing asset 'materials/stone' for field 'material' of MeshRenderer",
            output, StringComparison.Ordinal);
        Assert.Contains("1 error,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_audio_source_must_name_a_clip_that_is_there()
    {
        Directory.CreateDirectory(Path.Combine(Root, "audio"));
        File.Copy(Path.Combine(RepoContent.Root, "audio", "sfx", "click.ogg"), Path.Combine(Root, "audio", "click.ogg"));
        Write("scenes/Sounds.yaml", """
            objects:
              - { name: Click, components: [ { type: AudioSource, clip: audio/click.ogg } ] }
              - { name: Door, components: [ { type: AudioSource, clip: audio/door.ogg } ] }
              - { name: Nothing, components: [ { type: AudioSource } ] }
            """);

        var (exit, output, _) = Run("validate", Root);

        Assert.Equal(1, exit);
        // A clip that is named but absent is an error at its value, in column 60. A clip that is
        // not set is a warning at the component's opening brace, in column 36, since there is no
        // value to point to.
        Assert.Contains("scenes/Sounds.yaml:3:60: error: missing asset 'audio/door.ogg' for field 'clip' of AudioSource", output, StringComparison.Ordinal);
        Assert.Contains("scenes/Sounds.yaml:4:36: warning: field 'clip' of AudioSource must be set", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Sounds.yaml:2:", output, StringComparison.Ordinal);
        Assert.Contains("1 file checked: 1 error,", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_voice_clip_without_its_words_or_a_line_without_its_clip_is_warned_of_with_its_place()
    {
        var voice = Path.Combine(Root, "audio", "voice");
        Directory.CreateDirectory(voice);
        var spoken = Path.Combine(RepoContent.Root, "audio", "voice", "level1-guide-05.ogg");
        // One real clip under three names gives three cases: "hello" gets its words, "unwritten"
        // gets no text file and "blank" gets one with only white space. "unspoken" is the reverse,
        // words without a clip, and "gone" has neither.
        foreach (var name in new[] { "hello", "unwritten", "blank" }) File.Copy(spoken, Path.Combine(voice, name + ".ogg"));
        Write("audio/voice/hello.txt", "Hello! I am your guide.\n");
        Write("audio/voice/blank.txt", " \n");
        Write("audio/voice/unspoken.txt", "A line no one has run the script for.\n");
        Write("scenes/Guide.yaml", """
            objects:
              - { name: Hello, components: [ { type: AudioSource, clip: audio/voice/hello.ogg, category: Voice } ] }
              - { name: Quiet, components: [ { type: AudioSource, clip: audio/voice/unwritten.ogg, category: Voice } ] }
              - { name: Gone, components: [ { type: AudioSource, clip: audio/voice/gone.ogg, category: Voice } ] }
            """);

        var (exit, output, progress) = Run("validate", Root);

        Assert.Equal(1, exit);
        // Two clips are reported twice: "unwritten" where the scene uses it and again in the voice
        // folder, "gone" as a missing asset and as a field left unset. That makes 1 error and 5
        // warnings. Only the scene counts as a checked file. The message holds the full content
        // path, which differs on each run, so Replace fills it in.
        Assert.Equal(
            """
            scenes/Guide.yaml:3:61: warning: the voice clip 'audio/voice/unwritten.ogg' has no subtitle: write its line in audio/voice/unwritten.txt
            scenes/Guide.yaml:4:33: warning: field 'clip' of AudioSource must be set
            scenes/Guide.yaml:4:60: error: missing asset 'audio/voice/gone.ogg' for field 'clip' of AudioSource: Audio clip 'audio/voice/gone.ogg' was not found in the content folder '{{Root}}'.
            audio/voice/blank.txt:1:1: warning: the voice clip's subtitle is empty: write the line it speaks
            audio/voice/unspoken.txt:1:1: warning: the line has no clip audio/voice/unspoken.ogg yet: run tools/make-voices.sh
            audio/voice/unwritten.ogg:1:1: warning: the voice clip has no subtitle: write its line in audio/voice/unwritten.txt
            1 file checked: 1 error, 5 warnings.

            """.Replace("{{Root}}", Path.GetFullPath(Root), StringComparison.Ordinal).ReplaceLineEndings(),
            output);
        // The folder's own line counts just the findings on blank, unspoken and unwritten, not the
        // two warnings placed in the scene.
        Assert.EndsWith("  audio/voice/: 0 errors, 3 warnings\n".ReplaceLineEndings(), progress, StringComparison.Ordinal);
    }

    [Fact]
    public void A_rounded_box_is_a_mesh_that_scene_data_names_and_the_check_accepts()
    {
        const string scene = """
            objects:
              - name: Table top
                components:
                  - { type: MeshRenderer, mesh: roundedBox }
            """;
        Write("scenes/Props.yaml", scene);

        var (exit, output, _) = Run("validate", Root);
        // The same text is validated and then loaded, so the test fails if the check accepts a
        // mesh name that the loader does not turn into RoundedBox.
        var built = SceneLoader.FromYaml(new Engine.World(), scene, new Engine.ContentAssets(Root), "scenes/Props.yaml");

        // The findings serve as the failure message, so a failed run shows what the check objected
        // to.
        Assert.True(exit == 0, output);
        Assert.Equal(Engine.MeshKind.RoundedBox, built.Roots[0].GetComponent<Engine.MeshRenderer>()!.mesh);
    }

    [Fact]
    public void A_path_that_does_not_exist_fails_with_a_message()
    {
        var (exit, output, progress) = Run("validate", Path.Combine(Root, "nowhere"));

        // The message goes to the progress writer, and the findings stay empty because nothing was
        // checked.
        Assert.Equal(1, exit);
        Assert.Empty(output);
        Assert.Contains("does not exist", progress, StringComparison.Ordinal);
    }

    [Fact]
    public void The_real_content_folder_is_valid()
    {
        var content = RepositoryContent();

        var (exit, output, progress) = Run("validate", content);

        Assert.True(exit == 0, output);
        Assert.Contains("scenes/Main menu.yaml: ok", progress, StringComparison.Ordinal);
        // Warnings must be zero as well, so a new warning in the shipped content fails this test
        // even if the exit code is 0.
        Assert.EndsWith("0 errors, 0 warnings." + Environment.NewLine, output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_path_the_content_folder_beside_the_game_is_checked()
    {
        var (exit, output, progress) = Run("validate");

        Assert.Equal(0, exit);
        Assert.Contains("scenes/Main menu.yaml", progress, StringComparison.Ordinal);
        // The text stops at the error count, so warnings do not fail this test.
        Assert.Contains("checked: 0 errors", output, StringComparison.Ordinal);
    }

    private static string RepositoryContent()
    {
        // Climbs from the test binaries towards the drive's root, where GetDirectoryName returns
        // null and ends the loop. The solution file must stand beside the content folder, so a
        // content folder without it, such as a copy next to the binaries, is passed over.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var content = Path.Combine(dir, "content");
            if (Directory.Exists(Path.Combine(content, "scenes")) && File.Exists(Path.Combine(dir, "Seventeen.slnx"))) return content;
        }
        throw new DirectoryNotFoundException("the repository's content folder");
    }
}
