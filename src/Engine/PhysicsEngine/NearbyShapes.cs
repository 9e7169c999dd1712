using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// The shapes that can block one character move, gathered from the world once for the whole move: its push out, its
/// rise, each slide and its fall each pick theirs from these instead of asking the world again and looking up every
/// shape's collider again. The world does not change during a move, and a shape whose box misses a pass's box cannot
/// touch that pass's capsule, so each pass meets the same shapes in the same order as when it asked the world itself.
/// </summary>
internal sealed class NearbyShapes
{
    private readonly List<Entry> _entries = new(64);
    private JBoundingBox _box;
    private bool _gathered;

    private struct Entry
    {
        public RigidBodyShape Shape;
        public Collider Collider;
        public JBoundingBox Box;
    }

    public int Count => _entries.Count;

    /// <summary>Forgets the last move's shapes; the next pass gathers afresh.</summary>
    public void Clear()
    {
        _entries.Clear();
        _gathered = false;
    }

    /// <summary>
    /// Makes sure every blocking shape whose box touches <paramref name="box"/> is held, gathering over
    /// <paramref name="reach"/> as well when the world must be asked, so the move's later passes find theirs held too.
    /// </summary>
    public void Cover(in JBoundingBox box, in JBoundingBox reach, CharacterController mover, int layer)
    {
        if (_gathered && Contains(_box, box))
            return;
        _entries.Clear();
        _box = JBoundingBox.CreateMerged(box, reach);
        _gathered = true;
        var candidates = PhysicsWorld.Gather(_box);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var c) || !mover.Blocks(c, layer))
                continue;
            var shape = (RigidBodyShape)candidates[i];
            _entries.Add(new Entry { Shape = shape, Collider = c, Box = shape.WorldBoundingBox });
        }
    }

    /// <summary>The held shape at <paramref name="index"/> when its box touches <paramref name="box"/>.</summary>
    public bool TryGet(int index, in JBoundingBox box, out RigidBodyShape shape, out Collider collider)
    {
        var entry = _entries[index];
        shape = entry.Shape;
        collider = entry.Collider;
        return !JBoundingBox.Disjoint(entry.Box, box);
    }

    private static bool Contains(in JBoundingBox outer, in JBoundingBox inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Min.Z <= inner.Min.Z
        && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y && outer.Max.Z >= inner.Max.Z;
}
