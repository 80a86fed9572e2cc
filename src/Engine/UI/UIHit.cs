using System.Numerics;

namespace Seventeen.Engine;

/// Where a ray met a canvas: the topmost element under the point (null on a solid panel's bare
/// background), the control that handles it (the element itself or its nearest control ancestor, if
/// any), and the point in the world and in pixels.
/// <see cref="OptionIndex"/> is the row of an open dropdown's list under the point, otherwise -1.
public readonly record struct UIHit(
    Canvas Canvas,
    UIElement? Element,
    UISelectable? Control,
    Vector3 Point,
    float Distance,
    Vector2 Pixel,
    int OptionIndex);
