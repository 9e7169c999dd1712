using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>The wild slimes of map "1" wander their patrol area, first resting where they were placed.</summary>
public sealed class SlimePatrolTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheSlimesRestFirstThenWanderAtMostTwoMetresASecondWithoutLeavingTheirArea()
    {
        _run.Start();
        var slimes = SlimeMeadow.WildSlimes();
        Assert.Equal(4, slimes.Count);
        var area = slimes[0].GetComponentInParent<PatrolAIArea>()!;
        var centre = area.Transform.Position;
        var start = slimes.Select(s => s.Transform.Position).ToList();

        _run.Host.StepSeconds(0.9);
        Assert.Equal(start, slimes.Select(s => s.Transform.Position));

        // The area bounds where the slimes walk to; a body steering round a neighbour or the cage's fence may
        // swing a little past its edge on the way.
        const float Swing = 1f;
        var moved = new bool[slimes.Count];
        for (var frame = 0; frame < 60 * 15; frame++)
        {
            var before = slimes.Select(s => s.Transform.Position).ToList();
            _run.Host.Step();
            for (var i = 0; i < slimes.Count; i++)
            {
                var now = slimes[i].Transform.Position;
                var step = Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(before[i].X, before[i].Z));
                Assert.True(step <= AIMovement.WalkingSpeed * _run.Host.FrameTime + 1e-3f, $"a slime stepped {step} m in a frame");
                Assert.InRange(now.X, centre.X - area.Bounds.X / 2f - Swing, centre.X + area.Bounds.X / 2f + Swing);
                Assert.InRange(now.Z, centre.Z - area.Bounds.Y / 2f - Swing, centre.Z + area.Bounds.Y / 2f + Swing);
                moved[i] |= Vector3.Distance(now, start[i]) > 0.5f;
            }
        }
        Assert.All(moved, Assert.True);
    }
}
