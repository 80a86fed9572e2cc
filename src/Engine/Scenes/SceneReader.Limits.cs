/*
 * Tests what has been bound from a scene against the limits declared on its fields, and reports
 * each breach as a warning at a place in the source. CheckLimits goes through _bound, tests the
 * members of each instance and, through CheckNested, goes down into nested records and lists of
 * them. The marks must be filled while values are being set: they decide where a warning points,
 * and _recordMarks also decides which values count as records. CheckCollaborators is a separate
 * pass over a built object tree, from which Collect gathers the components.
 */
using System.Collections;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    // Where each field's value was written, and where each nested record's mapping starts, for the warnings.
    private readonly Dictionary<object, Dictionary<BoundMember, SourceMark>> _valueMarks = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, SourceMark> _recordMarks = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// SetMember calls this once the value is in. A later write to the same member replaces the
    /// mark, so warnings point at the write that won.
    /// </summary>
    private void RememberMark(object target, BoundMember member, SourceMark mark)
    {
        if (!_valueMarks.TryGetValue(target, out var marks)) _valueMarks[target] = marks = [];
        marks[member] = mark;
    }

    /// The limits that designers must keep ([Required], [MinCount], [SameLengthAs]) are warnings:
    /// the scene still loads, and the validator lists them.
    private void CheckLimits()
    {
        foreach (var target in _bound) CheckLimits(target.Instance, target.Binding, target.Mark);
    }

    private void CheckLimits(object instance, TypeBinding binding, SourceMark entryMark)
    {
        var typeName = binding.Type.Name;
        _valueMarks.TryGetValue(instance, out var marks);
        foreach (var member in binding.Members)
        {
            var value = member.Get(instance);
            // A member with no mark of its own, such as one left at its default, is reported at
            // the start of the entry.
            var mark = marks is not null && marks.TryGetValue(member, out var m) ? m : entryMark;
            if (member.Required && IsUnset(value))
                Add(ProblemSeverity.Warning, mark, $"field '{member.Name}' of {typeName} must be set");
            for (var l = 0; l < member.MinCounts.Count; l++) CheckMinCount(member, member.MinCounts[l], value, typeName, mark);
            if (member.SameLengthAs is { } otherName)
            {
                var other = binding.Find(otherName);
                if (other is null)
                {
                    Add(ProblemSeverity.Warning, mark, $"field '{member.Name}' of {typeName} must match '{otherName}', which {typeName} does not have");
                }
                else
                {
                    // Null and values that are not collections count as 0 entries. With 2 entries
                    // against 3 both rules warn; with 4 against 3 only the exact rule does.
                    var a = Count(value) ?? 0;
                    var b = Count(other.Get(instance)) ?? 0;
                    if (member.SameLengthOrLonger ? a < b : a != b)
                        Add(ProblemSeverity.Warning, mark, member.SameLengthOrLonger
                            ? $"field '{member.Name}' of {typeName} has {a} {Entries(a)} but '{other.Name}' has {b}; it needs at least as many"
                            : $"field '{member.Name}' of {typeName} has {a} {Entries(a)} but '{other.Name}' has {b}; they must be the same length");
                }
            }
            CheckNested(value);
        }
    }

    /// <summary>
    /// Without Of the limit counts the member's own entries. With Of it counts a list inside the
    /// member's value, looked up on the value's runtime type, and the warning still names the outer
    /// type as the one that needs the entries.
    /// </summary>
    private void CheckMinCount(BoundMember member, MinCountAttribute limit, object? value, string typeName, SourceMark mark)
    {
        if (limit.Of is null)
        {
            var count = Count(value) ?? 0;
            if (count < limit.Count)
                Add(ProblemSeverity.Warning, mark,
                    $"field '{member.Name}' of {typeName} has {count} {Entries(count)}; it needs at least {limit.Count}");
            return;
        }
        // An unset reference is the Required check's to report.
        if (value is null || TypeBinding.For(value.GetType()).Find(limit.Of) is not { } list) return;
        var listCount = Count(list.Get(value)) ?? 0;
        if (listCount < limit.Count)
            Add(ProblemSeverity.Warning, mark,
                $"field '{member.Name}' of {typeName}: its '{list.Name}' has {listCount} {Entries(listCount)}; {typeName} needs at least {limit.Count}");
    }

    /// What components find at start ([FindsAtStart]) must be in the scene, and shown there, since a
    /// hidden object is not found. Only scenes are checked: a prefab is placed into scenes that have them.
    private void CheckCollaborators(IReadOnlyList<SceneObject> roots, string file)
    {
        var all = new List<Component>();
        var shown = new List<Component>();
        foreach (var root in roots) Collect(root, parentShown: true, all, shown);
        foreach (var finder in all)
        {
            foreach (var kind in TypeBinding.For(finder.GetType()).FindsAtStart)
            {
                // A subclass or an implementation of the kind satisfies it too. The finders come
                // from 'all', so a component on a hidden object is checked as well.
                if (shown.Exists(kind.IsInstanceOfType)) continue;
                var obj = finder.SceneObject;
                var none = all.Exists(kind.IsInstanceOfType) ? "none shown" : "none";
                Add(ProblemSeverity.Warning, obj.Place ?? new SourceMark(file, 1, 1),
                    $"{finder.GetType().Name} on '{obj.Name}' finds the first {kind.Name} of the scene when it starts, but the scene has {none}");
            }
        }
    }

    /// <summary>
    /// An active child of an inactive parent goes into 'all' but not into 'shown', because being
    /// hidden is passed down through parentShown.
    /// </summary>
    private static void Collect(SceneObject obj, bool parentShown, List<Component> all, List<Component> shown)
    {
        var isShown = parentShown && obj.ActiveSelf;
        all.AddRange(obj.Components);
        if (isShown) shown.AddRange(obj.Components);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, isShown, all, shown);
    }

    /// <summary>
    /// Enters only values that TryRecord marked, alone or as entries of a list. A reference to a
    /// component has no record mark, so the check does not wander from one component into another.
    /// </summary>
    private void CheckNested(object? value)
    {
        if (value is null) return;
        if (_recordMarks.TryGetValue(value, out var recordMark))
        {
            CheckLimits(value, TypeBinding.For(value.GetType()), recordMark);
            return;
        }
        if (value is IList list)
        {
            foreach (var item in list)
                if (item is not null && _recordMarks.TryGetValue(item, out var itemMark))
                    CheckLimits(item, TypeBinding.For(item.GetType()), itemMark);
        }
    }

    /// <summary>
    /// A number left at 0 or a flag left at false counts as set; only null, empty text and empty
    /// collections do not.
    /// </summary>
    private static bool IsUnset(object? value) => value switch
    {
        null => true,
        string s => s.Length == 0,
        ICollection c => c.Count == 0,
        _ => false,
    };

    private static int? Count(object? value) => value is ICollection c ? c.Count : null;

    private static string Entries(int count) => count == 1 ? "entry" : "entries";
}
