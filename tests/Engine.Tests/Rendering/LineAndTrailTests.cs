/*
 * Checks line and trail renderers by stepping a scene frame by frame and reading back points,
 * bounds and visibility. Lines are given their points directly, in world or local space, while
 * trails collect theirs from the object's movement and drop them with age. The ribbon test skips
 * stepping and builds a StripRibbon for a given eye position, then measures its corners. In the
 * trail tests the order of moving, clearing and stepping decides which positions are recorded.
 */
using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class LineAndTrailTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_line_keeps_its_points_in_local_or_world_space_and_is_seen_by_its_extent()
    {
        RenderingScene.AddCamera(new Vector3(0f, 1f, -10f));
        var go = new GameObject("Aim");
        // The object's offset of 100 cancels the points' X of about -100. Read as world positions
        // they lie far to the camera's left; read as local ones they land in front of it, as (-99,
        // 2, 0) becomes (1, 2, 0).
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
        // The points alone span (1, 2, 0), so what remains is the padding for the width: 0.6 on
        // each axis, taken from the wider end and not from the 0.2 start. The tolerance absorbs
        // the rounding of sums near 100.
        Assert.Equal(new Vector3(0.6f), line.Bounds.Size - new Vector3(1f, 2f, 0f), new ToleranceComparer(1e-5f));

        // Growing the count keeps the existing points and fills the new ones with zero.
        line.PositionCount = 5;
        Assert.Equal((5, Vector3.Zero, new Vector3(-99f, 0f, 0f)), (line.PositionCount, line.GetPosition(4), line.GetPosition(1)));
        // A single point forms no segment, so the line stops being visible although the point was
        // in view before.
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
            // Stepping before moving puts the first point at the origin. At 0.06 the object is
            // still under the 0.1 minimum, at 0.12 it is past it, so points fall at 0, 0.12, 0.24,
            // 0.36 and 0.48.
            _scene.Step();
            go.Transform.Position += new Vector3(0.06f, 0f, 0f);
        }
        Assert.Equal(5, trail.PositionCount);
        for (var i = 1; i < trail.PositionCount; i++)
            Assert.Equal(0.12f, Vector3.Distance(trail.GetPosition(i - 1), trail.GetPosition(i)), 4);

        trail.Emitting = false;
        // With emission off no new points appear and the old ones age out. The newest was recorded
        // in the ninth of ten frames, so after 28 more steps it is 29 steps old and the one before
        // it 31; the 0.5 second limit falls between them. Ten further steps remove the last.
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
            // Here the move comes before the step, so the five points lie at z = 1 to 5.
            go.Transform.Position += new Vector3(0f, 0f, 1f);
            _scene.Step();
        }
        Assert.Equal(5, trail.PositionCount);

        go.Transform.Position = new Vector3(50f, 0f, 0f);
        // Clearing must come after the move and before the step. Without it the five old points
        // would still be there, joined to the new position by a long streak.
        trail.Clear();
        _scene.Step();

        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(50f, 0f, 0f), trail.GetPosition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => trail.GetPosition(1));
    }

    /// <summary>
    /// A square outline in the line object's X-Y plane, the object turned as a ground outline or
    /// at a slant; the eye looks at it from a side where a camera-facing ribbon would stand upright.
    /// </summary>
    [Theory]
    [InlineData(LineAlignment.Local, 90f, 0f, 0f)]
    [InlineData(LineAlignment.Local, 90f, 40f, 0f)]
    [InlineData(LineAlignment.Local, 30f, -70f, 15f)]
    [InlineData(LineAlignment.View, 90f, 0f, 0f)]
    public void A_flat_line_lays_its_ribbon_in_its_objects_plane_and_a_view_line_turns_it_to_the_eye(
        LineAlignment alignment, float pitch, float yaw, float roll)
    {
        var go = new GameObject("Outline");
        go.Transform.Position = new Vector3(1f, 0.01f, 2f);
        go.Transform.Rotation = Quaternions.Euler(pitch, yaw, roll);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.Alignment = alignment;
        // The ribbon is expected to be 0.05 wide, which is this factor times an untouched line
        // width of 0.1.
        line.WidthMultiplier = 0.5f;
        line.SetPositions([new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f)]);
        // With a pitch of 90 the object's forward points down and its plane is horizontal, so this
        // eye, level with the object, sees the outline edge on. That is where the two alignments
        // differ most.
        var eye = go.Transform.Position + new Vector3(0f, 0f, -10f);
        var normal = go.Transform.Forward;
        var ribbon = new StripRibbon(line, eye);

        for (var i = 0; i < line.PositionCount; i++)
        {
            var (left, right, _) = ribbon.Corners(i);
            var point = line.GetWorldPosition(i);
            Assert.Equal(0.05f, Vector3.Distance(left, right), 4);
            if (alignment == LineAlignment.Local)
            {
                // A zero dot product with the plane's normal, measured from the object's position,
                // means the corner lies in the object's plane whatever its rotation.
                Assert.Equal(0f, Vector3.Dot(left - go.Transform.Position, normal), 4);
                Assert.Equal(0f, Vector3.Dot(right - go.Transform.Position, normal), 4);
            }
            else
            {
                // For a view-aligned line the edge from left to right stands at a right angle to
                // the line of sight from this point to the eye.
                Assert.Equal(0f, Vector3.Dot(right - left, eye - point), 4);
            }
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is used; a hash of the components would break that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
