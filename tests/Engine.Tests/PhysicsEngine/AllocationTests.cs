/*
 * Guards the physics world against garbage and against needless rigid bodies. The allocation tests
 * read the thread's allocation counter around controller walks and queries, after a warm-up that
 * absorbs one-off costs. The body tests switch or destroy trigger areas, call PhysicsWorld.Prepare
 * to bring the world up to date, and compare the number of rigid bodies before and after. Each
 * also checks collider bounds, because an unchanged count alone would not show that a body sits in
 * the right place.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class AllocationTests : PhysicsFixture
{
    /// <summary>Counts what the controller's object hears, without allocating.</summary>
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;
        public int Hits;

        protected override void OnTriggerEnter(Collider other) => Enters++;

        protected override void OnTriggerExit(Collider other) => Exits++;

        protected override void OnControllerColliderHit(ControllerColliderHit hit) => Hits++;
    }

    [Fact]
    public void A_controller_first_crossing_a_zone_and_wedging_into_a_corner_in_a_fresh_level_allocates_nothing()
    {
        // A first level far away takes the process's one-off costs (code generation, shared comparers), so the
        // measured level shows only what a new controller and zone cost the world.
        WedgeIntoCorner(new Vector3(100f, 0f, 0f), out _);
        var allocated = WedgeIntoCorner(Vector3.Zero, out var cc);

        var counter = cc.GetComponent<Counter>()!;
        // One enter and one exit prove that the measured walk really crossed the zone; without
        // that, zero bytes would say nothing about trigger handling.
        Assert.Equal((1, 1), (counter.Enters, counter.Exits));
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0, $"not wedged: {cc.CollisionFlags} at {cc.Transform.Position}");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Builds a walled level at origin and returns the bytes allocated while a new controller walks
    /// into its corner. The inner wall faces lie 4 m east and north, and the zone spans 1.5 to 2.5
    /// m on both axes. Pushed diagonally for 6 m, the controller passes through the zone and is
    /// stopped near 4 - 0.4 = 3.6, clear of it. Levels need origins more than 20 m apart, or their
    /// floors overlap.
    /// </summary>
    private long WedgeIntoCorner(Vector3 origin, out CharacterController cc)
    {
        Box("floor", origin + new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        Box("east wall", origin + new Vector3(4.5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Box("north wall", origin + new Vector3(0f, 1.5f, 4.5f), new Vector3(10f, 3f, 1f));
        Box("zone", origin + new Vector3(2f, 1f, 2f), new Vector3(1f, 2f, 1f), trigger: true);
        cc = Controller(origin);
        cc.GameObject.AddComponent<Counter>();
        // Standing still touches only the ground: one hit a move until it sets off.
        Walk(cc, Vector3.Zero, 0.1f);

        // Level, controller and counter already exist here, so only the walk is measured,
        // including its first contact with zone and walls.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Walk(cc, new Vector3(3f, 0f, 3f), 2f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void BufferQueriesControllerMovesAndTriggerStepsAllocateNothingOnceWarm()
    {
        Ground();
        Box("crate", new Vector3(0f, 1f, 5f), Vector3.One);
        Box("zone", new Vector3(3f, 1f, 0f), new Vector3(2f), trigger: true);
        var cc = Controller(Vector3.Zero);
        var hits = new RaycastHit[4];
        var found = new Collider[4];

        void OneFrame(int i)
        {
            Physics.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitZ, hits);
            Physics.SphereCastNonAlloc(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitZ, hits);
            Physics.BoxCastNonAlloc(new Vector3(0f, 1f, 0f), new Vector3(0.2f), Vector3.UnitZ, hits);
            Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 5f), 1f, found);
            Physics.OverlapBoxNonAlloc(new Vector3(0f, 1f, 5f), Vector3.One, found);
            Physics.CheckSphere(new Vector3(0f, 1f, 5f), 1f);
            Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _);
            // At 4 m/s, sixty frames lead from x = 0 to x = 4 and sixty lead back. The zone covers
            // x = 2 to 4, so each round trip enters and leaves it.
            var heading = i % 120 < 60 ? Vector3.UnitX : -Vector3.UnitX;
            cc.Move((heading * 4f + new Vector3(0f, -5f, 0f)) * Frame);
            Host.Step();
        }

        // OneFrame becomes a delegate once, before the helper's first reading, so the delegate is
        // not counted.
        Assert.Equal(0, AllocatedOnceWarm(240, OneFrame));
    }

    [Fact]
    public void AreasTakingTurnsAndThenAllOnAtOnceMakeNoNewBodies()
    {
        // Pooled attacks switch their areas on and off in turns; the first time more of them are on together than
        // ever before, each must find its own body rather than one another took while it was off.
        Ground();
        var areas = new[]
        {
            Box("area a", new Vector3(-2f, 1f, 0f), Vector3.One, trigger: true),
            Box("area b", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true),
            Box("area c", new Vector3(2f, 1f, 0f), Vector3.One, trigger: true),
        };
        foreach (var area in areas)
        {
            // Exactly one area is on at each Prepare, which gives a body of a switched-off area
            // the chance to be taken by another.
            foreach (var other in areas)
                other.Enabled = other == area;
            PhysicsWorld.Prepare();
        }
        var bodies = PhysicsWorld.World.RigidBodies.Count;

        foreach (var area in areas)
            area.Enabled = true;
        PhysicsWorld.Prepare();

        Assert.Equal(bodies, PhysicsWorld.World.RigidBodies.Count);
        // The count would also match if two areas shared a body or had swapped them, so each
        // centre must still be its own.
        Assert.Equal([-2f, 0f, 2f], areas.Select(area => area.Bounds.Center.X));
    }

    [Fact]
    public void ASwitchedOffAreaDestroyedLeavesItsBodyToTheNextCollider()
    {
        var area = Box("area", new Vector3(0f, 1f, 0f), Vector3.One, trigger: true);
        PhysicsWorld.Prepare();
        area.Enabled = false;
        // Read after the area is switched off but before it is destroyed, so the count still
        // includes the body made for it.
        var bodies = PhysicsWorld.World.RigidBodies.Count;

        EngineObject.DestroyImmediate(area.GameObject);
        var next = Box("next", new Vector3(3f, 1f, 0f), Vector3.One, trigger: true);
        PhysicsWorld.Prepare();

        Assert.Equal(bodies, PhysicsWorld.World.RigidBodies.Count);
        // The old area stood at x = 0; a centre at 3 shows that the new collider does not report
        // its predecessor's place.
        Assert.Equal(3f, next.Bounds.Center.X, 3);
    }
}
