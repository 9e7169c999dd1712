using System.Numerics;
using Jitter2.Dynamics;

namespace Slimestead.Engine.PhysicsEngine;

internal static partial class PhysicsWorld
{
    /// <summary>Bodies kept for reuse, each kind; past this many a switched-off object's body leaves the world.</summary>
    private const int ParkedBodyLimit = 256;

    /// <summary>An own body with more shapes than this (a large mesh) leaves the world rather than shed them one by one.</summary>
    private const int ParkedShapeLimit = 8;

    /// <summary>
    /// Keeps the shapes the collider just gave up, so that switching it on again at the same size reuses them: items
    /// that settle, get picked up and are thrown again switch their colliders off and on all through play.
    /// </summary>
    private static void KeepShapes(Collider c)
    {
        var shapes = c.Shapes;
        // A collider its rigid body left already kept its shapes then; it gives up none of its own now.
        if (shapes.Count == 0)
            return;
        var kept = c.KeptShapes;
        kept.Clear();
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].RigidBody is null)
                kept.Add(shapes[i]);
        }
        if (kept.Count != shapes.Count)
            kept.Clear();
    }

    /// <summary>Whether the kept shapes were built for this size and place in the host.</summary>
    private static bool KeptShapesFit(Collider c, Vector3 scale, Vector3 offset, Quaternion turn) =>
        Near(scale, c.SyncedScale) && Near(offset, c.SyncedOffset) && MathF.Abs(Quaternion.Dot(turn, c.SyncedTurn)) >= 0.999999f;

    /// <summary>A rigid body's simulated body: a parked one when there is one, else a new one.</summary>
    private static RigidBody TakeBody() => State.Value.ParkedBodies.TryPop(out var body) ? body : World.CreateRigidBody();

    /// <summary>A body a collider owns: the one it rested while off, else a parked one, else a new one.</summary>
    private static RigidBody TakeOwnBody(Collider c)
    {
        var resting = c.RestingBody;
        c.RestingBody = null;
        if (resting is { IsValid: true })
            return resting;
        return State.Value.ParkedOwnBodies.TryPop(out var body) ? body : World.CreateRigidBody();
    }

    /// <summary>Keeps a switched-off collider's body for it, unless the collider is on its way out.</summary>
    private static void RestOwnBody(Collider c, RigidBody body)
    {
        if (c.HasReceivedDestroy)
            ParkOwnBody(body);
        else if (Rest(body))
            c.RestingBody = body;
    }

    /// <summary>Hands a destroyed or re-homed collider's resting body to the shared spares.</summary>
    public static void ReleaseRestingBody(Collider c)
    {
        var resting = c.RestingBody;
        c.RestingBody = null;
        if (resting is not null)
            ParkOwnBody(resting);
    }

    private static void ParkBody(RigidBody body) => Park(body, State.Value.ParkedBodies);

    private static void ParkOwnBody(RigidBody body) => Park(body, State.Value.ParkedOwnBodies);

    /// <summary>
    /// Leaves a shapeless body in the world, still and asleep, for the next one switched on: making a body and
    /// removing it again costs the library fresh bookkeeping each time.
    /// </summary>
    private static void Park(RigidBody body, Stack<RigidBody> parked)
    {
        var world = State.Value.Simulation;
        if (world is not null && body.IsValid && parked.Count >= ParkedBodyLimit)
            world.Remove(body);
        else if (Rest(body))
            parked.Push(body);
    }

    /// <summary>Makes a shapeless body still and asleep; false (and the body leaves the world) when it cannot wait.</summary>
    private static bool Rest(RigidBody body)
    {
        var world = State.Value.Simulation;
        if (world is null || !body.IsValid)
            return false;
        if (body.Shapes.Count > 0)
        {
            world.Remove(body);
            return false;
        }
        body.MotionType = MotionType.Static;
        body.AllowedMotion = MotionAxes.All;
        body.Tag = null;
        body.SetActivationState(false);
        return true;
    }
}
