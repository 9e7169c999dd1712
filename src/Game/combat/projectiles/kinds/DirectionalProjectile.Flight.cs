using Slimestead.Engine.Routines;

namespace Slimestead.Combat;

// The flight, frame by frame: speed from the curve, a turn toward the target, the step along the path or straight
// ahead, and the end once the distance or the time is used up. Once the projectile fades it drifts on at its last
// speed for as long as the fade lets it.
public sealed partial class DirectionalProjectile
{
    private bool _fadingRequested;
    private bool _targetLost;

    private bool IsFlightOver => _distanceLeft <= 0f || _currentTime >= _maxDuration;

    private void BeginFlight()
    {
        _initialPosition = Transform.Position;
        if (_obstacleCollision != ObstacleCollisionType.None)
            _previousPosition = Source is { } source && Exists(source) ? source.Navigation.PositionCenter : Transform.Position;
        _distanceLeft = _maxDistance;
        _currentTime = 0f;
        _fadingRequested = false;
        _targetLost = false;
        _bounces.Clear();
        _bounceCount = 0;
        if (_maxBounceCount > 0)
            InitializeBounces();
    }

    // Returns the speed flown at, which the drift after the end keeps.
    private float FlyOneFrame()
    {
        var speed = _speedOverTime.Evaluate(_currentTime);
        var frameTime = Time.DeltaTime;
        var stepTime = MathF.Max(MathF.Min(frameTime, _maxDuration - _currentTime), 0f);
        DropDeadTarget();
        TurnTowardTarget(stepTime);
        var move = MathF.Min(_distanceLeft, stepTime * speed);
        _distanceLeft -= move;
        _currentTime += frameTime;
        if (_bounceCount < _bounces.Count - 1)
            Bounce(move);
        else
            Transform.Position += Transform.Forward * move;
        StretchBox(MathF.Min(VectorMath.HorizontalDistance(_initialPosition, Transform.Position), _boxColliderLength));
        return speed;
    }

    // A target that died leaves its last place to fly to.
    private void DropDeadTarget()
    {
        if (TargetCharacter is not { } target || (Exists(target) && target.IsAlive))
            return;
        UpdateTarget(null, Exists(target) ? target.Navigation.PositionCenter : TargetPosition);
        _targetLost = true;
    }

    // The shot turns only about its up axis, so the angle left is measured on the ground: a target above or below
    // would otherwise leave a remainder that the turn could never close, and the shot would swing from side to side.
    private void TurnTowardTarget(float stepTime)
    {
        if (TargetCharacter is null && !_targetLost)
            return;
        var rate = _angularSpeedOverTime.Evaluate(_currentTime);
        if (!(rate > 0f))
            return;
        var forward = Transform.Forward;
        var to = VectorMath.Normalized(TargetPosition - Transform.Position);
        var angle = VectorMath.Angle(VectorMath.Horizontal(forward), VectorMath.Horizontal(to));
        var turn = MathF.Min(angle, stepTime * rate);
        if (to.X * forward.Z - to.Z * forward.X < 0f)
            turn = -turn;
        Transform.Rotation *= Quaternions.AngleAxis(turn, Vector3.UnitY);
    }

    private sealed class Flight(DirectionalProjectile projectile) : ReusableRoutine
    {
        private bool _flown;
        private bool _drifting;
        private float _speed;

        protected override void Begin()
        {
            _flown = false;
            _drifting = false;
            projectile.BeginFlight();
        }

        protected override bool Step(out float resumeAt)
        {
            resumeAt = Scheduler.WaitForOneFrame;
            if (!projectile.IsActiveAndEnabled)
                return false;
            if (!_drifting)
            {
                if (_flown && projectile.IsFlightOver)
                {
                    projectile._fadingRequested = true;
                    projectile.StartFading();
                }
                if (!projectile._fadingRequested && !projectile.IsFadingOut)
                {
                    _speed = projectile.FlyOneFrame();
                    _flown = true;
                    return true;
                }
                _drifting = true;
            }
            projectile.Transform.Position += projectile.Transform.Forward * (_speed * Time.DeltaTime);
            return true;
        }
    }
}
