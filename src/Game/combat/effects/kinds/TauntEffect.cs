using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Makes its bearer attack the effect's source for as long as it lasts, under the controlled status; it ends at once
/// when the bearer can no longer target the source (the source died, hid or left).
/// </summary>
public sealed partial class TauntEffect : SpecificEffect
{
    [Serialized] private float _duration;

    private readonly StatsModifiers _statsModifiers = new() { Controlled = true };
    private readonly SimplePool<State> _statePool = new();

    public override float Duration => _duration;

    /// <summary>Refused without a source, or when the bearer may not target it.</summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) =>
        source is not null && target.CanTarget(source, false) ? 1f : -1f;

    /// <summary>Applied again by another source, the bearer turns on that one; by the same source nothing changes.</summary>
    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (state is State running)
        {
            if (source is not null)
                running.Retarget(source);
            return running;
        }
        if (source is null)
            return null;
        running = _statePool.Get();
        target.Stats.ApplyModifiers(_statsModifiers, 1f);
        running.Start(this, target, source);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (!isEnd || state is not State running)
            return state;
        target.Stats.CancelModifiers(_statsModifiers, 1f);
        using (target.AllowControl.Once())
            target.Stop(false);
        running.Stop();
        _statePool.Release(running);
        return null;
    }
}
