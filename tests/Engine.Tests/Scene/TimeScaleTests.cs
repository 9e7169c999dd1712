/*
 * Checks how game time, unscaled time and fixed steps relate as the host steps frames. Follower
 * turns time into observable state: a position moved by SmoothDamp in Update and a count of fixed
 * steps. The tests take a reading, step the host, and compare.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Scene;

public sealed class TimeScaleTests : EngineFixture
{
    private sealed class Follower : Behaviour
    {
        public Vector3 Velocity;
        public float Speed;
        public int FixedSteps;

        protected override void Update()
        {
            Transform.Position = VectorMath.SmoothDamp(Transform.Position, new Vector3(10, 0, 0), ref Velocity, 0.3f, Time.DeltaTime);
            // Any NaN in the velocity carries over into its length, so one float check covers the
            // three components.
            Speed = Velocity.Length();
        }

        protected override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWithoutNaN()
    {
        var follower = new GameObject("f").AddComponent<Follower>();
        // Lets the follower get under way first, so that the freeze has a nonzero velocity to
        // hold.
        Host.Step(30);
        var position = follower.Transform.Position;
        var steps = follower.FixedSteps;
        var unscaled = Time.UnscaledTime;
        var utc = Host.Clock.UtcNow;

        Time.TimeScale = 0f;
        Host.Step(60);

        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(position, follower.Transform.Position);
        Assert.Equal(steps, follower.FixedSteps);
        Assert.False(float.IsNaN(follower.Speed));
        Assert.True(Time.UnscaledTime > unscaled + 0.9f);
        Assert.True(Host.Clock.UtcNow > utc.AddSeconds(0.9), "the wall clock keeps running while the game is frozen");

        Time.TimeScale = 1f;
        Host.Step(60);
        // The lower bound is 49 because a second holds about 50 fixed steps and one may fall
        // outside the window.
        Assert.True(follower.FixedSteps >= steps + 49);
        Assert.True(follower.Transform.Position.X > position.X);
    }

    [Fact]
    public void FixedStepsFollowTheAccumulatedFrameTime()
    {
        var follower = new GameObject("f").AddComponent<Follower>();
        // Runs the first frame before counting, so that start-up does not enter the difference.
        Host.Step();
        var before = follower.FixedSteps;
        Host.StepSeconds(1.0);
        Assert.InRange(follower.FixedSteps - before, 49, 51);
    }
}
