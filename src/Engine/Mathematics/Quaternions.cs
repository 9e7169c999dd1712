using System.Numerics;

namespace Slimestead.Engine.Mathematics;

/// <summary>
/// Rotation helpers in degrees for the game's frame: Y up, +Z forward, +X right. A positive angle about +Y turns +Z toward +X,
/// a positive angle about +X tips +Z down toward -Y, and <c>a * b</c> applies b first, then a.
/// </summary>
public static class Quaternions
{
    // Below this cosine of the pitch, yaw and roll turn about the same axis and only their combination is known.
    private const double GimbalCosine = 1e-6;

    // Above this dot product two rotations are so close that a normalised lerp is more accurate than a slerp.
    private const float SlerpLinearThreshold = 0.9995f;

    private const float ParallelSine = 1e-6f;

    /// <summary>Rotates by z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>Rotates by z degrees about Z, then x about X, then y about Y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The angles that <see cref="Euler(float, float, float)"/> turns back into the same rotation, each in 0..360 (360 excluded).
    /// Looking straight up or down, the roll is 0 and the yaw carries the whole turn.
    /// </summary>
    public static Vector3 EulerAngles(Quaternion rotation)
    {
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        var norm = x * x + y * y + z * z + w * w;
        if (norm == 0d)
            return Vector3.Zero;
        var s = 2d / norm;

        // Matrix terms of the rotation: column 0 is the rotated +X, column 2 the rotated +Z.
        var m00 = 1d - s * (y * y + z * z);
        var m02 = s * (x * z + y * w);
        var m10 = s * (x * y + z * w);
        var m11 = 1d - s * (x * x + z * z);
        var m12 = s * (y * z - x * w);
        var m20 = s * (x * z - y * w);
        var m22 = 1d - s * (x * x + y * y);

        var cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
        var pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch < GimbalCosine)
        {
            yaw = Math.Atan2(-m20, m00);
            roll = 0d;
        }
        else
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        return new Vector3(WrapDegrees(pitch), WrapDegrees(yaw), WrapDegrees(roll));
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (any length); identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = VectorMath.Normalized(axis);
        if (unit == Vector3.Zero)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(unit, degrees * Mathf.Deg2Rad);
    }

    /// <summary>The angle in degrees (0..180) of the smallest rotation that turns a into b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var delta = Quaternion.Conjugate(a) * b;
        var sine = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        return 2f * MathF.Atan2(sine, MathF.Abs(delta.W)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The rotation that turns +Z to <paramref name="forward"/> and +Y as close to <paramref name="up"/> as it can.
    /// A zero forward gives identity; a forward parallel to up takes the shortest turn from +Z instead.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorMath.Normalized(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;
        var right = Vector3.Cross(VectorMath.Normalized(up), f);
        var sine = right.Length();
        if (sine < ParallelSine)
            return FromToRotation(Vector3.UnitZ, f);
        right /= sine;
        var u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y kept as close to world up as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The smallest rotation that turns the direction <paramref name="from"/> into <paramref name="to"/>; identity if either is zero.
    /// Opposite directions turn about world up when they can, so a half turn on the ground is a yaw.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.Normalized(from);
        var b = VectorMath.Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
            return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - ParallelSine)
            return Quaternion.Identity;
        if (dot <= -1f + ParallelSine)
        {
            var axis = VectorMath.Normalized(VectorMath.ProjectOnPlane(Vector3.UnitY, a));
            if (axis == Vector3.Zero)
                axis = VectorMath.Normalized(VectorMath.ProjectOnPlane(Vector3.UnitX, a));
            return new Quaternion(axis, 0f);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, Mathf.Min(1f, maxDegrees / angle));
    }

    /// <summary>Spherical interpolation along the shorter arc; t is clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation along the shorter arc; t outside 0..1 carries on past either end.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        float wa, wb;
        if (dot > SlerpLinearThreshold)
        {
            wa = 1f - t;
            wb = t;
        }
        else
        {
            var theta = MathF.Acos(dot);
            var sine = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sine;
            wb = MathF.Sin(t * theta) / sine;
        }
        var result = new Quaternion(
            wa * a.X + wb * b.X,
            wa * a.Y + wb * b.Y,
            wa * a.Z + wb * b.Z,
            wa * a.W + wb * b.W);
        var lengthSquared = result.LengthSquared();
        return lengthSquared > 0f ? result * (1f / MathF.Sqrt(lengthSquared)) : Quaternion.Identity;
    }

    /// <summary>The opposite rotation; identity for a zero quaternion, which has none.</summary>
    public static Quaternion Inverse(Quaternion rotation) =>
        rotation.LengthSquared() > 0f ? Quaternion.Inverse(rotation) : Quaternion.Identity;

    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    public static Vector3 Rotate(Quaternion rotation, Vector3 vector) => Vector3.Transform(vector, rotation);

    private static float WrapDegrees(double radians)
    {
        var degrees = radians * (180d / Math.PI) % 360d;
        if (degrees < 0d)
            degrees += 360d;
        var result = (float)degrees;
        return result >= 360f ? 0f : result;
    }
}
