using Slimestead.Engine.Rendering;

namespace Slimestead.World;

/// <summary>
/// Turns the joystick direction that the HUD writes into walking relative to the camera, and keeps the one-frame
/// release signal that stations start the player's use on.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public const float Deadzone = 0.1f;
    public const float SqrDeadzone = 0.01f;

    private Vector3 _moveDirection;
    private int _moveReleaseFrame = -1;

    public GameCharacter? Character { get; private set; }

    /// <summary>A joystick direction is present, even one inside the dead zone.</summary>
    public bool IsMoving { get; set; }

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

    /// <summary>The joystick direction on the ground, turned by the camera's yaw: up walks where the camera looks.</summary>
    public Vector3 GlobalMoveDirection
    {
        get
        {
            var camera = Camera.Main;
            if (camera is null)
                return _moveDirection;
            var forward = camera.Transform.Forward;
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

    protected override void Update()
    {
        if (Character is null)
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
