using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Fires after its bearer has taken a number of hits: a guard that raises a barrier on the third blow, a counter
/// that waits for a block. Firing adds its effects before the hit and changes the bearer's stats until the hit has
/// resolved as the trigger asks; the effects that ride on the result come after it. While one firing waits for its
/// hit's result, no other starts, and whatever a firing still holds is undone when the stack ends.
/// </summary>
public sealed partial class HitTriggerEffect : StackStateEffect<HitTriggerEffect.State>
{
    [Serialized] private float _duration = 10f;
    [Serialized] private int _triggerCount;
    [Serialized] private int _maxTriggerCount;
    [Serialized] private int _hitCount = 5;
    [Serialized] private bool _hitCountSameSource;
    [Serialized] private float _hitInterval = float.PositiveInfinity;
    [Serialized] private float _cooldown;
    [Serialized] private float _hpBelowPercent = 1f;
    [Serialized] private bool _requireBP;
    [Serialized] private bool _requireBlock;
    [Serialized] private bool _requireDodge;
    [Serialized] private bool _requireBreakBarrier;
    [Serialized] private EffectInfo[] _hitTargetEffects = [];
    [Serialized] private EffectInfo[] _hitSourceEffects = [];
    [Serialized] private StatsModifiers _hitStatsModifiers = new();

    public override bool BeforeHit => true;

    public override float Duration => _duration;

    public StatsModifiers HitStatsModifiers => _hitStatsModifiers;

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => _duration;

    protected override void OnStart(State state, BattleActor target, BattleActor? source) =>
        state.Start(this, target, source, _triggerCount > 0 ? _triggerCount : -1);

    /// <summary>A further application gives more firings, up to the cap; a cap of 0 or less is no cap.</summary>
    protected override void OnApplyAgain(State state) => state.AddTriggers(_triggerCount, _maxTriggerCount);
}
