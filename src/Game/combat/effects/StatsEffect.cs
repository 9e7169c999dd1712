using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// An effect that changes its bearer's stats for as long as its stack lasts: buffs, debuffs, stuns and the battle's
/// pause. The stack's start applies the record (times the intensity in force when it scales by intensity, else once),
/// and its end cancels exactly what was applied; while it lasts, a scaling record follows the intensity in force.
/// </summary>
public sealed class StatsEffect : GenericEffect
{
    [Serialized] private float _intensity = 1f;
    [Serialized] private float _maxIntensity = float.PositiveInfinity;
    [Serialized] private bool _beforeHit;
    [Serialized] private float _duration = 10f;

    /// <summary>The duration goes through the bearer's per-tag duration changes.</summary>
    [Serialized] private bool _canBeResisted;

    [Serialized] private bool _useModifierIntensityFactor;
    [Serialized] private StatsModifiers _statsModifiers = new();

    private readonly SimplePool<AppliedFactor> _statePool = new();
    private StatsModifiers? _amounts;

    public override float Intensity => _intensity;

    public override float MaxIntensity => _maxIntensity;

    public override bool BeforeHit => _beforeHit;

    public override float Duration => _duration;

    public StatsModifiers StatsModifiers => _statsModifiers;

    public bool UsesModifierIntensityFactor => _useModifierIntensityFactor;

    // A change of intensity within a stack moves the amounts only: the record's statuses count once per stack, as
    // its start counted them and its end takes them away.
    private StatsModifiers Amounts => _amounts ??= AmountsOf(_statsModifiers);

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) =>
        _canBeResisted ? GetModifiedDuration(duration, target) : duration;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (isStart || state is not AppliedFactor applied)
        {
            applied = _statePool.Get();
            applied.Factor = _useModifierIntensityFactor ? deltaIntensity : 1f;
            target.Stats.ApplyModifiers(_statsModifiers, applied.Factor);
            return applied;
        }
        if (_useModifierIntensityFactor && deltaIntensity > 0f)
        {
            target.Stats.ApplyModifiers(Amounts, deltaIntensity);
            applied.Factor += deltaIntensity;
        }
        return applied;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (state is not AppliedFactor applied)
            return state;
        if (isEnd)
        {
            target.Stats.CancelModifiers(_statsModifiers, applied.Factor);
            _statePool.Release(applied);
            return null;
        }
        if (_useModifierIntensityFactor && deltaIntensity < 0f)
        {
            target.Stats.CancelModifiers(Amounts, -deltaIntensity);
            applied.Factor += deltaIntensity;
        }
        return applied;
    }

    private static StatsModifiers AmountsOf(StatsModifiers modifiers)
    {
        var amounts = new StatsModifiers();
        foreach (var field in SerializedFields.Of(typeof(StatsModifiers)))
        {
            if (field.FieldType != typeof(bool))
                field.SetValue(amounts, field.GetValue(modifiers));
        }
        return amounts;
    }

    /// <summary>What one stack applied: the factor its record is in force with.</summary>
    private sealed class AppliedFactor
    {
        public float Factor;
    }
}
