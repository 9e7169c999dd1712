using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Sends a summon away: for half a second it can neither act nor be hurt nor die, then it leaves the battle at once,
/// back to the pool without death events. The game has one shared asset of it.
/// </summary>
public sealed class UnsummonEffect : Effect
{
    /// <summary>Content path of the one shared asset.</summary>
    public const string Path = "Data/Effects/Unsummon";

    public const float LeaveDelay = 0.5f;

    private readonly StatsModifiers _statsModifiers = new() { Disarm = true, Invulnerability = true, Immortality = true };
    private readonly SimplePool<State> _statePool = new();

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => LeaveDelay;

    /// <summary>The leaving summon fades; the state doubles as the stack's visual, so its end comes back to this asset.</summary>
    public override object? OnAddFX(BattleActor target, BattleActor? source)
    {
        var state = _statePool.Get();
        state.Done = false;
        if (target.BattleActorFX is { } fx)
            fx.TargetAlphaOverride = 0f;
        return state;
    }

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (!isStart)
            return state;
        target.Stats.ApplyModifiers(_statsModifiers, 1f);
        return target.Effects.GetStack(this)?.FX;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (isEnd && state is State leaving && !leaving.Done)
        {
            leaving.Done = true;
            target.Stats.CancelModifiers(_statsModifiers, 1f);
        }
        return state;
    }

    /// <summary>
    /// Runs once the stack has ended and left the actor, so removing the actor here ends no stack twice. An actor
    /// already dying or leaving (its effects cleared by its death or by a forced removal) is left to that.
    /// </summary>
    public override void OnRemoveFX(object? fx, BattleActor target, BattleActor? source)
    {
        if (fx is not State leaving)
            return;
        var leaves = leaving.Done && target.IsAlive && target.IsActiveAndEnabled;
        leaving.Done = false;
        _statePool.Release(leaving);
        if (target.BattleActorFX is { } visual)
            visual.TargetAlphaOverride = null;
        if (leaves)
            target.ForceUnspawn();
    }

    /// <summary>Whether the leaving summon's modifiers were taken away again.</summary>
    public sealed class State
    {
        public bool Done;
    }
}
