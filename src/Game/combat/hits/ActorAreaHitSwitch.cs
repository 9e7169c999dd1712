using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Keeps an area carried by an actor on only while that actor can fight: spawned, with hit points left and not
/// disabled (stunned, knocked out, paused). A wild slime lying knocked out, or swallowed by the gun, bumps nobody.
/// It follows the actor's changes of state and stats, so it costs nothing per frame.
/// </summary>
public sealed class ActorAreaHitSwitch : Behaviour
{
    [Serialized] private CharacterAreaHit? _area;

    private BattleActor? _actor;
    private BattleActor.EventHandler? _refresh;

    protected override void Awake()
    {
        _actor = GetComponentInParent<BattleActor>(includeInactive: true);
        _refresh = Refresh;
        if (_area is not null)
            _area.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_actor is null)
            return;
        _actor.StateChanged += _refresh;
        _actor.StatsChanged += _refresh;
        _actor.Unregistered += _refresh;
        Refresh(_actor);
    }

    protected override void OnDisable()
    {
        if (_actor is not null)
        {
            _actor.StateChanged -= _refresh;
            _actor.StatsChanged -= _refresh;
            _actor.Unregistered -= _refresh;
        }
        if (_area is not null && Exists(_area))
            _area.Enabled = false;
    }

    private void Refresh(BattleActor actor)
    {
        if (_area is null || !Exists(_area))
            return;
        _area.Enabled = actor.Enabled && actor.IsAlive && actor.HP > 0 && !actor.Stats.IsDisabled;
    }
}
