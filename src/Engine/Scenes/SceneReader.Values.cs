/*
 * Converts YAML nodes to the typed values of fields, and reports at the node why one does not fit.
 * TryConvert picks a converter by the target type; TryList, TryArray and TryRecord lead back to it
 * for their parts, so nesting needs no extra code. A converter returns false only after an error
 * has been reported, so callers just stop, and they must not use the value then. Expected supplies
 * the wording for those errors and has to cover the same types as TryConvert.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Seventeen.Engine.Scenes;

internal sealed partial class SceneReader
{
    /// Converts a node to a value of <paramref name="type"/>, or reports why it cannot, naming <paramref name="what"/>.
    private bool TryConvert(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // Null fills a class, an interface or a nullable field, and is an error for a plain
            // value type such as int.
            if (!type.IsValueType || underlying is not null) return true;
            return Fail(node, scope, what, type);
        }
        if (underlying is not null) type = underlying;

        // The order matters from here on: text, events, assets, scene references and lists can all
        // be classes, so they must be picked before the record case at the end takes them.
        if (type == typeof(string)) return TryText(node, scope, what, out value);
        if (type == typeof(bool)) return TryFlag(node, scope, what, out value);
        if (IsWholeNumber(type)) return TryWholeNumber(node, type, scope, what, out value);
        if (IsFractional(type)) return TryFractional(node, type, scope, what, out value);
        if (type.IsEnum) return TryEnum(node, type, scope, what, out value);
        var floats = FixedFloats(type);
        if (floats > 0) return TryFixedFloats(node, type, floats, scope, what, out value);
        if (type == typeof(Color)) return TryColor(node, scope, what, out value);
        if (typeof(IGameEvent).IsAssignableFrom(type) && !type.IsAbstract)
            return TryEvent(node, type, scope, what, out value);
        // Assets come before scene references, because an asset type that is an interface would
        // otherwise be read as a reference.
        if (typeof(IAsset).IsAssignableFrom(type)) return TryAsset(node, type, scope, what, out value);
        if (IsSceneReference(type)) return TryReference(node, type, scope, what, out value);
        if (type.IsArray && type.GetArrayRank() == 1) return TryArray(node, type, scope, what, out value);
        // Only List<T> itself matches. A field declared as IList<T> is a generic interface, so it
        // passes the tests and ends at the error below.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return TryList(node, type, scope, what, out value);
        if (type.IsClass && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object))
            return TryRecord(node, type, scope, what, out value);
        Error(node, scope.File, $"{what} is a {TypeName(type)}, which scene files cannot fill");
        return false;
    }

    /// <summary>
    /// Returns false so that a converter can report and give up in one statement.
    /// </summary>
    private bool Fail(YamlNode node, IdScope scope, string what, Type type)
    {
        Error(node, scope.File, $"{what} must be {Expected(type)}, not {Describe(node)}");
        return false;
    }

    /// <summary>
    /// A plain interface counts as a reference, to be filled by a component that implements it.
    /// Generic interfaces are left out, since they are mostly collections.
    /// </summary>
    private static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type)
        || (type.IsInterface && !type.IsGenericType);

    private static bool IsWholeNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ushort) || type == typeof(sbyte) || type == typeof(ulong);

    private static bool IsFractional(Type type) => type == typeof(float) || type == typeof(double) || type == typeof(decimal);

    /// How many numbers the list form of a vector, Euler angles or a canvas rectangle holds; 0 for other types.
    private static int FixedFloats(Type type) =>
        type == typeof(Vector2) ? 2
        : type == typeof(Vector3) || type == typeof(Quaternion) ? 3
        : type == typeof(Vector4) || type == typeof(UIRect) ? 4
        : 0;

    /// <summary>
    /// Takes any scalar as it is written, so 12 in a text field becomes "12". A list or a mapping
    /// fails.
    /// </summary>
    private bool TryText(YamlNode node, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode s) return Fail(node, scope, what, typeof(string));
        value = s.Value ?? "";
        return true;
    }

    /// <summary>
    /// Only true and false are taken, in any letter case; yes, no, 1 and 0 fail.
    /// </summary>
    private bool TryFlag(YamlNode node, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is YamlScalarNode { Value: { } b } && bool.TryParse(b, out var flag))
        {
            value = flag;
            return true;
        }
        return Fail(node, scope, what, typeof(bool));
    }

    private bool TryWholeNumber(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        // Only a sign and digits are allowed, read the same in every culture: "1.5", "1,000" and
        // "1e3" fail.
        if (node is not YamlScalarNode { Value: { } text }
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            return Fail(node, scope, what, type);
        try
        {
            // Narrows the long to the field's type. For a byte, 300 overflows here, and the
            // message gives the range 0 to 255 read from the type's own constants.
            value = Convert.ChangeType(n, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            var min = type.GetField("MinValue")!.GetValue(null);
            var max = type.GetField("MaxValue")!.GetValue(null);
            Error(node, scope.File, FormattableString.Invariant($"{what} must be a whole number from {min} to {max}, not {Describe(node)}"));
            return false;
        }
    }

    private bool TryFractional(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (!TryNumber(node, out var d)) return Fail(node, scope, what, type);
        // The cast to object keeps each branch boxed in its own type. Without it the branches
        // would need a common numeric type, and a float field needs a boxed float.
        value = type == typeof(float) ? (float)d : type == typeof(double) ? d : (object)(decimal)d;
        return true;
    }

    /// <summary>
    /// NaN and infinities parse as doubles but are refused, so they do not reach positions or
    /// sizes. Reports nothing itself; the callers do.
    /// </summary>
    private static bool TryNumber(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } text }
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    /// <summary>
    /// Reads a list of min to max numbers, both included. When an entry is not a number the array
    /// is left half filled, so it counts only when the result is true.
    /// </summary>
    private static bool TryFloats(YamlNode node, int min, int max, out float[] values)
    {
        values = [];
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max) return false;
        values = new float[seq.Children.Count];
        for (var i = 0; i < values.Length; i++)
        {
            if (!TryNumber(seq.Children[i], out var d)) return false;
            values[i] = (float)d;
        }
        return true;
    }

    private bool TryFixedFloats(YamlNode node, Type type, int count, IdScope scope, string what, out object? value)
    {
        value = null;
        if (!TryFloats(node, count, count, out var f)) return Fail(node, scope, what, type);
        // A Quaternion is written as three Euler angles, not as four numbers. The last branch
        // takes whatever is left, so a type added to FixedFloats needs a branch here too.
        if (type == typeof(Vector2)) value = new Vector2(f[0], f[1]);
        else if (type == typeof(Vector3)) value = new Vector3(f[0], f[1], f[2]);
        else if (type == typeof(Vector4)) value = new Vector4(f[0], f[1], f[2], f[3]);
        else if (type == typeof(Quaternion)) value = Euler.ToQuaternion(new Vector3(f[0], f[1], f[2]));
        else value = new UIRect(f[0], f[1], f[2], f[3]);
        return true;
    }

    private bool TryEnum(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        // Enum.TryParse also takes numbers, so text that starts with a digit or a minus is refused
        // first. IsDefined then refuses a comma list whose combined value has no name of its own.
        if (node is YamlScalarNode { Value: { } text } && text.Length > 0 && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(type, text, ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed))
        {
            value = parsed;
            return true;
        }
        return Fail(node, scope, what, type);
    }

    private bool TryColor(YamlNode node, IdScope scope, string what, out object? value)
    {
        value = null;
        // Three numbers or four: [1, 0.5, 0] gets an alpha of 1, and a fourth number replaces it.
        if (!TryFloats(node, 3, 4, out var f)) return Fail(node, scope, what, typeof(Color));
        foreach (var c in f)
        {
            // Alpha is held to the range too. The first part outside it ends the conversion, so a
            // colour gives one error.
            if (c is >= 0f and <= 1f) continue;
            Error(node, scope.File, $"{what} has a colour part outside 0 to 1; colours run from 0 to 1, like [1, 0.5, 0]");
            return false;
        }
        value = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        return true;
    }

    /// <summary>
    /// The text must first look like a reference; then TryResolve finds the target and TryAdapt
    /// fits it to the field. Each of them reports its own failure.
    /// </summary>
    private bool TryReference(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } text } || !ReferenceText.IsReference(text))
            return Fail(node, scope, what, type);
        return TryResolve(node, text, scope, out var resolved) && TryAdapt(node, resolved!, type, text, scope, what, out value);
    }

    private bool TryAsset(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlScalarNode { Value: { } path } || path.Trim().Length == 0 || ReferenceText.IsReference(path))
            return Fail(node, scope, what, type);
        IAsset asset;
        try
        {
            // Only a failed load becomes an error of the scene; other exceptions pass through to
            // the caller.
            asset = _assets.Load(type, path);
        }
        catch (AssetLoadException ex)
        {
            Error(node, scope.File, $"missing asset '{path}' for {what}: {ex.Message}");
            return false;
        }
        // Checked again after loading, because setting a field to an asset of another type would
        // throw later.
        if (!type.IsInstanceOfType(asset))
        {
            Error(node, scope.File, $"the asset '{path}' is a {asset.GetType().Name}, but {what} needs a {TypeName(type)}");
            return false;
        }
        // A missing subtitle is only a warning, and the clip is still used.
        if (asset is AudioClip { Subtitle: null } clip && VoiceLines.IsVoice(clip.Path))
            Warning(node, scope.File, $"the voice clip '{path}' has no subtitle: write its line in {AudioClip.SubtitleFile(clip.Path)}");
        value = asset;
        return true;
    }

    private bool TryList(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq) return Fail(node, scope, what, type);
        var element = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        var ok = true;
        foreach (var item in seq.Children)
        {
            // A bad entry does not end the loop, so one run reports them all. It is left out of
            // the list, and the false result tells the caller not to use what was gathered.
            if (TryConvert(item, element, scope, $"an entry of {what}", out var v)) list.Add(v);
            else ok = false;
        }
        value = list;
        return ok;
    }

    private bool TryArray(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq) return Fail(node, scope, what, type);
        var element = type.GetElementType()!;
        // The length is fixed in advance by the number of nodes, so entries keep their index even
        // when an earlier one fails; a failed slot holds the default of its type.
        var array = Array.CreateInstance(element, seq.Children.Count);
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            if (TryConvert(seq.Children[i], element, scope, $"an entry of {what}", out var v)) array.SetValue(v, i);
            else ok = false;
        }
        value = array;
        return ok;
    }

    /// A nested plain class (a question, a transition): a mapping of its fields.
    private bool TryRecord(YamlNode node, Type type, IdScope scope, string what, out object? value)
    {
        value = null;
        if (node is not YamlMappingNode map) return Fail(node, scope, what, type);
        var binding = TypeBinding.For(type);
        // Without a way to create the class there is nothing to bind, so this is reported before
        // its fields are looked at.
        if (binding.Create is null)
        {
            Error(node, scope.File, $"{what} is a {TypeName(type)}, which has no parameterless constructor, so scene files cannot make one");
            return false;
        }
        // Bind gives no result to test here, so success means that _errors is the same after it as
        // before. An error in a field deep inside therefore fails the outer record as well.
        var before = _errors;
        var record = binding.Create();
        Bind(record, binding, map, scope, skipType: false);
        // This mark is what lets CheckNested recognise the record later and check its limits. A
        // record made in another way, such as by a field's initialiser, has none.
        _recordMarks[record] = Mark(map, scope.File);
        value = record;
        return _errors == before;
    }

    /// <summary>
    /// Follows the order of TryConvert, so that a type is described by the form its converter
    /// reads; a type added there needs its wording here. A nullable type is described by the type
    /// inside it, because that is what has to be written.
    /// </summary>
    private static string Expected(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "text";
        if (type == typeof(bool)) return "true or false";
        if (IsWholeNumber(type)) return "a whole number";
        if (IsFractional(type)) return "a number";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2)) return "a list of 2 numbers, like [0, 1]";
        if (type == typeof(Vector3)) return "a list of 3 numbers, like [0, 1.5, 12]";
        if (type == typeof(Vector4)) return "a list of 4 numbers, like [0, 0, 1, 1]";
        if (type == typeof(Quaternion)) return "Euler angles in degrees, like [0, 90, 0]";
        if (type == typeof(Color)) return "a colour, like [1, 0.5, 0] or [1, 0.5, 0, 1]";
        if (type == typeof(UIRect)) return "a rectangle in canvas pixels [x, y, width, height], like [0, 0, 400, 100]";
        if (typeof(IGameEvent).IsAssignableFrom(type) && !type.IsAbstract)
            return "a list of calls, like [{ call: \"@id:Type.Method\" }]";
        if (typeof(IAsset).IsAssignableFrom(type)) return "an asset path, like materials/wood";
        if (type == typeof(SceneObject)) return "a reference, like \"@id\"";
        if (type == typeof(Transform)) return "a reference, like \"@id\" or \"@id.transform\"";
        if (typeof(Component).IsAssignableFrom(type) || type.IsInterface)
            return $"a reference to a {type.Name}, like \"@id\" or \"@id:{type.Name}\"";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))) return "a list";
        return $"a mapping of {TypeName(type)} fields";
    }

    /// <summary>
    /// A generic type's name ends in a backtick and a count, which is cut off, and the arguments
    /// are named in the same way: List`1 of int becomes "List&lt;Int32&gt;".
    /// </summary>
    private static string TypeName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        var args = type.GetGenericArguments().Select(TypeName);
        return $"{(tick < 0 ? name : name[..tick])}<{string.Join(", ", args)}>";
    }
}
