using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Mathematics;
using Clock = Slimestead.Engine.Timing.Time;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (projectiles, dashes): after each frame's movement it records
/// the object's position once it has moved <see cref="MinVertexDistance"/> from the last point,
/// and forgets points older than <see cref="Time"/> seconds of game time. Width and colour start
/// at the object and end at the oldest point. Points are kept in a ring that grows only when a
/// trail gets longer than it has ever been.
/// </summary>
public sealed class TrailRenderer : Renderer, IStrip
{
    /// <summary>A trail never holds more points than this; the oldest give way.</summary>
    public const int MaxPoints = 4096;

    /// <summary>Seconds a point lasts.</summary>
    public float Time = 5f;

    public float MinVertexDistance = 0.1f;

    public float StartWidth = 0.1f;

    public float EndWidth;

    public float WidthMultiplier = 1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>While off, no new points are recorded and the old ones still fade out.</summary>
    public bool Emitting = true;

    private Vector3[] _points = new Vector3[32];
    private double[] _times = new double[32];
    private int _first;
    private int _count;

    /// <summary>Recorded points, the object's current position not included.</summary>
    public int PositionCount => _count;

    /// <summary>Recorded point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail holds {_count} points");
        return _points[Slot(index)];
    }

    /// <summary>Forgets every point, as after a teleport.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <summary>Adds a point by hand, at the current game time.</summary>
    public void AddPosition(Vector3 position) => Append(position, Clock.CurrentTimeAsDouble);

    protected override void LateUpdate()
    {
        var now = Clock.CurrentTimeAsDouble;
        while (_count > 0 && (Time <= 0f || now - _times[_first] > Time))
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || Time <= 0f)
            return;
        var position = Transform.Position;
        if (_count == 0 || Vector3.Distance(_points[Slot(_count - 1)], position) >= MinVertexDistance)
            Append(position, now);
    }

    private void Append(Vector3 position, double time)
    {
        if (_count == _points.Length)
        {
            if (_points.Length >= MaxPoints)
            {
                _first = (_first + 1) % _points.Length;
                _count--;
            }
            else
            {
                Grow();
            }
        }
        var slot = Slot(_count);
        _points[slot] = position;
        _times[slot] = time;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new double[points.Length];
        for (var i = 0; i < _count; i++)
        {
            points[i] = _points[Slot(i)];
            times[i] = _times[Slot(i)];
        }
        _points = points;
        _times = times;
        _first = 0;
    }

    private int Slot(int index) => (_first + index) % _points.Length;

    /// <summary>Whether the ribbon runs on to where the object is now, ahead of the last recorded point.</summary>
    private bool HasHead => Emitting && _count > 0 && _points[Slot(_count - 1)] != Transform.Position;

    private int StripCount => _count + (HasHead ? 1 : 0);

    int IStrip.StripPointCount => StripCount;

    bool IStrip.StripLoops => false;

    // The ribbon starts at the object and runs back to the oldest point.
    Vector3 IStrip.StripPoint(int index)
    {
        if (HasHead)
        {
            if (index == 0)
                return Transform.Position;
            index--;
        }
        return _points[Slot(_count - 1 - index)];
    }

    bool IStrip.TryGetStripNormal(out Vector3 normal)
    {
        normal = default;
        return false;
    }

    float IStrip.StripPosition(int index)
    {
        if (HasHead)
        {
            if (index == 0)
                return 0f;
            index--;
        }
        var age = Clock.CurrentTimeAsDouble - _times[Slot(_count - 1 - index)];
        return Time > 0f ? Math.Clamp((float)(age / Time), 0f, 1f) : 1f;
    }

    float IStrip.StripWidth(float position) => MathF.Max(0f, Mathf.Lerp(StartWidth, EndWidth, position) * WidthMultiplier);

    Color IStrip.StripColor(float position) => Color.Lerp(StartColor, EndColor, position);

    internal override bool TryGetWorldBounds(out Bounds bounds) =>
        StripBounds.TryGet(this, MathF.Max(StartWidth, EndWidth) * WidthMultiplier, out bounds);
}
