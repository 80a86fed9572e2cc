/*
 * Checks ContentAssets against a small content folder that the constructor writes to disk: a
 * material, two pictures, a sound and a video that refers to them. Loads go by content path, and
 * the tests compare instances to show that one asset is shared however its path is spelled.
 * Refusals are checked through the text of AssetLoadException, which names the path or the place
 * in the YAML. One test leaves the scratch folder and loads the repository's own materials.
 */
using Seventeen.Engine.Tests.Media;
using Seventeen.Engine.Tests.Rendering;

namespace Seventeen.Engine.Tests.Assets;

public sealed class ContentAssetsTests : IDisposable
{
    private readonly ScratchFolder _folder = new();
    private readonly ContentAssets _assets;

    public ContentAssetsTests()
    {
        _folder.Write("content/materials/wood.yaml", "color: [0.5, 0.25, 0, 1]\ntexture: pictures/grain.png\n");
        _folder.Write("content/pictures/grain.png", Pictures.Png(64, 32));
        _folder.Write("content/pictures/f1.jpg", Pictures.Jpeg(16, 9));
        _folder.Write("content/audio/intro.wav", SoundFiles.Wav(8000, 1, 8, 2000));
        // The second frame and the sound are named without an extension, so loading the clip also
        // has to find f1.jpg and intro.wav.
        _folder.Write("content/video/intro.yaml", "rate: 8\nframes: [pictures/grain.png, pictures/f1]\naudio: [audio/intro]\n");
        // A readable material outside the content folder: a path that escaped would load it.
        _folder.Write("secret.yaml", "color: [1, 0, 0]\n");
        _assets = new ContentAssets(_folder.PathOf("content"));
    }

    [Fact]
    public void A_material_loads_once_with_its_colour_and_texture()
    {
        var wood = _assets.Load<Material>("materials/wood");

        // With the extension, without it or with a backslash, the path leads to the same cached
        // instance.
        Assert.Same(wood, _assets.Load(typeof(Material), "materials/wood.yaml"));
        Assert.Same(wood, _assets.Load<Material>("materials\\wood"));
        // Name is the file name without its extension, while Path is the full content path with
        // forward slashes, even though the load left the extension out.
        Assert.Equal(("wood", "materials/wood.yaml", new Color(0.5f, 0.25f, 0f, 1f)), (wood.Name, wood.Path, wood.Color));
        Assert.Same(_assets.Load<Texture>("pictures/grain.png"), wood.Texture);
        Assert.Equal((64, 32), (wood.Texture!.Width, wood.Texture.Height));
    }

    [Fact]
    public void A_material_reads_its_tiling_glow_and_flow_and_a_copy_keeps_them()
    {
        // The emission has three values and no alpha, which is read as 1 in the expected surface
        // below.
        _folder.Write("content/materials/sea.yaml", "color: [0.2, 0.4, 0.6, 0.8]\ntiling: 2.5\nemission: [0.1, 0.2, 0.3]\nflow: [0.05, -0.02]\nwaves: 0.03");
        var sea = _assets.Load<Material>("materials/sea");

        var expected = new MaterialSurface(2.5f, new Color(0.1f, 0.2f, 0.3f, 1f), new System.Numerics.Vector2(0.05f, -0.02f), 0.03f);
        Assert.Equal(expected, sea.Surface);
        Assert.Equal(expected, sea.Clone().Surface);
        Assert.True(sea.Surface.Glows && sea.Surface.Moves);
        // The wood file sets none of the surface keys, so its surface equals the default value.
        Assert.Equal(default, _assets.Load<Material>("materials/wood").Surface);
    }

    [Fact]
    public void A_video_clip_loads_its_frames_and_sound_tracks()
    {
        var video = _assets.Load<VideoClip>("video/intro");

        Assert.Equal(["pictures/grain.png", "pictures/f1.jpg"], video.Frames.Select(f => f.Path));
        // Two frames at 8 a second last 2 / 8 = 0.25 seconds. The sound's 2000 samples at 8000 a
        // second last 0.25 seconds as well.
        Assert.Equal((8f, 0.25f), (video.FrameRate, video.Length));
        Assert.Equal(0.25f, Assert.Single(video.Tracks).Length);
        Assert.Same(_assets.Load<AudioClip>("audio/intro.wav"), video.Tracks[0]);
    }

