using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

/// <summary>
/// Moves a character over the navigation meshes by driving its character controller frame by frame: a short list of
/// path corners refreshed through the navigation service, a turn-rate limit with speed loss while turning, gravity,
/// decaying pushes, carving of the mesh while it stands still, and stuck detection that leaves the recovery to its
/// listeners. Without a character controller every command does nothing.
/// </summary>
public sealed partial class NavigationAgent : Behaviour, ICharacterAnimationMovable
{
    public enum SizeType
    {
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    public delegate void EventHandler(NavigationAgent agent);

    public delegate void PathChangedEventHandler(NavigationAgent agent, bool detectedEnemiesCarved);

    /// <summary>Push speed lost per second.</summary>
    public const float ImpulseLoss = 1f;

    /// <summary>Measured speed at or below which a carving agent counts as standing still.</summary>
    public const float CarveSpeedThreshold = 0.001f;

    /// <summary>The most path corners an agent keeps.</summary>
    public const int MaxPathCorners = 16;

    private const float SkinWidth = 0.05f;
    private const float ControllerHeight = 2f - 2f * SkinWidth;
    private const float ObstacleHeight = 2f;
    private const float GeometryEpsilon = 1e-6f;

    [Serialized] private SizeType _size;
    [Serialized] private bool _isFlying;
    [Serialized] private float _moveSpeed = 5f;
    [Serialized] private float _turnSpeed = 3600f;
    [Serialized] private bool _useGravity = true;
    [Serialized] private float _gravityMultiplier = 2f;
    [Serialized] private float _maxFallingSpeed = 20f;
    [Serialized] private float _smoothRotationTime;
    [Serialized] private bool _carve;

    private CharacterController? _characterController;
    private bool _hasNoCharacterController;
    private bool _autoStop = true;
    private Vector3 _impulseSpeed;
    private float _smoothSpeedVelocity;
    private bool _warped;
    private Transform? _target;
    private Transform? _targetInternal;
    private bool _isTurningInternal;
    private bool _holdPositionInternal;
    private float _smoothRotationVelocity;
    private float _gravitySpeed;
    private NavMeshObstacle? _navMeshObstacle;
    private NavMeshPath _navMeshPath = new();
    private readonly Vector3[] _navMeshPathCorner = new Vector3[MaxPathCorners];
    private int _navMeshPathCornerCount;
    private int _navMeshPathCornerIndex = 1;
    private float _actualSpeed;
    private float _speedAngularMalusWeight = 1f;
    private Vector3 _framePosition;
    private Routine? _depenetration;

    /// <summary>The link whose trigger the agent stands in, or null.</summary>
    public NavigationOffMeshLink? OffMeshLink { get; set; }

    /// <summary>A move or look command is running.</summary>
    public bool IsUpdatingMove { get; set; }

    /// <summary>An outside switch that forbids walking (the player's input sets it); turning still happens.</summary>
    public bool ForceHoldPosition { get; set; }

    /// <summary>Displacement asked for this frame; the position update applies and clears it.</summary>
    public Vector3 Motion { get; set; }

    /// <summary>Displacement applied by the last position update, gravity and pushes included.</summary>
    public Vector3 ActualMotion { get; set; }

    /// <summary>The wanted facing; the transform follows it, smoothed when <see cref="SmoothRotationTime"/> is set.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Steering leaves <see cref="Rotation"/> alone (actions that aim elsewhere while walking).</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>This agent's cost of slow ground when it asks for a path.</summary>
    public float SlowCost { get; set; } = 1f;

    public event EventHandler? Unstucking;

    public event PathChangedEventHandler? PathChanged;

    /// <summary>Set by the navigation service while the agent waits in its request queue.</summary>
    internal bool IsPathRequestQueued { get; set; }

    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = value;
    }

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed
    {
        get => _turnSpeed;
        set => _turnSpeed = value;
    }

