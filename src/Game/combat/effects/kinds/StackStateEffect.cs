using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// An effect kind whose stack keeps one state from its start to its end: the state comes from the asset's pool as
/// the stack starts, hears of each further application, and is stopped and returned as the stack ends.
/// </summary>
public abstract class StackStateEffect<TState> : GenericEffect where TState : class, IStackState, new()
{
    private readonly SimplePool<TState> _statePool = new();

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (state is TState running)
        {
            OnApplyAgain(running);
            return running;
        }
        running = _statePool.Get();
        OnStart(running, target, source);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (!isEnd || state is not TState running)
            return state;
        running.Stop();
        _statePool.Release(running);
        return null;
    }

    protected abstract void OnStart(TState state, BattleActor target, BattleActor? source);

    protected virtual void OnApplyAgain(TState state)
    {
    }
}
