using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;
using Slimestead.TestSupport;

namespace Slimestead.EngineTests.Scene;

public sealed class TransformTests : EngineFixture
{
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(-1f, 359f)]
    [InlineData(0f, 0f)]
    public void EulerAnglesReadBackWithin0To360(float yaw, float expected)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(expected, t.EulerAngles.Y, 3);
        Assert.InRange(t.LocalEulerAngles.Y, 0f, 360f);
    }

    [Fact]
    public void WorldValuesFollowParentsAndSurviveReparenting()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about +Y takes +Z to +X; the parent's scale doubles the offset.
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(Vector3.UnitX, child.Forward);
        Near.Equal(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + child.Forward * 2f));

        child.SetParent(null);
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(Vector3.UnitX, child.Forward);
        Near.Equal(new Vector3(2, 2, 2), child.LocalScale);

        child.LookAt(new Vector3(12, 0, -5));
        Near.Equal(-Vector3.UnitZ, child.Forward);
    }
}
