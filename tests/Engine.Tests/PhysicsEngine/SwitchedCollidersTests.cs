/*
 * Checks that colliders and bodies stay correct in the simulation and in queries when they are
 * switched off and on, resized while off, or moved through their transforms. Tests change an
 * object, step the Host, then read positions, cast rays or compare the shared log that
 * TriggerRecorder fills. Some queries come before a step and some after, because both have to see
 * the latest placement. One test repeats the switching and measures that it allocates nothing.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>
/// Colliders and bodies switched off and on again, as items are when they settle, get picked up and are thrown,
/// and bodies carried in many small steps by their transform, as walking slimes and their zones are.
/// </summary>
public sealed class SwitchedCollidersTests : PhysicsFixture
{
    private readonly List<string> _log = new();

    [Fact]
    public void ABallSwitchedOffAndOnAgainFallsOntoTheGroundAndRestsThere()
    {
        Ground();
        var ball = Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        var rb = Body(ball);
        Host.Step(120);
        Assert.InRange(rb.Position.Y, 0.2f, 0.3f);

        ball.GameObject.SetActive(false);
        Host.Step(2);
        // The ball is moved while inactive. Ending near x = 2 shows that the body woke at the new
        // place, and the second fall shows that it was not left asleep or without its shape.
        ball.Transform.Position = new Vector3(2f, 3f, 0f);
        ball.GameObject.SetActive(true);
        Host.Step(120);

        Assert.InRange(rb.Position.Y, 0.2f, 0.3f);
        Assert.InRange(rb.Position.X, 1.9f, 2.1f);
    }

    [Fact]
    public void AZoneSwitchedOffAndOnAgainHearsTheVisitorLeaveAndComeBack()
    {
        var zone = Sphere("zone", new Vector3(0f, 1f, 0f), 1f, trigger: true);
        var visitor = Sphere("visitor", new Vector3(0.5f, 1f, 0f), 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        Host.Step(2);

        // The steps between the two switches let the exit be heard before the zone returns. The
        // visitor has not moved, so the second pair of enter messages comes from the zone alone.
        zone.Enabled = false;
        Host.Step(2);
        zone.Enabled = true;
        Host.Step(2);

        Assert.Equal(
            ["zone enter visitor", "visitor enter zone", "zone exit visitor", "visitor exit zone", "zone enter visitor", "visitor enter zone"],
            _log);
    }

    [Theory]
    // Grown while off, the zone reaches a visitor 1.5 m away; at its old size of 1 m it would not.
    [InlineData("radius", true)]
    // Scaled up while off, the same: the shape kept from before no longer fits and is made anew.
    [InlineData("scale", true)]
    [InlineData("nothing", false)]
    public void AZoneResizedWhileOffTakesItsNewSizeWhenSwitchedOn(string grown, bool reaches)
    {
        // The visitor's nearest point is 1.4 m from the zone's centre: out of reach at a radius of
        // 1, inside at 2. The "nothing" case guards against a zone that hears visitors merely for
        // being switched on.
        var zone = Sphere("zone", new Vector3(0f, 1f, 0f), 1f, trigger: true);
        var visitor = Sphere("visitor", new Vector3(1.5f, 1f, 0f), 0.1f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        Host.Step(2);
        zone.Enabled = false;

        if (grown == "radius")
            zone.Radius = 2f;
        else if (grown == "scale")
            zone.Transform.LocalScale = new Vector3(2f);
        zone.Enabled = true;
        Host.Step(2);

        Assert.Equal(reaches ? ["zone enter visitor", "visitor enter zone"] : [], _log);
    }

    [Fact]
    public void AnItemSwitchedOffAndOnOverAndOverAllocatesNothingOnceWarm()
    {
        Ground();
        var ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.25f);
        Body(ball);
        var pickable = Sphere("pickable", Vector3.Zero, 0.6f, trigger: true);
        // Without keeping its world position the trigger sits at the ball's own centre, and as a
        // child it goes off and on together with the ball.
        pickable.Transform.SetParent(ball.Transform, worldPositionStays: false);

        // Each round puts the ball back at the same height, so the rounds repeat the same work.
        // Stepping both while off and while on runs the removal and the return.
        void Bounce()
        {
            ball.GameObject.SetActive(false);
            Host.Step();
            ball.Transform.Position = new Vector3(0f, 0.5f, 0f);
            ball.GameObject.SetActive(true);
            Host.Step(3);
        }

        // Enough rounds first for the runtime's own one-off costs (code made faster as it runs) to be behind.
        for (var i = 0; i < 40; i++)
            Bounce();
        // The counter covers the current thread only, so work done on other threads is not
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
            Bounce();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ABodyCarriedInSmallStepsIsFoundWhereItStandsAndStillHoldsUpWhatFallsOnIt()
    {
        var platform = Box("platform", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
        Body(platform, kinematic: true);
        // 150 moves of 0.02 m add up to 3 m, so the platform ends spanning x 2 to 4. The ray at x
        // = 3 must hit it, and the one at its starting place must find nothing left behind.
        for (var i = 0; i < 150; i++)
        {
            platform.Transform.Position += new Vector3(0.02f, 0f, 0f);
            Host.Step();
        }
        Assert.True(Physics.Raycast(new Vector3(3f, 2f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(platform, hit.Collider);
        Assert.False(Physics.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out _));

        var ball = Sphere("ball", new Vector3(3f, 1.5f, 0f), 0.25f);
        var rb = Body(ball);
        Host.Step(120);

        // The platform's top is at 0.1 and the ball's radius is 0.25, so the ball rests near 0.35.
        Assert.InRange(rb.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void AWalkerTakenOneSmallStepAtATimeIsFoundByQueriesAndEntersAZoneAtTheFarEnd()
    {
        Ground();
        var zone = Box("zone", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        var cc = Controller(Vector3.Zero);
        TriggerRecorder.Attach(_log, zone, cc);

        // The zone begins at x = 4.5, so the enter messages require the walker to have come most
        // of the way there. The log holds no exit, so the walk ends with the two still touching.
        Walk(cc, new Vector3(2f, 0f, 0f), 2.25f);

        Assert.Equal(["zone enter walker", "walker enter zone"], _log);
        var found = new Collider[4];
        var count = Physics.OverlapSphereNonAlloc(cc.Transform.Position + new Vector3(0f, 1f, 0f), 0.1f, found);
        // The zone may be found by the same sphere, so the test asks only that the walker is among
        // the results.
        Assert.Contains(cc, found.Take(count));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CollidersCarriedByAParentBetweenTwoQueriesAreSeenWhereTheyAreNow(bool onABody)
    {
        var holder = new GameObject("holder");
        if (onABody)
            holder.AddComponent<Rigidbody>().IsKinematic = true;
        var crate = Box("crate", new Vector3(0f, 1f, 5f), Vector3.One);
        crate.Transform.SetParent(holder.Transform, worldPositionStays: true);
        var still = Box("still", new Vector3(3f, 1f, 5f), Vector3.One);
        var eye = new Vector3(0f, 1f, 0f);
        Assert.True(Physics.Raycast(eye, Vector3.UnitZ, out var before));
        Assert.Same(crate, before.Collider);

        // The move shifts the crate from (0, 1, 5) to (3, 1, 3) without touching its own
        // transform. Its near face is now at z = 2.5, in front of the box "still", which begins at
        // 4.5. The old line of sight has to be empty.
        holder.Transform.Position = new Vector3(3f, 0f, -2f);

        Assert.True(Physics.Raycast(eye + new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var after));
        Assert.Same(crate, after.Collider);
        Assert.Equal(2.5f, after.Distance, 3);
        Assert.False(Physics.Raycast(eye, Vector3.UnitZ, out _));
        // The same ray is repeated after a step, which must not put the crate back. The ray from
        // behind meets "still" first, showing that the unparented box stayed where it was.
        Host.Step();
        Assert.True(Physics.Raycast(eye + new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var stepped));
        Assert.Same(crate, stepped.Collider);
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 10f), -Vector3.UnitZ, out var back));
        Assert.Same(still, back.Collider);
    }
}
