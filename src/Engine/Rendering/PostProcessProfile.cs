namespace Seventeen.Engine;

/// The grade a <see cref="PostProcessVolume"/> lays over the view.
public enum PostProcessProfile
{
    /// A warm tint with a darkened rim.
    Warm,

    /// A cold, blue tint with a darkened rim.
    Cold,
}
