using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Turns the joystick direction that the HUD writes into walking relative to the camera, and keeps the one-frame
/// release signal that stations start the player's use on.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public const float Deadzone = 0.1f;
    public const float SqrDeadzone = 0.01f;

    private Transform? _mainCameraTransform;
    private Vector3 _moveDirection;
    private int _moveReleaseFrame = -1;
    private float _disableWalkTimer = float.NegativeInfinity;

    public GameCharacter? Character { get; private set; }

    /// <summary>A joystick direction is present, even one inside the dead zone.</summary>
    public bool IsMoving { get; set; }

    /// <summary>Seconds left during which the joystick walks nothing; it counts down by game time.</summary>
    public float DisableWalkTimer
    {
        get => _disableWalkTimer;
        set => _disableWalkTimer = value;
    }

    /// <summary>
    /// The joystick direction (x right, y up). None means no input; a length inside the dead zone stores zero and a
    /// length above 1 is brought to 1.
    /// </summary>
    public Vector2? MoveDirection
    {
        get => new Vector2(_moveDirection.X, _moveDirection.Z);
        set
        {
            IsMoving = value.HasValue;
            var v = value ?? Vector2.Zero;
            var sqr = v.LengthSquared();
            if (sqr < SqrDeadzone)
                v = Vector2.Zero;
            else if (sqr > 1f)
                v = Vector2.Normalize(v);
            _moveDirection = new Vector3(v.X, 0f, v.Y);
        }
    }

    /// <summary>The joystick direction on the ground, turned by the rig's main camera's yaw: up walks where it looks.</summary>
    public Vector3 GlobalMoveDirection
    {
        get
        {
            if (_mainCameraTransform is null || !Exists(_mainCameraTransform))
                return _moveDirection;
            var forward = _mainCameraTransform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z);
            return Vector3.Transform(_moveDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
        }
    }

    /// <summary>True only during the frame of the last release.</summary>
    public bool IsMoveRelease
    {
        get => _moveReleaseFrame == Time.FrameCount;
        set => _moveReleaseFrame = value ? Time.FrameCount : -1;
    }

    protected override void Awake() => Character = GetComponent<GameCharacter>();

    // Taken before the first frame rather than at creation: the scene's camera rig may come after the player.
    protected override void Start() => _mainCameraTransform = TargetCamera.Instance.MainCamera?.Transform;

    protected override void Update()
    {
        _disableWalkTimer -= Time.DeltaTime;
        if (_disableWalkTimer > 0f || Character is null)
            return;
        var agent = Character.Navigation;
        if (_moveDirection.LengthSquared() < 1e-10f)
        {
            agent.ForceHoldPosition = true;
            agent.Stop();
        }
        else
        {
            agent.ForceHoldPosition = false;
            Character.Move(GlobalMoveDirection);
        }
    }
}
