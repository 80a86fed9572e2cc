namespace Seventeen.Engine;

/// One named value of an <see cref="Animator"/>. Bools and triggers are stored as 0 or 1.
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float value)
    {
        Name = name;
        Kind = kind;
        Value = value;
    }

    public string Name { get; }

    /// The kind the last setter gave it.
    public AnimatorParameterKind Kind { get; internal set; }

    public float Value { get; internal set; }

    public bool IsOn => Value != 0f;

    public override string ToString() => $"{Name} = {Value}";
}
