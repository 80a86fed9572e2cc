namespace Seventeen.Desktop.Settings;

/// How the scenes' pure red, green and orange are drawn for players who tell them apart poorly.
internal enum ColorBlindPalette
{
    None,

    /// Red-green, weak green cones (the most common).
    Deuteranopia,

    /// Red-green, weak red cones.
    Protanopia,

    /// Blue-yellow.
    Tritanopia,
}
