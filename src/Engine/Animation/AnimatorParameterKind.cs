namespace Seventeen.Engine;

/// What an <see cref="Animator"/> parameter holds: on/off, a number, or a one-shot signal.
public enum AnimatorParameterKind
{
    Bool,
    Float,
    Trigger,
}
