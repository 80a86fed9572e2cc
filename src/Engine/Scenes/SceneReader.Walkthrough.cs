/*
 * Turns the walkthrough list of a scene into WalkthroughStep values. ReadWalkthrough checks the
 * shape of each entry and hands its values to StepValue, which calls itself for nested lists and
 * mappings. ReadScene runs this after the objects and templates are built, because references are
 * looked up through the scope that their ids were registered in. A malformed entry is reported and
 * skipped, and the steps after it are still read.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    /// Each step is one verb with a value (<c>- wait: 2.5</c>) or named arguments (<c>- carry: { item: "@key" }</c>).
    /// Verbs are the demo bot's business; here references are resolved and numbers read as doubles.
    private List<WalkthroughStep> ReadWalkthrough(YamlNode? node, IdScope scope)
    {
        var steps = new List<WalkthroughStep>();
        foreach (var item in Items(node, scope.File, "'walkthrough'"))
        {
            // The count is tested first, so First() never meets an empty mapping. An entry such as
            // '- { wait: 1, say: hi }' fails here because it has two verbs.
            if (item is not YamlMappingNode map || map.Children.Count != 1
                || map.Children.Keys.First() is not YamlScalarNode { Value: { Length: > 0 } verb })
            {
                Error(item, scope.File, "a walkthrough step is one verb with its value, like '- wait: 2'");
                continue;
            }
            var valueNode = map.Children.Values.First();
            var mark = Mark(item, scope.File);
            if (valueNode is YamlMappingNode argsMap)
            {
                var args = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var (k, v) in argsMap.Children)
                {
                    if (k is not YamlScalarNode { Value: { } name }) Error(k, scope.File, "argument names must be plain words");
                    else args[name] = StepValue(v, scope);
                }
                steps.Add(new WalkthroughStep(verb, null, args, mark));
            }
            else
            {
                // A list or scalar becomes the step's single value: '- wait: 2.5' gives 2.5 with
                // no arguments, while a mapping gives a null value with arguments.
                steps.Add(new WalkthroughStep(verb, StepValue(valueNode, scope), EmptyArgs, mark));
            }
        }
        return steps;
    }

    /// <summary>
    /// Shared by the steps that have no named arguments, so it must stay empty.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, object?> EmptyArgs = new Dictionary<string, object?>(StringComparer.Ordinal);

    private object? StepValue(YamlNode node, IdScope scope)
    {
        switch (node)
        {
            case YamlSequenceNode seq:
                {
                    var list = new List<object?>(seq.Children.Count);
                    foreach (var item in seq.Children) list.Add(StepValue(item, scope));
                    return list;
                }
            case YamlMappingNode map:
                {
                    var dict = new Dictionary<string, object?>(StringComparer.Ordinal);
                    foreach (var (k, v) in map.Children)
                        if (k is YamlScalarNode { Value: { } name }) dict[name] = StepValue(v, scope);
                    return dict;
                }
            case YamlScalarNode s:
                {
                    var text = s.Value ?? "";
                    if (ReferenceText.IsReference(text)) return TryResolve(s, text, scope, out var resolved) ? resolved : null;
                    // Quoting keeps text as text: '2' in quotes stays a string, while a plain 2
                    // becomes the double 2.0.
                    if (s.Style != ScalarStyle.Plain) return text;
                    if (IsNull(s)) return null;
                    if (bool.TryParse(text, out var b)) return b;
                    // The invariant culture makes 2.5 read the same on every machine, whatever its
                    // decimal separator.
                    if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
                    return text;
                }
            default:
                return null;
        }
    }
}
