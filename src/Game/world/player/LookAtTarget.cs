using Slimestead.Combat;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// Turns one part of the rig (the rancher's head, the gun hand) toward a point after the animation has posed it:
/// a world position, or the centre of a fighter's visuals, which wins over a position. The point looked at is
/// smoothed; once the target is cleared the part eases back to its own pose within half a second and the component
/// switches itself off. The Euler correction names the part's axis that should point at the target, in degrees
/// from its forward axis.
/// </summary>
public sealed class LookAtTarget : Behaviour
{
    public const float ReturnDuration = 0.5f;

    private const float SamePositionSquared = 1e-10f;

    [Serialized] private float _smoothDampTime = 0.1f;
    [Serialized] private Vector3 _eulerCorrection;

    private BattleActorFX? _targetActor;
    private Vector3? _targetPosition;
    private Quaternion _rotationCorrection = Quaternion.Identity;
    private Quaternion _inverseRotationCorrection = Quaternion.Identity;
    private Vector3 _currentTarget;
    private Vector3 _smoothTargetVelocity;
    private float _noTargetTime;
    // The rig's parts are rigid and the animation writes only those its clips move: a part it leaves alone keeps
    // the turn given last frame, so that part starts each frame from its resting pose again.
    private Quaternion _restLocalRotation = Quaternion.Identity;
    private Quaternion _writtenLocalRotation;
    private bool _hasWritten;

    public float SmoothDampTime
    {
        get => _smoothDampTime;
        set => _smoothDampTime = value;
    }

    public Vector3 EulerCorrection
    {
        get => _eulerCorrection;
        set
        {
            _eulerCorrection = value;
            _rotationCorrection = Quaternions.Euler(value);
            _inverseRotationCorrection = Quaternion.Inverse(_rotationCorrection);
        }
    }

    /// <summary>The fighter whose visuals are looked at; it takes precedence over <see cref="TargetPosition"/>.</summary>
    public BattleActorFX? TargetActor
    {
        get => _targetActor;
        set
        {
            if (ReferenceEquals(_targetActor, value))
                return;
            _targetActor = value;
            if (value is not null)
                StartTracking();
            else
                _noTargetTime = Time.CurrentTime;
        }
    }

    /// <summary>The world point looked at; kept but unused while a target actor is set.</summary>
    public Vector3? TargetPosition
    {
        get => _targetPosition;
        set
        {
            if (_targetPosition is null && value is null)
                return;
            if (_targetPosition is { } old && value is { } next && Vector3.DistanceSquared(old, next) < SamePositionSquared)
                return;
            _targetPosition = value;
            if (_targetActor is not null)
                return;
            if (value is not null)
                StartTracking();
            else
                _noTargetTime = Time.CurrentTime;
        }
    }

    /// <summary>The smoothed point the part looks at.</summary>
    public Vector3 CurrentTarget => _currentTarget;

    protected override void Awake()
    {
        EulerCorrection = _eulerCorrection;
        _restLocalRotation = Transform.LocalRotation;
        Enabled = false;
    }

    protected override void LateUpdate()
    {
        var transform = Transform;
        if (_hasWritten && transform.LocalRotation == _writtenLocalRotation)
            transform.LocalRotation = _restLocalRotation;
        var actor = _targetActor is not null && Exists(_targetActor) ? _targetActor : null;
        var deltaTime = Time.DeltaTime;
        transform.LocalRotation *= _rotationCorrection;
        if (actor is not null || _targetPosition is not null)
        {
            var goal = actor?.Center ?? _targetPosition!.Value;
            _currentTarget = VectorMath.SmoothDamp(_currentTarget, goal, ref _smoothTargetVelocity, _smoothDampTime, deltaTime);
            Aim(transform);
            return;
        }
        var elapsed = Time.CurrentTime - _noTargetTime;
        var t = Math.Clamp(elapsed * 2f, 0f, 1f);
        var ownDirection = transform.Position + transform.Forward;
        _currentTarget = VectorMath.SmoothDamp(_currentTarget, ownDirection, ref _smoothTargetVelocity, _smoothDampTime * (1f - t), deltaTime);
        Aim(transform);
        if (elapsed > ReturnDuration)
            Enabled = false;
    }

    protected override void OnDisable()
    {
        if (_hasWritten && Transform.LocalRotation == _writtenLocalRotation)
            Transform.LocalRotation = _restLocalRotation;
        _hasWritten = false;
    }

    private void Aim(Transform transform)
    {
        transform.LookAt(_currentTarget);
        transform.LocalRotation *= _inverseRotationCorrection;
        _writtenLocalRotation = transform.LocalRotation;
        _hasWritten = true;
    }

    private void StartTracking()
    {
        var transform = Transform;
        var own = transform.LocalRotation;
        transform.LocalRotation = own * _rotationCorrection;
        _currentTarget = transform.Position + transform.Forward;
        transform.LocalRotation = own;
        Enabled = true;
    }
}
