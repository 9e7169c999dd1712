/*
 * Walks, turns and moves the agent once per frame. Steering turns Rotation toward the next corner
 * and adds the walking step to Motion; the position update then joins Motion with pushes and
 * gravity, moves the controller and measures the resulting speed. Path refresh and stuck detection
 * run after that, so they see the moved position, and the transform takes its facing last.
 */
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.Foundation;

public sealed partial class NavigationAgent
{
    private const float TurningAngle = 1f;
    private const float CornerReach = 0.05f;
    private const float ArrivalDistanceSqr = 0.01f;
    private const float GroundPress = 0.01f;
    private const float SpeedSmoothTime = 0.01f;

    protected override void Update()
    {
        // A paused frame moves nothing; measuring speed over it would divide by zero.
        var dt = Time.DeltaTime;
        if (!(dt > 0f) || _hasNoCharacterController || _characterController is null)
            return;
        _framePosition = Transform.Position;
        UpdateMove(dt);
        UpdatePosition(dt);
        UpdatePathfinding(dt);
        UpdateFacing(dt);
    }

    private void UpdateMove(float dt)
    {
        if (!IsUpdatingMove)
            return;
        // With no corner ahead, NextMoveCorner falls back to the target, so without this stop the
        // agent would head straight for a point its partial path does not reach.
        if (_usesPathfindingInternal && _navMeshPath.Status == Slimestead.Engine.Navigation.NavMeshPathStatus.PathPartial
            && (_navMeshPathCornerCount <= 0 || _navMeshPathCornerCount == _navMeshPathCornerIndex))
        {
            Stop();
            return;
        }
        _groundPace = GroundPace();
        var ratio = 1f;
        while (true)
        {
            // A result of 0 still gives one more pass: its step is zero, so it only turns the
            // agent toward the next corner and ends with -1.
            ratio = MoveOneStep(NextMoveCorner, ratio, dt);
            if (ratio < 0f)
            {
                // Only a holding agent gets -2, so this ends a look order once the target is
                // faced.
                if (ratio < -1f && _autoStop)
                    IsUpdatingMove = false;
                return;
            }
            // Tested from the frame's start with a reach of 0.1, so a target reached from farther
            // away is noticed in a later frame.
            if (_autoStop && FlatDistanceSqr(_framePosition, TargetPosition) < ArrivalDistanceSqr)
            {
                IsUpdatingMove = false;
                return;
            }
            _navMeshPathCornerIndex++;
        }
    }

    /// <summary>
    /// One step toward <paramref name="corner"/> with <paramref name="ratio"/> of the frame's step, measured from the
    /// position at the start of the frame and on the horizontal plane. Negative when the frame's walk ends here (-2
    /// when facing the corner), else the share of the step left for the next corner.
    /// </summary>
    private float MoveOneStep(Vector3 corner, float ratio, float dt)
    {
        var flat = new Vector3(corner.X - _framePosition.X, 0f, corner.Z - _framePosition.Z);
        var dist = flat.Length();
        var direction = dist > 1e-5f ? flat / dist : Vector3.Zero;
        var turning = false;
        if (dist > CornerReach)
        {
            var facing = Direction;
            var angle = FlatAngle(direction, facing);
            turning = angle > TurningAngle;
            float result;
            var maxTurn = dt * _turnSpeed;
            if (angle > maxTurn)
            {
                if (!FreezeRotation)
                {
                    // Facing +Z with the corner toward +X gives +1, a positive yaw. A corner
                    // exactly behind gives 0 and also takes +1, so the turn has a definite side.
                    var sign = direction.X * facing.Z - direction.Z * facing.X >= 0f ? 1f : -1f;
                    Rotation = Quaternion.Normalize(Quaternions.AngleAxis(sign * maxTurn, Vector3.UnitY) * Rotation);
                }
                result = -1f;
            }
            else
            {
                if (!FreezeRotation && flat.LengthSquared() > 1e-5f)
                    Rotation = Quaternions.LookRotation(flat);
                result = -2f;
            }
            _isTurningInternal = turning;
            if (HoldPosition)
                return result;
        }
        else
        {
            _isTurningInternal = false;
            if (HoldPosition)
                return -2f;
        }

        // Measured after this frame's turn: at speed 5, weight 1 and firm ground, 90 degrees still
        // left walks at 2.5.
        var left = turning ? FlatAngle(direction, Direction) : 0f;
        var speed = _moveSpeed * _groundPace * (1f - left / 180f * _speedAngularMalusWeight);
        var step = dt * speed * ratio;
        if (dist < step)
        {
            // Height is left to the controller and gravity: corners are flat, the ground need not be.
            Motion += flat;
            // A corner 0.04 away with a step of 0.1 leaves 0.6 for the next one. A pass that began
            // with less than a full step leaves nothing.
            return ratio >= 1f && _usesPathfindingInternal ? 1f - dist / step : 0f;
        }
        Motion += direction * step;
        return -1f;
    }

