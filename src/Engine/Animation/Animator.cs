namespace Seventeen.Engine;

/// Named bool, float and trigger values that game code sets and the desktop animates from
/// (a walking bob for "IsWalking", a moving mouth for "isTalking", finger curl for "Trigger" and "Grip").
/// A parameter comes to exist when first set or declared; after that, setting and reading allocate nothing.
public sealed class Animator : Component
{
    /// Parameters that exist from creation, so the host sees them before game code first sets them.
    public List<Default> defaults = [];

    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);

    /// Every parameter with its current value; enumerating it allocates nothing.
    public Dictionary<string, AnimatorParameter>.ValueCollection Parameters => _parameters.Values;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    /// False for a parameter that does not exist.
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var p) && p.IsOn;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    /// 0 for a parameter that does not exist.
    public float GetFloat(string name) => _parameters.TryGetValue(name, out var p) ? p.Value : 0f;

    /// Sets the trigger; it stays set until the host consumes it or game code resets it.
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    public bool IsTriggerSet(string name) =>
        _parameters.TryGetValue(name, out var p) && p.Kind == AnimatorParameterKind.Trigger && p.IsOn;

    /// Returns whether the trigger was set, and clears it: the host calls this when it plays the motion.
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name)) return false;
        _parameters[name].Value = 0f;
        return true;
    }

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    protected override void OnCreate()
    {
        // A value game code set before this object came to life wins over the declared default.
        foreach (var d in defaults)
            if (!_parameters.ContainsKey(d.name)) _parameters.Add(d.name, new AnimatorParameter(d.name, d.kind, d.value));
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        if (_parameters.TryGetValue(name, out var p))
        {
            p.Kind = kind;
            p.Value = value;
        }
        else _parameters.Add(name, new AnimatorParameter(name, kind, value));
    }

    /// A parameter declared in the scene data with its starting value (bools and triggers: 0 or 1).
    public sealed class Default
    {
        [Required]
        public string name = "";
        public AnimatorParameterKind kind;
        public float value;
    }
}
