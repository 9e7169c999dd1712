using System.Numerics;

namespace Slimestead.Engine.Mathematics;

/// <summary>Engine-style helpers for <see cref="Vector2"/> and <see cref="Vector3"/>; angles are in degrees.</summary>
public static class VectorMath
{
    /// <summary>Vectors shorter than this have no usable direction and normalise to zero.</summary>
    public const float MinNormalizeLength = 1e-5f;

    private const float MinSquaredLength = 1e-15f;

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>; <paramref name="maxSpeed"/> limits the length of the change.
    /// A frame time of zero (or less) leaves both the value and the velocity as they were.
    /// </summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        smoothTime = Mathf.SafeSmoothTime(smoothTime);
        var omega = 2f / smoothTime;
        var exp = Mathf.SpringDecay(omega * deltaTime);

        var originalTarget = target;
        var change = ClampMagnitude(current - target, Mathf.SafeMaxSpeed(maxSpeed) * smoothTime);
        target = current - change;

        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        if (Vector2.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector2.Zero;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

    /// <summary>
    /// Critically damped spring toward <paramref name="target"/>; <paramref name="maxSpeed"/> limits the length of the change.
    /// A frame time of zero (or less) leaves both the value and the velocity as they were.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f))
            return current;
        smoothTime = Mathf.SafeSmoothTime(smoothTime);
        var omega = 2f / smoothTime;
        var exp = Mathf.SpringDecay(omega * deltaTime);

        var originalTarget = target;
        var change = ClampMagnitude(current - target, Mathf.SafeMaxSpeed(maxSpeed) * smoothTime);
        target = current - change;

        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Steps toward the target by at most <paramref name="maxDistanceDelta"/> and never overshoots it.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var squared = delta.LengthSquared();
        if (squared == 0f || (maxDistanceDelta >= 0f && squared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta / MathF.Sqrt(squared) * maxDistanceDelta;
    }

    /// <summary>Steps toward the target by at most <paramref name="maxDistanceDelta"/> and never overshoots it.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var delta = target - current;
        var squared = delta.LengthSquared();
        if (squared == 0f || (maxDistanceDelta >= 0f && squared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + delta / MathF.Sqrt(squared) * maxDistanceDelta;
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> if it is longer, keeping its direction; zero for a length of zero or less.</summary>
    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        if (!(maxLength > 0f))
            return Vector2.Zero;
        var squared = vector.LengthSquared();
        if (squared <= maxLength * maxLength)
            return vector;
        return vector / MathF.Sqrt(squared) * maxLength;
    }

    /// <summary>The vector shortened to <paramref name="maxLength"/> if it is longer, keeping its direction; zero for a length of zero or less.</summary>
    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        if (!(maxLength > 0f))
            return Vector3.Zero;
        var squared = vector.LengthSquared();
        if (squared <= maxLength * maxLength)
            return vector;
        return vector / MathF.Sqrt(squared) * maxLength;
    }

    /// <summary>The part of <paramref name="vector"/> along <paramref name="onNormal"/>; zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var squared = onNormal.LengthSquared();
        if (squared < MinSquaredLength)
            return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / squared);
    }

    /// <summary>The part of <paramref name="vector"/> lying in the plane through the origin with the given normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>The unsigned angle between two vectors in degrees (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var cross = from.X * to.Y - from.Y * to.X;
        return MathF.Atan2(MathF.Abs(cross), Vector2.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>The unsigned angle between two vectors in degrees (0..180); 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>
    /// The angle in degrees (-180..180) that turns <paramref name="from"/> toward <paramref name="to"/> about <paramref name="axis"/>;
    /// positive about +Y turns +Z toward +X.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var cross = Vector3.Cross(from, to);
        var angle = MathF.Atan2(cross.Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>The vector with its height removed.</summary>
    public static Vector3 Horizontal(Vector3 vector) => new(vector.X, 0f, vector.Z);

    /// <summary>The distance between two points seen from above, ignoring height.</summary>
    public static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>The unit vector in the same direction; vectors shorter than <see cref="MinNormalizeLength"/> give zero.</summary>
    public static Vector2 Normalized(Vector2 vector)
    {
        var length = vector.Length();
        return length > MinNormalizeLength ? vector / length : Vector2.Zero;
    }

    /// <summary>The unit vector in the same direction; vectors shorter than <see cref="MinNormalizeLength"/> give zero.</summary>
    public static Vector3 Normalized(Vector3 vector)
    {
        var length = vector.Length();
        return length > MinNormalizeLength ? vector / length : Vector3.Zero;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
}
