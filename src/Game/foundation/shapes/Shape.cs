using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// A flat shape drawn on the ground in code: a filled mesh and outline lines, rebuilt when a dimension changes.
/// Every shape draws into one set of shared buffers and uploads only the prefix its dimensions need.
/// </summary>
public abstract partial class Shape : Behaviour
{
    public const int MaxVertices = 1024;
    public const int MaxIndices = 4096;
    public const int MaxBorders = 16;
    public const int MaxBorderLength = 256;
    public const float AltitudeShift = 0.01f;
    public const string DirectionLine = "DirectionLine";
    public const string OutlineName = "Outline";

    /// <summary>Changes smaller than this leave the shape as it is.</summary>
    protected const float ChangeThreshold = 1e-6f;

    protected static readonly Vector3[] Vertices = new Vector3[MaxVertices];
    protected static readonly Vector2[] UVs = new Vector2[MaxVertices];
    protected static readonly int[] Indices = new int[MaxIndices];
    protected static readonly Vector3[][] Borders = CreateBorders();

    [Serialized] private float _outlineWidth = 0.15f;
    [Serialized] private MeshFilter? _meshFilter;
    [Serialized] private MeshRenderer? _meshRenderer;
    [Serialized] private List<LineRenderer> _lineRenderers = new();

    private Mesh? _mesh;
    private bool _hasFill;
    private bool _hasOutline;

    public abstract int VerticesLength { get; }

    public abstract int IndicesLength { get; }

    public virtual int BordersLengthCount => 1;

    public virtual int GetBordersLength(int index) => VerticesLength;

    /// <summary>How many times the shape has been drawn; a change too small to matter does not draw.</summary>
    public int RedrawCount { get; private set; }

    public Mesh? Mesh => _mesh;

    public IReadOnlyList<LineRenderer> LineRenderers => _lineRenderers;

    public Color? FillColor
    {
        get => _hasFill && _meshRenderer?.Material is { } material ? material.Color : null;
        set
        {
            if (_hasFill && value is { } color && _meshRenderer?.Material is { } material)
                material.Color = color;
        }
    }

    public Color? OutlineColor
    {
        get => _hasOutline && _lineRenderers[0].Material is { } material ? material.Color : null;
        set
        {
            if (value is not { } color)
                return;
            for (var i = 0; i < _lineRenderers.Count; i++)
            {
                _lineRenderers[i].StartColor = color;
                _lineRenderers[i].EndColor = color;
            }
        }
    }

    public float OutlineWidth
    {
        get => _outlineWidth;
        set
        {
            _outlineWidth = value;
            for (var i = 0; i < _lineRenderers.Count; i++)
                _lineRenderers[i].WidthMultiplier = value;
        }
    }

    /// <summary>Turns shape-space points into the tilted space of the outlines.</summary>
    public Quaternion OutlineInverseRotation =>
        _hasOutline ? Quaternion.Inverse(_lineRenderers[0].Transform.LocalRotation) : Quaternion.Identity;

    protected sealed override void Awake()
    {
        OnCreated();
    }

    /// <summary>Sets the renderers up and draws the first time.</summary>
    protected virtual void OnCreated()
    {
        _hasFill = _meshFilter is not null && _meshRenderer is not null;
        _hasOutline = _lineRenderers.Count > 0;
        if (_hasFill)
        {
            _meshRenderer!.CastShadows = false;
            _meshRenderer.ReceiveShadows = false;
            _mesh = _meshFilter!.Mesh ?? new Mesh(GameObject.Name + " Shape");
        }
        if (!_hasFill && !_hasOutline)
            return;
        var tilt = Quaternions.Euler(90f, 0f, 0f);
        for (var i = 0; i < _lineRenderers.Count; i++)
        {
            var line = _lineRenderers[i];
            line.Transform.LocalRotation = tilt;
            line.Transform.LocalPosition = Vector3.UnitY * AltitudeShift;
            line.Loop = true;
            line.CastShadows = false;
            line.ReceiveShadows = false;
            line.UseWorldSpace = false;
            // The tilt turns the line's Z axis to the ground's normal, so the ribbon lies on the ground.
            line.Alignment = LineAlignment.Local;
            line.WidthMultiplier = _outlineWidth;
        }
        GameObject.SetActive(true);
        Redraw();
    }

