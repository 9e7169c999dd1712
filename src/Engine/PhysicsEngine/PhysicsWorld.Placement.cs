using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Slimestead.Engine.PhysicsEngine;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Puts a body at its transform. Each pose setter of the physics library re-files every shape of the body in the
    /// tree and re-finds all its neighbours, which for thirty walking slimes, each pushed in before the next one's
    /// move, costs more than the rest of the frame. A body that touches nothing and still fits the room the tree left
    /// around its shapes is only set down: queries and the next step see it where it is, and the tree re-files it
    /// once it leaves that room. An unmoved body is left alone.
    /// </summary>
    /// <param name="trigger">The body carries a trigger, so a still body (one of the scenery's) may be set down too.</param>
    private static void Place(RigidBody body, Vector3 position, Quaternion rotation, bool trigger)
    {
        ref var data = ref body.Data;
        var o = data.Orientation;
        var turned = new Quaternion(o.X, o.Y, o.Z, o.W) != rotation;
        var moved = data.Position.ToVector3() != position;
        if (!moved && !turned)
            return;
        if (CanSetDown(body, trigger))
        {
            data.Position = position.ToJ();
            data.Orientation = rotation.ToJ();
            if (StaysInRoom(body))
            {
                body.SetActivationState(true);
                return;
            }
            body.Position = position.ToJ();
            // The tree gives room only to what it tracks, and it tracks no still body: a trigger carried about (a
            // slime's reach, its zone) would be filed anew at every step. Once moved it counts as moving.
            if (body.MotionType == MotionType.Static)
                body.MotionType = MotionType.Kinematic;
            else
                AskForRoom(body);
            return;
        }
        if (!moved)
        {
            body.Orientation = rotation.ToJ();
            return;
        }
        if (turned)
            data.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
    }

    /// <summary>
    /// Whether a move may skip the library's pose setter: nothing rests on the body (so no contact needs waking or
    /// forgetting), its turning mass needs no update (it is not simulated), and it is kinematic or carries a
    /// trigger, since a moved piece of solid scenery must wake what it reaches.
    /// </summary>
    private static bool CanSetDown(RigidBody body, bool trigger) =>
        body.Contacts.Count == 0 && !body.EnableCcd
        && (body.MotionType == MotionType.Kinematic || (body.MotionType == MotionType.Static && trigger));

    /// <summary>
    /// The pose setter files the shapes with no room around them, so the very next move would file them again; the
    /// tracked ones are handed to the next step, which files them anew with the library's room around them.
    /// </summary>
    private static void AskForRoom(RigidBody body)
    {
        var tree = World.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            if (!tree.IsActive(shape))
                continue;
            tree.DeactivateProxy(shape);
            tree.ActivateProxy(shape);
        }
    }

    /// <summary>Refreshes the body's shape boxes; true while each still fits the room its tree leaf was given.</summary>
    private static bool StaysInRoom(RigidBody body)
    {
        var nodes = World.DynamicTree.Nodes;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var leaf = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)leaf >= (uint)nodes.Length || !nodes[leaf].ExpandedBox.Contains(shape.WorldBoundingBox))
                return false;
        }
        return true;
    }
}
