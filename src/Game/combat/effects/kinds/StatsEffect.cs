using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.Combat;

/// <summary>
/// An effect that changes its bearer's stats: buffs, debuffs, stuns and the battle's pause. Without conditions the
/// record is in force for as long as the stack lasts (times the intensity in force when it scales by intensity, else
/// once). With conditions on the bearer (health window, stealth, fatigue, barrier, casting, moving, characters nearby)
/// the record is in force only while they hold and a warm-up has passed since they started holding; the effect may
/// also go away when its bearer is damaged or detected.
/// </summary>
public sealed partial class StatsEffect : GenericEffect, IStatelessEffect
{
    [Serialized] private float _intensity = 1f;
    [Serialized] private float _maxIntensity = float.PositiveInfinity;
    [Serialized] private bool _beforeHit;
    [Serialized] private float _duration = 10f;

    /// <summary>The duration goes through the bearer's per-tag duration changes.</summary>
    [Serialized] private bool _canBeResisted;

    [Serialized] private bool _removedWhenDamaged;
    [Serialized] private bool _removedWhenDetected;
    [Serialized] private bool _checkConditionsAfterAddingEffect;
    [Serialized] private bool _notMeetingConditionsRemovesEffect;

    /// <summary>Window of the bearer's hit points over its maximum.</summary>
    [Serialized] private Vector2 _hpRange = new(0f, 1f);

    [Serialized] private bool _requireNotDetected;
    [Serialized] private bool _requireFatigue;
    [Serialized] private bool _requireActiveBarrier;
    [Serialized] private bool _requireDestroyedBarrier;
    [Serialized] private bool _requireCasting;
    [Serialized] private bool _requireNotCasting;
    [Serialized] private bool _requireMoving;
    [Serialized] private bool _requireNotMoving;
    [Serialized] private bool _characterInRange;
    [Serialized] private bool _characterNotInRange;

    /// <summary>Metres beyond the bearer's radius.</summary>
    [Serialized] private float _characterInRangeValue = 3f;

    [Serialized] private int _characterInRangeCount = 1;
    [Serialized] private CharacterTeam _characterTeam;
    [Serialized] private MatchingEffectTags _requiredEffectTags = new();
    [Serialized] private MatchingEffectTags _forbiddenEffectTags = new();

    /// <summary>Seconds the conditions must hold before the record comes into force.</summary>
    [Serialized] private float _meetsConditionsWarmUp;

    [Serialized] private bool _useModifierIntensityFactor;
    [Serialized] private StatsModifiers _statsModifiers = new();

    private readonly SimplePool<State> _statePool = new();
    private StatsModifiers? _amounts;
    private Decisions? _decisions;

    public override float Intensity => _intensity;

    public override float MaxIntensity => _maxIntensity;

    public override bool BeforeHit => _beforeHit;

    public override float Duration => _duration;

    public StatsModifiers StatsModifiers => _statsModifiers;

    public bool UsesModifierIntensityFactor => _useModifierIntensityFactor;

    /// <summary>Whether the effect keeps a state per stack: only when it has conditions to watch.</summary>
    public bool HasConditions => !Decided.NoConditionsRequired;

    bool IStatelessEffect.KeepsNoState => !HasConditions;

    // A change of intensity within a stack moves the amounts only: the record's statuses count once per stack (or
    // per switch-on of a conditioned one), as its start counted them and its end takes them away. Counting them per
    // application would leave one behind whenever an application over the cap brought nothing into force.
    private StatsModifiers Amounts => _amounts ??= AmountsOf(_statsModifiers);

    private Decisions Decided => _decisions ??= new Decisions(this);

    /// <summary>Refused unless the bearer carries the required tags and none of the forbidden ones.</summary>
    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity)
    {
        var mask = target.Effects.GetTagMask();
        if (!_requiredEffectTags.Match(mask, true) || _forbiddenEffectTags.Match(mask, false))
            return -1f;
        return intensity;
    }

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration)
    {
        if (!_canBeResisted)
            return duration;
        var modified = GetModifiedDuration(duration, target);
        return modified < 0f ? -1f : modified;
    }

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        if (Decided.NoConditionsRequired)
        {
            if (isStart)
                target.Stats.ApplyModifiers(_statsModifiers, _useModifierIntensityFactor ? deltaIntensity : 1f);
            else if (_useModifierIntensityFactor && deltaIntensity > 0f)
                target.Stats.ApplyModifiers(Amounts, deltaIntensity);
            return null;
        }
        if (isStart || state is not State running)
        {
            running = _statePool.Get();
            running.Start(this, target, deltaIntensity);
            return running;
        }
        running.Update(deltaIntensity);
        return running;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        if (Decided.NoConditionsRequired)
        {
            // At the end the change is all the intensity still in force, which is the factor the record is in force with.
            if (isEnd)
                target.Stats.CancelModifiers(_statsModifiers, _useModifierIntensityFactor ? -deltaIntensity : 1f);
            else if (_useModifierIntensityFactor && deltaIntensity < 0f)
                target.Stats.CancelModifiers(Amounts, -deltaIntensity);
            return null;
        }
        if (state is not State running)
            return state;
        if (!isEnd)
        {
            running.Update(deltaIntensity);
            return running;
        }
        running.Stop();
        _statePool.Release(running);
        return null;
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
}
