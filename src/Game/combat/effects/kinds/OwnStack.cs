namespace Slimestead.Combat;

/// <summary>
/// Finds the stack a state belongs to. A kind that ends its own stack from one of its states must end the stack the
/// state is on, which is a group's when the kind is the group's last member, not a stack of its own asset.
/// </summary>
internal static class OwnStack
{
    /// <summary>Ends the bearer's stack holding the state, or the effect's own stack when none holds it; true when one ended.</summary>
    public static bool Remove(BattleActor target, object state, Effect effect)
    {
        var effects = target.Effects;
        var stacks = effects.Stacks;
        for (var i = 0; i < stacks.Count; i++)
        {
            if (ReferenceEquals(stacks[i].State, state) && stacks[i].Effect is { } holder)
                return effects.RemoveAllStack(holder);
        }
        return effects.RemoveAllStack(effect);
    }
}
