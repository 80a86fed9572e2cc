/*
 * Builds a detached object tree from YAML in two passes. BuildObject walks the nodes recursively,
 * creates objects and components and registers ids in an IdScope, while AddComponent queues a
 * FieldJob for each component. RunJobs then empties that queue through Bind, which matches keys to
 * members. ReadScene and ReadPrefab set this order and end in Result, which sorts the problems and
 * withholds the build if there were errors. Neither of them clears the problem list or the error
 * count, so a reader serves one read.
 */
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

/// Reads one scene or prefab file into detached objects. Objects and ids come first, then every
/// field is set (so references may point forwards), then the walkthrough and the limits are read.
/// Problems are collected rather than thrown, so the validator sees them all; any error means no build.
internal sealed partial class SceneReader
{
    public const int FormatVersion = 1;

    /// <summary>
    /// These lists name the keys that CheckKeys is given for each kind of mapping; a key the reader
    /// starts to handle has to be added here too.
    /// </summary>
    private static readonly string[] SceneKeys = ["format", "scene", "objects", "templates", "walkthrough"];
    private static readonly string[] PrefabKeys = ["format", "prefab", "root"];
    private static readonly string[] ObjectKeys =
        ["name", "id", "tag", "active", "position", "rotation", "scale", "components", "children", "use", "set"];

    private readonly World _world;
    private readonly IAssetSource _assets;
    private readonly IPrefabSource? _prefabs;
    private readonly List<SceneProblem> _problems = [];
    /// <summary>
    /// Filled while objects are built and emptied by RunJobs; no component field is set before
    /// then.
    /// </summary>
    private readonly List<FieldJob> _jobs = [];
    /// <summary>
    /// Unlike _jobs this is not emptied after binding, so each component can still be traced to its
    /// place in the file.
    /// </summary>
    private readonly List<BoundTarget> _bound = [];
    /// <summary>
    /// Handed out with the result even when the build fails; SceneValidator uses it to avoid
    /// checking those prefabs again on their own.
    /// </summary>
    private readonly HashSet<string> _prefabsUsed = new(StringComparer.Ordinal);
    private int _errors;

    public SceneReader(World world, IAssetSource assets, IPrefabSource? prefabs)
    {
        _world = world;
        _assets = assets;
        _prefabs = prefabs;
    }

    /// <summary>
    /// A bad entry does not stop the read: later entries, fields and checks still run, so one pass
    /// gathers as many problems as it can. Only a document that gives no root mapping ends it at
    /// once.
    /// </summary>
    public SceneLoadResult ReadScene(string file, string text)
    {
        var root = ParseDocument(file, text, "a scene file");
        if (root is null) return Result(null, file);
        var scope = new IdScope(file, null);
        var sceneName = Path.GetFileNameWithoutExtension(file);
        CheckKeys(root, SceneKeys, file, "a scene file");
        CheckFormat(root, file);
        CheckOwnName(root, "scene", sceneName, file);

        var roots = new List<SceneObject>();
        foreach (var entry in Items(Get(root, "objects"), file, "'objects'"))
        {
            var obj = BuildObject(entry, scope);
            if (obj is not null) roots.Add(obj);
        }

        // Templates are built like other objects and share the scene's id scope, but stay out of
        // the roots and are returned under their own keys.
        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var entry in Items(Get(root, "templates"), file, "'templates'"))
        {
            var obj = BuildObject(entry, scope);
            if (obj is null) continue;
            // The id wins over the name, so two templates both named Crate can coexist if at least
            // one has a different id. Without ids the second is an error and the first keeps the
            // key.
            var key = obj.Id ?? obj.Name;
            if (!templates.TryAdd(key, obj))
                Error(entry, file, $"two templates are called '{key}'; give them ids");
        }

