namespace Seventeen.Desktop.Input;

/// Whether the grip holds only while its input is held, or each press grabs and the next lets go.
internal enum GripMode
{
    Hold,
    Toggle,
}
