/*
 * Checks that buffer queries, controller moves and world steps allocate no managed memory once
 * warm. OneFrame does one frame of that work; 240 calls warm it up, then the same 240 run between
 * two readings of the thread's allocation counter. Colliders, controller and result buffers are
 * created before the loops, so their cost stays outside the measurement.
 */
using System.Numerics;
using Slimestead.Engine.Physics;
using PhysicsQueries = Slimestead.Engine.Physics.Physics;

namespace Slimestead.Engine.Tests.Physics;

public sealed class AllocationTests : PhysicsFixture
{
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
            PhysicsQueries.RaycastNonAlloc(new Vector3(0f, 1f, 0f), Vector3.UnitZ, hits);
            PhysicsQueries.SphereCastNonAlloc(new Vector3(0f, 1f, 0f), 0.3f, Vector3.UnitZ, hits);
            PhysicsQueries.BoxCastNonAlloc(new Vector3(0f, 1f, 0f), new Vector3(0.2f), Vector3.UnitZ, hits);
            PhysicsQueries.OverlapSphereNonAlloc(new Vector3(0f, 1f, 5f), 1f, found);
            PhysicsQueries.OverlapBoxNonAlloc(new Vector3(0f, 1f, 5f), Vector3.One, found);
            PhysicsQueries.CheckSphere(new Vector3(0f, 1f, 5f), 1f);
            PhysicsQueries.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _);
            // Sixty frames out and sixty back: 240 frames make two round trips, and the measured
            // pass repeats the headings of the warm-up.
            var heading = i % 120 < 60 ? Vector3.UnitX : -Vector3.UnitX;
            cc.Move((heading * 4f + new Vector3(0f, -5f, 0f)) * Frame);
            Host.Step();
        }

        for (var i = 0; i < 240; i++)
            OneFrame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 240; i++)
            OneFrame(i);

        // The second reading is taken while the arguments are evaluated, so what the assertion
        // itself allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
