/*
 * Keeps the body turned toward a target while the character walks, and feeds the walk's direction
 * relative to that facing to the animator. The StrafingTarget setter stores the target, and
 * LateUpdate applies it through UpdateStrafing. Without a live target, that method resets the
 * animator layer, the agent's limits and the smoothing state; with one, it sets the facing first,
 * because the motion is then measured against it.
 */
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class GameCharacter
{
    public const int StrafingLayer = 1;
    public const float StrafingSpeedAngularMalusWeight = 0.25f;
    public const float StrafingSmoothTime = 0.1f;

    private Transform? _strafingTarget;
    private Vector3 _currentStrafingDirection;
    private Vector3 _smoothStrafingDirectionVelocity;

    /// <summary>
    /// What the body stays turned toward while the gun works on it; the walk goes on sideways. Clearing it turns
    /// the character once toward where the target was.
    /// </summary>
    public Transform? StrafingTarget
    {
        get => _strafingTarget;
        set
        {
            if (ReferenceEquals(value, _strafingTarget))
                return;
            var oldPosition = _strafingTarget is not null && Exists(_strafingTarget) ? _strafingTarget.Position : Vector3.Zero;
            _strafingTarget = value;
            if (value is null)
                _battleActor?.LookAt(oldPosition, autoStop: true);
        }
    }

    /// <summary>The smoothed walking direction in the strafing frame (x right, z ahead), zero without a target.</summary>
    public Vector3 StrafingDirection => _currentStrafingDirection;

    private void UpdateStrafing()
    {
        var agent = Navigation;
        // An animator without the strafing layer counts as none: the body still turns, but no
        // layer weight or parameter is written.
        var animator = _animator is not null && Exists(_animator) && _animator.LayerCount > StrafingLayer ? _animator : null;
        if (_strafingTarget is null || !Exists(_strafingTarget))
        {
            animator?.SetLayerWeight(StrafingLayer, 0f);
            agent.FreezeRotation = false;
            agent.SpeedAngularMalusWeight = 1f;
            _currentStrafingDirection = Vector3.Zero;
            // Cleared along with the direction, so smoothing toward the next target starts from
            // rest instead of with leftover velocity.
            _smoothStrafingDirectionVelocity = Vector3.Zero;
            return;
        }
        animator?.SetLayerWeight(StrafingLayer, 1f);
        var centre = agent.PositionCenter;
        var toTarget = _strafingTarget.Position - centre;
        toTarget.Y = 0f;
        // A target straight above or below the centre leaves no horizontal direction to face, so
        // the agent keeps its rotation.
        var facing = toTarget.LengthSquared() > 1e-10f ? Quaternions.LookRotation(toTarget) : agent.Rotation;
        agent.Rotation = facing;
        agent.FreezeRotation = true;
        agent.SpeedAngularMalusWeight = StrafingSpeedAngularMalusWeight;
        if (!agent.IsMoving)
            return;
        var motion = agent.ActualMotion;
        motion.Y = 0f;
        // The inverse facing turns world motion into the body's frame: walking straight at the
        // target gives (0, 0, 1), backing away from it (0, 0, -1).
        var local = motion.LengthSquared() > 1e-10f
            ? Vector3.Transform(Vector3.Normalize(motion), Quaternion.Inverse(facing))
            : Vector3.Zero;
        _currentStrafingDirection = VectorMath.SmoothDamp(_currentStrafingDirection, local, ref _smoothStrafingDirectionVelocity,
            StrafingSmoothTime, Time.DeltaTime);
        if (animator is null)
            return;
        animator.SetFloat(AnimatorHash.StrafingX, _currentStrafingDirection.X);
        animator.SetFloat(AnimatorHash.StrafingZ, _currentStrafingDirection.Z);
    }
}
