using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Which trigger pairs overlap, and the enter and exit calls when that changes. A pair is a trigger and any other
/// collider (triggers included) on layers that collide, where at least one side moves with a rigid body or is a
/// character controller: still scenery never triggers against still scenery. Both sides hear about it: the enabled
/// behaviours on each collider's object and on the object of the rigid body it rides on. A switched-off behaviour
/// hears nothing, but one whose object is being deactivated or destroyed still hears the exit, so a script always
/// learns that something left as its object goes.
/// </summary>
internal static class PhysicsTriggers
{
    // Room made up front so the first visitors of a zone in the middle of play, and the first exits, allocate nothing:
    // a crowd of thirty walkers on map "1" outgrew 64 pairs in play, growing the sets now and then.
    private const int ReservedPairs = 256;
    private const int ReservedListeners = 16;

    // Taken here rather than at the first pair found twice, which the runtime would otherwise create in mid-play.
    private static readonly EqualityComparer<TriggerPair> PairComparer = EqualityComparer<TriggerPair>.Default;

    // The pairs that overlap belong to the run's world; the buffers are the run's too, made as it first steps.
    private static readonly RunLocal<TriggerState> State = new(() => new TriggerState());

    public static void Update()
    {
        var state = State.Value;
        state.Next.Clear();
        state.NextSet.Clear();
        var started = state.Started;
        var ended = state.Ended;
        started.Clear();
        ended.Clear();
        var movers = state.Movers;
        var moverBoxes = state.MoverBoxes;
        movers.Clear();
        moverBoxes.Clear();
        for (var i = 0; i < PhysicsWorld.ColliderCount; i++)
        {
            var c = PhysicsWorld.ColliderAt(i);
            c.TriggerOrder = i;
            c.TriggerPose.Refresh(c);
            if (c.Shapes.Count > 0 && (c.BoundRigidbody is not null || c is CharacterController))
            {
                movers.Add(c);
                moverBoxes.Add(BoxOf(c));
            }
        }
        for (var i = 0; i < PhysicsWorld.ColliderCount; i++)
        {
            var trigger = PhysicsWorld.ColliderAt(i);
            if (trigger.IsTrigger && trigger.Shapes.Count > 0)
                Collect(state, trigger);
        }
        var current = state.Current;
        for (var i = 0; i < current.Count; i++)
        {
            if (!state.NextSet.Contains(current[i]))
                ended.Add(current[i]);
        }
        (state.Current, state.Next) = (state.Next, state.Current);
        (state.CurrentSet, state.NextSet) = (state.NextSet, state.CurrentSet);
        // Exits first: a character walking from one zone into the next leaves the old one before it enters the new.
        for (var i = 0; i < ended.Count; i++)
            Dispatch(ended[i], enter: false);
        for (var i = 0; i < started.Count; i++)
        {
            // A callback may already have switched one side off, which ended the pair.
            if (state.CurrentSet.Contains(started[i]))
                Dispatch(started[i], enter: true);
        }
        started.Clear();
        ended.Clear();
    }

