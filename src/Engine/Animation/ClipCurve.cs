using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Animation;

/// <summary>
/// Keys that move one thing of one child of the animated object. <see cref="Path"/> names the child by its names
/// below the animated object ("Body/ArmLeft"; empty for the object itself); member curves also name a component type
/// and its member path ("Renderer" and "MaterialInstance.Color").
/// </summary>
public sealed class ClipCurve
{
    public string Path = "";
    public ClipProperty Property;
    public string Component = "";
    public string Member = "";
    public List<Keyframe> Keys = new();

    private float[] _times = [];
    private Vector4[] _values = [];
    private Vector4[] _slopes = [];
    private TangentMode[] _modes = [];

    internal MemberAccessor? Accessor { get; private set; }

    /// <summary>Sorts and checks the keys, works out the smooth slopes and resolves a member path; throws with the reason when the curve is unusable.</summary>
    internal void Prepare()
    {
        var where = Property == ClipProperty.Member ? $"{Path}:{Component}.{Member}" : $"{Path}:{Property}";
        if (Keys.Count == 0)
            throw new InvalidOperationException($"curve '{where}' has no keys");
        var size = Property switch
        {
            ClipProperty.LocalRotation => 4,
            ClipProperty.Member => 0,
            _ => 3,
        };
        if (Property == ClipProperty.Member)
        {
            Accessor = MemberAccessor.Resolve(Component, Member);
            size = Accessor.Size;
        }
        var sorted = new List<Keyframe>(Keys);
        sorted.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Count];
        _values = new Vector4[sorted.Count];
        _modes = new TangentMode[sorted.Count];
        for (var i = 0; i < sorted.Count; i++)
        {
            var key = sorted[i];
            if (key.Value.Length != size)
                throw new InvalidOperationException($"curve '{where}' key at {key.Time} has {key.Value.Length} numbers, expected {size}");
            _times[i] = key.Time;
            _modes[i] = key.Tangent;
            _values[i] = ToVector(key.Value);
        }
        if (Property == ClipProperty.LocalRotation)
        {
            for (var i = 0; i < _values.Length; i++)
            {
                if (_values[i].LengthSquared() < 1e-12f)
                    throw new InvalidOperationException($"curve '{where}' key at {_times[i]} is a zero quaternion");
                _values[i] = Vector4.Normalize(_values[i]);
                // Neighbouring keys on the same hemisphere, so interpolation takes the short way round.
                if (i > 0 && Vector4.Dot(_values[i - 1], _values[i]) < 0f)
                    _values[i] = -_values[i];
            }
        }
        _slopes = new Vector4[_values.Length];
        for (var i = 1; i < _values.Length - 1; i++)
        {
            var span = _times[i + 1] - _times[i - 1];
            _slopes[i] = span > 0f ? (_values[i + 1] - _values[i - 1]) / span : Vector4.Zero;
        }
    }

    /// <summary>The time of the last key.</summary>
    internal float End => _times.Length == 0 ? 0f : _times[^1];

    /// <summary>The curve's value at <paramref name="time"/>; rotations come out as quaternions in x, y, z, w.</summary>
    internal Vector4 Sample(float time)
    {
        var raw = SampleRaw(time);
        if (Property == ClipProperty.LocalEulerAngles)
        {
            var q = Quaternions.Euler(raw.X, raw.Y, raw.Z);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        if (Property == ClipProperty.LocalRotation)
            return Vector4.Normalize(raw);
        return raw;
    }

    private Vector4 SampleRaw(float time)
    {
        var last = _times.Length - 1;
        if (last < 0)
            return Vector4.Zero;
        if (time <= _times[0])
            return _values[0];
        if (time >= _times[last])
            return _values[last];
        var i = FindSegment(time);
        var t0 = _times[i];
        var span = _times[i + 1] - t0;
        if (span <= 0f)
            return _values[i + 1];
        var u = (time - t0) / span;
        switch (_modes[i])
        {
            case TangentMode.Constant:
                return _values[i];
            case TangentMode.Smooth:
                var u2 = u * u;
                var u3 = u2 * u;
                var h00 = 2f * u3 - 3f * u2 + 1f;
                var h10 = u3 - 2f * u2 + u;
                var h01 = -2f * u3 + 3f * u2;
                var h11 = u3 - u2;
                return h00 * _values[i] + h10 * span * _slopes[i] + h01 * _values[i + 1] + h11 * span * _slopes[i + 1];
            default:
                return Vector4.Lerp(_values[i], _values[i + 1], u);
        }
    }

    private int FindSegment(float time)
    {
        var lo = 0;
        var hi = _times.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        return lo;
    }

    private static Vector4 ToVector(float[] value) => value.Length switch
    {
        1 => new Vector4(value[0], 0f, 0f, 0f),
        2 => new Vector4(value[0], value[1], 0f, 0f),
        3 => new Vector4(value[0], value[1], value[2], 0f),
        _ => new Vector4(value[0], value[1], value[2], value[3]),
    };
}
