using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The walking-and-choosing part of the player: it walks and turns the player's combat actor in the joystick's
/// direction; among the stations whose zones it stands in it keeps one current station, chosen every frame by
/// priority, then angle from the walking direction, then distance; and while the gun works on something it keeps
/// the body turned toward it. Only a player-side character runs it: another side's fighter that carries it switches
/// it off before its first frame.
/// </summary>
public sealed partial class GameCharacter : Behaviour
{
    public const float TurnOnlyStrength = 0.2f;

    /// <summary>The aim lies this many times the joystick direction ahead of the agent's centre.</summary>
    private const float AimDistance = 2f;

    /// <summary>The character's reach: what it stands close enough to open, pick up or hit.</summary>
    [Serialized] private ActionRange? _actionRange;

    /// <summary>Joystick strength to the share of the walking speed; by default every strength walks at full speed.</summary>
    [Serialized] private AnimationCurve _joystickMagnitudeToSpeedRamp = AnimationCurve.Linear(0f, 1f, 1f, 1f);

    private GetOrAdd<NavigationAgent> _navigation;
    private Vector2 _lastDirection;
    private Animator? _animator;
    private BattleActor? _battleActor;

    /// <summary>The character's reach; none on a character placed without one.</summary>
    public ActionRange? ActionRange => _actionRange;

    /// <summary>The movement agent that walks the character, added when the object has none.</summary>
    public NavigationAgent Navigation => _navigation.Get(GameObject);

    /// <summary>The combat actor on the same object that the character walks; none on a character that is no fighter.</summary>
    public BattleActor? BattleActor => _battleActor;

    /// <summary>
    /// Metres per second at full joystick strength: the actor's base movement speed, which its modifiers then change;
    /// a lighter push walks at the ramp's share of it. 0 without an actor.
    /// </summary>
    public float MoveSpeed
    {
        get => _battleActor?.Stats.MovementSpeed ?? 0f;
        set
        {
            if (_battleActor is not { } actor)
                return;
            actor.Stats.MovementSpeed = Math.Max(value, 0f);
            actor.RaiseStatsChanged();
        }
    }

    /// <summary>The last walking direction on the ground (x, z), from the agent toward its target; standing still keeps it, so the station choice does not flicker.</summary>
    public Vector2 LastDirection => _lastDirection;

    /// <summary>
    /// Walks the actor toward the agent's centre plus twice <paramref name="direction"/> (on the ground, length 0..1)
    /// until told otherwise, at the ramp's share of the speed for that strength. A strength below 0.2 only turns it.
    /// </summary>
    public void Move(Vector3 direction)
    {
        if (_battleActor is not { } actor)
            return;
        var m = direction.Length();
        if (m > 0.999f)
            m = 1f;
        var aim = Navigation.PositionCenter + AimDistance * new Vector3(direction.X, 0f, direction.Z);
        if (m < TurnOnlyStrength)
        {
            actor.LookAt(aim, autoStop: true);
            return;
        }
        actor.MovementSpeedMultiplier = _joystickMagnitudeToSpeedRamp.Evaluate(m);
        actor.MoveTo(aim, usesPathfinding: false);
    }

    protected override void Awake()
    {
        var forward = Transform.Forward;
        _lastDirection = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        _battleActor = GetComponent<BattleActor>();
        HideMarker();
    }

    protected override void Start()
    {
        if (_battleActor is not null && _battleActor.Stats.Team != BattleActorTeam.Player)
        {
            Enabled = false;
            return;
        }
        _animator = GetComponentInChildren<Animator>();
        ListenToSteps();
    }

    protected override void OnDestroy() => StopListeningToSteps();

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