    public bool IsFlying
    {
        get => _isFlying;
        set => _isFlying = value;
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    public float GravityMultiplier
    {
        get => _gravityMultiplier;
        set => _gravityMultiplier = value;
    }

    public float SmoothRotationTime
    {
        get => _smoothRotationTime;
        set => _smoothRotationTime = value;
    }

    /// <summary>How much of the speed turning costs: at 1, walking while 180 degrees off stops the agent.</summary>
    public float SpeedAngularMalusWeight
    {
        get => _speedAngularMalusWeight;
        set => _speedAngularMalusWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The agent settings it uses. A change resizes everything that depends on them: the carving obstacle and the
    /// controller's radius, slope and step, so that its body and its paths agree.
    /// </summary>
    public SizeType Size
    {
        get => _size;
        set
        {
            if (value == _size)
                return;
            _size = value;
            if (_characterController is null || _hasNoCharacterController)
                return;
            ApplySize();
        }
    }

    /// <summary>
    /// Whether the agent carves the mesh while it stands still. The obstacle is on only while the measured speed is
    /// at most <see cref="CarveSpeedThreshold"/>: switching it on while walking waits for the agent to stop.
    /// </summary>
    public bool Carve
    {
        get => _carve;
        set
        {
            _carve = value;
            if (_navMeshObstacle is null || _hasNoCharacterController)
                return;
            if (!value)
                _navMeshObstacle.Enabled = false;
            else if (_actualSpeed <= CarveSpeedThreshold)
                PlaceObstacle();
        }
    }

    /// <summary>The smoothed measured speed; crossing the standing-still threshold switches carving.</summary>
    public float ActualSpeed
    {
        get => _actualSpeed;
        set
        {
            if (_carve && _navMeshObstacle is not null && !_hasNoCharacterController)
            {
                if (value <= CarveSpeedThreshold && _actualSpeed > CarveSpeedThreshold)
                    PlaceObstacle();
                else if (value > CarveSpeedThreshold && _actualSpeed <= CarveSpeedThreshold)
                    _navMeshObstacle.Enabled = false;
            }
            _actualSpeed = value;
        }
    }

    public Vector3 PositionCenter
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Vector3 TargetPosition => _target is not null ? _target.Position : Transform.Position;

    public Transform? Target => _target;

    public Vector3 Direction
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() < 1e-5f)
                return;
            Rotation = Quaternions.LookRotation(new Vector3(value.X, 0f, value.Z));
        }
    }

    public bool HoldPosition => _holdPositionInternal || ForceHoldPosition;

    public bool IsMoving => IsUpdatingMove && !HoldPosition;

    public bool IsTurning => IsUpdatingMove && _isTurningInternal;

    public bool IsGrounded => _characterController is null || !_useGravity || _characterController.IsGrounded;

    public bool UsesUnstucking
    {
        get => _usesUnstucking;
        set
        {
            _usesUnstucking = value;
            if (!value)
                IsUnstucking = false;
        }
    }

    public bool IsUnstucking
    {
        get => _isUnstucking;
        private set
        {
            if (value == _isUnstucking)
                return;
            _isUnstucking = value;
            if (!value)
                _stuckTime = Time.CurrentTime;
            Unstucking?.Invoke(this);
        }
    }

    /// <summary>The point steered to now; the last corner of a path never is, the target itself is.</summary>
    public Vector3 NextMoveCorner =>
        _usesPathfindingInternal && !HoldPosition && _navMeshPathCornerIndex < _navMeshPathCornerCount - 1
            ? _navMeshPathCorner[_navMeshPathCornerIndex]
            : TargetPosition;

    public NavMeshPathStatus PathStatus => _navMeshPath.Status;

    /// <summary>How many corners of the path are still ahead.</summary>
    public int PathCornerCount => _navMeshPathCornerCount <= 0 ? 0 : _navMeshPathCornerCount - _navMeshPathCornerIndex;

    /// <summary>The corner buffer as kept (heights flattened), <see cref="PathCornerTotal"/> entries of it in use.</summary>
    public ReadOnlySpan<Vector3> PathCorners => _navMeshPathCorner.AsSpan(0, Math.Max(_navMeshPathCornerCount, 0));

    public int PathCornerTotal => _navMeshPathCornerCount;

    public int PathCornerIndex => _navMeshPathCornerIndex;

    /// <summary>The horizontal length still to walk through the remaining corners.</summary>
    public float PathLength
    {
        get
        {
            if (_navMeshPathCornerIndex >= _navMeshPathCornerCount)
                return 0f;
            var from = Transform.Position;
            var length = 0f;
            for (var i = _navMeshPathCornerIndex; i < _navMeshPathCornerCount; i++)
            {
                length += FlatDistance(from, _navMeshPathCorner[i]);
                from = _navMeshPathCorner[i];
            }
            return length;
        }
    }

    protected override void Awake()
    {
        _characterController = GetComponent<CharacterController>();
        if (_characterController is null)
        {
            _hasNoCharacterController = true;
            return;
        }
        var navigation = Navigation.Instance;
        _characterController.SkinWidth = SkinWidth;
        _characterController.Height = ControllerHeight;
        _characterController.Center = new Vector3(0f, 1f, 0f);
        ApplyControllerSize();

        if (_targetInternal is null)
        {
            _targetInternal = new GameObject(GameObject.Name + "_MoveTarget").Transform;
            _targetInternal.SetParent(navigation.TargetsTransform, worldPositionStays: true);
        }
        _holdPositionInternal = false;
        _navMeshPath = new NavMeshPath();

        var obstacleObject = new GameObject(GameObject.Name + "_Obstacle");
        obstacleObject.Transform.SetParent(navigation.ObstaclesTransform, worldPositionStays: true);
        _navMeshObstacle = obstacleObject.AddComponent<NavMeshObstacle>();
        _navMeshObstacle.Shape = NavMeshObstacleShape.Capsule;
        _navMeshObstacle.Radius = navigation.GetAgentRadius(_size);
        _navMeshObstacle.Height = ObstacleHeight;
        _navMeshObstacle.Center = new Vector3(0f, 1f, 0f);
        _navMeshObstacle.Carving = true;
        _navMeshObstacle.CarveOnlyStationary = false;
        _navMeshObstacle.Enabled = false;
        if (_carve)
            PlaceObstacle();
    }

    protected override void OnEnable()
    {
        if (_hasNoCharacterController)
        {
            Enabled = false;
            return;
        }
        Rotation = Transform.Rotation;
        UsesPathfinding = false;
        _smoothRotationVelocity = 0f;
    }

    protected override void OnDisable()
    {
        if (_navMeshObstacle is not null && Exists(_navMeshObstacle))
            _navMeshObstacle.Enabled = false;
        _usesPathfindingInternal = false;
        // A disabled or pooled agent gets no trigger exit from the link it stood on; a stale link would make it
        // ignore its next path.
        OffMeshLink = null;
        if (_depenetration is not null)
            StopRoutine(_depenetration);
        _depenetration = null;
    }

    protected override void OnDestroy()
    {
        if (_targetInternal is not null && Exists(_targetInternal.GameObject))
            Destroy(_targetInternal.GameObject);
        if (_navMeshObstacle is not null && Exists(_navMeshObstacle.GameObject))
            Destroy(_navMeshObstacle.GameObject);
        _hasNoCharacterController = true;
    }

    private void ApplySize()
    {
        ApplyControllerSize();
        if (_navMeshObstacle is not null && Navigation.HasInstance)
        {
            var radius = Navigation.Instance.GetAgentRadius(_size);
            if (MathF.Abs(_navMeshObstacle.Radius - radius) >= GeometryEpsilon)
                _navMeshObstacle.Radius = radius;
        }
    }

    private void ApplyControllerSize()
    {
        var index = (int)_size;
        if (_characterController is null || (uint)index >= (uint)NavMesh.GetSettingsCount())
            return;
        var settings = NavMesh.GetSettingsByIndex(index);
        _characterController.SlopeLimit = settings.AgentSlope;
        _characterController.StepOffset = settings.AgentClimb;
        _characterController.Radius = MathF.Max(0.01f, settings.AgentRadius - SkinWidth);
    }

    private void PlaceObstacle()
    {
        if (_navMeshObstacle is null)
            return;
        _navMeshObstacle.Enabled = true;
        _navMeshObstacle.Transform.Position = Transform.Position;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static float FlatDistanceSqr(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
