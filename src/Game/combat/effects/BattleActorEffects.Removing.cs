namespace Slimestead.Combat;

public sealed partial class BattleActorEffects
{
    /// <summary>Takes away the items the source added to the effect's stack; only on a living actor; true when the stack existed.</summary>
    public bool Remove(Effect effect, object? source)
    {
        var target = BattleActor;
        if (!target.IsAlive || GetStack(effect) is not { } stack)
            return false;
        Hold();
        try
        {
            using var batch = target.StatsChanger;
            var items = stack.ItemList;
            var oldTotal = stack.TotalIntensity;
            var total = oldTotal;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(items[i].Source, source))
                {
                    total -= items[i].Intensity;
                    items.RemoveAt(i);
                }
            }
            stack.TotalIntensity = MathF.Max(total, 0f);
            if (effect.IsCancellable)
            {
                // The change of the intensity in force: 0 when the source added nothing, or only what was over the cap.
                var max = effect.MaxIntensity;
                stack.IsEnding = items.Count == 0;
                var state = effect.OnCancelEffect(target, stack.State, MathF.Min(total, max) - MathF.Min(oldTotal, max), items.Count == 0);
                if (!IsOn(stack))
                    return true;
                stack.IsEnding = false;
                stack.State = state;
            }
            if (items.Count == 0)
                End(stack);
        }
        finally
        {
            Release();
        }
        return true;
    }

    /// <summary>Ends the effect's whole stack; only on a living actor; true when it existed.</summary>
    public bool RemoveAllStack(Effect effect)
    {
        if (!BattleActor.IsAlive || GetStack(effect) is not { } stack)
            return false;
        Hold();
        try
        {
            EndWithCancel(stack);
        }
        finally
        {
            Release();
        }
        return true;
    }

    /// <summary>Ends every stack whose effect shares a tag bit with the mask, living actor or not; true when one ended.</summary>
    public bool RemoveAllStack(uint mask)
    {
        if (mask == 0 || !AnyStackTagged(mask))
            return false;
        var snapshot = BeginWalk();
        try
        {
            using var batch = BattleActor.StatsChanger;
            for (var i = 0; i < snapshot.Count; i++)
            {
                var stack = snapshot[i];
                if (IsOn(stack) && (stack.Effect!.Tags.Mask & mask) != 0)
                    EndWithCancel(stack);
            }
        }
        finally
        {
            EndWalk();
        }
        return true;
    }

    /// <summary>
    /// Ends every stack, last first, then returns the stat sheet to rest, which also undoes what effects without a
    /// cancellation hook applied. When the character is unspawned, each stack's visual is first taken off the actor
    /// so that it outlives the actor's deactivation.
    /// </summary>
    public void Clear(bool characterUnspawn)
    {
        var target = BattleActor;
        var snapshot = BeginWalk();
        try
        {
            using var batch = target.StatsChanger;
            for (var i = snapshot.Count - 1; i >= 0; i--)
            {
                var stack = snapshot[i];
                if (!IsOn(stack))
                    continue;
                if (characterUnspawn && stack.FX is Component fx)
                    fx.Transform.SetParent(null);
                EndWithCancel(stack);
            }
            target.Stats.ResetModifiers();
        }
        finally
        {
            EndWalk();
        }
    }

    private bool AnyStackTagged(uint mask)
    {
        for (var i = 0; i < _stacks.Count; i++)
        {
            if ((_stacks[i].Effect!.Tags.Mask & mask) != 0)
                return true;
        }
        return false;
    }
}
