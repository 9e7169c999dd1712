using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Slimestead.Engine.PhysicsEngine;

/// <summary>Decides which shape pairs the solver keeps apart: no triggers, only layers that collide, and a simulated body on one side.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public static readonly ContactFilter Instance = new();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            return false;
        if (a.RigidBody?.MotionType != MotionType.Dynamic && b.RigidBody?.MotionType != MotionType.Dynamic)
            return false;
        if (!PhysicsWorld.TryGetOwner(a, out var first) || !PhysicsWorld.TryGetOwner(b, out var second))
            return false;
        return !first.IsTrigger && !second.IsTrigger && PhysicsWorld.IsSolid(first) && PhysicsWorld.IsSolid(second)
            && PhysicsLayers.LayersCollide(first.GameObject.Layer, second.GameObject.Layer);
    }
}