        // Must follow both loops, so that a field can refer to any object or template in the file,
        // even one written further down.
        RunJobs();
        var walkthrough = ReadWalkthrough(Get(root, "walkthrough"), scope);
        CheckLimits();
        CheckCollaborators(roots, file);
        if (_errors > 0) return Result(null, file);
        return Result(new SceneBuild(sceneName, roots) { Templates = templates, Walkthrough = walkthrough }, file);
    }

    /// Reads a prefab file on its own, as one instance at the top of an empty scene.
    public SceneLoadResult ReadPrefab(string file, string text)
    {
        var rootNode = ReadPrefabHeader(file, text);
        if (rootNode is null) return Result(null, file);
        var scope = new IdScope(file, null);
        // The file stays on the stack only while its objects are built, so the push and the
        // removal must remain paired around BuildObject.
        _prefabStack.Add(file);
        var obj = BuildObject(rootNode, scope);
        _prefabStack.RemoveAt(_prefabStack.Count - 1);
        RunJobs();
        CheckLimits();
        if (_errors > 0 || obj is null) return Result(null, file);
        return Result(new SceneBuild(Path.GetFileNameWithoutExtension(file), [obj]), file);
    }

    // Problems are listed in file order (the file read first, then the prefabs it uses), whatever
    // phase found them; the same prefab used twice reports its own warnings once.
    private SceneLoadResult Result(SceneBuild? build, string file)
    {
        var problems = _problems.Distinct().ToList();
        var ordered = problems
            .Select((p, i) => (p, i))
            .OrderBy(x => x.p.Mark.File == file ? 0 : 1)
            .ThenBy(x => x.p.Mark.File, StringComparer.Ordinal)
            .ThenBy(x => x.p.Mark.Line)
            .ThenBy(x => x.p.Mark.Column)
            .ThenBy(x => x.i)
            .Select(x => x.p)
            .ToList();
        return new(_errors > 0 ? null : build, ordered, _prefabsUsed);
    }

    // ---- objects ----

    private SceneObject? BuildObject(YamlNode node, IdScope scope)
    {
        if (node is not YamlMappingNode map)
        {
            Error(node, scope.File, "an object entry must be a mapping, like '- name: Door'");
            return null;
        }
        CheckKeys(map, ObjectKeys, scope.File, "an object");
        var use = Get(map, "use");
        // A prefab use leaves here, before the name check, so such an entry may omit its name.
        if (use is not null) return BuildInstance(map, use, scope);
        if (FindKey(map, "set") is { } setKey)
            Error(setKey, scope.File, "'set' changes fields inside a prefab instance, so it goes with 'use'");

        var nameNode = Get(map, "name");
        var name = nameNode is YamlScalarNode s && !IsNull(s) ? s.Value ?? "" : "";
        if (name.Trim().Length == 0)
        {
            Error(nameNode ?? map, scope.File, "an object needs a name (or 'use:' for a prefab)");
            // The missing name is already an error, so no build will come of this; the placeholder
            // lets the object's components and children be checked in the same pass.
            name = "(unnamed)";
        }
        var obj = _world.CreateDetached(name);
        obj.Place = _usePlace ?? Mark(map, scope.File);
        ApplyHeader(obj, map, scope, inner: null);
        AddComponents(obj, Get(map, "components"), scope);
        AddChildren(obj, Get(map, "children"), scope);
        return obj;
    }

    /// Sets id, tag, active flag and local pose; a prefab use sets them on its instance's root.
    private void ApplyHeader(SceneObject obj, YamlMappingNode map, IdScope scope, IdScope? inner)
    {
        // The id is registered along with the inner scope, which is null for a plain object. An
        // invalid id is reported by ReadId and leaves the object without one.
        if (Get(map, "id") is { } idNode && ReadId(idNode, scope.File) is { } id)
        {
            obj.Id = id;
            Register(scope, id, new IdEntry(obj, inner, Mark(idNode, scope.File)), idNode);
        }
        if (Get(map, "tag") is { } tagNode)
        {
            if (tagNode is YamlScalarNode t && !IsNull(t) && !string.IsNullOrWhiteSpace(t.Value)) obj.Tag = t.Value!;
            else Error(tagNode, scope.File, $"'tag' must be a word, not {Describe(tagNode)}");
        }
        // For this and the pose values, a failed conversion leaves the object's current value in
        // place.
        if (Get(map, "active") is { } activeNode && TryConvert(activeNode, typeof(bool), scope, "'active'", out var active))
            obj.SetActive((bool)active!);
        if (Get(map, "position") is { } positionNode && TryConvert(positionNode, typeof(Vector3), scope, "'position'", out var position))
            obj.Transform.LocalPosition = (Vector3)position!;
        if (Get(map, "rotation") is { } rotationNode && TryConvert(rotationNode, typeof(Vector3), scope, "'rotation'", out var rotation))
            obj.Transform.LocalEulerAngles = (Vector3)rotation!;
        if (Get(map, "scale") is { } scaleNode)
        {
            // 'scale: 2' gives (2, 2, 2). A scalar that is not a number falls through to the
            // vector conversion, whose label names both accepted forms.
            if (scaleNode is YamlScalarNode && TryNumber(scaleNode, out var uniform)) obj.Transform.LocalScale = new Vector3((float)uniform);
            else if (TryConvert(scaleNode, typeof(Vector3), scope, "'scale' (a number or a list of 3)", out var scale))
                obj.Transform.LocalScale = (Vector3)scale!;
        }
    }

    private string? ReadId(YamlNode node, string file)
    {
        var text = node is YamlScalarNode s && !IsNull(s) ? s.Value ?? "" : "";
        // Starts false for empty text, so a null, empty or non-scalar id is refused; after that a
        // single bad character is enough, as the space in 'door 2'.
        var ok = text.Length > 0;
        foreach (var c in text) ok &= ReferenceText.IsIdChar(c);
        if (ok) return text;
        Error(node, file, $"id {Describe(node)} may hold only letters, digits, '_' and '-'");
        return null;
    }

    /// <summary>
    /// The first use of an id keeps it. A duplicate is reported with the position of the first and
    /// does not replace it, so lookups still lead to the earlier object.
    /// </summary>
    private void Register(IdScope scope, string id, IdEntry entry, YamlNode at)
    {
        if (scope.Ids.TryGetValue(id, out var first))
        {
            Error(at, scope.File, $"duplicate id '{id}': it is already used at {first.Mark}");
            return;
        }
        scope.Ids[id] = entry;
    }

    private void AddChildren(SceneObject parent, YamlNode? node, IdScope scope)
    {
        foreach (var entry in Items(node, scope.File, "'children'"))
        {
            var child = BuildObject(entry, scope);
            // The pose in the file is relative to the parent: a child at (1, 0, 0) keeps that
            // local position wherever the parent stands. An entry that failed to build is null and
            // is skipped.
            child?.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
    }

    private void AddComponents(SceneObject obj, YamlNode? node, IdScope scope)
    {
        foreach (var entry in Items(node, scope.File, "'components'")) AddComponent(obj, entry, scope);
    }

    /// <summary>
    /// Makes and attaches the component now but leaves its fields to RunJobs. Each failed check
    /// reports the problem and drops only this component.
    /// </summary>
    private void AddComponent(SceneObject obj, YamlNode node, IdScope scope)
    {
        if (node is not YamlMappingNode map)
        {
            Error(node, scope.File, "a component entry must be a mapping with a type, like '- type: MeshRenderer'");
            return;
        }
        var typeNode = Get(map, "type");
        if (typeNode is null)
        {
            Error(map, scope.File, "a component needs a 'type'");
            return;
        }
        var name = typeNode is YamlScalarNode s ? s.Value ?? "" : "";
        if (!ComponentTypes.TryFind(name, out var type, out var problem))
        {
            Error(typeNode, scope.File, problem);
            return;
        }
        if (type.IsAbstract)
        {
            Error(typeNode, scope.File, $"component type '{name}' is abstract; name one of its kinds");
            return;
        }
        var binding = TypeBinding.For(type);
        if (binding.Create is null)
        {
            Error(typeNode, scope.File, $"component type '{name}' has no parameterless constructor");
            return;
        }
        Component component;
        // A component's constructor can throw anything; catching it here turns the failure into a
        // problem at the type's position and lets the read go on.
        try
        {
            component = (Component)binding.Create();
        }
        catch (Exception ex)
        {
            Error(typeNode, scope.File, $"component type '{name}' could not be made: {ex.Message}");
            return;
        }
        obj.AttachComponent(component);
        // SkipType is set because this mapping also holds the 'type' key, which is not a field of
        // the component.
        _jobs.Add(new FieldJob(component, binding, map, scope, SkipType: true));
        _bound.Add(new BoundTarget(component, binding, Mark(map, scope.File)));
    }

    // ---- fields ----

    private void RunJobs()
    {
        // The index loop rereads Count, so a job added while another is being bound would run too;
        // a foreach over the list would throw if it changed.
        for (var i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            Bind(job.Target, job.Binding, job.Node, job.Scope, job.SkipType);
        }
        _jobs.Clear();
    }

    /// <summary>
    /// Handles each key on its own, so a bad one is reported and the rest are still set. Member
    /// paths go to BindPath before the plain lookup.
    /// </summary>
    private void Bind(object target, TypeBinding binding, YamlMappingNode map, IdScope scope, bool skipType)
    {
        var typeName = binding.Type.Name;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            if (keyNode is not YamlScalarNode { Value: { } key })
            {
                Error(keyNode, scope.File, "field names must be plain words");
                continue;
            }
            if (skipType && key == "type") continue;
            if (IsMemberPath(key))
            {
                BindPath(target, binding, key, keyNode, valueNode, scope);
                continue;
            }
            var member = binding.Find(key, out var viaFormerName);
            if (member is null)
            {
                Error(keyNode, scope.File, NotStoredReason(binding.Type, key) is { } reason
                    ? $"field '{key}' of {typeName} cannot be set from a scene file: {reason}"
                    : $"unknown field '{key}' on {typeName}{NameHints.Suggest(key, MemberNames(binding))}");
                continue;
            }
            // A former name is only a warning: the value is still set on the member under its
            // current name.
            if (viaFormerName)
                Warning(keyNode, scope.File, $"field '{key}' of {typeName} is now '{member.Name}'; update the file");
            SetMember(target, member, valueNode, scope, $"field '{member.Name}' of {typeName}");
        }
    }

    /// Why a member that exists is not bound, so the message can say so instead of "unknown"; error path only.
    private static string? NotStoredReason(Type type, string key)
    {
        // DeclaredOnly goes with the walk up the base types below: reflection does not return a
        // base class's private fields when asked through a derived type, so each level is asked
        // for its own.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Tries the key with its first letter in either case, so 'speed' also finds 'Speed'. The
        // length test keeps key[0] from failing on an empty key.
        string[] names = key.Length == 0 ? [key] : [key, char.IsUpper(key[0]) ? char.ToLowerInvariant(key[0]) + key[1..] : char.ToUpperInvariant(key[0]) + key[1..]];
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var name in names)
            {
                if (t.GetField(name, Flags) is { } f)
                {
                    // The order decides which reason is given: a private readonly field is called
                    // readonly, and a marked one is called not stored whatever else applies.
                    if (f.IsDefined(typeof(NotStoredAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) return "it is marked as not stored";
                    if (f.IsInitOnly) return "it is readonly";
                    if (!f.IsPublic) return "it is private and not marked [Stored]";
                }
                if (t.GetProperty(name, Flags) is { } p)
                {
                    if (p.IsDefined(typeof(NotStoredAttribute))) return "it is marked as not stored";
                    if (p.SetMethod is null || !p.SetMethod.IsPublic) return "it has no public setter";
                }
            }
        }
        // With no reason found, Bind reports an unknown field and adds a name suggestion drawn
        // from MemberNames.
        return null;
    }

    private static IEnumerable<string> MemberNames(TypeBinding binding)
    {
        foreach (var m in binding.Members) yield return m.Name;
    }
}
