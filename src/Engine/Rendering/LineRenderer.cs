using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points (aim guides, cone edges), drawn facing the camera or lying
/// flat in its object's plane (see <see cref="Alignment"/>). Width and colour run from their start
/// values at the first point to their end values at the last.
/// Points are in world space, or in the object's space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Renderer, IStrip
{
    public bool UseWorldSpace = true;

    public LineAlignment Alignment = LineAlignment.View;

    /// <summary>Closes the line back to its first point.</summary>
    public bool Loop;

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public float WidthMultiplier = 1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    [Serialized]
    private List<Vector3> _positions = new();

    /// <summary>Setting it keeps the first points and adds new ones at the origin.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            var count = Math.Max(0, value);
            if (count < _positions.Count)
                _positions.RemoveRange(count, _positions.Count - count);
            while (_positions.Count < count)
                _positions.Add(Vector3.Zero);
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        for (var i = 0; i < positions.Length; i++)
            _positions.Add(positions[i]);
    }

    /// <summary>Copies as many points as fit into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var count = Math.Min(destination.Length, _positions.Count);
        for (var i = 0; i < count; i++)
            destination[i] = _positions[i];
        return count;
    }

    /// <summary>Point <paramref name="index"/> in the world, whatever space the line keeps it in.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], Transform.LocalToWorldMatrix);

    int IStrip.StripPointCount => _positions.Count;

    bool IStrip.StripLoops => Loop && _positions.Count > 2;

    Vector3 IStrip.StripPoint(int index) => GetWorldPosition(index);

    bool IStrip.TryGetStripNormal(out Vector3 normal)
    {
        normal = Transform.Forward;
        return Alignment == LineAlignment.Local;
    }

    float IStrip.StripPosition(int index) => _positions.Count > 1 ? (float)index / (_positions.Count - 1) : 0f;

    float IStrip.StripWidth(float position) => MathF.Max(0f, Mathf.Lerp(StartWidth, EndWidth, position) * WidthMultiplier);

    Color IStrip.StripColor(float position) => Color.Lerp(StartColor, EndColor, position);

    internal override bool TryGetWorldBounds(out Bounds bounds) =>
        StripBounds.TryGet(this, MathF.Max(StartWidth, EndWidth) * WidthMultiplier, out bounds);
}
