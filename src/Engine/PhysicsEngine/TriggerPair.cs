namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Two colliders in a trigger overlap, in a fixed order whichever side found it: the trigger first (the older of two
/// triggers), so the trigger's own scripts hear about it before the visitor's.
/// </summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public TriggerPair(Collider a, Collider b)
    {
        var aFirst = a.IsTrigger != b.IsTrigger ? a.IsTrigger : a.InstanceId < b.InstanceId;
        First = aFirst ? a : b;
        Second = aFirst ? b : a;
    }

    public Collider First { get; }

    public Collider Second { get; }

    public bool Equals(TriggerPair other) => ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second);

    public override bool Equals(object? obj) => obj is TriggerPair other && Equals(other);

    // A plain multiply and exclusive-or: the trigger pass hashes every candidate pair of every step, and instance ids
    // are already spread.
    public override int GetHashCode() => unchecked(First.InstanceId * -1640531535 ^ Second.InstanceId);
}
