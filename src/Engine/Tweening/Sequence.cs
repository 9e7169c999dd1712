namespace Slimestead.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens and callbacks that plays as one tween. Build it in the frame
/// it was made, before it starts; the tweens put in it leave the free-running list and follow the sequence.
/// </summary>
/// <remarks>Like <see cref="Tween"/>, a handle goes dead when its sequence is killed, even after recycling.</remarks>
public readonly partial struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceCore? _core;
    private readonly int _generation;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    private SequenceCore? Live => _core is not null && _core.IsAlive && _core.Generation == _generation ? _core : null;

    private Tween AsTween => new(_core, _generation);

    public static implicit operator Tween(Sequence sequence) => sequence.AsTween;

    /// <summary>Adds the tween at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } sequence && tween.Live is { } child)
            sequence.Append(child);
        return this;
    }

    /// <summary>Adds the tween at the start, pushing everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } sequence && tween.Live is { } child)
            sequence.Prepend(child);
        return this;
    }

    /// <summary>Adds the tween at the start time of the tween or callback added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } sequence && tween.Live is { } child)
            sequence.Join(child);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="time"/> seconds of the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (Live is { } sequence && tween.Live is { } child)
            sequence.Insert(time, child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Live?.AppendInterval(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        Live?.PrependInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Live is { } sequence)
            sequence.AddCallback(sequence.LoopDuration, callback, first: false, "AppendCallback");
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        Live?.AddCallback(0f, callback, first: true, "PrependCallback");
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        Live?.AddCallback(time, callback, first: false, "InsertCallback");
        return this;
    }

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
