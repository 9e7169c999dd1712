using System.Collections;

namespace Slimestead.Foundation;

public sealed partial class NavigationAgent
{
    private const float SameSpotDistanceSqr = 0.02f * 0.02f;
    private const float FacingAngle = 1f;
    private const float DepenetrationReachSqr = 0.1f * 0.1f;
    private const float DepenetrationSmoothTime = 0.1f;

    public void MoveTo(Vector3 position, bool usesPathfinding)
    {
        if (_hasNoCharacterController || _targetInternal is null)
            return;
        UsesPathfinding = usesPathfinding;
        _targetInternal.Position = position;
        MoveTo(_targetInternal, usesPathfinding);
    }

    public void MoveTo(Transform target, bool usesPathfinding)
    {
        if (_hasNoCharacterController)
            return;
        UsesPathfinding = usesPathfinding;
        var position = Transform.Position;
        var goal = target.Position;
        if (FlatDistanceSqr(position, goal) < SameSpotDistanceSqr)
        {
            _target = null;
            return;
        }
        if (!IsUpdatingMove || HoldPosition)
            SetStraightLine(new Vector3(goal.X, position.Y, goal.Z));
        _target = target;
        _holdPositionInternal = false;
        _autoStop = true;
        IsUpdatingMove = true;
    }

    public void LookAt(Vector3 position, bool autoStop)
    {
        if (_hasNoCharacterController || _targetInternal is null || (autoStop && AlreadyFaces(position)))
            return;
        _targetInternal.Position = position;
        StartLook(_targetInternal, autoStop);
    }

    public void LookAt(Transform target, bool autoStop)
    {
        if (_hasNoCharacterController || (autoStop && AlreadyFaces(target.Position)))
            return;
        StartLook(target, autoStop);
    }

    public void Stop()
    {
        if (_hasNoCharacterController)
            return;
        IsUpdatingMove = false;
        _holdPositionInternal = false;
        _autoStop = true;
        _target = null;
        UsesPathfinding = false;
    }

    /// <summary>
    /// Places the agent on the mesh at once, at the sampled point under <paramref name="position"/> and at the height
    /// asked for, so maps whose ground is not at height 0 keep their agents on it. The frame's controller move is
    /// skipped, so nothing undoes the jump.
    /// </summary>
    public void WarpTo(Vector3 position, Quaternion rotation)
    {
        if (_hasNoCharacterController)
            return;
        var sampled = Navigation.Instance.SamplePosition(position, this);
        Transform.Position = new Vector3(sampled.X, position.Y, sampled.Z);
        Rotation = rotation;
        _warped = true;
    }

    public void Move(Vector3 motion)
    {
        if (_hasNoCharacterController)
            return;
        Motion += motion;
    }

    /// <summary>
    /// Pushes the agent <paramref name="motion"/>'s length along it: the push loses <see cref="ImpulseLoss"/> per
    /// second, and a new push turns the current one but never slows it.
    /// </summary>
    public void AddImpulse(Vector3 motion)
    {
        if (_hasNoCharacterController)
            return;
        var length = motion.Length();
        var unit = length > 1e-5f ? motion / length : Vector3.Zero;
        var speed = MathF.Sqrt(2f * length);
        var combined = _impulseSpeed + unit * speed;
        var newSpeed = MathF.Max(speed, _impulseSpeed.Length());
        var combinedLength = combined.Length();
        _impulseSpeed = combinedLength > 1e-5f ? combined / combinedLength * newSpeed : Vector3.Zero;
    }

    /// <summary>
    /// Eases the agent back onto the mesh when it stands off it, across the ground only: like a warp it keeps its own
    /// height, so maps whose ground is not at height 0 keep their agents on it. A new call replaces a running one, so
    /// two recoveries never fight over the position.
    /// </summary>
    public void DepenetrateCharacter()
    {
        if (_hasNoCharacterController || !Navigation.HasInstance)
            return;
        var sampled = Navigation.Instance.SamplePosition(Transform.Position, this);
        if (FlatDistanceSqr(Transform.Position, sampled) < DepenetrationReachSqr)
            return;
        if (_depenetration is not null)
            StopRoutine(_depenetration);
        _depenetration = StartRoutine(Depenetrate(sampled));
    }

    /// <summary>Whether a recovery started by <see cref="DepenetrateCharacter"/> is still easing the agent.</summary>
    public bool IsDepenetrating => _depenetration is not null;

    private IEnumerator Depenetrate(Vector3 point)
    {
        var tracked = Transform.Position;
        var velocity = Vector3.Zero;
        while (true)
        {
            var height = Transform.Position.Y;
            if (FlatDistanceSqr(Transform.Position, point) < DepenetrationReachSqr)
            {
                Transform.Position = new Vector3(point.X, height, point.Z);
                _depenetration = null;
                yield break;
            }
            tracked = VectorMath.SmoothDamp(tracked, new Vector3(point.X, tracked.Y, point.Z), ref velocity, DepenetrationSmoothTime, Time.DeltaTime);
            Transform.Position = new Vector3(tracked.X, height, tracked.Z);
            yield return null;
        }
    }

    private void StartLook(Transform target, bool autoStop)
    {
        _target = target;
        _autoStop = autoStop;
        _holdPositionInternal = true;
        IsUpdatingMove = true;
    }

    private bool AlreadyFaces(Vector3 position)
    {
        var toTarget = position - Transform.Position;
        toTarget.Y = 0f;
        return toTarget.LengthSquared() < 1e-10f || FlatAngle(Direction, toTarget) < FacingAngle;
    }
}
