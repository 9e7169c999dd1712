using Slimestead.Engine.Rendering;

namespace Slimestead.Foundation;

/// <summary>
/// The solid of a cone-shaped hit zone: a wedge of a cylinder, centred on the forward axis, with a given opening
/// angle, radius and height. The cone trigger of abilities and hit areas is built from it.
/// </summary>
public static class ConeWedge
{
    /// <summary>The axis of the wedge's height.</summary>
    public enum Axis
    {
        XAxis = 0,
        YAxis = 1,
        ZAxis = 2,
    }

    /// <summary>A wedge wider than this is no longer convex, so a convex trigger of it would cover more than the cone.</summary>
    public const float MaxAngle = 180f;

    /// <summary>Below this the wedge is flat and its hull degenerate.</summary>
    public const float MinAngle = 1f;

    private const float DegreesPerSegment = 12.5f;

    /// <summary>The opening angle that is built for <paramref name="angle"/>.</summary>
    public static float ClampAngle(float angle) => float.IsNaN(angle) ? MinAngle : Math.Clamp(angle, MinAngle, MaxAngle);

    public static int Segments(float angle) => Math.Max(2, (int)MathF.Ceiling(ClampAngle(angle) / DegreesPerSegment));

    /// <summary>Writes a triangle with its corners in reverse, which turns its front outward in our frame.</summary>
    private static void AddTriangle(int[] triangles, ref int at, int a, int b, int c)
    {
        triangles[at++] = c;
        triangles[at++] = b;
        triangles[at++] = a;
    }

    /// <summary>A new mesh of the wedge, its points moved by <paramref name="center"/>.</summary>
    public static Mesh Build(float angle, float radius, float height, Axis axis, Vector3 center)
    {
        angle = ClampAngle(angle);
        var a = Segments(angle);
        var h = a + 1;
        var vertices = new Vector3[2 * a + 2];
        var triangles = new int[12 * a];
        var top = new Vector3(0f, height / 2f, 0f);
        vertices[0] = top;
        vertices[h] = new Vector3(0f, -height / 2f, 0f);
        for (var i = 0; i < a; i++)
        {
            var (sin, cos) = MathF.SinCos((-angle / 2f + i * angle / (a - 1)) * Mathf.Deg2Rad);
            vertices[i + 1] = top + new Vector3(sin, 0f, cos) * radius;
            vertices[h + 1 + i] = vertices[i + 1] - new Vector3(0f, height, 0f);
        }
        // Every face is wound to look outward, so the solid can be drawn as well as used as a trigger.
        var t = 0;
        for (var e = 2; e <= a; e++)
        {
            AddTriangle(triangles, ref t, e, e - 1, 0);
            AddTriangle(triangles, ref t, h + e, h, h + e - 1);
        }
        for (var k = 0; k < h; k++)
        {
            var here = k % h;
            var next = (k + 1) % h;
            AddTriangle(triangles, ref t, here, next, next + h);
            AddTriangle(triangles, ref t, here, next + h, here + h);
        }
        var turn = axis switch
        {
            Axis.XAxis => Quaternions.Euler(0f, 0f, 90f),
            Axis.ZAxis => Quaternions.Euler(90f, 0f, 0f),
            _ => Quaternion.Identity,
        };
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = Vector3.Transform(vertices[i], turn) + center;
        var mesh = new Mesh("Cone Wedge") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }
}
