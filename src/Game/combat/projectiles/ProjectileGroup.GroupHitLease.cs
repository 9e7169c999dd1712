namespace Slimestead.Combat;

public sealed partial class ProjectileGroup
{
    /// <summary>
    /// A set of shared hit counts lent to one spawn call: held by the call while it still sends copies and by each
    /// copy until it is back in the pool, then cleared and kept for the group's next call.
    /// </summary>
    internal sealed class GroupHitLease
    {
        private readonly Stack<GroupHitLease> _free;
        private int _holders;

        public GroupHitLease(Stack<GroupHitLease> free, int size)
        {
            _free = free;
            Entries = new GroupHit[size];
            for (var i = 0; i < size; i++)
                Entries[i] = new GroupHit();
        }

        public GroupHit[] Entries { get; }

        public void Hold() => _holders++;

        public void Return()
        {
            if (--_holders > 0)
                return;
            for (var i = 0; i < Entries.Length; i++)
                Entries[i].Clear();
            _free.Push(this);
        }
    }

    private readonly Stack<GroupHitLease> _freeLeases = new();

    private GroupHitLease TakeLease()
    {
        var lease = _freeLeases.Count > 0 ? _freeLeases.Pop() : new GroupHitLease(_freeLeases, SharedCountSize());
        lease.Hold();
        return lease;
    }
}
