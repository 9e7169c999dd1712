/*
 * Keeps spent tweeners and sequences in two array-backed stacks so that new tweens can reuse them.
 * Recycle releases an object and pushes it, and the two rent methods pop one or allocate when the
 * stack is empty. Dead tweens reach Recycle through Compact, which walks the shared root list, so
 * renting may compact first, though not while an update runs. ClearPools is the last step of
 * Reset.
 */
namespace Slimestead.Engine.Tweens;

public static partial class Tweens
{
    private static TweenerCore[] _tweenerPool = [];
    private static int _tweenerPoolCount;
    private static int _tweenersCreated;
    private static SequenceCore[] _sequencePool = [];
    private static int _sequencePoolCount;
    private static int _sequencesCreated;

    /// <summary>
    /// Makes room for this many tweeners and sequences alive at once, so creating them up to there reuses
    /// pooled objects instead of allocating.
    /// </summary>
    public static void SetCapacity(int tweeners, int sequences)
    {
        // Both arguments are checked before anything is resized, so a negative count leaves the
        // pools as they were.
        ArgumentOutOfRangeException.ThrowIfNegative(tweeners);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        if (_tweenerPool.Length < tweeners)
            Array.Resize(ref _tweenerPool, tweeners);
        if (_sequencePool.Length < sequences)
            Array.Resize(ref _sequencePool, sequences);
        // The root list holds both kinds together, so it needs the sum: 200 and 50 ask for 250
        // slots.
        if (_roots.Length < tweeners + sequences)
            Array.Resize(ref _roots, tweeners + sequences);
        // Counts objects created, not those waiting in the pool, so tweeners in use count towards
        // the capacity. With 30 created, asking for 50 adds 20, and asking for 50 again adds none.
        while (_tweenersCreated < tweeners)
        {
            _tweenersCreated++;
            Recycle(new TweenerCore());
        }
        while (_sequencesCreated < sequences)
        {
            _sequencesCreated++;
            Recycle(new SequenceCore());
        }
    }

    internal static void Recycle(TweenCore tween)
    {
        // A second push of the same object would let two renters share it.
        if (tween.InPool)
            return;
        tween.Release();
        tween.InPool = true;
        if (tween is TweenerCore tweener)
        {
            if (_tweenerPoolCount == _tweenerPool.Length)
                Array.Resize(ref _tweenerPool, Math.Max(16, _tweenerPool.Length * 2));
            _tweenerPool[_tweenerPoolCount++] = tweener;
        }
        else if (tween is SequenceCore sequence)
        {
            if (_sequencePoolCount == _sequencePool.Length)
                Array.Resize(ref _sequencePool, Math.Max(16, _sequencePool.Length * 2));
            _sequencePool[_sequencePoolCount++] = sequence;
        }
    }

    private static TweenerCore RentTweener()
    {
        // Killed tweens stay in the root list until compaction, so an empty pool may still have
        // objects to reclaim. Compact moves entries within that list, which would upset an update
        // that is walking it.
        if (_tweenerPoolCount == 0 && _dirty && !_updating)
            Compact();
        if (_tweenerPoolCount == 0)
        {
            _tweenersCreated++;
            return new TweenerCore();
        }
        var tweener = _tweenerPool[--_tweenerPoolCount];
        // Clears the vacated slot so the pool holds no reference to a tweener now in use.
        _tweenerPool[_tweenerPoolCount] = null!;
        return tweener;
    }

    private static SequenceCore RentSequence()
    {
        if (_sequencePoolCount == 0 && _dirty && !_updating)
            Compact();
        if (_sequencePoolCount == 0)
        {
            _sequencesCreated++;
            return new SequenceCore();
        }
        var sequence = _sequencePool[--_sequencePoolCount];
        _sequencePool[_sequencePoolCount] = null!;
        return sequence;
    }

    private static void ClearPools()
    {
        // The arrays keep their length. Zeroing the created counts as well lets a later
        // SetCapacity fill the pools again.
        Array.Clear(_tweenerPool);
        Array.Clear(_sequencePool);
        _tweenerPoolCount = 0;
        _sequencePoolCount = 0;
        _tweenersCreated = 0;
        _sequencesCreated = 0;
    }
}
