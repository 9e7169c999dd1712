/*
 * Compares the closed calculations for two upright capsules with known results. The sweep is run
 * beside the physics library's search on the same shape and must agree on hit or miss, distance,
 * normal and contact point. The overlap test uses numbers that can be worked out by hand.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>The outright sweeps between two controllers agree with the physics library's general search.</summary>
public sealed class UprightCapsuleTests : PhysicsFixture
{
    [Theory]
    // Mover's offset from the other controller's feet, and the way it moves.
    [InlineData(-3f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(-3f, 0.5f, 1f, 1f, 0f, -0.3f)]
    [InlineData(0.2f, 4f, 0f, 0f, -1f, 0f)]
    [InlineData(-2f, 3f, 0.5f, 1f, -1f, 0f)]
    [InlineData(-3f, 0f, 0.75f, 1f, 0f, 0f)]
    [InlineData(-3f, 0f, 2f, 1f, 0f, 0f)]
    [InlineData(0f, -4f, 0f, 0.3f, 1f, 0.1f)]
    public void ASweepMeetsTheOtherControllerWhereTheLibrarySays(float x, float y, float z, float dx, float dy, float dz)
    {
        var other = Controller(Vector3.Zero);
        // Brings the new controller's transform into the physics world before its shape is read.
        Physics.SyncTransforms();
        var shape = other.Shapes[0];
        Assert.True(UprightCapsules.TryGet(shape, out var centre, out var radius, out var half));
        var from = centre + new Vector3(x, y, z);
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        // With the controller's radius of 0.4 the reach is 0.7. The row at z = 0.75 therefore just
        // misses, while the slanted ones can hit.
        const float moverRadius = 0.3f;
        const float moverHalf = 0.4f;

        var ours = UprightCapsules.Sweep(from, moverRadius, moverHalf, direction, centre, radius, half, out var distance, out var normal, out var point);
        var library = ShapeQueries.Sweep(SupportPrimitives.CreateCapsule(moverRadius, moverHalf), JQuaternion.Identity, from.ToJ(), direction.ToJ(),
            shape, out var expectedDistance, out var expectedNormal, out var expectedPoint);

        Assert.Equal(library, ours);
        if (!ours)
            return;
        Assert.Equal(expectedDistance, distance, 2);
        Assert.True(Vector3.Distance(expectedNormal, normal) < 0.05f, $"normal {normal}, library {expectedNormal}");
        // Along a side-on contact any height where the two meet will do; the point must lie on the other's surface.
        Assert.True(Vector2.Distance(new Vector2(expectedPoint.X, expectedPoint.Z), new Vector2(point.X, point.Z)) < 0.05f, $"point {point}, library {expectedPoint}");
        // This is the point of the controller's core segment nearest to the contact. A contact on
        // the side or on either round end must lie exactly one radius from it.
        var axis = centre with { Y = Math.Clamp(point.Y, centre.Y - half, centre.Y + half) };
        Assert.Equal(radius, Vector3.Distance(point, axis), 3);
    }

    [Fact]
    public void TwoControllersPressedTogetherArePushedApartByTheirOverlap()
    {
        var other = Controller(Vector3.Zero);
        Physics.SyncTransforms();
        Assert.True(UprightCapsules.TryGet(other.Shapes[0], out var centre, out var radius, out var half));

        // At a height difference of 0.2 the two cores still stand side by side, so the push is
        // purely horizontal. The radii add up to 0.8 and the axes are 0.5 apart, which leaves a
        // depth of 0.3; at 0.9 apart they no longer touch.
        Assert.True(UprightCapsules.Penetration(centre + new Vector3(0.5f, 0.2f, 0f), 0.4f, 0.6f, centre, radius, half, out var push, out var depth, out _));

        Assert.Equal(Vector3.UnitX, push);
        Assert.Equal(0.3f, depth, 4);
        Assert.False(UprightCapsules.Penetration(centre + new Vector3(0.9f, 0f, 0f), 0.4f, 0.6f, centre, radius, half, out _, out _, out _));
    }
}
