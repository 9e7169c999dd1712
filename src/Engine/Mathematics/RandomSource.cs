using System.Numerics;

namespace Slimestead.Engine.Mathematics;

/// <summary>
/// A seedable pseudo-random sequence (xoshiro128**, seeded through splitmix64). The same seed always gives the same
/// sequence on every machine. Float ranges include both ends; int ranges exclude the top. Nothing allocates.
/// </summary>
public sealed class RandomSource
{
    // 2^24 - 1: a 24-bit draw divided by this reaches exactly 0 and exactly 1 and is exact in a float.
    private const float FloatSteps = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Starts the sequence over from a seed in place, as a new source of that seed would, without allocating.</summary>
    public void Reseed(int seed)
    {
        var state = (ulong)(uint)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
            _s0 = 1;
    }

    /// <summary>The next 32 raw bits of the sequence.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in 0..1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) / FloatSteps;

    /// <summary>A float between min and max, both ends included (either order).</summary>
    public float Range(float min, float max)
    {
        var value = min + (max - min) * Value;
        var low = min < max ? min : max;
        var high = min < max ? max : min;
        return Mathf.Clamp(value, low, high);
    }

    /// <summary>An int in min..max-1 with no bias; min itself when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        var span = (uint)((long)max - min);
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }
        return (int)(min + (long)(product >> 32));
    }

    /// <summary>A point uniformly inside the unit disc (length at most 1).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var x = 2f * Value - 1f;
                var y = 2f * Value - 1f;
                if (x * x + y * y <= 1f)
                    return new Vector2(x, y);
            }
        }
    }

    /// <summary>A point uniformly inside the unit ball (length at most 1).</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var x = 2f * Value - 1f;
                var y = 2f * Value - 1f;
                var z = 2f * Value - 1f;
                if (x * x + y * y + z * z <= 1f)
                    return new Vector3(x, y, z);
            }
        }
    }

    /// <summary>A direction uniformly on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            // Height is uniform on a sphere (Archimedes), so one draw for height and one for the turn suffice.
            var z = 2f * Value - 1f;
            var turn = 2f * MathF.PI * Value;
            var radius = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var (sin, cos) = MathF.SinCos(turn);
            return new Vector3(radius * cos, radius * sin, z);
        }
    }

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public Quaternion RotationUniform
    {
        get
        {
            var u = Value;
            var (sin1, cos1) = MathF.SinCos(2f * MathF.PI * Value);
            var (sin2, cos2) = MathF.SinCos(2f * MathF.PI * Value);
            var a = MathF.Sqrt(1f - u);
            var b = MathF.Sqrt(u);
            return Quaternion.Normalize(new Quaternion(a * sin1, a * cos1, b * sin2, b * cos2));
        }
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
