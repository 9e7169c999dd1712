using Slimestead.Engine.Routines;

namespace Slimestead.Foundation;

/// <summary>Moves an object onto another object's local point over time, with or without a jump arc.</summary>
public static class AnimationUtils
{
    /// <summary>
    /// Flies <paramref name="target"/> onto <paramref name="endTarget"/>'s local point along a parabola peaking
    /// <paramref name="jumpHeight"/> above the straight line halfway. The routine dies with the target's object and
    /// ends where it is when the end object is destroyed on the way.
    /// </summary>
    public static RoutineHandle JumpTo(Transform target, Transform endTarget, Vector3 endLocalOffset,
        Quaternion? endLocalRotation, Vector3? endLocalScale, float jumpHeight, float duration) =>
        Scheduler.Run(Move(target, endTarget, endLocalOffset, endLocalRotation, endLocalScale, jumpHeight, duration), target.GameObject);

    /// <summary>Moves <paramref name="target"/> onto <paramref name="endTarget"/>'s local point in a straight line.</summary>
    public static RoutineHandle MoveTo(Transform target, Transform endTarget, Vector3 endLocalOffset,
        Quaternion? endLocalRotation, Vector3? endLocalScale, float duration) =>
        Scheduler.Run(Move(target, endTarget, endLocalOffset, endLocalRotation, endLocalScale, 0f, duration), target.GameObject);

    private static IEnumerator<float> Move(Transform target, Transform endTarget, Vector3 endLocalOffset,
        Quaternion? endLocalRotation, Vector3? endLocalScale, float jumpHeight, float duration)
    {
        var startPosition = target.Position;
        var startRotation = target.Rotation;
        var startScale = target.LocalScale;
        var endRotation = endLocalRotation ?? startRotation;
        var endScale = endLocalScale ?? startScale;
        var progress = 0f;
        while (progress < 1f)
        {
            if (!EngineObject.Exists(endTarget))
                yield break;
            var end = endTarget.TransformPoint(endLocalOffset);
            var position = startPosition + (end - startPosition) * progress;
            position += Vector3.UnitY * (4f * jumpHeight * progress * (1f - progress));
            target.Position = position;
            target.Rotation = Quaternion.Slerp(startRotation, endTarget.Rotation * endRotation, progress);
            target.LocalScale = startScale + (endScale - startScale) * progress;
            yield return Scheduler.WaitForOneFrame;
            // A duration of 0 or less lands on the next frame.
            progress += duration > 0f ? Time.DeltaTime / duration : 1f;
        }
        if (!EngineObject.Exists(endTarget))
            yield break;
        target.Position = endTarget.TransformPoint(endLocalOffset);
        target.Rotation = endTarget.Rotation * endRotation;
        target.LocalScale = endScale;
    }
}
