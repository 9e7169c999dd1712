using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>The quick plane test a character move makes before the exact search against a triangle of the scenery.</summary>
public sealed class TrianglePlanesTests : PhysicsFixture
{
    private const float Radius = 0.4f;
    private const float Half = 0.6f;

    /// <summary>A 2 x 2 m square of two triangles, flat at y = 0 unless tilted about X.</summary>
    private static MeshCollider Floor(float tiltDegrees = 0f)
    {
        var floor = new GameObject("floor").AddComponent<MeshCollider>();
        floor.Mesh = GridMesh(1, 2f);
        floor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        PhysicsWorld.Prepare();
        return floor;
    }

    [Theory]
    [InlineData(0f, 1.5f, 1.5f, true)]   // the whole capsule 0.5 m above
    [InlineData(0f, -1.5f, -1.5f, true)] // the whole capsule below
    [InlineData(0f, 1.0f, 1.0f, false)]  // resting on it
    [InlineData(0f, 1.5f, 0.5f, false)]  // moving down through it
    [InlineData(0f, 1.0005f, 1.0005f, false)] // nearer than the search's rounding
    [InlineData(90f, 0f, 0f, false)]     // a wall through the capsule's core
    public void TheCapsuleIsClearOnlyWhenItStaysBeyondThePlaneOverTheWholeMove(float tilt, float fromY, float toY, bool clear)
    {
        var floor = Floor(tilt);
        foreach (var shape in floor.Shapes)
            Assert.Equal(clear, TrianglePlanes.Clear(shape, new Vector3(0.2f, fromY, 0.2f), new Vector3(0.2f, toY, 0.2f), Half, Radius));
    }

    [Fact]
    public void OtherShapesAreAlwaysLeftToTheExactSearch()
    {
        var box = Box("crate", Vector3.Zero, Vector3.One);
        PhysicsWorld.Prepare();

        Assert.False(TrianglePlanes.Clear(box.Shapes[0], new Vector3(0f, 10f, 0f), new Vector3(0f, 10f, 0f), Half, Radius));
    }

    [Fact]
    public void NoCapsuleCalledClearTouchesTheTriangleByTheExactSearch()
    {
        // Capsules scattered about a sloping floor, many close to it: the quick answer never contradicts the search.
        var floor = Floor(30f);
        var random = new Random(7);
        var capsule = SupportPrimitives.CreateCapsule(Radius, Half);
        var cleared = 0;
        for (var i = 0; i < 2000; i++)
        {
            var at = new Vector3(random.NextSingle() * 3f - 1.5f, random.NextSingle() * 3f - 1.5f, random.NextSingle() * 3f - 1.5f);
            foreach (var shape in floor.Shapes)
            {
                if (!TrianglePlanes.Clear(shape, at, at, Half, Radius))
                    continue;
                cleared++;
                Assert.False(ShapeQueries.Penetration(capsule, JQuaternion.Identity, at.ToJ(), (RigidBodyShape)shape, out _, out _, out _),
                    $"a capsule at {at} was called clear of a triangle it touches");
            }
        }
        Assert.InRange(cleared, 1000, 4000);
    }
}
