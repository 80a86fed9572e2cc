/*
 * Parses YAML text into its root mapping and holds the helpers with which the reader looks up
 * keys, checks them and reports problems. Bad input in the file is recorded, not thrown, so
 * reading can go on and find more. Error and Warning turn a node into a file position and hand the
 * message to Add, which changes the problem list and the error count together.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    /// <summary>
    /// Null means an error has been reported and there is nothing to read. A second document is
    /// also an error, yet the first one's mapping is still returned so that its problems are found
    /// too.
    /// </summary>
    private YamlMappingNode? ParseDocument(string file, string text, string what)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException ex)
        {
            var mark = new SourceMark(file, (int)ex.Start.Line, (int)ex.Start.Column);
            // YAML reserves '@' at the start of a plain value, so an unquoted reference fails in
            // the parser itself. The range check matters because an error at the end of the text
            // has no character to look at.
            var hint = ex.Start.Index >= 0 && ex.Start.Index < text.Length && text[(int)ex.Start.Index] == '@'
                ? " (a reference must be in quotes: \"@id\")"
                : "";
            Add(ProblemSeverity.Error, mark, $"the YAML cannot be read: {Sentence(ex.Message)}{hint}");
            return null;
        }
        if (stream.Documents.Count == 0)
        {
            Add(ProblemSeverity.Error, new SourceMark(file, 1, 1), $"the file is empty; {what} is a mapping of keys");
            return null;
        }
        if (stream.Documents.Count > 1)
            Error(stream.Documents[1].RootNode, file, "a file holds one document; remove the second '---'");
        var root = stream.Documents[0].RootNode;
        if (root is YamlMappingNode map) return map;
        Error(root, file, $"{what} must be a mapping of keys (format, objects, ...), not {Describe(root)}");
        return null;
    }

    /// <summary>
    /// Fits a parser message into the middle of a longer one: 'Bad indent.' becomes 'bad indent',
    /// ready for a hint to follow.
    /// </summary>
    private static string Sentence(string message)
    {
        var m = message.Trim().TrimEnd('.');
        return m.Length == 0 ? m : char.ToLowerInvariant(m[0]) + m[1..];
    }

    private void CheckKeys(YamlMappingNode map, string[] allowed, string file, string where)
    {
        foreach (var key in map.Children.Keys)
        {
            if (key is not YamlScalarNode { Value: { } k })
            {
                Error(key, file, "keys must be plain words");
                continue;
            }
            if (Array.IndexOf(allowed, k) >= 0) continue;
            Error(key, file, $"unknown key '{k}' in {where}; expected {string.Join(", ", allowed)}{NameHints.Suggest(k, allowed)}");
        }
    }

    /// <summary>
    /// The key may be absent. NumberStyles.None refuses signs, spaces and decimal points, so '+1'
    /// and '1.0' end in the last error, as do 0 and numbers too large for an int.
    /// </summary>
    private void CheckFormat(YamlMappingNode root, string file)
    {
        if (Get(root, "format") is not { } node) return;
        if (node is YamlScalarNode s && int.TryParse(s.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
        {
            if (n > FormatVersion)
                Error(node, file, $"format {n} is newer than this game reads (format {FormatVersion}); update the game");
            return;
        }
        Error(node, file, $"'format' must be a whole number from 1, not {Describe(node)}");
    }

    /// <summary>
    /// An absent key passes; a value that is not a scalar leaves text null and so fails the
    /// case-sensitive comparison.
    /// </summary>
    private void CheckOwnName(YamlMappingNode root, string key, string expected, string file)
    {
        if (Get(root, key) is not { } node) return;
        var text = node is YamlScalarNode s ? s.Value : null;
        if (!string.Equals(text, expected, StringComparison.Ordinal))
            Error(node, file, $"'{key}' is {Describe(node)} but the file is named '{expected}'; they must be the same");
    }

    /// <summary>
    /// Gives an empty sequence for a missing, null or wrongly typed node, so callers can loop
    /// without a check; only the wrong type is an error.
    /// </summary>
    private IEnumerable<YamlNode> Items(YamlNode? node, string file, string what)
    {
        if (node is null || IsNull(node)) return [];
        if (node is YamlSequenceNode seq) return seq.Children;
        Error(node, file, $"{what} must be a list, not {Describe(node)}");
        return [];
    }

    /// <summary>
    /// Null means the key is absent; a key written without a value still returns a node, which
    /// IsNull recognises.
    /// </summary>
    private static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: { } name } && name == key) return v;
        return null;
    }

    /// <summary>
    /// Returns the key's node where Get returns the value's, so a message can point at the key
    /// itself.
    /// </summary>
    private static YamlNode? FindKey(YamlMappingNode map, string key)
    {
        foreach (var k in map.Children.Keys)
            if (k is YamlScalarNode { Value: { } name } && name == key) return k;
        return null;
    }

    /// <summary>
    /// Only unquoted scalars count: a quoted "null" or "" stays text.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>
    /// The null case must come before the general scalar case, or an empty value would be described
    /// as ''.
    /// </summary>
    private static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "this",
    };

    private static SourceMark Mark(YamlNode node, string file) => new(file, (int)node.Start.Line, (int)node.Start.Column);

    private void Error(YamlNode node, string file, string message) => Add(ProblemSeverity.Error, Mark(node, file), message);

    private void Warning(YamlNode node, string file, string message) => Add(ProblemSeverity.Warning, Mark(node, file), message);

    /// <summary>
    /// The count must stay in step with the list: TryCallWithArgument saves both before trying an
    /// overload and restores both when it does not fit.
    /// </summary>
    private void Add(ProblemSeverity severity, SourceMark mark, string message)
    {
        if (severity == ProblemSeverity.Error) _errors++;
        _problems.Add(new SceneProblem(severity, mark, message));
    }
}
