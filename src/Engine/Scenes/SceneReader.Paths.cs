/*
 * Sets one member or list entry deep inside a value that an object already holds, from a key such
 * as questions[2].answers. BindPath has TryParsePath split the key into steps, then walks them
 * from the target, reading each value and taking the binding of its runtime type before the next
 * step. The last step writes, through SetMember for a field or SetEntry for an index; the earlier
 * ones only read. A step that fails reports one error at the key and ends the walk, leaving the
 * object unchanged.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    private static readonly char[] PathMarks = ['.', '['];

    /// <summary>
    /// A key with a dot or an opening bracket anywhere is a path; a plain field name has neither.
    /// </summary>
    private static bool IsMemberPath(string key) => key.IndexOfAny(PathMarks) >= 0;

    /// A field key like <c>questions[2].answers</c> sets one member deep inside a value the object
    /// already holds (from its prefab or an earlier line), leaving the rest of that value as it is.
    private void BindPath(object target, TypeBinding binding, string key, YamlNode keyNode, YamlNode valueNode, IdScope scope)
    {
        // For questions[2].answers the first step reads the list and moves to its entry 2, and the
        // second sets 'answers' on that entry. The whole key is parsed before the walk begins, so
        // a malformed tail is reported before anything is read.
        if (!TryParsePath(key, out var steps, out var problem))
        {
            Error(keyNode, scope.File, $"'{key}' is not a field path like questions[2].answers: {problem}");
            return;
        }
        var current = target;
        var currentBinding = binding;
        var walked = "";
        for (var i = 0; i < steps.Count; i++)
        {
            var (name, index) = steps[i];
            var member = currentBinding.Find(name);
            if (member is null)
            {
                Error(keyNode, scope.File,
                    $"in '{key}', {Place(walked, currentBinding)} has no field '{name}'{NameHints.Suggest(name, MemberNames(currentBinding))}");
                return;
            }
            // Kept for the messages, so that an error names the part of the path that was reached.
            walked = walked.Length == 0 ? member.Name : $"{walked}.{member.Name}";
            var last = i == steps.Count - 1;
            object? next;
            if (index is null)
            {
                if (last)
                {
                    SetMember(current, member, valueNode, scope, $"'{key}'");
                    return;
                }
                next = member.Get(current);
            }
            else
            {
                // An index reads the existing list, so the list must be there and long enough: a
                // path replaces entries and cannot append them.
                if (!TryIndexed(member.Get(current), index.Value, key, walked, keyNode, scope, out var list)) return;
                walked += $"[{index}]";
                if (last)
                {
                    SetEntry(list, index.Value, valueNode, scope, $"'{key}'");
                    return;
                }
                next = list[index.Value];
            }
            if (!TryFieldsOf(next, key, walked, keyNode, scope, out var nextBinding)) return;
            // From here on the fields are those of the value's own class, which may have more than
            // the declared type of the member.
            current = next!;
            currentBinding = nextBinding;
        }
    }

    /// The list a path step indexes, or why its [index] names nothing.
    private bool TryIndexed(
        object? value, int index, string key, string walked, YamlNode keyNode, IdScope scope, [NotNullWhen(true)] out IList? list)
    {
        // A null value also ends up here as "not a list". A negative index is not tested, because
        // TryParsePath has already refused it.
        list = value as IList;
        if (list is null)
        {
            Error(keyNode, scope.File, $"in '{key}', '{walked}' is not a list, so [{index}] names nothing");
            return false;
        }
        if (index >= list.Count)
        {
            Error(keyNode, scope.File,
                $"in '{key}', '{walked}' has {list.Count} {(list.Count == 1 ? "entry" : "entries")}, so [{index}] names none (they count from 0)");
            return false;
        }
        return true;
    }

    /// A path goes on only through a value with fields of its own, not through a plain value or an empty one.
    private bool TryFieldsOf(
        object? value, string key, string walked, YamlNode keyNode, IdScope scope, [NotNullWhen(true)] out TypeBinding? binding)
    {
        binding = null;
        // A value type is refused because reading it gives a boxed copy, and a field set on the
        // copy would not reach the owner. Text is a class, so it needs a test of its own.
        if (value is null or string || value.GetType().IsValueType)
        {
            Error(keyNode, scope.File, $"in '{key}', '{walked}' {(value is null ? "is empty" : "is a plain value")}, so it has no fields to set; set the whole of it");
            return false;
        }
        binding = TypeBinding.For(value.GetType());
        return true;
    }

    /// <summary>
    /// Takes the entry type from the array or from the list's first generic argument. When
    /// conversion fails the old entry stays, and TryConvert has reported why. No mark is
    /// remembered, so warnings about the member keep their earlier place.
    /// </summary>
    private void SetEntry(IList list, int index, YamlNode valueNode, IdScope scope, string what)
    {
        var element = list.GetType().IsArray ? list.GetType().GetElementType()! : list.GetType().GetGenericArguments()[0];
        if (TryConvert(valueNode, element, scope, what, out var value)) list[index] = value;
    }

    private static string Place(string walked, TypeBinding binding) =>
        walked.Length == 0 ? binding.Type.Name : $"'{walked}' ({binding.Type.Name})";

    /// <summary>
    /// Converts first and sets second, so a value that does not fit leaves the member as it was.
    /// </summary>
    private void SetMember(object target, BoundMember member, YamlNode valueNode, IdScope scope, string what)
    {
        if (!TryConvert(valueNode, member.Type, scope, what, out var value)) return;
        try
        {
            // Whatever Set throws becomes an error at the value, so one refused value does not
            // stop the reading.
            member.Set(target, value);
        }
        catch (Exception ex)
        {
            Error(valueNode, scope.File, $"{what} does not take this value: {ex.Message}");
            return;
        }
        // Reached only after a successful set, so the mark belongs to the value the member really
        // holds.
        RememberMark(target, member, Mark(valueNode, scope.File));
    }

    /// "questions[2].answers" to (questions, 2), (answers, none).
    private static bool TryParsePath(string key, out List<(string Name, int? Index)> steps, out string problem)
    {
        steps = [];
        problem = "";
        foreach (var part in key.Split('.'))
        {
            var open = part.IndexOf('[', StringComparison.Ordinal);
            var name = open < 0 ? part : part[..open];
            if (name.Length == 0)
            {
                problem = "each step needs a field name";
                return false;
            }
            if (open < 0)
            {
                steps.Add((name, null));
                continue;
            }
            // The test for the closing bracket must come first: for "a[" the length worked out
            // after it would be -1. For "questions[2]" it is 12 - 9 - 2 = 1 character. "a[]" and
            // "a[1][2]" fail because "" and "1][2" are not whole numbers.
            if (!part.EndsWith(']') || !int.TryParse(part.AsSpan(open + 1, part.Length - open - 2), out var index) || index < 0)
            {
                problem = $"'{part}' needs one whole number in brackets, like {name}[0]";
                return false;
            }
            steps.Add((name, index));
        }
        return true;
    }
}
