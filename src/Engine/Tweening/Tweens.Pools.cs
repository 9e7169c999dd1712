/*
 * Keeps dead tweeners and sequences on two stacks for reuse. Recycle releases and pushes them, the
 * Rent methods pop them, and SetCapacity fills the stacks ahead of time. A Rent method that finds
 * its stack empty first lets Compact reclaim dead roots, and allocates only if that yields nothing
 * or an update or kill walk forbids compaction.
 */
namespace Slimestead.Engine.Tweening;

public static partial class Tweens
{
    /// <summary>
    /// Returning refs lets Array.Resize and the counters change the state object's own fields.
    /// </summary>
    private static ref TweenerCore[] TweenerPool => ref State.Value.TweenerPool;
    private static ref int TweenerPoolCount => ref State.Value.TweenerPoolCount;
    private static ref int TweenersCreated => ref State.Value.TweenersCreated;
    private static ref SequenceCore[] SequencePool => ref State.Value.SequencePool;
    private static ref int SequencePoolCount => ref State.Value.SequencePoolCount;
    private static ref int SequencesCreated => ref State.Value.SequencesCreated;

    /// <summary>
    /// Makes room for this many tweeners and sequences alive at once, so creating them up to there reuses
    /// pooled objects instead of allocating.
    /// </summary>
    public static void SetCapacity(int tweeners, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweeners);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        if (TweenerPool.Length < tweeners)
            Array.Resize(ref TweenerPool, tweeners);
        if (SequencePool.Length < sequences)
            Array.Resize(ref SequencePool, sequences);
        if (Roots.Length < tweeners + sequences)
            Array.Resize(ref Roots, tweeners + sequences);
        // The counter includes tweeners in use, so with 10 created a capacity of 16 adds 6. A
        // smaller capacity removes nothing.
        while (TweenersCreated < tweeners)
        {
            TweenersCreated++;
            Recycle(new TweenerCore());
        }
        while (SequencesCreated < sequences)
        {
            SequencesCreated++;
            Recycle(new SequenceCore());
        }
    }

    internal static void Recycle(TweenCore tween)
    {
        // Pushing the same object twice would let two later rents share it.
        if (tween.InPool)
            return;
        tween.Release();
        tween.InPool = true;
        if (tween is TweenerCore tweener)
        {
            // The pool starts empty and doubling zero stays zero, hence the floor of 16; it then
            // grows to 32, 64 and so on.
            if (TweenerPoolCount == TweenerPool.Length)
                Array.Resize(ref TweenerPool, Math.Max(16, TweenerPool.Length * 2));
            TweenerPool[TweenerPoolCount++] = tweener;
        }
        else if (tween is SequenceCore sequence)
        {
            if (SequencePoolCount == SequencePool.Length)
                Array.Resize(ref SequencePool, Math.Max(16, SequencePool.Length * 2));
            SequencePool[SequencePoolCount++] = sequence;
        }
    }

    private static TweenerCore RentTweener()
    {
        // Compacting during a walk would shift the roots under its index, so a new tweener is made
        // instead.
        if (TweenerPoolCount == 0 && Dirty && !Updating)
            Compact();
        if (TweenerPoolCount == 0)
        {
            TweenersCreated++;
            return new TweenerCore();
        }
        var tweener = TweenerPool[--TweenerPoolCount];
        // The vacated slot is cleared so the pool keeps no reference to a tweener in use.
        TweenerPool[TweenerPoolCount] = null!;
        return tweener;
    }

    private static SequenceCore RentSequence()
    {
        // Dead sequences stay in Roots until a compaction, so one may be waiting there even when
        // the stack is empty.
        if (SequencePoolCount == 0 && Dirty && !Updating)
            Compact();
        if (SequencePoolCount == 0)
        {
            SequencesCreated++;
            return new SequenceCore();
        }
        var sequence = SequencePool[--SequencePoolCount];
        SequencePool[SequencePoolCount] = null!;
        return sequence;
    }
}
