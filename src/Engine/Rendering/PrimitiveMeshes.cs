/*
 * Serves primitive meshes from a cache with one slot per PrimitiveType value. Get returns a cached
 * mesh or, on a miss, calls Build under a lock; Build feeds a fresh MeshBuilder with grids, lathed
 * profiles and discs and turns it into a Mesh. Profiles list their rings from top to bottom, as
 * AddLathe needs for triangles that face outward.
 */
using System.Numerics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// The primitive meshes, built once and shared by every filter that names them: a 1 m cube, a sphere
/// of diameter 1, a capsule 2 high with radius 0.5, a cylinder 2 high and 1 across, a 10 x 10 plane
/// facing +Y and a 1 x 1 quad facing -Z. Shared means shared: copy one before editing it.
/// </summary>
public static class PrimitiveMeshes
{
    private const int RoundSegments = 24;
    private const int SphereRings = 16;
    private const int CapsuleCapRings = 8;

    /// <summary>
    /// Indexed by the enum's value, which works while the values run from 0 without gaps; the slot
    /// for None stays null.
    /// </summary>
    private static readonly Mesh?[] Cache = new Mesh?[Enum.GetValues<PrimitiveType>().Length];
    private static readonly Lock BuildLock = new();

    public static Mesh Get(PrimitiveType type)
    {
        // As a uint a negative value becomes huge, so one comparison rejects both ends of the
        // range.
        if (type == PrimitiveType.None || (uint)type >= (uint)Cache.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "a primitive mesh needs a primitive type other than None");
        var mesh = Volatile.Read(ref Cache[(int)type]);
        if (mesh is not null)
            return mesh;
        lock (BuildLock)
        {
            // Checked again under the lock: a thread that waited finds the mesh already stored
            // instead of building a second one.
            mesh = Cache[(int)type] ??= Build(type);
        }
        return mesh;
    }

    private static Mesh Build(PrimitiveType type)
    {
        var builder = new MeshBuilder();
        switch (type)
        {
            case PrimitiveType.Cube:
                BuildCube(builder);
                break;
            case PrimitiveType.Sphere:
                builder.AddLathe(SphereProfile(), RoundSegments);
                break;
            case PrimitiveType.Capsule:
                builder.AddLathe(CapsuleProfile(), RoundSegments);
                break;
            case PrimitiveType.Cylinder:
                // The side's normals are purely radial; each cap adds its own rim vertices with
                // vertical normals, so the edge stays sharp.
                builder.AddLathe([new LatheRing(0.5f, 1f, 1f, 0f), new LatheRing(0.5f, -1f, 1f, 0f)], RoundSegments);
                builder.AddDisc(1f, 0.5f, facingUp: true, RoundSegments);
                builder.AddDisc(-1f, 0.5f, facingUp: false, RoundSegments);
                break;
            case PrimitiveType.Plane:
                builder.AddGrid(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, new Vector2(10f, 10f), 10, 10);
                break;
            case PrimitiveType.Quad:
                builder.AddGrid(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, Vector2.One, 1, 1);
                break;
        }
        return builder.ToMesh(type.ToString());
    }

    private static void BuildCube(MeshBuilder builder)
    {
        // Each up must be a unit vector at right angles to its normal, because AddGrid crosses the
        // two to get right; hence Z for top and bottom.
        ReadOnlySpan<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (normal, up) in faces)
            builder.AddGrid(normal * 0.5f, normal, up, Vector2.One, 1, 1);
    }

    private static LatheRing[] SphereProfile()
    {
        var rings = new LatheRing[SphereRings + 1];
        for (var i = 0; i <= SphereRings; i++)
        {
            var polar = i / (float)SphereRings * MathF.PI;
            var (sin, cos) = MathF.SinCos(polar);
            // The sine of a rounded pi is not exactly 0, so both pole radii are set to 0 outright;
            // AddLathe leaves out the collapsed triangles there by testing the radius.
            rings[i] = new LatheRing(i == 0 || i == SphereRings ? 0f : sin * 0.5f, cos * 0.5f, sin, cos);
        }
        return rings;
    }

    private static LatheRing[] CapsuleProfile()
    {
        // Two hemispheres of radius 0.5 centred 0.5 above and below the middle; the straight side
        // lies between their equators.
        var rings = new LatheRing[(CapsuleCapRings + 1) * 2];
        for (var i = 0; i <= CapsuleCapRings; i++)
        {
            var polar = i / (float)CapsuleCapRings * MathF.PI * 0.5f;
            var (sin, cos) = MathF.SinCos(polar);
            var radius = i == 0 ? 0f : sin * 0.5f;
            rings[i] = new LatheRing(radius, 0.5f + cos * 0.5f, sin, cos);
            // Fills from both ends: of 18 rings, i = 0 gives the poles 0 and 17 at heights 1 and
            // -1, i = 8 the equators 8 and 9 at about 0.5 and -0.5.
            rings[rings.Length - 1 - i] = new LatheRing(radius, -0.5f - cos * 0.5f, sin, -cos);
        }
        return rings;
    }
}
