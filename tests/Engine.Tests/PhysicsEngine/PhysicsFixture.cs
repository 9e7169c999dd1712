/*
 * Supplies the scene pieces, the walking loop and the allocation measurement that the physics
 * tests share. Box, Sphere and Controller each create their own game object, while Body adds a
 * rigid body to an object that already has a collider. Walk moves a controller and steps the host
 * in turn, so queries and triggers follow each move. Test expectations are worked out from the
 * sizes set here, so a change to them must be carried over to the tests.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>A fresh engine with small helpers to place colliders, bodies and controllers.</summary>
public abstract class PhysicsFixture : EngineFixture
{
    protected const float Frame = 1f / 60f;

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    protected static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false)
    {
        var sphere = new GameObject(name).AddComponent<SphereCollider>();
        sphere.Transform.Position = position;
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    protected static Rigidbody Body(Collider collider, bool kinematic = false, float mass = 1f)
    {
        var rb = collider.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Bytes <paramref name="frame"/> allocates over <paramref name="frames"/> frames after as many to warm up.</summary>
    protected static long AllocatedOnceWarm(int frames, Action<int> frame)
    {
        for (var i = 0; i < frames; i++)
            frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A 20 x 20 m floor whose top is at y = 0.</summary>
    protected static BoxCollider Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    protected static CharacterController Controller(Vector3 feet)
    {
        var cc = new GameObject("walker").AddComponent<CharacterController>();
        // With the centre at 1 and a height of 2, the capsule's lowest point coincides with the
        // transform, so the position can be read as the feet.
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.Radius = 0.4f;
        cc.Height = 2f;
        cc.SkinWidth = 0.02f;
        cc.StepOffset = 0.3f;
        cc.SlopeLimit = 45f;
        // Starting one skin width above the given point keeps the capsule from touching the floor
        // before its first move.
        cc.Transform.Position = feet + new Vector3(0f, cc.SkinWidth, 0f);
        return cc;
    }

    /// <summary>Walks the controller for <paramref name="seconds"/> at <paramref name="velocity"/>, with gravity, one frame at a time.</summary>
    protected void Walk(CharacterController cc, Vector3 velocity, float seconds, float frameTime = Frame)
    {
        // The host must step by the same time the moves are scaled with. The value stays set after
        // the walk.
        Host.FrameTime = frameTime;
        // Rounding matters because a float quotient such as 0.1 / (1/60) can land just under 6,
        // and a plain cast would then drop a frame.
        var frames = (int)MathF.Round(seconds / frameTime);
        for (var i = 0; i < frames; i++)
        {
            // The downward speed is a constant 4.905 m/s, what half a second of gravity would
            // give, and does not build up. At 60 frames a second it presses the controller down
            // about 8 cm per move.
            cc.Move((velocity + new Vector3(0f, -9.81f * 0.5f, 0f)) * frameTime);
            Host.Step();
        }
    }

    /// <summary>A flat square of <paramref name="cells"/> x <paramref name="cells"/> quads, two triangles each, centred on the origin.</summary>
    protected static Slimestead.Engine.Rendering.Mesh GridMesh(int cells, float size)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var half = cells * size / 2f;
        // One more row and column of vertices than cells: ten cells need 11 x 11 = 121, and
        // neighbouring quads share them.
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * size - half, 0f, z * size - half));
        }
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so c lies one row further along z than a. With
                // one cell, a to d are 0, 1, 2 and 3.
                var a = z * (cells + 1) + x;
                var b = a + 1;
                var c = a + cells + 1;
                var d = c + 1;
                // Both triangles share the edge b-c and are wound the same way: by the right-hand
                // rule their normals point to +Y. Changing the order of one would turn it over.
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Slimestead.Engine.Rendering.Mesh("grid") { Vertices = vertices.ToArray(), Triangles = triangles.ToArray() };
    }
}
