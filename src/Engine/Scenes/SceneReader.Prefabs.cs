/*
 * Builds the objects of a prefab where a scene or another prefab uses it, and applies the changes
 * written at that use. BuildInstance turns the path into a file, gets the file's root node from
 * PrefabRoot, and builds it in an inner id scope whose parent is the scope of the use. The use's
 * own header, components, children and 'set' entries follow, read in the outer scope. _prefabStack
 * holds the files now being built, to catch cycles, while _prefabRoots and _missingPrefabs keep a
 * file from being read again for each use.
 */
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    // A prefab's root object node by file, read once per build; null when the file could not be read.
    private readonly Dictionary<string, YamlNode?> _prefabRoots = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from _prefabRoots because a missing file is reported again at each use, while a
    /// file that failed in another way is reported once.
    /// </summary>
    private readonly HashSet<string> _missingPrefabs = new(StringComparer.Ordinal);
    /// <summary>
    /// Outermost file first; the order gives the chain shown when a prefab uses itself.
    /// </summary>
    private readonly List<string> _prefabStack = [];

    // While a prefab instance is built, its objects take the place of the outermost use, in the file being read.
    private SourceMark? _usePlace;

    /// Builds a prefab instance: the prefab's root in a scope of its own, then the use's header,
    /// extra components and children (written in the outer file), then the field overrides.
    private SceneObject? BuildInstance(YamlMappingNode map, YamlNode useNode, IdScope scope)
    {
        var usePath = useNode is YamlScalarNode s && !IsNull(s) ? s.Value ?? "" : "";
        var file = PrefabFile(usePath);
        if (file is null)
        {
            Error(useNode, scope.File, $"'use' names a prefab by its path, like prefabs/quiz-panel, not {Describe(useNode)}");
            return null;
        }
        // Tested before the file is read or built, since a cycle would otherwise recurse without
        // end.
        if (_prefabStack.Contains(file))
        {
            // The chain starts at the first use of the repeated file: with x, a, b on the stack, a
            // use of a gives "a -> b -> a".
            var chain = string.Join(" -> ", _prefabStack.Skip(_prefabStack.IndexOf(file)).Append(file).Select(UseName));
            Error(useNode, scope.File, $"prefab {UseName(file)} uses itself: {chain}");
            return null;
        }
        var rootNode = PrefabRoot(file, useNode, scope.File);
        if (rootNode is null) return null;

        // Ids inside the prefab go into this scope, so two uses can hold the same ids. The parent
        // scope lets references inside fall back outward.
        var inner = new IdScope(file, scope);
        _prefabStack.Add(file);
        var outerUse = _usePlace;
        // Set only when empty, so a prefab used inside another keeps the place of the outer use.
        // The old value is put back after the build.
        _usePlace ??= Mark(map, scope.File);
        var obj = BuildObject(rootNode, inner);
        _usePlace = outerUse;
        // Popped before the use's own children are added: they belong to the outer file, so a
        // child that uses this same prefab is not a cycle.
        _prefabStack.RemoveAt(_prefabStack.Count - 1);
        if (obj is null) return null;
        // Recorded only once the root object has been built, so a failed use does not list the
        // file.
        _prefabsUsed.Add(file);

        if (Get(map, "name") is { } nameNode)
        {
            if (nameNode is YamlScalarNode n && !IsNull(n) && !string.IsNullOrWhiteSpace(n.Value)) obj.Name = n.Value!;
            else Error(nameNode, scope.File, $"'name' must be text, not {Describe(nameNode)}");
        }
        ApplyHeader(obj, map, scope, inner);
        // Comes before the extra components and children, so the instance's ids are already in the
        // outer scope when those are read there.
        if (Get(map, "id") is null) Expose(inner, scope, useNode, file);
        AddComponents(obj, Get(map, "components"), scope);
        AddChildren(obj, Get(map, "children"), scope);
        // Comes last, when the instance and the additions of this use are in place.
        ApplyOverrides(obj, Get(map, "set"), inner, scope);
        return obj;
    }

    /// A use without an id shows the instance's ids to the enclosing scope as they are.
    private void Expose(IdScope inner, IdScope outer, YamlNode useNode, string file)
    {
        foreach (var (id, entry) in inner.Ids)
        {
            // The first holder keeps the id. Two uses without ids of a prefab that contains
            // 'title' give one error, at the second use, and its other ids are still shown.
            if (outer.Ids.TryGetValue(id, out var first))
            {
                Error(useNode, outer.File,
                    $"duplicate id '{id}': {UseName(file)} has an object with this id, and it is already used at {first.Mark}; give this use an id");
                continue;
            }
            outer.Ids[id] = entry;
        }
    }

    /// <c>set:</c> keys name a component inside the instance as <c>innerId:Type</c> (<c>:Type</c> for the root);
    /// the values are written in the outer file, so their references resolve there.
    private void ApplyOverrides(SceneObject root, YamlNode? node, IdScope inner, IdScope outer)
    {
        if (node is null || IsNull(node)) return;
        if (node is not YamlMappingNode map)
        {
            Error(node, outer.File, $"'set' must be a mapping of \"innerId:Type\" to fields, not {Describe(node)}");
            return;
        }
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = keyNode is YamlScalarNode k ? k.Value ?? "" : "";
            // The first colon splits the key: "title:Label" gives the path "title" and the type
            // "Label", and ":Label" means the root. "title" alone goes to OverrideHeader, while
            // "title:" and an empty key are errors. A bad key is skipped and the rest are still
            // read.
            var colon = key.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 && key.Length > 0)
            {
                OverrideHeader(key, keyNode, valueNode, inner, outer);
                continue;
            }
            if (colon < 0 || colon == key.Length - 1)
            {
                Error(keyNode, outer.File, $"a 'set' key names a component as \"innerId:Type\" (or \":Type\" for the root), or an inner object as \"innerId\", not {Describe(keyNode)}");
                continue;
            }
            var path = key[..colon];
            var typeName = key[(colon + 1)..];
            SceneObject target;
            if (path.Length == 0)
            {
                target = root;
            }
            else
            {
                // No fallback, so an override cannot reach an object outside the instance. A path
                // such as "panel/title" goes into a nested instance.
                var entry = LookupPath(inner, path.Split('/'), fallBack: false, out var problem);
                if (entry is null)
                {
                    Error(keyNode, outer.File, $"'{path}' names no object inside this instance of {UseName(inner.File)}: {problem}");
                    continue;
                }
                target = entry.Object;
            }
            if (!TryComponentOf(target, typeName, out var component, out var missing))
            {
                Error(keyNode, outer.File, missing);
                continue;
            }
            if (valueNode is not YamlMappingNode fields)
            {
                Error(valueNode, outer.File, $"the overrides for '{key}' must be a mapping of fields, not {Describe(valueNode)}");
                continue;
            }
            // The fields are queued here, not set. The job carries the outer scope, because the
            // values were written in the outer file.
            _jobs.Add(new FieldJob(component, TypeBinding.For(component.GetType()), fields, outer, SkipType: false));
        }
    }

    /// <summary>
    /// The messages in OverrideHeader spell out the same names, so a key added here must be added
    /// there too.
    /// </summary>
    private static readonly HashSet<string> HeaderOverrideKeys = new(StringComparer.Ordinal) { "name", "tag", "active", "position", "rotation", "scale" };

    /// A <c>set:</c> key that is an inner id alone moves, renames or hides that object.
    private void OverrideHeader(string key, YamlNode keyNode, YamlNode valueNode, IdScope inner, IdScope outer)
    {
        var entry = LookupPath(inner, key.Split('/'), fallBack: false, out var problem);
        if (entry is null)
        {
            Error(keyNode, outer.File, $"'{key}' names no object inside this instance of {UseName(inner.File)}: {problem}");
            return;
        }
        if (valueNode is not YamlMappingNode header)
        {
            Error(valueNode, outer.File, $"the overrides for '{key}' must be a mapping of name, position, rotation, scale, tag or active, not {Describe(valueNode)}");
            return;
        }
        // The keys are all checked before any is applied, so one unknown key leaves the object
        // unchanged.
        foreach (var (fieldNode, _) in header.Children)
        {
            if (fieldNode is YamlScalarNode { Value: { } field } && HeaderOverrideKeys.Contains(field)) continue;
            Error(fieldNode, outer.File, $"an inner object's 'set' takes name, position, rotation, scale, tag or active, not {Describe(fieldNode)}");
            return;
        }
        if (Get(header, "name") is { } nameNode)
        {
            // Null or blank text is refused and the old name stays; the other header fields are
            // still applied.
            if (nameNode is YamlScalarNode n && !IsNull(n) && !string.IsNullOrWhiteSpace(n.Value)) entry.Object.Name = n.Value!;
            else Error(nameNode, outer.File, $"'name' must be text, not {Describe(nameNode)}");
        }
        ApplyHeader(entry.Object, header, outer, inner: null);
    }

    /// <summary>
    /// Gives the root node for a file, or null once an error has been reported. The node is shared
    /// by all uses of the file, so building an instance must not change it.
    /// </summary>
    private YamlNode? PrefabRoot(string file, YamlNode useNode, string useFile)
    {
        if (_missingPrefabs.Contains(file))
        {
            Error(useNode, useFile, $"missing prefab file {file}");
            return null;
        }
        // A cached null means that an earlier use already reported the problem, so this one fails
        // without a second error.
        if (_prefabRoots.TryGetValue(file, out var cached)) return cached;
        string? text;
        try
        {
            // With no prefab source the text is null, and the file is treated as missing.
            text = _prefabs?.Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Error(useNode, useFile, $"prefab file {file} cannot be read: {ex.Message}");
            _prefabRoots[file] = null;
            return null;
        }
        if (text is null)
        {
            _missingPrefabs.Add(file);
            Error(useNode, useFile, $"missing prefab file {file}");
            return null;
        }
        var root = ReadPrefabHeader(file, text);
        // Also stores null when the header was refused, so a malformed file is parsed and reported
        // only once.
        _prefabRoots[file] = root;
        return root;
    }

    private YamlNode? ReadPrefabHeader(string file, string text)
    {
        var doc = ParseDocument(file, text, "a prefab file");
        if (doc is null) return null;
        // These three checks do not decide the result: the root is returned whatever they find, so
        // more problems can show up in one run.
        CheckKeys(doc, PrefabKeys, file, "a prefab file");
        CheckFormat(doc, file);
        CheckOwnName(doc, "prefab", Path.GetFileNameWithoutExtension(file), file);
        var root = Get(doc, "root");
        if (root is null || IsNull(root))
        {
            // Points at the empty 'root' node when there is one, otherwise at the document.
            Error(root ?? doc, file, "a prefab file needs a 'root:' object");
            return null;
        }
        return root;
    }

    /// "prefabs/quiz-panel" (or with ".yaml") to its file; null for paths that leave the content folder.
    private static string? PrefabFile(string usePath)
    {
        // " prefabs\quiz-panel " becomes "prefabs/quiz-panel.yaml". Backslashes are turned first,
        // so that the checks below see the parts of the path however it was written.
        var path = usePath.Trim().Replace('\\', '/');
        if (path.Length == 0 || path.StartsWith('/') || path.Contains(':', StringComparison.Ordinal)) return null;
        // An empty part also refuses "a//b" and a trailing slash.
        foreach (var part in path.Split('/'))
            if (part is "" or "." or "..") return null;
        return path.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) ? path : path + ".yaml";
    }

    /// <summary>
    /// Drops the 5 characters of ".yaml", so messages show the path as a use would write it.
    /// </summary>
    private static string UseName(string file) =>
        file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) ? file[..^5] : file;
}
