using System.Numerics;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The edge points of a ribbon, point by point: the ribbon runs across the line's direction and
/// across the way its flat side faces, the camera or the fixed normal of a flat line.
/// </summary>
public struct StripRibbon
{
    private readonly IStrip _strip;
    private readonly Vector3 _eye;
    private readonly Vector3 _normal;
    private readonly bool _flat;
    private Vector3 _previousSide;

    /// <param name="eye">The camera's position in the world, which a ribbon that faces the view turns to.</param>
    public StripRibbon(IStrip strip, Vector3 eye)
    {
        _strip = strip;
        _eye = eye;
        _flat = strip.TryGetStripNormal(out _normal);
        _previousSide = Vector3.UnitX;
    }

    /// <summary>The two edge points at point <paramref name="index"/>, and where that point lies along the ribbon (0..1).</summary>
    public (Vector3 Left, Vector3 Right, float Position) Corners(int index)
    {
        var count = _strip.StripPointCount;
        var loops = _strip.StripLoops;
        var point = _strip.StripPoint(index);
        var before = index > 0 ? _strip.StripPoint(index - 1) : loops ? _strip.StripPoint(count - 1) : point;
        var after = index < count - 1 ? _strip.StripPoint(index + 1) : loops ? _strip.StripPoint(0) : point;
        var side = Vector3.Cross(after - before, _flat ? _normal : _eye - point);
        // Along the facing direction, or at a point that repeats its neighbour, the last good direction holds.
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _previousSide;
        _previousSide = side;
        var position = _strip.StripPosition(index);
        var half = side * (_strip.StripWidth(position) * 0.5f);
        return (point - half, point + half, position);
    }
}
