using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The walking-and-choosing part of the player: it steers the object's movement agent in the joystick's direction,
/// which walks, turns and falls; among the stations whose zones it stands in it keeps one current station, chosen
/// every frame by priority, then angle from the walking direction, then distance; and while the gun works on
/// something it keeps the body turned toward it.
/// </summary>
public sealed partial class GameCharacter : Behaviour
{
    public const float TurnOnlyStrength = 0.2f;

    /// <summary>The aim lies this many times the joystick direction ahead of the agent's centre.</summary>
    private const float AimDistance = 2f;

    /// <summary>Joystick strength to the share of the walking speed; by default every strength walks at full speed.</summary>
    [Serialized] private AnimationCurve _joystickMagnitudeToSpeedRamp = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    private GetOrAdd<NavigationAgent> _navigation;
    private Vector2 _lastDirection;
    private float _moveSpeed = float.NaN;
    private float _speedMultiplier = 1f;
    private Animator? _animator;

    /// <summary>The movement agent that walks the character, added when the object has none.</summary>
    public NavigationAgent Navigation => _navigation.Get(GameObject);

    /// <summary>Metres per second at full joystick strength; a lighter push walks at the ramp's share of it.</summary>
    public float MoveSpeed
    {
        get => float.IsNaN(_moveSpeed) ? Navigation.MoveSpeed : _moveSpeed;
        set
        {
            _moveSpeed = Math.Max(value, 0f);
            Navigation.MoveSpeed = _moveSpeed * _speedMultiplier;
        }
    }

    /// <summary>The last walking direction on the ground (x, z), from the agent toward its target; standing still keeps it, so the station choice does not flicker.</summary>
    public Vector2 LastDirection => _lastDirection;

    /// <summary>
    /// Walks toward the agent's centre plus twice <paramref name="direction"/> (on the ground, length 0..1) until
    /// told otherwise, at the ramp's share of the speed for that strength. A strength below 0.2 only turns the character.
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
        var agent = Navigation;
        var aim = agent.PositionCenter + AimDistance * new Vector3(direction.X, 0f, direction.Z);
        // The combat actor's movement step will take these calls once the player has one; until then the character
        // steers its agent itself.
        if (m < TurnOnlyStrength)
        {
            agent.LookAt(aim, autoStop: true);
            return;
        }
        _moveSpeed = MoveSpeed;
        _speedMultiplier = _joystickMagnitudeToSpeedRamp.Evaluate(m);
        agent.MoveSpeed = _moveSpeed * _speedMultiplier;
        agent.MoveTo(aim, usesPathfinding: false);
    }

    /// <summary>Ends the walk or turn in progress.</summary>
    public void Stop() => Navigation.Stop();

    protected override void Awake()
    {
        var forward = Transform.Forward;
        _lastDirection = Vector2.Normalize(new Vector2(forward.X, forward.Z));
    }

    protected override void Start() => _animator = GetComponentInChildren<Animator>();

    protected override void Update()
    {
        if (IsCurrentInteractableLocked)
            return;
        UpdateLastDirection();
        CurrentInteractable = ChooseInteractable();
    }

    protected override void LateUpdate() => UpdateStrafing();

    // Where the agent is heading, not where the joystick points: a walk that something else steers (a gate, a
    // tutorial) chooses stations the same way.
    private void UpdateLastDirection()
    {
        var agent = Navigation;
        var from = agent.PositionCenter;
        var to = agent.TargetPosition;
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        if (flat.LengthSquared() >= 1e-10f)
            _lastDirection = Vector2.Normalize(flat);
    }
}
