using Seventeen.Engine;

namespace Seventeen.Desktop.Input;

/// Names a desktop action's keyboard-and-mouse inputs for the boards' <c>{key:Action}</c> tokens:
/// the first input, then the others in brackets, as "Right mouse button (or G)".
internal sealed class BindingKeyNames(BindingTable bindings) : IKeyNames
{
    public string? NameOf(string action)
    {
        if (!Enum.TryParse<DesktopAction>(action, ignoreCase: false, out var known) || !Enum.IsDefined(known)) return null;
        var keys = bindings.Keys(known);
        if (keys.Count == 0) return "(unbound)";
        if (keys.Count == 1) return keys[0].DisplayName;
        var others = new string[keys.Count - 1];
        for (var i = 1; i < keys.Count; i++) others[i - 1] = keys[i].DisplayName;
        return $"{keys[0].DisplayName} (or {string.Join(" or ", others)})";
    }
}
