/*
 * Checks how rigid bodies move, rest, sleep and react to pushes, by comparing simulated results
 * with simple mechanics. A test builds colliders through the fixture, attaches bodies with Body,
 * sets their properties, then lets Host advance the simulation before it reads the transform or
 * the body. Expected values are mostly ranges, since stepping only approximates the exact
 * formulas. Where a test needs an exact effect, it turns gravity off or freezes axes so that
 * nothing else adds to the motion.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void ABodyFallsUnderGravityAndDrivesItsTransform()
    {
        var ball = Sphere("ball", new Vector3(0f, 10f, 0f), 0.5f);
        var rb = Body(ball);

        Host.StepSeconds(1.0);

        // Free fall gives 10 - 4.905 = 5.095 m after a second. Comparing at zero decimals allows
        // for the small error of stepping in fixed slices.
        Assert.Equal(10f - 0.5f * 9.81f, ball.Transform.Position.Y, 0);
        Assert.InRange(rb.Velocity.Y, -10.2f, -9.4f);
        Assert.Equal(rb.Position, ball.Transform.Position);
    }

    [Fact]
    public void ACrateComesToRestOnTheGround()
    {
        Ground();
        var crate = Box("crate", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = Body(crate);

        Host.StepSeconds(3.0);

        // The crate is 1 m high and the ground's top is at 0, so its centre rests near 0.5.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"the crate should rest, velocity {rb.Velocity}");
        Assert.Same(rb, crate.AttachedRigidbody);
    }

    /// <summary>
    /// Sleep depends on the motion dying down, so it is tried with little damping and with much.
    /// Five seconds cover the 1 m drop, the settling and the wait before sleep.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.5f, 2f)]
    public void ACrateAtRestFallsAsleepWhateverItsDrag(float drag, float angularDrag)
    {
        Ground();
        var crate = Box("crate", new Vector3(0f, 1.5f, 0f), Vector3.One);
        var rb = Body(crate);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;

        Host.StepSeconds(5.0);

        Assert.True(rb.IsSleeping, $"the crate should have fallen asleep, velocity {rb.Velocity}, angular {rb.AngularVelocity}");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ABallDroppedOnATriangleMeshFloorComesToRestOnIt()
    {
        var floor = new GameObject("floor").AddComponent<MeshCollider>();
        floor.Mesh = GridMesh(6, 1f);
        var ball = Sphere("ball", new Vector3(0.3f, 2f, 0.2f), 0.5f);
        var rb = Body(ball);

        Host.StepSeconds(3.0);

        // The ball's radius is 0.5, so this height means that it lies on the mesh's surface and
        // has neither sunk in nor fallen through.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.1f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void FrozenAxesNeitherMoveNorTurn()
    {
        var ball = Sphere("ball", new Vector3(0f, 5f, 0f), 0.5f);
        var rb = Body(ball);
        // Only movement along Z is left free. The frozen Y also has to hold against gravity, and
        // the equal push on the three axes shows up as about 3 m in one second along Z alone.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;

        rb.AddForce(new Vector3(3f, 3f, 3f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.VelocityChange);
        Host.StepSeconds(1.0);

        var p = ball.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(5f, p.Y, 3);
        Assert.InRange(p.Z, 2.5f, 3.5f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, ball.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// The amounts are chosen so that a 2 kg body reaches 1 m/s in one step of 0.02 s: force 100 *
    /// 0.02 / 2, acceleration 50 * 0.02, impulse 2 / 2, and velocity change 1 as given. A mode that
    /// wrongly used or left out mass or time would miss that value.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f)]
    [InlineData(ForceMode.Acceleration, 50f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void EachForceModeGivesAOneStepPushTheRightWeight(ForceMode mode, float amount)
    {
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var rb = Body(ball, mass: 2f);
        rb.UseGravity = false;

        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        Host.StepSeconds(Slimestead.Engine.Timing.Time.FixedDeltaTime);

        Assert.Equal(1f, rb.Velocity.X, 2);
    }

    [Fact]
    public void AnExplosionPushesNearBodiesAwayAndLeavesFarOnesAlone()
    {
        var left = Body(Sphere("left", new Vector3(-2f, 0f, 0f), 0.5f));
        var right = Body(Sphere("right", new Vector3(2f, 0f, 0f), 0.5f));
        var far = Body(Sphere("far", new Vector3(0f, 0f, 20f), 0.5f));
        // Without gravity the far body must keep a velocity of exactly zero, and the two near ones
        // can be compared as mirror images.
        foreach (var rb in new[] { left, right, far })
            rb.UseGravity = false;

        // The near bodies stand 2 m from the centre, inside the radius of 5, and must keep more
        // than half of the push of 10. The far one, at 20 m, is outside.
        foreach (var rb in new[] { left, right, far })
            rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        Host.StepSeconds(0.1);

        Assert.True(left.Velocity.X < -5f, $"left {left.Velocity}");
        Assert.True(right.Velocity.X > 5f, $"right {right.Velocity}");
        Assert.Equal(left.Velocity.X, -right.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, far.Velocity);

        var lifted = Body(Sphere("lifted", new Vector3(30f, 0f, 0f), 0.5f));
        lifted.UseGravity = false;
        // The blast is level with the body and 2 m to its left, so the upward speed can only come
        // from the upwards modifier of 1. No step follows: the velocity has to show the push at
        // once.
        lifted.AddExplosionForce(10f, new Vector3(28f, 0f, 0f), 5f, 1f, ForceMode.VelocityChange);
        Assert.True(lifted.Velocity.Y > 0f && lifted.Velocity.X > 0f, $"lifted {lifted.Velocity}");
    }

    [Fact]
    public void TheDepenetrationLimitCapsHowFastAnOverlapIsUndone()
    {
        Ground();
        // Centred at y = 0, the crate starts half a metre deep in the ground. At a limit of 0.5
        // m/s one step of 0.02 s may lift it by no more than 0.01 m, where an unlimited correction
        // could throw it out.
        var sunk = Box("sunk", new Vector3(0f, 0f, 0f), Vector3.One);
        var rb = Body(sunk);
        rb.UseGravity = false;
        rb.MaxDepenetrationVelocity = 0.5f;

        Host.StepSeconds(Slimestead.Engine.Timing.Time.FixedDeltaTime);

        Assert.True(rb.Velocity.Length() <= 0.5f + 1e-3f, $"velocity {rb.Velocity}");
        Assert.True(sunk.Transform.Position.Y <= 0.5f * 0.02f + 1e-4f, $"y = {sunk.Transform.Position.Y}");
    }

    /// <summary>
    /// Values below one are raised to one, so 0 and -4 both read back as 1, while 3 is kept as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void AVelocityIterationCountIsKeptAndNeverBelowOne(int asked, int kept)
    {
        var rb = Body(Sphere("tuned", Vector3.Zero, 0.5f));
        Assert.Equal(1, rb.SolverVelocityIterations);

        rb.SolverVelocityIterations = asked;

        Assert.Equal(kept, rb.SolverVelocityIterations);
    }

    [Fact]
    public void AKinematicBodyFollowsMovePositionAndPushesWhatItMeets()
    {
        Ground();
        var pusher = Box("pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var kinematic = Body(pusher, kinematic: true);
        var crate = Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        Body(crate);

        // Fifty steps of 0.04 m take the pusher from x = -2 to 0. Its right face meets the crate's
        // left face at -0.5 around step 25 and ends at 0.5, which puts the crate's centre near 1;
        // the check at 0.8 leaves a margin.
        for (var i = 1; i <= 50; i++)
        {
            kinematic.MovePosition(new Vector3(-2f + i * 0.04f, 0.5f, 0f));
            Host.StepSeconds(Slimestead.Engine.Timing.Time.FixedDeltaTime);
        }

        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 0.8f, $"the crate should be pushed ahead, x = {crate.Transform.Position.X}");
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        WriteContent("Settings/Layers", """{"layers": ["Default", "Ghost"]}""");
        Ground();
        var ghost = Sphere("ghost", new Vector3(0f, 2f, 0f), 0.5f);
        ghost.GameObject.Layer = LayerMask.NameToLayer("Ghost");
        Body(ghost);
        // Free fall for a second takes the ghost to about 2 - 4.9 = -2.9. Had the ground stopped
        // it, it would rest at 0.5.
        Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Default"), LayerMask.NameToLayer("Ghost"));

        Host.StepSeconds(1.0);

        Assert.True(ghost.Transform.Position.Y < -1f);
    }

    [Fact]
    public void APushGivenBeforeTheBodyIsAwakeIsKeptForTheFirstStep()
    {
        var go = new GameObject("late");
        // The object is made inactive before the components are added, so the body has not woken
        // when the force arrives. The push has to be stored and applied on activation: 2 m/s for
        // 0.5 s is about 1 m.
        go.SetActive(false);
        var ball = go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);

        go.SetActive(true);
        Host.StepSeconds(0.5);

        Assert.Equal(2f, rb.Velocity.Z, 2);
        Assert.True(ball.Transform.Position.Z > 0.8f);
    }

    [Fact]
    public void ASleepingBodyStaysPutUntilWoken()
    {
        var ball = Sphere("ball", new Vector3(0f, 5f, 0f), 0.5f);
        var rb = Body(ball);
        Host.StepSeconds(0.1);

        rb.Sleep();
        Host.StepSeconds(0.1);
        // The height is read after the body has already slept for a while, and must then stay
        // exactly equal, since a sleeping body is not moved at all. After waking, half a second of
        // falling covers about 1.2 m.
        var resting = ball.Transform.Position.Y;
        Host.StepSeconds(0.5);
        Assert.True(rb.IsSleeping);
        Assert.Equal(resting, ball.Transform.Position.Y);

        rb.WakeUp();
        Host.StepSeconds(0.5);
        Assert.False(rb.IsSleeping);
        Assert.True(ball.Transform.Position.Y < resting - 0.5f);
    }
}