    private void UpdatePosition(float dt)
    {
        var controller = _characterController!;
        var before = Transform.Position;
        var motion = Motion + _impulseSpeed * dt;
        if (_useGravity)
        {
            if (controller.IsGrounded)
            {
                _gravitySpeed = 0f;
                // This also keeps an idle agent's motion non-zero, so the controller is still
                // moved.
                motion.Y -= GroundPress;
            }
            else
            {
                // Gravity.Y is negative, so the fall speed grows as a positive number: -10 with
                // multiplier 2 adds 0.4 in 0.02 seconds.
                _gravitySpeed = MathF.Min(_maxFallingSpeed, _gravitySpeed - _gravityMultiplier * dt * Physics.Gravity.Y);
                motion.Y -= _gravitySpeed * dt;
            }
        }
        else
            _gravitySpeed = 0f;
        ActualMotion = motion;

        if (controller.Enabled && motion != Vector3.Zero)
        {
            if (!_warped)
                controller.Move(motion);
            Motion = Vector3.Zero;
            DecayImpulse(dt);
        }
        _warped = false;
        // Taken from the distance really covered, so an agent walking into a wall measures slow
        // whatever its step asked for.
        var measured = Vector3.Distance(Transform.Position, before) / dt;
        // Assigned through the property, because its setter switches the carving obstacle.
        ActualSpeed = Mathf.SmoothDamp(_actualSpeed, measured, ref _smoothSpeedVelocity, SpeedSmoothTime, float.PositiveInfinity, dt);
    }

    private void DecayImpulse(float dt)
    {
        var speed = _impulseSpeed.Length();
        if (speed <= 0f)
            return;
        // Linear loss makes a push cover about its length: length 2 starts at speed 2 and fades
        // over two seconds.
        var slower = speed - ImpulseLoss * dt;
        _impulseSpeed = slower > 0f ? _impulseSpeed * (slower / speed) : Vector3.Zero;
    }

    private void UpdateFacing(float dt)
    {
        if (_smoothRotationTime <= 0f)
        {
            Transform.Rotation = Rotation;
            return;
        }
        var current = Wrap360(Transform.EulerAngles.Y);
        var wanted = Wrap360(Quaternions.EulerAngles(Rotation).Y);
        // Takes the short way round: from 350 to 10 the difference is -340, so current becomes -10
        // and the turn is 20 degrees.
        var difference = MathF.Truncate(wanted - current);
        if (difference >= 180f)
            current += 360f;
        else if (difference <= -180f)
            current -= 360f;
        var yaw = Mathf.SmoothDamp(current, wanted, ref _smoothRotationVelocity, _smoothRotationTime, float.PositiveInfinity, dt);
        Transform.Rotation = Quaternions.Euler(0f, yaw, 0f);
    }

    /// <summary>Angle in degrees between two horizontal directions; 0 when either has no length.</summary>
    private static float FlatAngle(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        if (a.LengthSquared() < 1e-10f || b.LengthSquared() < 1e-10f)
            return 0f;
        return VectorMath.Angle(a, b);
    }

    private static float Wrap360(float degrees)
    {
        // The remainder keeps its sign, so -30 stays -30 here and becomes 330 below.
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