    private static void Collect(TriggerState state, Collider trigger)
    {
        var box = BoxOf(trigger);
        var layers = PhysicsLayers.CollidingWith(trigger.GameObject.Layer);
        // Only colliders riding a body or walking as a controller are off the still kind, and a trigger of neither
        // kind (carried about or not) pairs only with those: it looks through them alone rather than through the
        // tree, where a zone lying on the ground finds hundreds of the scenery's triangles.
        if (trigger.BoundRigidbody is null && trigger is not CharacterController)
        {
            var movers = state.Movers;
            var boxes = state.MoverBoxes;
            for (var i = 0; i < movers.Count; i++)
            {
                if (!JBoundingBox.Disjoint(box, boxes[i]))
                    Consider(state, trigger, layers, movers[i]);
            }
            return;
        }
        var candidates = PhysicsWorld.Gather(box);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (PhysicsWorld.TryGetOwner(candidates[i], out var other))
                Consider(state, trigger, layers, other);
        }
    }

    /// <param name="layers">The layers the trigger's layer collides with, one bit each.</param>
    private static void Consider(TriggerState state, Collider trigger, uint layers, Collider other)
    {
        // Many candidates in a crowd are other slimes' triggers on layers that never meet: the matrix turns
        // them away before anything else is looked at.
        if ((layers & (1u << other.GameObject.Layer)) == 0 || other == trigger || other.Host == trigger.Host)
            return;
        // Two triggers each find the other. The one earlier in the pass has settled the pair already (it saw this
        // one, as both boxes touch, and passed the same tests), so the later one neither looks it up nor tests it again.
        if (other.IsTrigger && other.TriggerOrder < trigger.TriggerOrder && PhysicsWorld.IsSolid(trigger))
            return;
        if (!CanPair(trigger, other))
            return;
        var pair = new TriggerPair(trigger, other);
        // The same pair comes twice from one look only for a collider of several shapes.
        if (other.Shapes.Count > 1 && state.NextSet.Contains(pair))
            return;
        // A pair that overlapped at the last pass with neither side moved since overlaps still: zones full of
        // resting visitors and balls lying on the ground are not tested again each step.
        var overlapped = state.CurrentSet.Contains(pair);
        var rested = overlapped && pair.First.TriggerPose.IsStill && pair.Second.TriggerPose.IsStill;
        if (!rested && !ShapeQueries.Overlaps(trigger, other))
            return;
        state.NextSet.Add(pair);
        state.Next.Add(pair);
        if (!overlapped)
            state.Started.Add(pair);
    }

    private static JBoundingBox BoxOf(Collider c)
    {
        var box = c.Shapes[0].WorldBoundingBox;
        for (var i = 1; i < c.Shapes.Count; i++)
            box = JBoundingBox.CreateMerged(box, c.Shapes[i].WorldBoundingBox);
        return box;
    }

    /// <summary>Whether a pair on layers that collide can trigger: the other side is solid and one side moves.</summary>
    private static bool CanPair(Collider trigger, Collider other)
    {
        if (!PhysicsWorld.IsSolid(other))
            return false;
        return trigger.BoundRigidbody is not null || other.BoundRigidbody is not null
            || trigger is CharacterController || other is CharacterController;
    }

    /// <summary>Ends every pair of a collider that is leaving the world, telling both sides at once.</summary>
    public static void Forget(Collider collider)
    {
        var state = State.Value;
        var current = state.Current;
        if (current.Count == 0)
            return;
        var leaving = state.PairBuffers.Count > 0 ? state.PairBuffers.Pop() : new List<TriggerPair>();
        for (var i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            if (pair.First == collider || pair.Second == collider)
                leaving.Add(pair);
        }
        for (var i = 0; i < leaving.Count; i++)
        {
            current.Remove(leaving[i]);
            state.CurrentSet.Remove(leaving[i]);
        }
        for (var i = 0; i < leaving.Count; i++)
            Dispatch(leaving[i], enter: false);
        leaving.Clear();
        state.PairBuffers.Push(leaving);
    }

    private static void Dispatch(TriggerPair pair, bool enter)
    {
        Notify(pair.First, pair.Second, enter);
        Notify(pair.Second, pair.First, enter);
    }

    private static void Notify(Collider self, Collider other, bool enter)
    {
        var go = self.GameObject;
        Deliver(go, other, enter);
        var rb = self.BoundRigidbody;
        if (rb is not null && rb.GameObject != go)
            Deliver(rb.GameObject, other, enter);
    }

    private static void Deliver(GameObject go, Collider other, bool enter)
    {
        var buffers = State.Value.Buffers;
        var behaviours = buffers.Count > 0 ? buffers.Pop() : new List<Behaviour>();
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { Enabled: true, IsDestroyed: false } b)
                behaviours.Add(b);
        }
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            try
            {
                if (enter)
                    b.InvokeTriggerEnter(other);
                else
                    b.InvokeTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        behaviours.Clear();
        buffers.Push(behaviours);
    }

    private sealed class TriggerState
    {
        public List<TriggerPair> Current = new(ReservedPairs);
        public HashSet<TriggerPair> CurrentSet = new(ReservedPairs, PairComparer);
        public List<TriggerPair> Next = new(ReservedPairs);
        public HashSet<TriggerPair> NextSet = new(ReservedPairs, PairComparer);
        public readonly List<Collider> Movers = new(ReservedPairs);
        public readonly List<JBoundingBox> MoverBoxes = new(ReservedPairs);
        public readonly List<TriggerPair> Started = new(ReservedPairs);
        public readonly List<TriggerPair> Ended = new(ReservedPairs);
        public readonly Stack<List<TriggerPair>> PairBuffers = new([new List<TriggerPair>(ReservedPairs)]);
        public readonly Stack<List<Behaviour>> Buffers = new([new List<Behaviour>(ReservedListeners)]);
    }
}
