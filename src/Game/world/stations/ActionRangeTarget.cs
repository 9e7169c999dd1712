using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.World;

/// <summary>
/// Marks an object that characters' reaches can detect. Its trigger hears a range's collider come and go; the
/// target then joins or leaves that range, and both sides tell their listeners. Switched off, it leaves every range
/// it is in (the ranges tell theirs; the target stays silent).
/// </summary>
public sealed class ActionRangeTarget : Behaviour
{
    // A target lies in one or two reaches at a time.
    private const int RangeRoom = 2;

    private readonly HashSet<ActionRange> _enteredActionRanges = new(RangeRoom);
    private readonly List<ActionRange> _leaving = new(RangeRoom);
    private readonly HandlerList<ActionRange.EventHandler> _targetEntered = new();
    private readonly HandlerList<ActionRange.EventHandler> _targetExited = new();

    /// <summary>The ranges the target is inside now.</summary>
    public IReadOnlyCollection<ActionRange> EnteredActionRanges => _enteredActionRanges;

    public event ActionRange.EventHandler? TargetEntered
    {
        add => _targetEntered.Add(value);
        remove => _targetEntered.Remove(value);
    }

    public event ActionRange.EventHandler? TargetExited
    {
        add => _targetExited.Add(value);
        remove => _targetExited.Remove(value);
    }

    /// <summary>Leaves <paramref name="range"/>: the range lets it go and tells its listeners.</summary>
    public void OnUnregisterTarget(ActionRange range)
    {
        range.UnregisterTarget(this);
        _enteredActionRanges.Remove(range);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ActionRange.TryGetFrom(other, out var range) || !_enteredActionRanges.Add(range))
            return;
        range.RegisterTarget(this);
        foreach (var handler in _targetEntered)
            handler(range, this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only a range it is a member of: one that already let it go (switched off first) has nothing to end.
        if (!ActionRange.TryGetFrom(other, out var range) || !_enteredActionRanges.Contains(range))
            return;
        OnUnregisterTarget(range);
        foreach (var handler in _targetExited)
            handler(range, this);
    }

    protected override void OnDisable()
    {
        _leaving.Clear();
        foreach (var range in _enteredActionRanges)
            _leaving.Add(range);
        _enteredActionRanges.Clear();
        for (var i = 0; i < _leaving.Count; i++)
        {
            if (Exists(_leaving[i]))
                _leaving[i].UnregisterTarget(this);
        }
        _leaving.Clear();
    }
}
