using System.Runtime.InteropServices;
using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>
/// Which trigger pairs overlap, and the enter and exit calls when that changes. A pair is a trigger and any other
/// collider (triggers included) on layers that collide, where at least one side moves with a rigid body or is a
/// character controller: still scenery never triggers against still scenery. Triggers and movers meet in a sweep of
/// their own along x; moving triggers look for the still scenery in the library's tree. Both sides hear about it: the enabled
/// behaviours on each collider's object and on the object of the rigid body it rides on. A switched-off behaviour
/// hears nothing, but one whose object is being deactivated or destroyed still hears the exit, so a script always
/// learns that something left as its object goes.
/// </summary>
internal static class PhysicsTriggers
{
    // Room made up front so the first visitors of a zone in the middle of play, and the first exits, allocate nothing:
    // thirty fighters stand in one another's two sight volumes besides their hit areas' and shots' contacts, some
    // 2000 pairs at the peak of a brawl, and growing a set that size mid-fight costs tens of kilobytes at once.
    private const int ReservedPairs = 2048;

    // Every trigger of a map and everything moving stands in the sweep: map "1" with thirty walkers and their zones,
    // areas and spilt balls outgrew 256 in play.
    private const int ReservedSweep = 1024;
    private const int ReservedListeners = 16;

    // Taken here rather than at the first pair found twice, which the runtime would otherwise create in mid-play.
    private static readonly EqualityComparer<TriggerPair> PairComparer = EqualityComparer<TriggerPair>.Default;

    // Made once: sorting a list through a comparer object makes a new delegate at every sort.
    private static readonly Comparison<TriggerPair> PassOrder = InPassOrder;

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
        var sweep = TriggerSweep.Refresh(state.Sweep, ++state.Pass);
        for (var i = 0; i < sweep.Length; i++)
        {
            ref readonly var a = ref sweep[i];
            for (var j = i + 1; j < sweep.Length && sweep[j].Box.Min.X <= a.Box.Max.X; j++)
            {
                ref readonly var b = ref sweep[j];
                // Most boxes met along x in a crowd are other walkers' zones on layers that never meet theirs.
                if (a.CanMeet(b) && !JBoundingBox.Disjoint(a.Box, b.Box))
                    Pair(state, a.Collider, b.Collider);
            }
            if (a.IsTrigger && a.IsMover)
                CollectScenery(state, a.Collider, a.Box);
        }
        var current = state.Current;
        for (var i = 0; i < current.Count; i++)
        {
            if (!state.NextSet.Contains(current[i]))
                ended.Add(current[i]);
        }
        (state.Current, state.Next) = (state.Next, state.Current);
        (state.CurrentSet, state.NextSet) = (state.NextSet, state.CurrentSet);
        // The sweep finds pairs in the order boxes lie along x; the calls go out in the colliders' order instead, the
        // same from run to run however things stand.
        if (ended.Count > 1)
            CollectionsMarshal.AsSpan(ended).Sort(PassOrder);
        if (started.Count > 1)
            CollectionsMarshal.AsSpan(started).Sort(PassOrder);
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

    /// <summary>Pairs in the order of the colliders' places in the world's list as of this pass, first side then second.</summary>
    private static int InPassOrder(TriggerPair x, TriggerPair y)
    {
        var first = x.First.TriggerOrder.CompareTo(y.First.TriggerOrder);
        return first != 0 ? first : x.Second.TriggerOrder.CompareTo(y.Second.TriggerOrder);
    }

    /// <summary>Two colliders whose boxes touch, at least one a trigger and one moving: the trigger side looks, if the other is solid.</summary>
    private static void Pair(TriggerState state, Collider a, Collider b)
    {
        if (a.IsTrigger && PhysicsWorld.IsSolid(b))
            Consider(state, a, PhysicsLayers.CollidingWith(a.GameObject.Layer), b);
        else if (b.IsTrigger && PhysicsWorld.IsSolid(a))
            Consider(state, b, PhysicsLayers.CollidingWith(b.GameObject.Layer), a);
    }

    /// <summary>
    /// A moving trigger against the still scenery in the library's tree (walls, ground, a tree's trunk); everything
    /// that moves or triggers is in the sweep and met there.
    /// </summary>
    private static void CollectScenery(TriggerState state, Collider trigger, in JBoundingBox box)
    {
        var layers = PhysicsLayers.CollidingWith(trigger.GameObject.Layer);
        var candidates = PhysicsWorld.Gather(box);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (PhysicsWorld.TryGetOwner(candidates[i], out var other) && !other.IsTrigger && !TriggerSweep.Moves(other))
                Consider(state, trigger, layers, other);
        }
    }

    /// <param name="layers">The layers the trigger's layer collides with, one bit each.</param>
    private static void Consider(TriggerState state, Collider trigger, uint layers, Collider other)
    {
        // Many candidates in a crowd are other slimes' triggers on layers that never meet: the matrix turns
        // them away before anything else is looked at.
        if ((layers & (1u << other.GameObject.Layer)) == 0 || other == trigger || SameBody(trigger, other))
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

    /// <summary>Two colliders on one body never trigger each other: a rigid body's, or the library body they share.</summary>
    private static bool SameBody(Collider a, Collider b) =>
        a.BoundRigidbody is { } rb ? rb == b.BoundRigidbody : a.Host is not null && a.Host == b.Host;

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
        // One pass that closes up behind the leaving pairs: removing each by value searched and shifted the list again.
        var kept = 0;
        for (var i = 0; i < current.Count; i++)
        {
            var pair = current[i];
            if (pair.First == collider || pair.Second == collider)
            {
                leaving.Add(pair);
                state.CurrentSet.Remove(pair);
            }
            else
            {
                current[kept++] = pair;
            }
        }
        current.RemoveRange(kept, current.Count - kept);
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
        public readonly List<TriggerSweep.Entry> Sweep = new(ReservedSweep);
        public int Pass;
        public readonly List<TriggerPair> Started = new(ReservedPairs);
        public readonly List<TriggerPair> Ended = new(ReservedPairs);
        public readonly Stack<List<TriggerPair>> PairBuffers = new([new List<TriggerPair>(ReservedPairs)]);
        public readonly Stack<List<Behaviour>> Buffers = new([new List<Behaviour>(ReservedListeners)]);
    }
}
