using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// Deals (or heals) a total in even ticks while its stack lasts: a poison, a burn, a regeneration. The total is the
/// intensity in force; every tick deals the total divided by the number of ticks the written duration holds, the
/// first one interval after the start, and the tick that would come after the stack runs out comes as it runs out,
/// so the whole total is dealt.
/// </summary>
public sealed partial class HitOverTimeEffect : GenericEffect
{
    [Serialized] private int _hitValueBase;
    [Serialized] private float _hitValueAttackPowerRatio;
    [Serialized] private float _hitValueDamageRatio;
    [Serialized] private HitElement _hitElement;
    [Serialized, Minimum(0f, Exclusive = true)] private float _tickInterval = 1f;
    [Serialized] private float _duration = 5f;

    private readonly SimplePool<State> _statePool = new();

    public override float Intensity => -1f;

    public override float Duration => _duration;

    public HitElement HitElement => _hitElement;

    public float TickInterval => _tickInterval;

    /// <summary>Ticks the written duration holds, counting one at its very end.</summary>
    public int TickCount
    {
        get
        {
            var ticks = _duration / _tickInterval;
            return ticks < int.MaxValue - 1 ? (int)ticks + 1 : int.MaxValue;
        }
    }

    /// <summary>The total of one application: a share of the source's attack power and of the damage, plus the base, times the intensity.</summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity)
    {
        var attackPower = source is not null ? source.Stats.ActualAttackPower : 0;
        return (_hitValueAttackPowerRatio * attackPower + _hitValueBase + _hitValueDamageRatio * damage) * intensity;
    }

    /// <summary>The bearer's duration changes apply; a running stack keeps the time since its latest tick, so its beat holds.</summary>
    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration)
    {
        var modified = GetModifiedDuration(duration, target);
        return state is State running ? modified + (Time.CurrentTime - running.LatestTickTime) : modified;
    }

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        var added = Mathf.RoundToInt(deltaIntensity);
        if (state is State running)
        {
            running.UpdateHitValue(added);
            return running;
        }
        running = _statePool.Get();
        running.Start(this, target, source, added);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (state is not State running)
            return state;
        running.UpdateHitValue(Mathf.RoundToInt(deltaIntensity));
        if (!isEnd)
            return running;
        running.Stop();
        _statePool.Release(running);
        return null;
    }
}
