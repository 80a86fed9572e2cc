using System.Numerics;

namespace Seventeen.Engine;

/// The parts of a material beyond its colour and texture.
/// <para><see cref="Tiling"/>: metres of surface one repeat of the texture covers, laid on the surface in
/// world space so a long wall and a small crate show the grain at the same size; 0 keeps the mesh's own
/// texture coordinates (a picture on a board).</para>
/// <para><see cref="Emission"/>: light the surface gives off itself, added after lighting, so it glows in
/// shade too (the waypoint marker, a button); black for none.</para>
/// <para><see cref="Flow"/>: metres a second the texture drifts across a water surface, along X and Z;
/// zero for a still surface. <see cref="Waves"/>: the height in metres of the ripples on it.</para>
public readonly record struct MaterialSurface(float Tiling, Color Emission, Vector2 Flow, float Waves)
{
    public bool Glows => Emission.R > 0f || Emission.G > 0f || Emission.B > 0f;

    public bool Moves => Flow != Vector2.Zero || Waves > 0f;
}
