using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.World;

/// <summary>
/// A character's reach: a trigger around it that the objects it can reach (chests' padlocks, items picked through
/// it, hittable stations) notice through their <see cref="ActionRangeTarget"/>. The range keeps the targets inside
/// and tells its listeners as they come and go; switched off, it lets every one of them go, last first.
/// </summary>
public sealed class ActionRange : Behaviour
{
    public delegate void EventHandler(ActionRange sender, ActionRangeTarget target);

    // A reach holds a handful of things at once: room for them up front spares the list growing in play.
    private const int TargetRoom = 8;

    private static readonly RunLocal<Dictionary<Collider, ActionRange>> CollidersOfRun = new(() => new());

    private readonly List<ActionRangeTarget> _targets = new(TargetRoom);
    private readonly HandlerList<EventHandler> _targetEntered = new();
    private readonly HandlerList<EventHandler> _targetExited = new();
    private Collider? _collider;

    /// <summary>Every live range by its trigger, so a target can tell a range from anything else that touches it.</summary>
    public static IReadOnlyDictionary<Collider, ActionRange> ColliderToActionRanges => CollidersOfRun.Value;

    /// <summary>The targets inside now, in order of entry.</summary>
    public IReadOnlyList<ActionRangeTarget> Targets => _targets;

    public event EventHandler? TargetEntered
    {
        add => _targetEntered.Add(value);
        remove => _targetEntered.Remove(value);
    }

    public event EventHandler? TargetExited
    {
        add => _targetExited.Add(value);
        remove => _targetExited.Remove(value);
    }

    /// <summary>The range whose trigger is <paramref name="collider"/>; false for any other collider.</summary>
    public static bool TryGetFrom(Collider collider, out ActionRange range)
    {
        if (CollidersOfRun.Value.TryGetValue(collider, out var found) && Exists(found))
        {
            range = found;
            return true;
        }
        range = null!;
        return false;
    }

    /// <summary>Whether this is the player character's own reach, the only one that opens chests and picks items.</summary>
    public bool IsPlayerReach =>
        Game.HasInstance && Game.Instance.Player?.GameCharacter?.ActionRange is { } reach && ReferenceEquals(reach, this);

    /// <summary>Whether <paramref name="collider"/> is this range's own trigger.</summary>
    public bool IsSelf(Collider collider) => _collider is not null && ReferenceEquals(collider, _collider);

    public void RegisterTarget(ActionRangeTarget target)
    {
        // Two contacts of one target (a target of two colliders) make it a member once.
        if (!Exists(target) || _targets.Contains(target))
            return;
        _targets.Add(target);
        foreach (var handler in _targetEntered)
            handler(this, target);
    }

    public void UnregisterTarget(ActionRangeTarget target)
    {
        if (!Exists(target) || !_targets.Remove(target))
            return;
        foreach (var handler in _targetExited)
            handler(this, target);
    }

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (_collider is null)
            return;
        _collider.Enabled = Enabled;
        CollidersOfRun.Value[_collider] = this;
    }

    protected override void OnEnable()
    {
        if (_collider is not null && Exists(_collider))
            _collider.Enabled = true;
    }

    protected override void OnDisable()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            // A listener may already have taken out more than the one leaving.
            if (i >= _targets.Count)
                continue;
            var target = _targets[i];
            if (Exists(target))
                target.OnUnregisterTarget(this);
            else
                _targets.RemoveAt(i);
        }
        if (_collider is not null && Exists(_collider))
            _collider.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_collider is not null && CollidersOfRun.Value.TryGetValue(_collider, out var owner) && ReferenceEquals(owner, this))
            CollidersOfRun.Value.Remove(_collider);
    }
}
