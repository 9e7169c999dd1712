using Jitter2.LinearMath;
using Slimestead.Engine.Diagnostics;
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
    // Room made up front so the first visitors of a zone in the middle of play, and the first exits, allocate nothing.
    private const int ReservedPairs = 64;
    private const int ReservedListeners = 16;

    // Taken here rather than at the first pair found twice, which the runtime would otherwise create in mid-play.
    private static readonly EqualityComparer<TriggerPair> PairComparer = EqualityComparer<TriggerPair>.Default;

    private static List<TriggerPair> _current = new(ReservedPairs);
    private static HashSet<TriggerPair> _currentSet = new(ReservedPairs, PairComparer);
    private static List<TriggerPair> _next = new(ReservedPairs);
    private static HashSet<TriggerPair> _nextSet = new(ReservedPairs, PairComparer);
    private static readonly List<TriggerPair> Started = new(ReservedPairs);
    private static readonly List<TriggerPair> Ended = new(ReservedPairs);
    private static readonly Stack<List<TriggerPair>> PairBuffers = new([new List<TriggerPair>(ReservedPairs)]);
    private static readonly Stack<List<Behaviour>> Buffers = new([new List<Behaviour>(ReservedListeners)]);

    public static void Reset()
    {
        _current.Clear();
        _currentSet.Clear();
        _next.Clear();
        _nextSet.Clear();
        Started.Clear();
        Ended.Clear();
    }

    public static void Update()
    {
        _next.Clear();
        _nextSet.Clear();
        Started.Clear();
        Ended.Clear();
        for (var i = 0; i < PhysicsWorld.ColliderCount; i++)
        {
            var trigger = PhysicsWorld.ColliderAt(i);
            if (trigger.IsTrigger && trigger.Shapes.Count > 0)
                Collect(trigger);
        }
        for (var i = 0; i < _current.Count; i++)
        {
            if (!_nextSet.Contains(_current[i]))
                Ended.Add(_current[i]);
        }
        (_current, _next) = (_next, _current);
        (_currentSet, _nextSet) = (_nextSet, _currentSet);
        // Exits first: a character walking from one zone into the next leaves the old one before it enters the new.
        for (var i = 0; i < Ended.Count; i++)
            Dispatch(Ended[i], enter: false);
        for (var i = 0; i < Started.Count; i++)
        {
            // A callback may already have switched one side off, which ended the pair.
            if (_currentSet.Contains(Started[i]))
                Dispatch(Started[i], enter: true);
        }
        Started.Clear();
        Ended.Clear();
    }

    private static void Collect(Collider trigger)
    {
        var box = trigger.Shapes[0].WorldBoundingBox;
        for (var i = 1; i < trigger.Shapes.Count; i++)
            box = JBoundingBox.CreateMerged(box, trigger.Shapes[i].WorldBoundingBox);
        var candidates = PhysicsWorld.Gather(box);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!PhysicsWorld.TryGetOwner(candidates[i], out var other) || other == trigger)
                continue;
            if (other.Host == trigger.Host || !CanPair(trigger, other))
                continue;
            var pair = new TriggerPair(trigger, other);
            if (_nextSet.Contains(pair) || !ShapeQueries.Overlaps(trigger, other))
                continue;
            _nextSet.Add(pair);
            _next.Add(pair);
            if (!_currentSet.Contains(pair))
                Started.Add(pair);
        }
    }

    private static bool CanPair(Collider trigger, Collider other)
    {
        if (!PhysicsWorld.IsSolid(other))
            return false;
        var moving = trigger.BoundRigidbody is not null || other.BoundRigidbody is not null
            || trigger is CharacterController || other is CharacterController;
        return moving && PhysicsLayers.LayersCollide(trigger.GameObject.Layer, other.GameObject.Layer);
    }

    /// <summary>Ends every pair of a collider that is leaving the world, telling both sides at once.</summary>
    public static void Forget(Collider collider)
    {
        if (_current.Count == 0)
            return;
        var leaving = PairBuffers.Count > 0 ? PairBuffers.Pop() : new List<TriggerPair>();
        for (var i = 0; i < _current.Count; i++)
        {
            var pair = _current[i];
            if (pair.First == collider || pair.Second == collider)
                leaving.Add(pair);
        }
        for (var i = 0; i < leaving.Count; i++)
        {
            _current.Remove(leaving[i]);
            _currentSet.Remove(leaving[i]);
        }
        for (var i = 0; i < leaving.Count; i++)
            Dispatch(leaving[i], enter: false);
        leaving.Clear();
        PairBuffers.Push(leaving);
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
        var behaviours = Buffers.Count > 0 ? Buffers.Pop() : new List<Behaviour>();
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
        Buffers.Push(behaviours);
    }
}
