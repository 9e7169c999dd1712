using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms. Each tween targets its transform, so <c>Tweens.Kill(transform)</c> stops
/// them; the accessors are static lambdas, so making one allocates nothing beyond the pool.
/// </summary>
public static class TransformTweens
{
    public static Tween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, position, duration);

    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Position.X, static (t, v) =>
        {
            var target = (Transform)t;
            var position = target.Position;
            position.X = v;
            target.Position = position;
        }, x, duration);

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Position.Y, static (t, v) =>
        {
            var target = (Transform)t;
            var position = target.Position;
            position.Y = v;
            target.Position = position;
        }, y, duration);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Position.Z, static (t, v) =>
        {
            var target = (Transform)t;
            var position = target.Position;
            position.Z = v;
            target.Position = position;
        }, z, duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 localPosition, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, localPosition, duration);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalPosition.Y, static (t, v) =>
        {
            var target = (Transform)t;
            var position = target.LocalPosition;
            position.Y = v;
            target.LocalPosition = position;
        }, y, duration);

    public static Tween ScaleTo(this Transform transform, Vector3 localScale, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, localScale, duration);

    public static Tween ScaleTo(this Transform transform, float uniformScale, float duration) =>
        transform.ScaleTo(new Vector3(uniformScale), duration);

    /// <summary>Turns to the world rotation given in Euler degrees, the shorter way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.RotateQuaternionTo(Quaternions.Euler(eulerDegrees), duration);

    /// <summary>Turns to the local rotation given in Euler degrees, the shorter way round.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).LocalRotation, static (t, v) => ((Transform)t).LocalRotation = v, Quaternions.Euler(eulerDegrees), duration);

    public static Tween RotateQuaternionTo(this Transform transform, Quaternion rotation, float duration) =>
        Tweens.To(transform, static t => ((Transform)t).Rotation, static (t, v) => ((Transform)t).Rotation = v, rotation, duration);

    /// <summary>Swings the local scale by up to <paramref name="punch"/> and back to where it was.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Swings the local position by up to <paramref name="punch"/> and back to where it was.</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position up to <paramref name="strength"/> on every axis, ending where it was.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10) =>
        transform.ShakePosition(duration, new Vector3(strength), vibrato);

    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10) =>
        Tweens.Shake(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, strength, duration, vibrato);
}
