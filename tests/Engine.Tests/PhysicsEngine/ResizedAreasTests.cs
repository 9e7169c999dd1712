/*
 * Checks that trigger boxes can be resized and switched off and on without losing their shape
 * object, missing trigger messages or allocating memory. Shot builds a box along Z and Stretch
 * changes its length, while the fixture's Host advances the simulation. Queries placed straight
 * after a change show that it takes effect without a step, and the shared log shows which enter
 * and exit messages the steps and switches produced. Shape identity is compared before and after,
 * because a rebuilt shape could give the right answers and still break the rule.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>
/// Hit areas as fights use them: boxes resized on the spot, as shots stretch theirs along their flight, and areas
/// switched off and on at each life, keeping their shapes throughout. Each runs with the area standing on its own and
/// riding a kinematic body.
/// </summary>
public sealed class ResizedAreasTests : PhysicsFixture
{
    /// <summary>
    /// The recorders append here in the order messages arrive. The test framework makes a new
    /// instance for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>A trigger box 1 m long along Z with its back face at the origin, the way a shot's box grows forward.</summary>
    private static BoxCollider Shot(bool onABody)
    {
        var box = Box("shot", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 1f), trigger: true);
        box.Center = new Vector3(0f, 0f, 0.5f);
        if (onABody)
            Body(box, kinematic: true);
        return box;
    }

    /// <summary>
    /// Size grows around the centre, so the centre has to move by half the length to keep the back
    /// face at z = 0. A length of 4 gives centre 2 and a span of 0 to 4.
    /// </summary>
    private static void Stretch(BoxCollider box, float length)
    {
        box.Size = new Vector3(0.5f, 0.5f, length);
        box.Center = new Vector3(0f, 0f, length * 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStretchedBoxIsFoundAtItsNewLengthByCastsAndOverlapsAndKeepsItsShape(bool onABody)
    {
        var box = Shot(onABody);
        Host.Step(2);
        // Kept to prove at the end that growing and shrinking reused this object.
        var shape = box.Shapes[0];
        var found = new Collider[2];
        // The ray falls at z = 3, beyond the 1 m box but within the 4 m one. The box's top is at 1
        // + 0.25 = 1.25, so from y = 3 the hit is at 1.75.
        var down = new Vector3(0f, 3f, 3f);
        Assert.False(Physics.Raycast(down, -Vector3.UnitY, out _, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));

        Stretch(box, 4f);

        Assert.True(Physics.Raycast(down, -Vector3.UnitY, out var hit, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(box, hit.Collider);
        Assert.Equal(1.75f, hit.Distance, 3);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0f, 1f, 3.8f), 0.1f, found, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(new Vector3(-0.25f, 0.75f, 0f), box.Bounds.Min, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0.25f, 1.25f, 4f), box.Bounds.Max, new Vector3Comparer(1e-3f));

        Stretch(box, 1f);
        Host.Step(2);

        Assert.False(Physics.Raycast(down, -Vector3.UnitY, out _, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(1f, box.Bounds.Max.Z, 3);
        Assert.Same(shape, box.Shapes[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVisitorTheBoxStretchesOverEntersAndLeavesWhenItShrinksBack(bool onABody)
    {
        var box = Shot(onABody);
        // The visitor spans z 2.75 to 3.25, clear of the box at length 1 and covered at length 4.
        // It never moves, so the messages come from the resizing alone.
        var visitor = Sphere("visitor", new Vector3(0f, 1f, 3f), 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, box, visitor);
        Host.Step(2);
        Assert.Empty(_log);

        Stretch(box, 4f);
        Host.Step(2);
        Stretch(box, 1f);
        Host.Step(2);

        Assert.Equal(["shot enter visitor", "visitor enter shot", "shot exit visitor", "visitor exit shot"], _log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASwitchedOffAreaIsFoundByNothingTellsItsVisitorsAtOnceAndIsFoundAgainWhenBack(bool onABody)
    {
        var box = Shot(onABody);
        var visitor = Sphere("visitor", new Vector3(0f, 1f, 0.5f), 0.25f);
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, box, visitor);
        Host.Step(2);
        var shape = box.Shapes[0];
        var found = new Collider[2];
        // The visitor ends at z = 0.75, so a small sphere or a ray at 0.9 can meet only the area.
        var point = new Vector3(0f, 1f, 0.9f);

        // The exits are checked before another step, so they have to be sent during this
        // assignment. The steps that follow must not send them a second time, hence the count of
        // four.
        box.Enabled = false;

        Assert.Equal(["shot enter visitor", "visitor enter shot", "shot exit visitor", "visitor exit shot"], _log);
        Host.Step(2);
        Assert.Equal(4, _log.Count);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(point, 0.05f, found, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.False(Physics.Raycast(new Vector3(0f, 3f, 0.9f), -Vector3.UnitY, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));

        // Queries must find the area again at once. The new enter messages are checked only after
        // stepping.
        box.Enabled = true;

        Assert.Equal(1, Physics.OverlapSphereNonAlloc(point, 0.05f, found, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(box, found[0]);
        Host.Step(2);
        Assert.Equal(["shot enter visitor", "visitor enter shot"], _log.Skip(4));
        Assert.Same(shape, box.Shapes[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAreaGivenANewLengthWhileOffComesBackAtThatLengthInTheSameShape(bool onABody)
    {
        var box = Shot(onABody);
        Host.Step(2);
        var shape = box.Shapes[0];
        box.Enabled = false;

        // The length is set while the box is off, and the ray at z = 3 meets it only if the new 4
        // m length is in force as soon as the box is enabled.
        Stretch(box, 4f);
        box.Enabled = true;

        Assert.True(Physics.Raycast(new Vector3(0f, 3f, 3f), -Vector3.UnitY, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(shape, box.Shapes[0]);
    }

    [Fact]
    public void SettingABoxToTheSizeItHasLeavesItsShapeUntouched()
    {
        var box = Shot(onABody: false);
        Host.Step(2);
        var builds = box.ShapesBuild;

        // Assigning an equal value must not count as a change; ShapesBuild would differ if the
        // shapes had been built again.
        box.Size = box.Size;
        box.Center = box.Center;
        Host.Step(2);

        Assert.Equal(builds, box.ShapesBuild);
    }

    [Fact]
    public void AreasResizedAndSwitchedEveryFrameAllocateNothingOnceWarm()
    {
        Ground();
        var stretched = Shot(onABody: true);
        var switched = Box("area", new Vector3(0f, 1f, 2f), Vector3.One, trigger: true);
        var cc = Controller(new Vector3(-2f, 0f, 1f));

        // One box changes length on each call, from 1 to 3.9 m over 30 calls. The other is toggled
        // on each call and resized only while off, just before it is switched on. The walker turns
        // round every 60 calls, so moving, resizing and switching overlap in the measured frames.
        void OneFrame(int i)
        {
            Stretch(stretched, 1f + i % 30 * 0.1f);
            if (!switched.Enabled)
                switched.Size = new Vector3(1f, 1f, 1f + i % 7 * 0.2f);
            switched.Enabled = !switched.Enabled;
            var heading = i % 120 < 60 ? Vector3.UnitX : -Vector3.UnitX;
            cc.Move((heading * 4f + new Vector3(0f, -5f, 0f)) * Frame);
            Host.Step(2);
        }

        Assert.Equal(0, AllocatedOnceWarm(240, OneFrame));
    }

    /// <summary>
    /// Vectors within the tolerance count as equal, so they must also share a hash code; a constant
    /// is the simple way to guarantee that.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
