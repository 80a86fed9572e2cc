using System.Numerics;

namespace Seventeen.Engine;

/// What a collider's physics shape was built from: its centre and up to three size numbers.
internal readonly record struct ShapeParameters(Vector3 Center, Vector3 Size);
