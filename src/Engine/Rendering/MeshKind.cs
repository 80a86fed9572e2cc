namespace Seventeen.Engine;

/// The shape a <see cref="MeshRenderer"/> draws: a built-in primitive or a model file.
public enum MeshKind
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    Quad,

    /// A unit box with chamfered edges, for furniture, frames and panels. The chamfer is a fixed part of
    /// the unit box, so a non-uniform scale stretches it along the long sides.
    RoundedBox,

    Model,
}
