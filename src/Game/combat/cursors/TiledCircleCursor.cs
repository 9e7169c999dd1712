using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A dashed circle on the ground: a mesh of arc tiles, each with a rounded cap at either end that the material's
/// dash texture draws from the texture coordinates. Redrawn into kept arrays whenever a dimension changes.
/// </summary>
public sealed class TiledCircleCursor : Behaviour
{
    /// <summary>Changes smaller than this leave the circle as it is.</summary>
    private const float ChangeThreshold = float.Epsilon;

    [Serialized] public int TileCount = 8;
    [Serialized] private float _radius = 1f;
    [Serialized] private float _thickness = 0.15f;
    [Serialized] private float _fillRatio;
    [Serialized] public int Resolution = 3;

    private Mesh? _mesh;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];
    private Material? _material;

    public ActionAimMode AimMode => ActionAimMode.Position;

    public Color Color
    {
        get => _material?.Color ?? Color.White;
        set
        {
            if (_material is not null)
                _material.Color = value;
        }
    }

    public float Radius
    {
        get => _radius;
        set => Store(ref _radius, value);
    }

    public float Thickness
    {
        get => _thickness;
        set => Store(ref _thickness, value);
    }

    /// <summary>How much of each tile's share of the circle the tile covers; drawn within 0 and 1.</summary>
    public float FillRatio
    {
        get => _fillRatio;
        set => Store(ref _fillRatio, value);
    }

    public int VerticesPerTile => Resolution * 2 + 8;

    public int VerticesLength => VerticesPerTile * TileCount;

    public int IndicesLength => TileCount * VerticesPerTile * 3;

    public Mesh? Mesh => _mesh;

    protected override void Awake()
    {
        _meshFilter = GetComponent<MeshFilter>();
        _meshRenderer = GetComponent<MeshRenderer>();
        if (_meshFilter is null || _meshRenderer is null)
            return;
        _mesh = new Mesh(GameObject.Name + " Tiles");
        _meshFilter.SharedMesh = _mesh;
        // The platform has no light or reflection probes; only the shadows need switching off.
        _meshRenderer.CastShadows = false;
        _meshRenderer.ReceiveShadows = false;
        Draw();
        _material = _meshRenderer.MaterialInstance;
    }

    /// <summary>Builds the tiles into the kept arrays, made again only when the vertex count changes.</summary>
    public void Draw()
    {
        if (_mesh is null)
            return;
        var count = Math.Max(VerticesLength, 0);
        if (_vertices.Length != count)
        {
            _vertices = new Vector3[count];
            _uv = new Vector2[count];
            _indices = new int[Math.Max(IndicesLength, 0)];
        }
        TiledCircleGeometry.Fill(this, _vertices, _uv, _indices);
        // The mesh keeps its normals array while the count stays, so a redraw allocates nothing.
        _mesh.Vertices = _vertices;
        _mesh.Uvs = _uv;
        _mesh.Triangles = _indices;
        _mesh.RecalculateNormals();
    }

    // Anything but no change at all redraws.
    private void Store(ref float field, float value)
    {
        if (MathF.Abs(field - value) < ChangeThreshold)
            return;
        field = value;
        Draw();
    }

    internal float DrawnRadius => _radius;

    internal float DrawnThickness => _thickness;

    internal float DrawnFillRatio => Math.Clamp(_fillRatio, 0f, 1f);
}
