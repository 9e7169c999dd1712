namespace Slimestead.Combat;

public sealed partial class BattleActorEffects
{
    /// <summary>
    /// Applies an effect; false when it was refused (no intensity, or no duration for a lasting effect). The source
    /// is any object; it counts as the source actor for the effect's hooks only when it is a <see cref="BattleActor"/>.
    /// </summary>
    public bool Add(Effect effect, object? source, float intensity, float duration, int damage,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector)
    {
        var target = BattleActor;
        var sourceActor = source as BattleActor;
        intensity = effect.Intensity > 0f ? effect.Intensity : EffectInfo.IntensityIsSelectable(effect) ? intensity : -1f;
        duration = effect.Duration > 0f ? effect.Duration : EffectInfo.DurationIsSelectable(effect) ? duration : -1f;
        var actualIntensity = effect.GetActualIntensity(target, sourceActor, damage, intensity);
        if (!(actualIntensity > 0f))
            return false;
        if (effect.IsInstant)
        {
            ApplyInstant(effect, target, sourceActor, actualIntensity, forcePositionOrigin, forcePositionDirectionVector);
            return true;
        }
        var stack = GetStack(effect);
        var actualDuration = effect.GetActualDuration(target, sourceActor, stack?.State, duration);
        if (!(actualDuration > 0f))
            return false;

        Hold();
        try
        {
            using var batch = target.StatsChanger;
            var isStart = stack is null;
            stack ??= StartStack(effect, target, sourceActor);
            // Only the part that fits under the cap comes into force.
            var delta = MathF.Max(MathF.Min(effect.MaxIntensity - stack.TotalIntensity, actualIntensity), 0f);
            var state = effect.OnApplyEffect(target, sourceActor, stack.State, delta, forcePositionOrigin,
                forcePositionDirectionVector, isStart);
            // A hook that ended its own stack (its bearer left the battle) leaves nothing to keep on it.
            if (IsOn(stack))
            {
                stack.State = state;
                stack.TotalIntensity += actualIntensity;
                stack.Insert(new Stack.Item(Time.CurrentTime + actualDuration, source, actualIntensity));
            }
        }
        finally
        {
            Release();
        }
        return true;
    }

    public bool Add(EffectInfo effectInfo, object? source, int damage, Vector3 forcePositionOrigin,
        Vector3 forcePositionDirectionVector) =>
        effectInfo.Effect is { } effect
        && Add(effect, source, effectInfo.Intensity, effectInfo.Duration, damage, forcePositionOrigin, forcePositionDirectionVector);

    // Undone with the same capped intensity it was applied with, so an instant effect leaves nothing behind.
    private static void ApplyInstant(Effect effect, BattleActor target, BattleActor? sourceActor, float actualIntensity,
        Vector3 forcePositionOrigin, Vector3 forcePositionDirectionVector)
    {
        using var batch = target.StatsChanger;
        var inForce = MathF.Min(actualIntensity, effect.MaxIntensity);
        var state = effect.OnApplyEffect(target, sourceActor, null, inForce, forcePositionOrigin, forcePositionDirectionVector, true);
        effect.OnRemoveFX(effect.OnAddFX(target, sourceActor), target, sourceActor);
        if (effect.IsCancellable)
            effect.OnCancelEffect(target, state, -inForce, true);
    }

    private Stack StartStack(Effect effect, BattleActor target, BattleActor? sourceActor)
    {
        var stack = StackPool.Get();
        stack.Target = this;
        stack.Effect = effect;
        _stacks.Add(stack);
        var bits = effect.Tags.Mask;
        if (bits != 0 && _hasEffectTagMask)
            _effectTagMask |= bits;
        stack.FX = effect.OnAddFX(target, sourceActor);
        return stack;
    }
}
