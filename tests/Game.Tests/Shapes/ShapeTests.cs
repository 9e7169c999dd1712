/*
 * Tests the flat ground shapes (circle, cone, rectangle and ring) that draw a filled mesh and line
 * outlines. The constructor registers one small prefab for each kind and then starts an empty run;
 * Make loads and instantiates the prefab by the name of the shape's type. Tests change dimensions
 * and look at the clamped values, the redraw count or the drawn points, and many end in
 * AssertUploaded, which holds the rules that a drawn mesh and its outlines must keep.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Shapes;

public sealed class ShapeTests : IDisposable
{
    private readonly GameRun _run = new();

    public ShapeTests()
    {
        // These names must equal the class names, because Make builds the prefab path from the
        // type's name.
        foreach (var kind in new[] { "CircleShape", "ConeShape", "RectangleShape", "RingShape" })
        {
            // The raw string takes three braces for an inserted value, so the JSON's own braces
            // stay plain text. Two outlines are supplied because hollow shapes have an inner and
            // an outer border.
            _run.WithContent("Prefabs/Test" + kind, $$$"""
                {"template": {"name": "{{{kind}}}", "components": [
                  {"type": "MeshFilter", "id": "filter"},
                  {"type": "MeshRenderer", "id": "fill", "material": "Materials/Shape"},
                  {"type": "{{{kind}}}", "meshFilter": "#filter", "meshRenderer": "#fill", "lineRenderers": ["#line", "#line2"]}],
                 "children": [
                   {"name": "Outline", "components": [{"type": "LineRenderer", "id": "line", "material": "Materials/Outline"}]},
                   {"name": "Outline2", "components": [{"type": "LineRenderer", "id": "line2", "material": "Materials/Outline"}]}]}}
                """);
        }
        // Comes after the loop so that the prefabs are in place when the run starts.
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    private static T Make<T>() where T : Shape =>
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test" + typeof(T).Name)!).GetComponent<T>()!;

    /// <summary>
    /// The mesh holds what the shape says it drew, then only spare room: its first vertex again, and triangles of
    /// no area.
    /// </summary>
    private static void AssertUploaded(Shape shape)
    {
        var mesh = shape.Mesh!;
        // The mesh may keep up to twice the needed room: a circle of 32 vertices can sit in a mesh
        // of 32 to 64.
        Assert.InRange(mesh.VertexCount, shape.VerticesLength, 2 * shape.VerticesLength);
        Assert.InRange(mesh.Triangles.Length, shape.IndicesLength, 2 * shape.IndicesLength + 3);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Vertices.Skip(shape.VerticesLength), v => Assert.Equal(mesh.Vertices[0], v));
        Assert.All(mesh.Triangles.Skip(shape.IndicesLength), index => Assert.Equal(0, index));
        // No triangle may point into the spare vertices, so the limit is the drawn count and not
        // the mesh's own.
        Assert.All(mesh.Triangles, index => Assert.InRange(index, 0, shape.VerticesLength - 1));
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z) && v.Y == 0f));
        Assert.InRange(shape.VerticesLength, 3, Shape.MaxVertices);
        Assert.InRange(shape.IndicesLength, 3, Shape.MaxIndices);
        // A shape can have fewer borders than the two line renderers of the prefab, so only the
        // pairs that exist on both sides are compared.
        for (var i = 0; i < Math.Min(shape.BordersLengthCount, shape.LineRenderers.Count); i++)
        {
            Assert.InRange(shape.GetBordersLength(i), 3, Shape.MaxBorderLength);
            Assert.Equal(shape.GetBordersLength(i), shape.LineRenderers[i].PositionCount);
        }
    }

    [Fact]
    public void AShapeThatGrowsAgainRedrawsWithoutAllocating()
    {
        var circle = Make<CircleShape>();
        void Grow()
        {
            // Goes through some eighty radii, so the vertex count changes many times on the way.
            for (var radius = 0.1f; radius <= 4f; radius += 0.05f)
                circle.Radius = radius;
        }

        // The first growth meets each size once; a telegraph's next growth meets the same sizes again.
        Grow();
        // Read after the first growth, when room for each size already exists; the second pass
        // starts again from the smallest radius and must add no bytes on this thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Grow();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        AssertUploaded(circle);
    }

    [Theory]
    [InlineData(1f, 32)]
    [InlineData(0.05f, 3)]
    [InlineData(8f, 252)]
    public void ACircleHasAPointAtMostAFifthApart(float radius, int vertices)
    {
        var circle = Make<CircleShape>();
        // The count is the circumference over 0.2, rounded up, and at least 3: radius 1 gives 6.28
        // / 0.2 = 31.4, so 32, while 0.05 gives 1.57 and is raised to 3.
        circle.Radius = radius;

        Assert.Equal(vertices, circle.VerticesLength);
        AssertUploaded(circle);
    }

    [Theory]
    [InlineData(2e-6f, true)]
    [InlineData(-2e-6f, true)]
    [InlineData(4e-7f, false)]
    [InlineData(0f, false)]
    public void ASetterRedrawsOnlyForAChangeOfAMillionthOrMore(float change, bool redraws)
    {
        var circle = Make<CircleShape>();
        var ring = Make<RingShape>();
        var rectangle = Make<RectangleShape>();
        var cone = Make<ConeShape>();
        circle.Radius = 2f;
        ring.Radius = 2f;
        rectangle.Length = 2f;
        cone.Radius = 2f;
        // Counted once all four sizes are at 2, so earlier redraws do not matter.
        var before = (circle.RedrawCount, ring.RedrawCount, rectangle.RedrawCount, cone.RedrawCount);

        // A change of 4e-7 still yields a different float near 2, so that row tests the tolerance
        // and not mere equality.
        circle.Radius = 2f + change;
        ring.Radius = 2f + change;
        rectangle.Length = 2f + change;
        cone.Radius = 2f + change;

        var expected = redraws ? 1 : 0;
        Assert.Equal(expected, circle.RedrawCount - before.Item1);
        Assert.Equal(expected, ring.RedrawCount - before.Item2);
        Assert.Equal(expected, rectangle.RedrawCount - before.Item3);
        Assert.Equal(expected, cone.RedrawCount - before.Item4);
    }

    [Fact]
    public void DimensionsBeyondTheSharedBuffersAreClampedAndStillDraw()
    {
        var circle = Make<CircleShape>();
        var ring = Make<RingShape>();
        var cone = Make<ConeShape>();
        var hollow = Make<ConeShape>();

        circle.Radius = 40f;
        ring.Radius = 16f;
        // Set after the radius, so the ring has to fit both values together under its outer limit.
        ring.Width = 30f;
        cone.Angle = 360f;
        cone.Radius = 100f;
        // Set takes radius, inner radius and angle in that order; the 400 degrees are cut to 360.
        hollow.Set(100f, 1f, 400f);

        Assert.Equal(CircleShape.MaxRadius, circle.Radius);
        Assert.InRange(ring.OuterRadius, 0f, RingShape.MaxOuterRadius + 1e-5f);
        // The outline at 0.2 per step must fit 255 steps, so a full cone's radius stays within 51
        // / 6.28, about 8.1.
        Assert.InRange(cone.Radius * MathF.PI * 2f, 0f, 255 * 0.2f);
        Assert.Equal(360f, hollow.Angle);
        Assert.True(hollow.IsHollow);
        // A hollow cone has two arcs to draw, and each gets about half the room: 128 steps, or a
        // radius of about 4.07.
        Assert.InRange(hollow.Radius * MathF.PI * 2f, 0f, 128 * 0.2f);
        foreach (var shape in new Shape[] { circle, ring, cone, hollow })
            AssertUploaded(shape);
    }

    [Theory]
    [InlineData(0.09f, false, 17)]
    [InlineData(0.1f, true, 32)]
    public void AConeIsHollowFromAnInnerRadiusOfATenth(float inner, bool hollow, int vertices)
    {
        var cone = Make<ConeShape>();
        // An arc of 45 degrees at radius 4 is 3.14 long, which takes 16 points at 0.2 apart. A
        // filled cone adds its centre, 17; a hollow one has the 16 on both arcs, 32.
        cone.Set(4f, inner, 45f);

        Assert.Equal(hollow, cone.IsHollow);
        Assert.Equal(vertices, cone.VerticesLength);
        AssertUploaded(cone);
    }

    [Fact]
    public void AConeSetKeepsNaNValuesClampsTheRestAndAlwaysRedraws()
    {
        var cone = Make<ConeShape>();
        cone.Set(3f, 0f, 60f);
        var before = cone.RedrawCount;

        // Each NaN leaves its own value as it was, yet the call still redraws, unlike the setters,
        // which skip a change that is too small.
        cone.Set(float.NaN, float.NaN, float.NaN);
        Assert.Equal(before + 1, cone.RedrawCount);
        Assert.Equal((3f, 0f, 60f), (cone.Radius, cone.InnerRadius, cone.Angle));

        // Negative values are not ignored but raised to the lowest allowed, and even an angle of 0
        // must still produce a valid mesh.
        cone.Set(-5f, -1f, -30f);
        Assert.Equal((0.01f, 0f, 0f), (cone.Radius, cone.InnerRadius, cone.Angle));
        AssertUploaded(cone);
    }

    [Fact]
    public void ARingSetTakesTheWidthAsGivenWhileTheSetterKeepsAHundredth()
    {
        var ring = Make<RingShape>();

        ring.Set(20f, 0.3f);
        // The outer edge is the radius plus half the width, so the radius gives way: the limit
        // less 0.3 / 2 = 0.15.
        Assert.Equal(RingShape.MaxOuterRadius - 0.15f, ring.Radius, 4);
        AssertUploaded(ring);

        // Set accepts a width of 0, whereas the setter below raises the same 0 to 0.01, which puts
        // the inner edge 0.005 inside the radius.
        ring.Set(1f, 0f);
        Assert.Equal(0f, ring.Width);
        ring.Width = 0f;
        Assert.Equal(0.01f, ring.Width);
        Assert.Equal(ring.Radius - 0.005f, ring.InnerRadius, 5);
        AssertUploaded(ring);
    }

    [Fact]
    public void ARectangleCentredOnItsEdgeRunsFromTheObjectToItsLengthAhead()
    {
        var rectangle = Make<RectangleShape>();

        // The length of 6 runs along z from 0 to 6, and the width of 2 lies evenly about x, from
        // -1 to 1.
        rectangle.Set(6f, 2f, centerOnEdge: true);

        var zs = rectangle.Mesh!.Vertices.Select(v => v.Z).ToArray();
        var xs = rectangle.Mesh.Vertices.Select(v => v.X).ToArray();
        Assert.Equal(0f, zs.Min(), 5);
        Assert.Equal(6f, zs.Max(), 5);
        Assert.Equal(-1f, xs.Min(), 5);
        Assert.Equal(1f, xs.Max(), 5);
        AssertUploaded(rectangle);
    }

    [Fact]
    public void TheDirectionLineIsMadeFromTheOutlineAndRemovedAgain()
    {
        var cone = Make<ConeShape>();
        cone.Set(3f, 1f, 90f);

        cone.DrawDirection = true;
        var line = cone.Transform.Find(Shape.DirectionLine)!.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        // The points are in the line object's own turned space; its local rotation brings them
        // back to the cone's axes, where z points ahead.
        var from = Vector3.Transform(line.GetPosition(0), line.Transform.LocalRotation);
        var to = Vector3.Transform(line.GetPosition(1), line.Transform.LocalRotation);
        // For this cone the line begins half a unit short of the inner radius of 1 and ends half a
        // unit past the radius of 3.
        Assert.Equal(0.5f, from.Z, 4);
        Assert.Equal(3.5f, to.Z, 4);

        cone.DrawDirection = false;
        Assert.Null(cone.Transform.Find(Shape.DirectionLine));
    }

    /// <summary>A flat line lays its ribbon across its own Z axis, so outlines whose Z axis is the ground's normal lie on the ground.</summary>
    [Fact]
    public void OutlinesAndTheDirectionLineLieFlatOnTheGroundOfATurnedShape()
    {
        var cone = Make<ConeShape>();
        // Turned about the vertical and raised, so that a mix-up of local and world space would
        // show in the heights below.
        cone.Transform.Rotation = Quaternions.Euler(0f, 35f, 0f);
        cone.Transform.Position = new Vector3(2f, 1.5f, -1f);
        cone.Set(3f, 1f, 90f);
        cone.DrawDirection = true;
        var lines = cone.GetComponentsInChildren<LineRenderer>();

        // The prefab's two outlines and the direction line made by the shape.
        Assert.Equal(3, lines.Length);
        foreach (var line in lines)
        {
            Assert.Equal(LineAlignment.Local, line.Alignment);
            // The absolute value accepts a line facing up or down, since both lie flat.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(line.Transform.Forward, Vector3.UnitY)), 4);
            // Every point must lie at the object's height of 1.5 plus the shape's shift, whatever
            // the turn.
            for (var i = 0; i < line.PositionCount; i++)
                Assert.Equal(1.5f + Shape.AltitudeShift, line.GetWorldPosition(i).Y, 4);
        }
    }

    [Fact]
    public void AShapesFillAndOutlinesNeitherCastNorReceiveShadows()
    {
        var circle = Make<CircleShape>();
        var renderers = circle.GetComponentsInChildren<Renderer>();

        // The fill and the two outlines; the prefab text sets no shadow flags for them.
        Assert.Equal(3, renderers.Length);
        Assert.All(renderers, r => Assert.Equal((false, false), (r.CastShadows, r.ReceiveShadows)));
    }
}
