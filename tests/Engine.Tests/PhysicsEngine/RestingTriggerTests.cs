using System.Numerics;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>Trigger pairs whose two sides rest for a while: the pass that skips their test must still see every change.</summary>
public sealed class RestingTriggerTests : PhysicsFixture
{
    private readonly List<string> _log = new();

    [Fact]
    public void ABallRestingInAZoneIsHeardOnceAndLeavesWhenPushedOutAfterwards()
    {
        Ground();
        var zone = Box("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var ball = Sphere("ball", new Vector3(0f, 0.25f, 0f), 0.25f);
        var rb = Body(ball);
        TriggerRecorder.Attach(_log, zone, ball);
        Host.Step(200);
        Assert.True(rb.IsSleeping);
        Assert.Equal(["zone enter ball", "ball enter zone"], _log);

        rb.Position = new Vector3(3f, 0.25f, 0f);
        Host.Step(2);

        Assert.Equal(["zone enter ball", "ball enter zone", "zone exit ball", "ball exit zone"], _log);
    }

    [Theory]
    // Either side may be the one that moves after the rest. Moved to the diagonal, the visitor's box still meets the
    // zone's, so only the exact test can tell that they parted; a small move leaves them overlapping.
    [InlineData(true, 0.05f, false)]
    [InlineData(false, 0.05f, false)]
    [InlineData(true, 0.7f, true)]
    [InlineData(false, 0.7f, true)]
    public void APairThatRestedIsTestedAgainOnceEitherSideMoves(bool moveZone, float shift, bool leaves)
    {
        var zone = Sphere("zone", new Vector3(0f, 1f, 0f), 1f, trigger: true);
        var visitor = Sphere("visitor", new Vector3(0.5f, 1.5f, 0f), 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        Host.Step(30);
        Assert.Equal(["zone enter visitor", "visitor enter zone"], _log);

        var along = new Vector3(shift, shift, 0f);
        if (moveZone)
            zone.Transform.Position -= along;
        else
            visitor.Transform.Position += along;
        Host.Step(2);

        Assert.Equal(leaves ? ["zone enter visitor", "visitor enter zone", "zone exit visitor", "visitor exit zone"] : ["zone enter visitor", "visitor enter zone"], _log);
    }

    [Fact]
    public void AZoneShrunkAroundAStillVisitorLetsItGo()
    {
        var zone = Sphere("zone", new Vector3(0f, 1f, 0f), 2f, trigger: true);
        var visitor = Sphere("visitor", new Vector3(1.2f, 2.2f, 0f), 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        Host.Step(30);
        Assert.Equal(["zone enter visitor", "visitor enter zone"], _log);

        zone.Radius = 1.3f;
        Host.Step(2);

        Assert.Equal(["zone enter visitor", "visitor enter zone", "zone exit visitor", "visitor exit zone"], _log);
    }
}
