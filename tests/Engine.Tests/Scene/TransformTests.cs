/*
 * Checks the transform hierarchy: angle ranges, conversion between local and world space, and the
 * order of children. The world-space test builds one parent and child and carries them through
 * several steps, so later expectations depend on earlier ones. The sibling tests name objects by
 * number and then read the order back through GetChild, SiblingIndex and Find, which must agree
 * after children leave, join or move.
 */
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
        // Compared to three decimals, since the angle may pass through a rotation and back. For
        // example, -90 comes back as -90 + 360 = 270, and 450 as 450 - 360 = 90.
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
        // Without worldPositionStays the child keeps its local values, so the parent's rotation
        // and scale apply to it at once.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // A quarter turn about +Y takes +Z to +X; the parent's scale doubles the offset.
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(Vector3.UnitX, child.Forward);
        // The point lies 2 world units ahead of the child; the inherited scale of 2 divides that
        // to 1 in local space.
        Near.Equal(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + child.Forward * 2f));

        // Detaching keeps the world pose by default, so the parent's scale of 2 has to move into
        // the child's LocalScale.
        child.SetParent(null);
        Near.Equal(new Vector3(12, 0, 0), child.Position);
        Near.Equal(Vector3.UnitX, child.Forward);
        Near.Equal(new Vector3(2, 2, 2), child.LocalScale);

        child.LookAt(new Vector3(12, 0, -5));
        Near.Equal(-Vector3.UnitZ, child.Forward);
    }

    [Theory]
    [InlineData("1,3,5", "", "0 2 4 6 7")]
    [InlineData("0,1,2,3,4,5,6,7", "", "")]
    [InlineData("7,6", "", "0 1 2 3 4 5")]
    [InlineData("2,4", "9", "0 1 3 5 6 7 9")]
    [InlineData("0,4", "", "1 2 3 5 6 7")]
    public void ChildrenLeavingAParentLeaveTheOthersInOrderAndInTheirPlaces(string leaving, string joining, string expected)
    {
        var parent = new GameObject("parent").Transform;
        var elsewhere = new GameObject("elsewhere").Transform;
        var children = new Transform[10];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject(i.ToString()).Transform;
            // Children 0 to 7 start under the parent, while 8 and 9 wait elsewhere as candidates
            // to join.
            children[i].SetParent(i < 8 ? parent : elsewhere);
        }

        foreach (var i in leaving.Split(','))
            children[int.Parse(i)].SetParent(elsewhere);
        // Empty entries are dropped because most cases pass no joiners, and int.Parse would throw
        // on an empty text. A joiner goes to the end: with 2 and 4 gone, 9 follows 7.
        foreach (var i in joining.Split(',', StringSplitOptions.RemoveEmptyEntries))
            children[int.Parse(i)].SetParent(parent);

        var names = new List<string>();
        for (var i = 0; i < parent.ChildCount; i++)
        {
            // The stored index must match the actual place, with no gaps where children left.
            Assert.Equal(i, parent.GetChild(i).SiblingIndex);
            names.Add(parent.GetChild(i).Name);
        }
        Assert.Equal(expected, string.Join(" ", names));
        Assert.All(names, name => Assert.Same(parent, parent.Find(name)!.Parent));
    }

    [Fact]
    public void AChildMovedAmongItsSiblingsAfterOthersLeftStaysFindableAndLeavesCleanly()
    {
        var parent = new GameObject("parent").Transform;
        var children = new Transform[6];
        for (var i = 0; i < children.Length; i++)
        {
            children[i] = new GameObject(i.ToString()).Transform;
            children[i].SetParent(parent);
        }
        children[1].SetParent(null);
        children[2].SetParent(null);

        // The order goes from 0 3 4 5 to 5 0 3 4. Removing 3 and then destroying 0 leaves 5 4, so
        // each removal must find its child at its current place, not at the one it had when added.
        children[5].SetAsFirstSibling();
        children[3].SetParent(null);
        EngineObject.DestroyImmediate(children[0].GameObject);

        Assert.Equal(2, parent.ChildCount);
        Assert.Same(children[5], parent.GetChild(0));
        Assert.Same(children[4], parent.GetChild(1));
    }
}
