/*
 * Turns a YAML mapping into a Material or a VideoClip. ReadMaterial and ReadVideo both get a
 * checked mapping from ReadMapping, walk its keys in file order and refuse unknown ones, so a
 * misspelt key fails the load instead of being ignored. Values pass through the small typed
 * readers, and pictures and sounds go back through Load, so reading one file can load others.
 * Failures to read, parse or validate surface as AssetLoadException, with At adding the position
 * wherever a node is at hand.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine;

// Materials and video clips are small YAML files; their errors name the file, line and column.
public sealed partial class ContentAssets
{
    /// <summary>
    /// Every key is optional: an empty mapping gives a white material with no texture and zeros
    /// elsewhere. The full path is only for opening the file; messages and the finished material
    /// carry the shorter one.
    /// </summary>
    private Material ReadMaterial(string file, string full)
    {
        var root = ReadMapping(file, full);
        var color = Color.White;
        Texture? texture = null;
        var tiling = 0f;
        var emission = default(Color);
        var flow = Vector2.Zero;
        var waves = 0f;
        foreach (var (keyNode, value) in root.Children)
        {
            // The cast cannot fail, because ReadMapping has already refused keys that are not
            // scalars.
            var key = ((YamlScalarNode)keyNode).Value;
            switch (key)
            {
                case "color":
                    color = ReadColor(file, value);
                    break;
                case "texture":
                    texture = LoadReferenced<Texture>(file, value);
                    break;
                case "tiling":
                    tiling = ReadFloat(file, value);
                    if (tiling < 0f) throw At(file, value, "tiling is metres per repeat of the texture: 0 or more");
                    break;
                case "emission":
                    emission = ReadColor(file, value);
                    break;
                case "flow":
                    var speed = Sequence(file, value);
                    if (speed.Count != 2) throw At(file, value, "flow must be [x, z] in metres a second");
                    // The second number, z, lands in the vector's Y: [0.5, 2] becomes X = 0.5, Y =
                    // 2.
                    flow = new Vector2(ReadFloat(file, speed[0]), ReadFloat(file, speed[1]));
                    break;
                case "waves":
                    waves = ReadFloat(file, value);
                    if (waves < 0f) throw At(file, value, "waves is the ripples' height in metres: 0 or more");
                    break;
                default:
                    throw At(file, keyNode, $"unknown key '{key}' (a material has color, texture, tiling, emission, flow and waves)");
            }
        }
        return new Material(Path.GetFileNameWithoutExtension(file), color, texture, file, new MaterialSurface(tiling, emission, flow, waves));
    }

    private VideoClip ReadVideo(string file, string full)
    {
        var root = ReadMapping(file, full);
        var rate = 0f;
        List<Texture>? frames = null;
        var tracks = new List<AudioClip>();
        foreach (var (keyNode, value) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value;
            switch (key)
            {
                case "rate":
                    rate = ReadFloat(file, value);
                    // Written as a negated comparison so that NaN, which float parsing accepts, is
                    // refused too; rate <= 0f would let it through.
                    if (!(rate > 0f)) throw At(file, value, "rate must be a number of frames per second above 0");
                    break;
                case "frames":
                    frames = [];
                    foreach (var item in Sequence(file, value)) frames.Add(LoadReferenced<Texture>(file, item));
                    break;
                case "audio":
                    foreach (var item in Sequence(file, value)) tracks.Add(LoadReferenced<AudioClip>(file, item));
                    break;
                default:
                    throw At(file, keyNode, $"unknown key '{key}' (a video clip has rate, frames and audio)");
            }
        }
        // Zero can only mean that the key never appeared, since the rate case refuses a written 0.
        // Audio has no such check: a clip without it gets an empty track list.
        if (rate == 0f) throw At(file, root, "rate is missing (frames per second)");
        if (frames is null || frames.Count == 0) throw At(file, root, "frames is missing or empty (a list of picture paths)");
        return new VideoClip(file, frames, rate, tracks);
    }

    private static YamlMappingNode ReadMapping(string file, string full)
    {
        try
        {
            using var reader = new StreamReader(full);
            var stream = new YamlStream();
            stream.Load(reader);
            if (stream.Documents.Count == 0) throw new AssetLoadException($"{file} is empty.");
            var root = stream.Documents[0].RootNode;
            // The AssetLoadException thrown here passes both catch clauses below untouched, so its
            // position is not wrapped a second time.
            if (root is not YamlMappingNode mapping) throw At(file, root, "expected keys and values");
            foreach (var key in mapping.Children.Keys)
                if (key is not YamlScalarNode) throw At(file, key, "a key must be a plain word");
            return mapping;
        }
        catch (YamlException e)
        {
            throw new AssetLoadException($"{file}, line {e.Start.Line}, column {e.Start.Column}: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message may end in a full stop; trimming it first leaves exactly one.
            throw new AssetLoadException($"{file} could not be read: {e.Message.TrimEnd('.')}.", e);
        }
    }

    private static Color ReadColor(string file, YamlNode node)
    {
        var items = Sequence(file, node);
        if (items.Count is not (3 or 4)) throw At(file, node, "color must be [r, g, b] or [r, g, b, a]");
        Span<float> c = stackalloc float[4];
        // Alpha is preset to opaque and overwritten only by a fourth item: [0.2, 0.4, 0.6] gives
        // alpha 1.
        c[3] = 1f;
        for (var i = 0; i < items.Count; i++)
        {
            c[i] = ReadFloat(file, items[i]);
            if (c[i] is < 0f or > 1f) throw At(file, items[i], "colour values go from 0 to 1");
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Parsing ignores the machine's culture, so 0.5 reads the same everywhere; a decimal comma
    /// such as 0,5 is refused.
    /// </summary>
    private static float ReadFloat(string file, YamlNode node) =>
        node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw At(file, node, "expected a number");

    private static IList<YamlNode> Sequence(string file, YamlNode node) =>
        node is YamlSequenceNode sequence ? sequence.Children : throw At(file, node, "expected a list in [ ]");

    /// <summary>
    /// Loads the asset a node names. A failure is rethrown with the position of the reference in
    /// front of the asset's own message, so the text leads from the referring file to the broken
    /// one, and the first exception stays as the inner one.
    /// </summary>
    private T LoadReferenced<T>(string file, YamlNode node)
        where T : class, IAsset
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } path }) throw At(file, node, "expected a content path");
        try
        {
            return Load<T>(path);
        }
        catch (AssetLoadException e)
        {
            throw At(file, node, e.Message, e);
        }
    }

    private static AssetLoadException At(string file, YamlNode node, string reason, Exception? inner = null)
    {
        var message = $"{file}, line {node.Start.Line}, column {node.Start.Column}: {reason}";
        // A reason taken from a nested failure already ends in a full stop, while the literal ones
        // here do not.
        if (!message.EndsWith('.')) message += ".";
        return inner is null ? new AssetLoadException(message) : new AssetLoadException(message, inner);
    }
}