    /// <summary>
    /// The exact message matters: it shows that the path was refused by rule rather than merely not
    /// found. The first row would otherwise reach secret.yaml, which exists beside the content
    /// folder and is a valid material.
    /// </summary>
    [Theory]
    [InlineData("../secret", "Asset path '../secret' leaves the content folder ('..' is not allowed).")]
    [InlineData("materials/../../secret.yaml", "Asset path 'materials/../../secret.yaml' leaves the content folder ('..' is not allowed).")]
    [InlineData("..\\secret", "Asset path '..\\secret' leaves the content folder ('..' is not allowed).")]
    [InlineData("/etc/passwd", "Asset path '/etc/passwd' is absolute; give a path inside the content folder, such as 'materials/wood'.")]
    [InlineData("C:/secret", "Asset path 'C:/secret' is absolute; give a path inside the content folder, such as 'materials/wood'.")]
    [InlineData(" ", "An asset path is empty; give a content path such as 'materials/wood'.")]
    public void Paths_outside_the_content_folder_are_refused(string path, string message)
    {
        var e = Assert.Throws<AssetLoadException>(() => _assets.Load<Material>(path));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_missing_asset_is_named_with_the_files_looked_for()
    {
        var material = Assert.Throws<AssetLoadException>(() => _assets.Load<Material>("materials/wod"));
        var clip = Assert.Throws<AssetLoadException>(() => _assets.Load<AudioClip>("audio/outro.ogg"));

        // The path without an extension gets a list of the files tried, here materials/wod.yaml.
        // The path that already ends in .ogg gets none.
        Assert.Equal($"Material 'materials/wod' was not found in the content folder '{_assets.Root}' (looked for materials/wod.yaml).", material.Message);
        Assert.Equal($"Audio clip 'audio/outro.ogg' was not found in the content folder '{_assets.Root}'.", clip.Message);
    }

    [Theory]
    [InlineData("colour: [1, 1, 1]", "materials/bad.yaml, line 1, column 1: unknown key 'colour' (a material has color, texture, tiling, emission, flow and waves).")]
    [InlineData("tiling: -1", "materials/bad.yaml, line 1, column 9: tiling is metres per repeat of the texture: 0 or more.")]
    [InlineData("flow: [0.1]", "materials/bad.yaml, line 1, column 7: flow must be [x, z] in metres a second.")]
    [InlineData("waves: -0.1", "materials/bad.yaml, line 1, column 8: waves is the ripples' height in metres: 0 or more.")]
    [InlineData("emission: [2, 0, 0]", "materials/bad.yaml, line 1, column 12: colour values go from 0 to 1.")]
    [InlineData("color: [1, 1.5, 1]", "materials/bad.yaml, line 1, column 12: colour values go from 0 to 1.")]
    [InlineData("color: [1, 1]", "materials/bad.yaml, line 1, column 8: color must be [r, g, b] or [r, g, b, a].")]
    [InlineData("color: [1, x, 1]", "materials/bad.yaml, line 1, column 12: expected a number.")]
    [InlineData("color: [1, 1, 1]\ntexture: pictures/none.png", "materials/bad.yaml, line 2, column 10: Texture 'pictures/none.png' was not found")]
    [InlineData("color: [1, 1, 1\n", "materials/bad.yaml, line 2, column 1:")]
    public void A_broken_material_file_is_refused_with_its_place(string yaml, string message)
    {
        _folder.Write("content/materials/bad.yaml", yaml);
        var e = Assert.Throws<AssetLoadException>(() => _assets.Load<Material>("materials/bad"));
        // Only the start is compared, because two rows give just the beginning of their message:
        // the missing texture and the unclosed list.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_material_in_the_game_content_loads()
    {
        var content = Path.Combine(RepositoryRoot(), "content");
        var assets = new ContentAssets(content);
        var names = new List<string>();

        // A material that fails to load throws here and fails the test, whether or not its name is
        // in the list below.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "materials"), "*.yaml"))
            names.Add(assets.Load<Material>("materials/" + Path.GetFileNameWithoutExtension(file)).Name);

        // The first set is the required one: the content may hold more materials, but each of
        // these names must be among them.
        Assert.Superset(
            new HashSet<string> { "wood", "floor", "wall", "water", "clean-water", "metal", "glass", "grass", "plastic", "paper", "marker" },
            new HashSet<string>(names));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds Seventeen.slnx. At the drive's
    /// root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Seventeen.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (with Seventeen.slnx) is not above the test folder.");
    }
}
