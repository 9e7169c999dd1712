using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Tests.Rendering;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_line_keeps_its_points_in_local_or_world_space_and_is_seen_by_its_extent()
    {
        RenderingScene.AddCamera(new Vector3(0f, 1f, -10f));
        var go = new GameObject("Aim");
        go.Transform.Position = new Vector3(100f, 0f, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-100f, 0f, 0f), new Vector3(-99f, 0f, 0f), new Vector3(-99f, 2f, 0f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;

        _scene.Step();
        Assert.False(line.IsVisible);
        Assert.Equal(new Vector3(-99f, 2f, 0f), line.GetWorldPosition(2));

        line.UseWorldSpace = false;
        _scene.Step();
        Assert.True(line.IsVisible);
        Assert.Equal(new Vector3(1f, 2f, 0f), line.GetWorldPosition(2));
        Assert.Equal(new Vector3(0.6f), line.Bounds.Size - new Vector3(1f, 2f, 0f), new ToleranceComparer(1e-5f));

        line.PositionCount = 5;
        Assert.Equal((5, Vector3.Zero, new Vector3(-99f, 0f, 0f)), (line.PositionCount, line.GetPosition(4), line.GetPosition(1)));
        line.PositionCount = 1;
        _scene.Step();
        Assert.False(line.IsVisible);
    }

    [Fact]
    public void A_trail_records_a_point_each_min_distance_and_forgets_points_older_than_its_time()
    {
        var go = new GameObject("Bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;

        // 0.06 a frame: a point on the first frame, then every second frame.
        for (var frame = 0; frame < 10; frame++)
        {
            _scene.Step();
            go.Transform.Position += new Vector3(0.06f, 0f, 0f);
        }
        Assert.Equal(5, trail.PositionCount);
        for (var i = 1; i < trail.PositionCount; i++)
            Assert.Equal(0.12f, Vector3.Distance(trail.GetPosition(i - 1), trail.GetPosition(i)), 4);

        trail.Emitting = false;
        _scene.Step(28);
        Assert.Equal(1, trail.PositionCount);
        _scene.Step(10);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void Clearing_a_trail_after_a_teleport_starts_it_afresh()
    {
        var go = new GameObject("Dash");
        var trail = go.AddComponent<TrailRenderer>();
        for (var frame = 0; frame < 5; frame++)
        {
            go.Transform.Position += new Vector3(0f, 0f, 1f);
            _scene.Step();
        }
        Assert.Equal(5, trail.PositionCount);

        go.Transform.Position = new Vector3(50f, 0f, 0f);
        trail.Clear();
        _scene.Step();

        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(50f, 0f, 0f), trail.GetPosition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(1));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
