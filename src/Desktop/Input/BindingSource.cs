namespace Seventeen.Desktop.Input;

/// The device an <see cref="InputBinding"/> reads.
internal enum BindingSource
{
    Key,
    Mouse,
    Pad,
}
