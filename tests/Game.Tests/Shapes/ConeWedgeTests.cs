/*
 * Checks the wedge mesh builder directly, with no running game: its counts for each angle, the
 * limit of a half turn, and where axis and centre place the points.
 */
using System.Numerics;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Shapes;

public sealed class ConeWedgeTests
{
    [Theory]
    [InlineData(30f, 3, 8, 36)]
    [InlineData(10f, 2, 6, 24)]
    [InlineData(180f, 15, 32, 180)]
    [InlineData(300f, 15, 32, 180)]
    [InlineData(0f, 2, 6, 24)]
    [InlineData(-40f, 2, 6, 24)]
    public void TheWedgeHasASegmentPerTwelveAndAHalfDegreesWithinAConvexAngle(float angle, int segments, int vertices, int indices)
    {
        // Segments are the angle over 12.5 rounded up, at least 2 and at most 15: 30 / 12.5 = 2.4
        // gives 3. Each segment count s gives 2 * (s + 1) vertices and 12 * s indices.
        var mesh = ConeWedge.Build(angle, 2f, 1f, ConeWedge.Axis.YAxis, Vector3.Zero);

        Assert.Equal(segments, ConeWedge.Segments(angle));
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Triangles.Length);
        Assert.All(mesh.Triangles, index => Assert.InRange(index, 0, vertices - 1));
    }

    [Fact]
    public void AWiderAngleThanAHalfTurnIsBuiltAsAHalfTurnSoNothingBehindTheCentreIsCovered()
    {
        var mesh = ConeWedge.Build(300f, 2f, 1f, ConeWedge.Axis.YAxis, Vector3.Zero);

        Assert.All(mesh.Vertices, v => Assert.True(v.Z >= -1e-5f, $"{v} lies behind the centre"));
        // Measured in the ground plane only, since the height would lengthen the distance of a rim
        // point.
        Assert.All(mesh.Vertices, v => Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 2f + 1e-5f));
    }

    [Theory]
    [InlineData(ConeWedge.Axis.YAxis, 1f, 0f, 0f)]
    [InlineData(ConeWedge.Axis.ZAxis, 0f, 0f, 1f)]
    [InlineData(ConeWedge.Axis.XAxis, 0f, 1f, 0f)]
    public void TheHeightRunsAlongTheChosenAxisAndTheCentreMovesEveryPoint(ConeWedge.Axis axis, float spanY, float spanX, float spanZ)
    {
        var center = new Vector3(5f, 6f, 7f);
        var mesh = ConeWedge.Build(90f, 2f, 1f, axis, center);

        // The two centre points sit at plus and minus half the height along the axis.
        var top = mesh.Vertices[0] - center;
        // The first cap holds its centre and one rim point per segment, so the second centre
        // follows at Segments + 1: for 90 degrees, 8 + 1 = 9.
        var bottom = mesh.Vertices[ConeWedge.Segments(90f) + 1] - center;
        var span = top - bottom;
        Assert.Equal(spanY, MathF.Abs(span.Y), 4);
        Assert.Equal(spanX, MathF.Abs(span.X), 4);
        Assert.Equal(spanZ, MathF.Abs(span.Z), 4);
    }
}
