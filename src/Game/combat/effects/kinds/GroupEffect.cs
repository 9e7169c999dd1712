using Slimestead.Engine.Serialization;

namespace Slimestead.Combat;

/// <summary>
/// Several effects under one stack: the first is the main effect, whose settings the group takes; every member's
/// hooks run in order with the group's state, and the group keeps what the last returns. Only the last member may
/// therefore keep a state of its own, which the content is checked for when it loads.
/// </summary>
public sealed class GroupEffect : GenericEffect, IStatelessEffect
{
    [Serialized] private Effect[] _effects = [];

    public IReadOnlyList<Effect> Effects => _effects;

    public override bool BeforeHit => Main?.BeforeHit ?? false;

    public override float Intensity => Main?.Intensity ?? 1f;

    public override float MaxIntensity => Main?.MaxIntensity ?? float.PositiveInfinity;

    public override bool IsInstant => Main?.IsInstant ?? false;

    public override float Duration => Main?.Duration ?? -1f;

    bool IStatelessEffect.KeepsNoState => _effects.Length == 0 || KeepsNoState(_effects[^1]);

    private Effect? Main => _effects.Length > 0 ? _effects[0] : null;

    public override float GetActualIntensity(BattleActor target, BattleActor? source, int damage, float intensity) =>
        Main?.GetActualIntensity(target, source, damage, intensity) ?? intensity;

    public override float GetActualDuration(BattleActor target, BattleActor? source, object? state, float duration) =>
        Main?.GetActualDuration(target, source, state, duration) ?? duration;

    public override object? OnApplyEffect(BattleActor target, BattleActor? source, object? state, float deltaIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector, bool isStart)
    {
        var result = state;
        for (var i = 0; i < _effects.Length; i++)
            result = _effects[i].OnApplyEffect(target, source, state, deltaIntensity, forcePositionOrigin, forcePositionDirectionVector, isStart);
        return result;
    }

    public override object? OnCancelEffect(BattleActor target, object? state, float deltaIntensity, bool isEnd)
    {
        var result = state;
        for (var i = 0; i < _effects.Length; i++)
            result = _effects[i].OnCancelEffect(target, state, deltaIntensity, isEnd);
        return result;
    }

    /// <summary>A member before the last that keeps a state would be handed the last member's, so such content is refused.</summary>
    protected override void OnLoaded()
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            if (_effects[i] is null)
                throw new ContentMemberException($"effects[{i}]", "a group member is empty");
            if (i < _effects.Length - 1 && !KeepsNoState(_effects[i]))
            {
                throw new ContentMemberException($"effects[{i}]",
                    $"{_effects[i].Name} ({_effects[i].GetType().Name}) keeps a state of its own, so only the last member of a group may be one");
            }
        }
    }

    // Only kinds known to keep nothing may come before the last member; a plain generic effect shows but keeps nothing.
    private static bool KeepsNoState(Effect effect) =>
        effect.GetType() == typeof(GenericEffect) || effect is IStatelessEffect { KeepsNoState: true };
}
