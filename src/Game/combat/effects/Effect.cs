using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// A timed state that can be put on a combat actor (a stun, a slow, a buff, damage over time, a knock-back). The
/// asset is shared and read-only; what one stack of it changes lives in the state object its hooks return.
/// Intensity changes reach the hooks as signed deltas: positive when applied, negative when cancelled.
/// </summary>
public abstract class Effect : DataAsset
{
    [Serialized] private string _description = "";
    [Serialized] private EffectTags _tags = new();

    public string Description => _description;

    public EffectTags Tags => _tags;

    /// <summary>True when the effect of an attack is applied before its hit rather than after.</summary>
    public virtual bool BeforeHit => false;

    /// <summary>A fixed intensity; 0 or less lets the applier choose it.</summary>
    public virtual float Intensity => 1f;

    /// <summary>The most intensity one stack of the effect holds in force, whatever the number of applications.</summary>
    public virtual float MaxIntensity => float.PositiveInfinity;

    /// <summary>Whether taking the effect away calls <see cref="OnCancelEffect"/>.</summary>
    public virtual bool IsCancellable => true;

    /// <summary>An instant effect is applied and undone at once, without a stack.</summary>
    public virtual bool IsInstant => false;

    /// <summary>A fixed duration when above 0; otherwise the applier chooses it.</summary>
    public virtual float Duration => -1f;

    public virtual float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) => intensity;

    public virtual int GetID(BattleActor target, BattleActor? source) => InstanceId;

    public virtual float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) => duration;

    public virtual object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart) => null;

    public virtual object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd) => null;

    /// <summary>The visual that follows the bearer while the effect's stack lasts; none by default.</summary>
    public virtual object? OnAddFX(BattleActor target, BattleActor? source) => null;

    public virtual void OnRemoveFX(object? fx, BattleActor target, BattleActor? source)
    {
    }

    /// <summary>
    /// The duration as the bearer's per-tag duration changes make it: their added seconds plus the duration times one
    /// plus their added fractions (never below 0 times), and never below 0 in all.
    /// </summary>
    public float GetModifiedDuration(float duration, BattleActor target)
    {
        var tags = _tags.Values;
        if (tags.Count == 0)
            return duration;
        var stats = target.Stats;
        var add = 0f;
        var addP = 0f;
        for (var i = 0; i < tags.Count; i++)
        {
            if (stats.GetEffectDurationModifiers(tags[i], out var modifier))
            {
                add += modifier.Add;
                addP += modifier.AddP;
            }
        }
        return MathF.Max(add + MathF.Max(1f + addP, 0f) * duration, 0f);
    }
}
