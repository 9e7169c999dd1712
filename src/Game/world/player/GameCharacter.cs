using Slimestead.Engine.Physics;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

#pragma warning disable CS0649 // the content loader sets the fields

/// <summary>
/// The walking-and-choosing part of the player: it walks its character controller in the joystick's direction at
/// its speed, turns toward where it walks and falls under gravity; and among the stations whose zones it stands in
/// it keeps one current station, chosen every frame by priority, then angle from the walking direction, then
/// distance.
/// </summary>
public sealed partial class GameCharacter : Behaviour
{
    public const float TurnOnlyStrength = 0.2f;
    private const float Gravity = 9.81f;
    private const float GroundStick = 0.1f;

    [Serialized] private float _moveSpeed = 5f;

    private CharacterController? _controller;
    private Vector3 _walk;
    private float _fallSpeed;
    private Vector2 _lastDirection;

    /// <summary>Metres per second at full joystick strength.</summary>
    public float MoveSpeed
    {
        get => _moveSpeed;
        set => _moveSpeed = Math.Max(value, 0f);
    }

    /// <summary>The last walking or turning direction on the ground (x, z); standing still keeps it, so the station choice does not flicker.</summary>
    public Vector2 LastDirection => _lastDirection;

    /// <summary>
    /// Walks this frame along <paramref name="direction"/> (on the ground, length 0..1). A strength below 0.2
    /// only turns the character.
    /// </summary>
    public void Move(Vector3 direction)
    {
        var m = direction.Length();
        if (m > 0.999f)
            m = 1f;
        if (m < 1e-5f)
        {
            Stop();
            return;
        }
        var flat = new Vector3(direction.X, 0f, direction.Z) / direction.Length();
        Face(flat);
        _lastDirection = new Vector2(flat.X, flat.Z);
        _walk = m < TurnOnlyStrength ? Vector3.Zero : flat * _moveSpeed;
    }

    /// <summary>Holds position.</summary>
    public void Stop() => _walk = Vector3.Zero;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        var forward = Transform.Forward;
        _lastDirection = Vector2.Normalize(new Vector2(forward.X, forward.Z));
    }

    protected override void LateUpdate()
    {
        if (_controller is null || !_controller.Enabled)
            return;
        var dt = Time.DeltaTime;
        _fallSpeed = _controller.IsGrounded ? 0f : _fallSpeed + Gravity * dt;
        // A small constant push down keeps the controller in touch with the ground, so it reports being grounded.
        _controller.Move((_walk - Vector3.UnitY * (_fallSpeed + GroundStick)) * dt);
        _walk = Vector3.Zero;
        ChooseCurrentInteractable();
    }

    private void Face(Vector3 flat)
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z));
    }
}
