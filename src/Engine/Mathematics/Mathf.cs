namespace Slimestead.Engine.Mathematics;

/// <summary>
/// Float math with engine-style rules: clamped interpolation, angles in degrees, rounding half to even,
/// and smoothing that never divides by a zero frame time.
/// </summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = float.Epsilon;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;

    /// <summary>Smoothing times at or below zero are raised to this, so the spring stays finite.</summary>
    public const float MinSmoothTime = 0.0001f;

    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int value) => value < 0 ? -value : value;
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Sin(float radians) => MathF.Sin(radians);
    public static float Cos(float radians) => MathF.Cos(radians);
    public static float Tan(float radians) => MathF.Tan(radians);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);

    public static float Floor(float f) => MathF.Floor(f);
    public static float Ceil(float f) => MathF.Ceiling(f);

    /// <summary>Rounds half to even: 0.5 -> 0, 1.5 -> 2, 2.5 -> 2.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>Rounds half to even, like <see cref="Round"/>.</summary>
    public static float RoundToEven(float f) => MathF.Round(f, MidpointRounding.ToEven);

    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>Rounds half to even: 0.5 -> 0, 1.5 -> 2, -2.5 -> -2.</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>Clamps without throwing when the bounds are reversed (the lower bound wins).</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    /// <summary>Clamps without throwing when the bounds are reversed (the lower bound wins).</summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
            return min;
        return value > max ? max : value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to 0..1; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Interpolates between two angles in degrees along the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Steps toward the target by at most <paramref name="maxDelta"/> and never overshoots it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (Abs(target - current) <= maxDelta)
            return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, going the shorter way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Hermite interpolation from <paramref name="from"/> to <paramref name="to"/>, easing in and out; t is clamped.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return to * t + from * (1f - t);
    }

    /// <summary>True when the values differ by less than a millionth of the larger one (or a few smallest floats near zero).</summary>
    public static bool Approximately(float a, float b) =>
        Abs(b - a) < Max(1e-6f * Max(Abs(a), Abs(b)), Epsilon * 8f);

    /// <summary>Wraps t into 0..length; a length of zero gives 0.</summary>
    public static float Repeat(float t, float length)
    {
        if (length == 0f)
            return 0f;
        return Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    }

    /// <summary>Bounces t back and forth between 0 and length.</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }

    /// <summary>The shortest signed difference from one angle to another, in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity, deltaTime);

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>. <paramref name="smoothTime"/> is roughly the time to get there;
    /// the change per call is limited to <paramref name="maxSpeed"/> times the smoothing time, and the result never passes the target.
    /// A frame time of zero (or less) leaves both the value and the velocity as they were.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        smoothTime = SafeSmoothTime(smoothTime);
        var omega = 2f / smoothTime;
        var exp = SpringDecay(omega * deltaTime);

        var originalTarget = target;
        var maxChange = SafeMaxSpeed(maxSpeed) * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            currentVelocity = 0f;
        }
        return output;
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, Infinity, deltaTime);

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for angles in degrees, going the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    internal static float SafeSmoothTime(float smoothTime) => smoothTime > MinSmoothTime ? smoothTime : MinSmoothTime;

    internal static float SafeMaxSpeed(float maxSpeed) => maxSpeed >= 0f ? maxSpeed : 0f;

    /// <summary>A cheap approximation of e^-x that is accurate for the step sizes a frame produces.</summary>
    internal static float SpringDecay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
