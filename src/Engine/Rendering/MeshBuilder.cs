using System.Numerics;

namespace Slimestead.Engine.Rendering;

/// <summary>Collects vertices and clockwise-fronted triangles, then hands them over as a <see cref="Mesh"/>.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A quad whose corners run clockwise seen from its front: top left, top right, bottom right, bottom left.</summary>
    public void AddQuad(int topLeft, int topRight, int bottomRight, int bottomLeft)
    {
        AddTriangle(topLeft, topRight, bottomRight);
        AddTriangle(topLeft, bottomRight, bottomLeft);
    }

    /// <summary>
    /// A flat grid facing <paramref name="normal"/>, centred on <paramref name="center"/>. <paramref name="up"/> is the
    /// grid's up as seen from the front; its right follows from the frame's handedness.
    /// </summary>
    public void AddGrid(Vector3 center, Vector3 normal, Vector3 up, Vector2 size, int columns, int rows)
    {
        var right = Vector3.Cross(normal, up);
        var first = _positions.Count;
        for (var row = 0; row <= rows; row++)
        {
            var v = 1f - row / (float)rows;
            for (var column = 0; column <= columns; column++)
            {
                var u = column / (float)columns;
                var position = center + right * ((u - 0.5f) * size.X) + up * ((v - 0.5f) * size.Y);
                AddVertex(position, normal, new Vector2(u, v));
            }
        }
        var stride = columns + 1;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var topLeft = first + row * stride + column;
                AddQuad(topLeft, topLeft + 1, topLeft + stride + 1, topLeft + stride);
            }
        }
    }

    /// <summary>
    /// Turns a profile about the Y axis. Each ring is a radius, a height and the normal's radial and
    /// vertical parts, listed from top to bottom; rings of radius 0 close the surface at a pole.
    /// </summary>
    public void AddLathe(ReadOnlySpan<LatheRing> rings, int segments)
    {
        var first = _positions.Count;
        var stride = segments + 1;
        for (var i = 0; i < rings.Length; i++)
        {
            var ring = rings[i];
            var v = rings.Length == 1 ? 0f : 1f - i / (float)(rings.Length - 1);
            for (var j = 0; j <= segments; j++)
            {
                var angle = j / (float)segments * MathF.Tau;
                var around = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
                var position = around * ring.Radius + new Vector3(0f, ring.Height, 0f);
                var normal = Vector3.Normalize(around * ring.NormalRadial + new Vector3(0f, ring.NormalUp, 0f));
                AddVertex(position, normal, new Vector2(j / (float)segments, v));
            }
        }
        for (var i = 0; i + 1 < rings.Length; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                // Growing angles run to the left of a viewer outside, so j + 1 is the quad's left edge.
                var topLeft = first + i * stride + j + 1;
                var topRight = first + i * stride + j;
                var bottomRight = topRight + stride;
                var bottomLeft = topLeft + stride;
                if (rings[i].Radius > 0f)
                    AddTriangle(topLeft, topRight, bottomRight);
                if (rings[i + 1].Radius > 0f)
                    AddTriangle(topLeft, bottomRight, bottomLeft);
            }
        }
    }

    /// <summary>A flat round cap at <paramref name="height"/>, facing up or down.</summary>
    public void AddDisc(float height, float radius, bool facingUp, int segments)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var center = AddVertex(new Vector3(0f, height, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = _positions.Count;
        for (var j = 0; j <= segments; j++)
        {
            var angle = j / (float)segments * MathF.Tau;
            var (sin, cos) = MathF.SinCos(angle);
            AddVertex(new Vector3(sin * radius, height, cos * radius), normal, new Vector2(0.5f + sin * 0.5f, 0.5f + cos * 0.5f));
        }
        for (var j = 0; j < segments; j++)
        {
            if (facingUp)
                AddTriangle(center, first + j, first + j + 1);
            else
                AddTriangle(center, first + j + 1, first + j);
        }
    }

    public Mesh ToMesh(string name) => new(name)
    {
        Vertices = _positions.ToArray(),
        Normals = _normals.ToArray(),
        Uvs = _uvs.ToArray(),
        Triangles = _triangles.ToArray(),
    };
}
