namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    public delegate void EventHandler(BattleActor sender);

    public delegate void PreHitEventHandler(BattleActor sender, ref HitInfo hitInfo, Vector3 damagePosition, BattleActor? source);

    public delegate void PostHitEventHandler(BattleActor sender, HitResult hitResult, Vector3 damagePosition, BattleActor? source);

    public delegate void PreKilledEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? killer, ref bool cancel);

    public delegate void PostKilledEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? killer);

    public delegate void ActionEventHandler(BattleActor sender, BattleAction action, ActionStep previousStep);

    public delegate void EffectResistedEventHandler(BattleActor sender, Vector3 damagePosition, BattleActor? source);

    private const int ListenerRoom = 8;

    private readonly HandlerList<EventHandler> _unspawned = new();
    private readonly HandlerList<EventHandler> _unregistered = new();
    // The areas an actor stands in listen to these two, coming and going all through a fight.
    private readonly HandlerList<EventHandler> _stateChanged = new(ListenerRoom);
    private readonly HandlerList<EventHandler> _statsChanged = new(ListenerRoom);
    private readonly HandlerList<PreHitEventHandler> _preHit = new();
    private readonly HandlerList<PostHitEventHandler> _postHit = new();
    private readonly HandlerList<PreKilledEventHandler> _preKilled = new();
    private readonly HandlerList<PostKilledEventHandler> _postKilled = new();
    private readonly HandlerList<ActionEventHandler> _actionStepChanged = new();
    private readonly HandlerList<EffectResistedEventHandler> _effectResisted = new();

    /// <summary>The body went back to the pool after its death or a forced removal.</summary>
    public event EventHandler? Unspawned
    {
        add => _unspawned.Add(value);
        remove => _unspawned.Remove(value);
    }

    public event EventHandler? Unregistered
    {
        add => _unregistered.Add(value);
        remove => _unregistered.Remove(value);
    }

    public event EventHandler? StateChanged
    {
        add => _stateChanged.Add(value);
        remove => _stateChanged.Remove(value);
    }

    /// <summary>At most once per closed scope of stat changes.</summary>
    public event EventHandler? StatsChanged
    {
        add => _statsChanged.Add(value);
        remove => _statsChanged.Remove(value);
    }

    /// <summary>Before a hit resolves; listeners may rewrite the hit, except its element.</summary>
    public event PreHitEventHandler? PreHit
    {
        add => _preHit.Add(value);
        remove => _preHit.Remove(value);
    }

    public event PostHitEventHandler? PostHit
    {
        add => _postHit.Add(value);
        remove => _postHit.Remove(value);
    }

    /// <summary>At the start of the death; a listener that sets the flag keeps the actor alive.</summary>
    public event PreKilledEventHandler? PreKilled
    {
        add => _preKilled.Add(value);
        remove => _preKilled.Remove(value);
    }

    public event PostKilledEventHandler? PostKilled
    {
        add => _postKilled.Add(value);
        remove => _postKilled.Remove(value);
    }

    public event ActionEventHandler? ActionStepChanged
    {
        add => _actionStepChanged.Add(value);
        remove => _actionStepChanged.Remove(value);
    }

    /// <summary>An effect carried by a hit was refused.</summary>
    public event EffectResistedEventHandler? EffectResisted
    {
        add => _effectResisted.Add(value);
        remove => _effectResisted.Remove(value);
    }
}
