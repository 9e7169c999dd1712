using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Triangles built in code. A triangle's front is the side from which its three corners run
/// clockwise, as in our left-handed frame; <c>Cross(b - a, c - a)</c> then points out of the front.
/// Arrays are shared, not copied: after editing one in place, assign it again or call
/// <see cref="MarkModified"/> so that drawing picks up the change.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[]? _colors;
    private int[] _triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>Assigning vertices also recalculates the bounds.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            MarkModified();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkModified();
        }
    }

    public Vector2[] Uvs
    {
        get => _uvs;
        set
        {
            _uvs = value ?? [];
            MarkModified();
        }
    }

    /// <summary>Per-vertex colours multiplied into the material colour; null for none.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            MarkModified();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            MarkModified();
        }
    }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>Grows on every change, so copies on the GPU know when to upload again.</summary>
    public int Version { get; private set; }

    public void MarkModified() => Version++;

    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uvs = [];
        _colors = null;
        _triangles = [];
        Bounds = default;
        MarkModified();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        for (var i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the fronts of its triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(normals);
        var t = _triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)normals.Length || (uint)b >= (uint)normals.Length || (uint)c >= (uint)normals.Length)
                throw new InvalidOperationException($"mesh '{Name}': triangle {i / 3} names a vertex outside 0..{normals.Length - 1}");
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = VectorMath.Normalized(normals[i]);
        Normals = normals;
    }

    /// <summary>Why the mesh cannot be drawn as it is, or null when it can.</summary>
    public string? FindProblem()
    {
        var count = _vertices.Length;
        if (_triangles.Length % 3 != 0)
            return $"mesh '{Name}' has {_triangles.Length} triangle indices, not a multiple of 3";
        if (_normals.Length != 0 && _normals.Length != count)
            return $"mesh '{Name}' has {_normals.Length} normals for {count} vertices";
        if (_uvs.Length != 0 && _uvs.Length != count)
            return $"mesh '{Name}' has {_uvs.Length} UVs for {count} vertices";
        if (_colors is not null && _colors.Length != count)
            return $"mesh '{Name}' has {_colors.Length} colours for {count} vertices";
        for (var i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)count)
                return $"mesh '{Name}': triangle {i / 3} names vertex {_triangles[i]}, outside 0..{count - 1}";
        }
        return null;
    }
}
