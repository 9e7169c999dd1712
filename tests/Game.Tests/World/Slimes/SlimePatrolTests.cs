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
        // Speeds are taken over half a second: two slimes that bump are pushed apart faster than either walks.
        const int Window = 30;
        const float Push = 0.1f;
        var moved = new bool[slimes.Count];
        var before = slimes.Select(s => s.Transform.Position).ToList();
        for (var frame = 1; frame <= 60 * 15; frame++)
        {
            _run.Host.Step();
            for (var i = 0; i < slimes.Count; i++)
            {
                var now = slimes[i].Transform.Position;
                if (frame % Window == 0)
                {
                    var step = Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(before[i].X, before[i].Z));
                    Assert.True(step <= AIMovement.WalkingSpeed * _run.Host.FrameTime * Window + Push, $"a slime went {step} m in half a second");
                    before[i] = now;
                }
                Assert.InRange(now.X, centre.X - area.Bounds.X / 2f - Swing, centre.X + area.Bounds.X / 2f + Swing);
                Assert.InRange(now.Z, centre.Z - area.Bounds.Y / 2f - Swing, centre.Z + area.Bounds.Y / 2f + Swing);
                moved[i] |= Vector3.Distance(now, start[i]) > 0.5f;
            }
        }
        Assert.All(moved, Assert.True);
    }
}
