using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// The combat component on every fighting character: its hit points, barrier and stamina, its state, its current
/// action, its death and the events through which the rest of combat learns what happened to it.
/// </summary>
public sealed partial class BattleActor : PoolItem
{
    private GetOrAdd<BattleActorStats> _stats;
    private GetOrAdd<BattleActorEffects> _effects;
    private int _changingStats;
    private BattleActorState _state;

    public BattleActorStats Stats => _stats.Get(GameObject);

    public BattleActorEffects Effects => _effects.Get(GameObject);

    public BattleActorState State
    {
        get => _state;
        set => _state = value;
    }

    public bool IsAlive => _state is not BattleActorState.Spawning and not BattleActorState.Dying;

    public bool IsFatigued { get; private set; }

    public BattleAction? CurrentAction { get; set; }

    public bool HasCurrentAction => CurrentAction is not null;

    public int HP { get; set; }

    public int BP { get; set; }

    public float SP { get; set; }

    /// <summary>Opens a scope of stat changes; dispose it to close.</summary>
    public StatsChangerObject StatsChanger => new(this);

    /// <summary>The stats-changed processing: deferred to the end of an open scope of stat changes.</summary>
    public void RaiseStatsChanged()
    {
        if (_changingStats != 0)
            _changingStats = 1;
    }
}
