namespace Slimestead.Combat;

// A stack that ends goes back to the pool only once the outermost operation on this actor is over. Until then a
// walk's snapshot, or an operation whose hook ended the stack under it, may still hold it, and no stack started
// meanwhile (on any actor) may be handed the same object.
// The state a hook returns is kept only while its stack is still on: a stack that ended inside its own hook goes
// back to the pool clean, so the next effect it serves starts without a stranger's state.
public sealed partial class BattleActorEffects
{
    private readonly List<List<Stack>> _snapshots = [new List<Stack>(StackRoom)];
    private readonly List<Stack> _ended = new(StackRoom);
    private int _holdDepth;
    private int _walkDepth;

    private void Hold() => _holdDepth++;

    private void Release()
    {
        if (--_holdDepth > 0)
            return;
        var pool = StackPool;
        for (var i = 0; i < _ended.Count; i++)
            pool.Release(_ended[i]);
        _ended.Clear();
    }

    /// <summary>Holds the actor's stacks and copies them into a buffer of this walk's depth, reused from walk to walk.</summary>
    private List<Stack> BeginWalk()
    {
        Hold();
        if (_snapshots.Count == _walkDepth)
            _snapshots.Add(new List<Stack>());
        var snapshot = _snapshots[_walkDepth++];
        for (var i = 0; i < _stacks.Count; i++)
            snapshot.Add(_stacks[i]);
        return snapshot;
    }

    private void EndWalk()
    {
        _snapshots[--_walkDepth].Clear();
        Release();
    }

    /// <summary>Ends a stack whole: its cancellation hook for the intensity in force, when the effect has one, first.</summary>
    private void EndWithCancel(Stack stack)
    {
        if (stack.IsEnding)
            return;
        var effect = stack.Effect!;
        var target = BattleActor;
        using var batch = target.StatsChanger;
        if (effect.IsCancellable)
        {
            stack.IsEnding = true;
            var state = effect.OnCancelEffect(target, stack.State, -MathF.Min(stack.TotalIntensity, effect.MaxIntensity), true);
            if (!IsOn(stack))
                return;
            stack.State = state;
        }
        End(stack);
    }

    /// <summary>
    /// Takes the stack off the actor and resets it; only ever called while the actor's stacks are held. A stack that
    /// has already ended (its hook removed the bearer, which cleared every stack) is left as it is.
    /// </summary>
    private void End(Stack stack)
    {
        if (!IsOn(stack))
            return;
        var effect = stack.Effect!;
        var fx = stack.FX;
        _stacks.Remove(stack);
        if (effect.Tags.Mask != 0)
            _hasEffectTagMask = false;
        stack.Reset();
        _ended.Add(stack);
        effect.OnRemoveFX(fx, BattleActor, null);
    }
}
