using System.Numerics;
using Seventeen.Engine;

namespace Seventeen.Game.Tests.Content;

/// A drawn part of a prop as the window makes it from a built-in shape: cube and plane 1 m across,
/// sphere 1 m across, cylinder and capsule 1 m across and 2 m tall, cone 1 m across and 1 m tall, each
/// centred on its object and turned and scaled with it. <see cref="X"/>, <see cref="Y"/> and
/// <see cref="Z"/> are the half edges of the turned box around the shape, in the world.
internal readonly record struct Piece(string Name, MeshKind Mesh, Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z)
{
    public static Piece Of(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        var half = renderer.mesh switch
        {
            MeshKind.Cylinder => new Vector3(0.5f, 1f, 0.5f),
            MeshKind.Capsule => new Vector3(0.5f, 1f, 0.5f),
            MeshKind.Plane => new Vector3(0.5f, 0f, 0.5f),
            _ => new Vector3(0.5f),
        };
        return new Piece(renderer.SceneObject.Name, renderer.mesh, renderer.Transform.Position,
            Vector3.TransformNormal(Vector3.UnitX, world) * half.X,
            Vector3.TransformNormal(Vector3.UnitY, world) * half.Y,
            Vector3.TransformNormal(Vector3.UnitZ, world) * half.Z);
    }

    /// The world box around the shape itself (rounder than its turned box for spheres, cylinders and cones).
    public Bounds Bounds
    {
        get
        {
            var reach = Mesh switch
            {
                MeshKind.Sphere => Round(X, Y, Z),
                MeshKind.Cylinder or MeshKind.Cone => Vector3.Abs(Y) + Round(X, Vector3.Zero, Z),
                MeshKind.Capsule => (Vector3.Abs(Y) * 0.5f) + Round(X, Y * 0.5f, Z),
                _ => Vector3.Abs(X) + Vector3.Abs(Y) + Vector3.Abs(Z),
            };
            return new Bounds(Centre - reach, Centre + reach);
        }
    }

    /// Whether the turned boxes of the two pieces meet or come within <paramref name="gap"/> of each other:
    /// no axis of either box, nor a cross of one box's edge with the other's, separates them.
    public bool Touches(Piece other, float gap)
    {
        Span<Vector3> axes = [X, Y, Z, other.X, other.Y, other.Z, default, default, default, default, default, default, default, default, default];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++) axes[6 + (i * 3) + j] = Vector3.Cross(axes[i], axes[3 + j]);
        var apart = other.Centre - Centre;
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(axis);
            if (MathF.Abs(Vector3.Dot(apart, n)) > Radius(n) + other.Radius(n) + gap) return false;
        }
        return true;
    }

    // Half the box's length along a unit direction.
    private float Radius(Vector3 n) => MathF.Abs(Vector3.Dot(X, n)) + MathF.Abs(Vector3.Dot(Y, n)) + MathF.Abs(Vector3.Dot(Z, n));

    // An ellipsoid's half extent along each world axis, for half axes x, y and z.
    private static Vector3 Round(Vector3 x, Vector3 y, Vector3 z) => Vector3.SquareRoot((x * x) + (y * y) + (z * z));
}