    protected abstract void Draw(Vector3[] vertices, Vector3[][] borders, Vector2[] uvs, int[] indices);

    /// <summary>Draws into the shared buffers and uploads what this shape uses.</summary>
    public void Redraw()
    {
        Draw(Vertices, Borders, UVs, Indices);
        RedrawCount++;
        if (_hasFill)
            UploadFill();
        if (_hasOutline)
            UploadOutlines();
    }

    private void UploadFill()
    {
        _mesh ??= new Mesh(GameObject.Name + " Shape");
        _meshFilter!.SharedMesh = _mesh;
        if (_meshRenderer!.Material is null)
            return;
        var vertexCount = VerticesLength;
        var indexCount = IndicesLength;
        var arrays = ArraysFor(RoomFor(vertexCount));
        var triangles = TrianglesFor(3 * RoomFor((indexCount + 2) / 3));
        Array.Copy(Vertices, arrays.Vertices, vertexCount);
        Array.Fill(arrays.Vertices, Vertices[0], vertexCount, arrays.Vertices.Length - vertexCount);
        Array.Copy(UVs, arrays.Uvs, vertexCount);
        Array.Fill(arrays.Uvs, UVs[0], vertexCount, arrays.Uvs.Length - vertexCount);
        Array.Copy(Indices, triangles, indexCount);
        Array.Clear(triangles, indexCount, triangles.Length - indexCount);
        // The mesh keeps the arrays it is given; handing it the normals of the same size lets it recalculate them
        // in place.
        _mesh.Vertices = arrays.Vertices;
        _mesh.Triangles = triangles;
        _mesh.Uvs = arrays.Uvs;
        _mesh.Normals = arrays.Normals;
        _mesh.RecalculateNormals();
    }

    private void UploadOutlines()
    {
        var count = Math.Min(_lineRenderers.Count, BordersLengthCount);
        for (var i = 0; i < count; i++)
        {
            var line = _lineRenderers[i];
            if (line.Material is null)
                continue;
            line.SetPositions(new ReadOnlySpan<Vector3>(Borders[i], 0, GetBordersLength(i)));
        }
    }

    /// <summary>
    /// Shows or removes the line along the shape's centre line, running from <paramref name="from"/> to
    /// <paramref name="to"/> units ahead. It is the "DirectionLine" child, made from the "Outline" child when missing.
    /// </summary>
    protected void UpdateDirectionLine(bool draw, ref LineRenderer? line, float from, float to)
    {
        if (!draw)
        {
            var existing = line?.GameObject ?? Transform.Find(DirectionLine)?.GameObject;
            if (existing is not null && Exists(existing))
                DestroyImmediate(existing);
            line = null;
            return;
        }
        if (line is null || !Exists(line))
            line = FindOrMakeDirectionLine();
        if (line is null)
            return;
        var inverse = Quaternion.Inverse(line.Transform.LocalRotation);
        line.Loop = false;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Transform(Vector3.UnitZ * from, inverse));
        line.SetPosition(1, Vector3.Transform(Vector3.UnitZ * to, inverse));
    }

    private LineRenderer? FindOrMakeDirectionLine()
    {
        var found = Transform.Find(DirectionLine)?.GetComponent<LineRenderer>();
        if (found is not null)
            return found;
        var outline = Transform.Find(OutlineName);
        if (outline is null)
            return null;
        var copy = Instantiate(outline.GameObject);
        copy.Name = DirectionLine;
        copy.Transform.SetParent(Transform, false);
        copy.Transform.LocalPosition = outline.LocalPosition;
        copy.Transform.LocalRotation = outline.LocalRotation;
        return copy.GetComponent<LineRenderer>();
    }

    /// <summary>Whether a new dimension is far enough from the old one to draw again.</summary>
    protected static bool Changed(float current, float value) => MathF.Abs(current - value) >= ChangeThreshold;

    /// <summary>How many steps of at most <paramref name="maxDistance"/> cover <paramref name="length"/>.</summary>
    protected static int Segments(float length, float maxDistance) => (int)MathF.Ceiling(length / maxDistance);

    private static Vector3[][] CreateBorders()
    {
        var borders = new Vector3[MaxBorders][];
        for (var i = 0; i < borders.Length; i++)
            borders[i] = new Vector3[MaxBorderLength];
        return borders;
    }
}
