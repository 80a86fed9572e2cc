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
    Model,
}
