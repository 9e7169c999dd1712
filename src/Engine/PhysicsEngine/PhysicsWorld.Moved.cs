namespace Slimestead.Engine.PhysicsEngine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// A collider's transform moved: it is pushed into the world before the next query. Between two steps thirty
    /// walking slimes each ask the world before they move, and each needs only what moved since the last ask.
    /// </summary>
    public static void MarkMoved(Collider c)
    {
        if (c.IsMoved)
            return;
        c.IsMoved = true;
        State.Value.MovedColliders.Add(c);
    }

    public static void MarkMoved(Rigidbody rb)
    {
        if (rb.IsMoved)
            return;
        rb.IsMoved = true;
        State.Value.MovedBodies.Add(rb);
    }

    /// <summary>Pushes only what moved since the last push; bodies first, as their colliders are placed in their frames.</summary>
    private static void SyncMoved()
    {
        var state = State.Value;
        var bodies = state.MovedBodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is not null)
                SyncBody(bodies[i]);
        }
        var colliders = state.MovedColliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].IsRegistered)
                SyncCollider(colliders[i]);
        }
        ForgetMoved(state);
    }

    private static void ForgetMoved(WorldState state)
    {
        var colliders = state.MovedColliders;
        for (var i = 0; i < colliders.Count; i++)
            colliders[i].IsMoved = false;
        colliders.Clear();
        var bodies = state.MovedBodies;
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].IsMoved = false;
        bodies.Clear();
    }
}
