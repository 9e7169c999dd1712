using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// The trigger pass's broad phase: every trigger and every moving collider with its box, kept sorted by the low x of
/// its box. Between two steps things move little, so the order of the last pass needs only a few swaps; two boxes can
/// touch only while the later one starts before the earlier one ends along x.
/// </summary>
internal static class TriggerSweep
{
    public struct Entry
    {
        public Collider Collider;
        public JBoundingBox Box;
        public bool IsTrigger;
        public bool IsMover;
    }

    /// <summary>Whether the collider moves: it rides a rigid body or walks as a controller.</summary>
    public static bool Moves(Collider c) => c.BoundRigidbody is not null || c is CharacterController;

    /// <summary>
    /// Brings the sweep to this pass: the world's triggers and movers with shapes, each once, their boxes and kinds
    /// refreshed, sorted along x. Also numbers every collider in the world's order and notes where it stands.
    /// </summary>
    public static ReadOnlySpan<Entry> Refresh(List<Entry> sweep, int pass)
    {
        for (var i = 0; i < PhysicsWorld.ColliderCount; i++)
        {
            var c = PhysicsWorld.ColliderAt(i);
            c.TriggerOrder = i;
            c.TriggerPose.Refresh(c);
            if (c.Shapes.Count == 0 || (!c.IsTrigger && !Moves(c)))
                continue;
            c.SweepPass = pass;
            if (c.InSweep)
                continue;
            c.InSweep = true;
            sweep.Add(new Entry { Collider = c });
        }
        var kept = 0;
        var entries = CollectionsMarshal.AsSpan(sweep);
        for (var i = 0; i < entries.Length; i++)
        {
            var c = entries[i].Collider;
            if (c.SweepPass != pass || !c.IsRegistered)
            {
                c.InSweep = false;
                continue;
            }
            entries[kept++] = new Entry { Collider = c, Box = BoxOf(c), IsTrigger = c.IsTrigger, IsMover = Moves(c) };
        }
        sweep.RemoveRange(kept, sweep.Count - kept);
        entries = CollectionsMarshal.AsSpan(sweep);
        SortAlongX(entries);
        return entries;
    }

    /// <summary>Insertion sort: nearly sorted from the last pass, it costs a pass over the list and the few swaps.</summary>
    private static void SortAlongX(Span<Entry> entries)
    {
        for (var i = 1; i < entries.Length; i++)
        {
            var entry = entries[i];
            var x = entry.Box.Min.X;
            var j = i - 1;
            while (j >= 0 && entries[j].Box.Min.X > x)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = entry;
        }
    }

    private static JBoundingBox BoxOf(Collider c)
    {
        var box = c.Shapes[0].WorldBoundingBox;
        for (var i = 1; i < c.Shapes.Count; i++)
            box = JBoundingBox.CreateMerged(box, c.Shapes[i].WorldBoundingBox);
        return box;
    }
}
