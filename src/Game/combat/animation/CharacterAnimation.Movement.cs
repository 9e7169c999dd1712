/*
 * Passes a character's movement to its animator: the walk-to-run blend, the playback speed and the
 * moving, turning and grounded flags. FeedMovement compares each value with the one it last saw
 * and writes the flags only when they differ. A change of speed opens a short window in which
 * BlendWalkToRun runs on every call, easing the blend toward its new target.
 */
using Slimestead.Foundation;

namespace Slimestead.Combat;

public sealed partial class CharacterAnimation
{
    /// <summary>Seconds after a change of speed during which the walk-to-run blend follows it.</summary>
    private const float SpeedChangeWindow = 0.2f;

    private const float MoveLerpSmoothTime = 0.1f;

    /// <summary>A forward scale this small (or a mirrored one) would blow the speed up; the walk then reads it as 1.</summary>
    private const float MinForwardScale = 1e-5f;

    /// <summary>
    /// SmoothDamp's own velocity, which has to survive between calls for the easing to continue
    /// smoothly.
    /// </summary>
    private float _smoothMoveLerpVelocity;
    /// <summary>
    /// No real speed equals this, so the first call counts as a change and sets the blend.
    /// </summary>
    private float _previousSpeed = float.NegativeInfinity;
    private float _latestSpeedChangedTime = float.NegativeInfinity;
    private bool _previousIsMoving;
    private bool _previousIsTurning;
    private bool _previousIsGrounded = true;

    private void FeedMovement()
    {
        if (_movable is not { } movable || Animator is not { } animator || _characterAnimationInfo is not { } info)
            return;
        var forwardScale = Transform.LocalScale.Z;
        // The negated test also catches NaN.
        if (!(forwardScale >= MinForwardScale))
            forwardScale = 1f;
        // A larger body covers more ground per stride, so at scale 2 a speed of 4 is played as 2.
        var speed = (MoveSpeedOverride ?? movable.MoveSpeed) / forwardScale;
        var now = Time.CurrentTime;
        if (speed != _previousSpeed)
        {
            _previousSpeed = speed;
            _latestSpeedChangedTime = now;
        }
        // Once the window closes, both MoveLerp and MoveSpeed keep their last values.
        if (now - _latestSpeedChangedTime <= SpeedChangeWindow)
            BlendWalkToRun(animator, info, speed);
        var isMoving = movable.IsMoving;
        if (isMoving != _previousIsMoving)
        {
            _previousIsMoving = isMoving;
            animator.SetBool(AnimatorHash.IsMoving, isMoving);
        }
        var isTurning = movable.IsTurning;
        if (isTurning != _previousIsTurning)
        {
            _previousIsTurning = isTurning;
            animator.SetBool(AnimatorHash.IsTurning, isTurning);
        }
        var isGrounded = movable.IsGrounded;
        if (isGrounded != _previousIsGrounded)
        {
            _previousIsGrounded = isGrounded;
            animator.SetBool(AnimatorHash.IsGrounded, isGrounded);
        }
    }

    private void BlendWalkToRun(Engine.Animation.Animator animator, CharacterAnimationInfo info, float speed)
    {
        var transition = info.WalkToRunAnimationMovementSpeedTransition;
        // Bounds that are equal or reversed become a hard step at X, which avoids dividing by
        // zero. Otherwise, with bounds 2 and 4, a speed of 3 gives 0.5.
        var target = transition.X >= transition.Y
            ? speed < transition.X ? 0f : 1f
            : Math.Clamp((speed - transition.X) / (transition.Y - transition.X), 0f, 1f);
        var moveLerp = Mathf.SmoothDamp(animator.GetFloat(AnimatorHash.MoveLerp), target, ref _smoothMoveLerpVelocity,
            MoveLerpSmoothTime, Time.DeltaTime);
        animator.SetFloat(AnimatorHash.MoveLerp, moveLerp);
        var walk = info.WalkAnimationSpeedMultiplier;
        var run = info.RunAnimationSpeedMultiplier;
        // The multiplier is mixed by the eased blend, not the target. With walk 1, run 0.6 and a
        // blend of 0.5 it is 0.8, so a speed of 3 gives 2.4.
        animator.SetFloat(AnimatorHash.MoveSpeed, speed * (walk + Math.Clamp(moveLerp, 0f, 1f) * (run - walk)));
    }
}
