namespace Slimestead.Combat;

/// <summary>
/// A timed state that can be put on a combat actor (a stun, a slow, a buff, damage over time, a knock-back). The
/// asset is shared and read-only; what one stack of it changes lives in the state object its hooks return.
/// </summary>
public abstract class Effect : DataAsset
{
    public virtual bool BeforeHit => false;

    public virtual float Intensity => 1f;

    public virtual float MaxIntensity => float.PositiveInfinity;

    public virtual bool IsCancellable => true;

    public virtual bool IsInstant => false;

    public virtual float Duration => -1f;

    public virtual float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) => intensity;

    public virtual float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => duration;

    public virtual object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart) => null;

    public virtual object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd) => null;
}
