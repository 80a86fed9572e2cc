using System.Numerics;

namespace Seventeen.Desktop.Rendering;

/// The one place where the engine's left-handed frame (+Z forward) meets Raylib's right-handed one:
/// every point, direction and matrix handed to Raylib goes through here, mirrored in Z.
/// Matrices are conjugated by the mirror (S·M·S), so a proper rotation stays proper and triangle winding,
/// hence back-face culling, is unchanged; meshes are symmetric in Z, so they look the same either way.
internal static class EngineToRaylib
{
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// An engine world matrix (System.Numerics, row vectors) as the matrix Raylib's DrawMesh takes:
    /// mirrored, then transposed into Raylib's column-vector layout.
    public static Matrix4x4 Matrix(in Matrix4x4 engine)
    {
        // S·M·S flips the sign of every entry with exactly one index equal to 3 (the Z row or column).
        var m = engine;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return Matrix4x4.Transpose(m);
    }
}
