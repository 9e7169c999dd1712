/*
 * Keeps items sorted by start time and plays them by moving a cursor along the timeline. Building
 * calls check that the sequence has not started, then add or shift items and lengthen the loop.
 * Render turns eased progress into a timeline time and walks the items forwards or backwards from
 * the cursor, driving nested tweens and firing callbacks. Setup must run before each use from the
 * pool, and Release hands the children back.
 */
namespace Slimestead.Engine.Tweening;

/// <summary>
/// A pooled timeline of nested tweens and callbacks. Its loops and ease act on the whole timeline; the
/// nested tweens follow the sequence's time and are killed and recycled with it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private readonly List<SequenceItem> _items = new(8);
    /// <summary>
    /// Start of the item added last, which Join reuses: after appending tweens of 2 and 1 seconds
    /// it is 2, so a joined tween also starts at 2.
    /// </summary>
    private float _lastStart;

    // The timeline time already shown; -1 stands for "before the start", so items at time 0 fire once played.
    private float _cursor = -1f;

    protected override Ease DefaultEase => Ease.Linear;

    internal void Setup()
    {
        Activate(0f);
        _items.Clear();
        _lastStart = 0f;
        _cursor = -1f;
    }

    internal override void Release()
    {
        // Children are recycled before the list is cleared, since the list is what leads to them.
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is { } child)
                Tweens.Recycle(child);
        }
        _items.Clear();
        base.Release();
    }

    internal void Append(TweenCore child) => AddTween(child, LoopDuration, "Append", first: false);

    internal void Join(TweenCore child) => AddTween(child, _lastStart, "Join", first: false);

    internal void Insert(float at, TweenCore child) => AddTween(child, NonNegative(at), "Insert", first: false);

    internal void Prepend(TweenCore child)
    {
        // Checked before the shift, so a refused child leaves the timeline as it was.
        RequireAcceptable(child, "Prepend");
        Shift(child.TimelineLength);
        AddTween(child, 0f, "Prepend", first: true);
    }

    internal void AppendInterval(float interval)
    {
        RequireOpen("AppendInterval");
        // An interval has no item; the longer loop moves the point where the next Append lands.
        SetLoopDuration(LoopDuration + NonNegative(interval));
    }

    internal void PrependInterval(float interval)
    {
        RequireOpen("PrependInterval");
        Shift(NonNegative(interval));
    }

    internal void AddCallback(float at, Action callback, bool first, string caller)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireOpen(caller);
        Add(new SequenceItem { Callback = callback, Start = NonNegative(at) }, first);
    }

    protected override bool Startup() => true;

    protected override void Render(int loop, float t, bool jump)
    {
        var eased = Progress(loop, t);
        if (!IsAlive)
            return;
        var length = LoopDuration;
        // An ease that overshoots is held within the timeline: progress 1.1 over 2 seconds gives
        // 2, not 2.2.
        var time = length > 0f ? Math.Clamp(eased * length, 0f, length) : 0f;
        if (time >= _cursor)
            PlayForward(time);
        else
            PlayBackward(time, jump);
    }

    /// <summary>
    /// Puts the cursor back to -1, so callbacks at time 0 fire again in the next loop.
    /// </summary>
    protected override void RestartLoop() => PlayBackward(0f, jump: true);

    protected override void KillChildren()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Tween?.Die();
    }

    private void PlayForward(float time)
    {
        // A callback may kill or move this very sequence. The values noted here let the walk stop
        // when that happens, and the cursor is moved first so that such a call sees the new
        // position.
        var generation = Generation;
        var jumps = Jumps;
        var from = _cursor;
        _cursor = time;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            // A tween with length gets its local time: starting at 1 and lasting 2, it is driven
            // to 1.5 at time 2.5 and held at 2 from time 3. Items without length are reached when
            // the cursor crosses them; moving from 1 to 2 reaches one at 2 but not one at 1, which
            // was reached earlier.
            if (item.Length > 0f)
                item.Tween!.DriveTo(Math.Clamp(time - item.Start, 0f, item.Length), jump: false);
            else if (from < item.Start && item.Start <= time)
                Reach(item);
            if (!Unchanged(generation, jumps))
                return;
        }
    }

    // Playing backwards (a yoyo loop) fires what it crosses; a jump back (rewind, restart) only resets.
    private void PlayBackward(float time, bool jump)
    {
        var generation = Generation;
        var jumps = Jumps;
        var from = _cursor;
        var to = jump && time <= 0f ? -1f : time;
        _cursor = to;
        // Runs last to first, so where items change the same value the earliest one has the final
        // word.
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Length > 0f)
                item.Tween!.DriveTo(Math.Clamp(time - item.Start, 0f, item.Length), jump);
            else if (jump && to < item.Start && item.Start <= from)
                item.Tween?.DriveToStart(jump: true);
            else if (!jump && time <= item.Start && item.Start < from)
                Leave(item);
            if (!Unchanged(generation, jumps))
                return;
        }
    }

    private void Reach(in SequenceItem item)
    {
        if (item.Tween is null)
            Fire(item.Callback, "sequence callback");
        else
            item.Tween.DriveToEnd();
    }

    private void Leave(in SequenceItem item)
    {
        if (item.Tween is null)
            Fire(item.Callback, "sequence callback");
        else
            item.Tween.DriveToStart(jump: false);
    }

    private void AddTween(TweenCore child, float at, string caller, bool first)
    {
        RequireAcceptable(child, caller);
        child.Owner = this;
        Tweens.MarkDirty();
        Add(new SequenceItem { Tween = child, Start = at, Length = child.TimelineLength }, first);
    }

    // Items stay ordered by start time; among equal starts, prepended items go first and the rest in call order.
    private void Add(SequenceItem item, bool first)
    {
        // Searches from the end. With starts 0, 1, 1, a new item at 1 goes last, or before both 1s
        // when first is set.
        var index = _items.Count;
        while (index > 0 && (_items[index - 1].Start > item.Start || (first && _items[index - 1].Start == item.Start)))
            index--;
        _items.Insert(index, item);
        _lastStart = item.Start;
        // The loop only grows here: a callback at 5 on a 3-second timeline stretches it to 5.
        if (item.Start + item.Length > LoopDuration)
            SetLoopDuration(item.Start + item.Length);
    }

    private void Shift(float amount)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += amount;
            _items[i] = item;
        }
        _lastStart += amount;
        SetLoopDuration(LoopDuration + amount);
    }

    private void RequireOpen(string caller)
    {
        if (HasStarted)
            throw new InvalidOperationException($"Sequence.{caller}: the sequence has already started playing");
    }

    private void RequireAcceptable(TweenCore child, string caller)
    {
        RequireOpen(caller);
        if (child == this)
            throw new InvalidOperationException($"Sequence.{caller}: a sequence cannot contain itself");
        if (child.Owner is not null)
            throw new InvalidOperationException($"Sequence.{caller}: the tween already belongs to a sequence");
        // An endless child would have no finite length to place on the timeline.
        if (child.Loops < 0)
            throw new InvalidOperationException($"Sequence.{caller}: a tween with endless loops cannot be nested");
        // Climbs the chain of owners, because the outermost parent has no owner itself and passes
        // the check above.
        for (var owner = Owner; owner is not null; owner = owner.Owner)
        {
            if (owner == child)
                throw new InvalidOperationException($"Sequence.{caller}: a sequence cannot contain one of its own parents");
        }
    }

}
