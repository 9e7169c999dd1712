/*
 * Checks that trigger zones moved or turned through their transform report visitors entering and
 * leaving, and that round shapes overlap at the exact distance. TriggerRecorder writes the
 * messages heard by both sides into the shared _log, whose order the tests compare. Host.Step must
 * run after each change, because messages arise while the world steps. The last test checks the
 * segment distance arithmetic directly, without a scene.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>Zones carried by their transform (a slime's reach travels with it) over still and walking visitors.</summary>
public sealed class MovingZoneTests : PhysicsFixture
{
    private readonly List<string> _log = new();

    [Theory]
    // Sphere zone of radius 1; the walker's capsule is 0.4 round plus its skin, so they touch below about 1.42 apart.
    [InlineData(1.35f, true)]
    [InlineData(1.45f, false)]
    public void ASphereZoneSeesACapsuleExactlyWithinTheirSummedRadii(float apart, bool inside)
    {
        // The zone's centre is level with the middle of the capsule, so the gap between them is
        // purely horizontal and equals apart.
        var zone = Sphere("zone", new Vector3(0f, 1f, 0f), 1f, trigger: true);
        var cc = Controller(new Vector3(apart, 0f, 0f));
        TriggerRecorder.Attach(_log, zone, cc);

        Host.Step(3);

        Assert.Equal(inside ? ["zone enter walker", "walker enter zone"] : [], _log);
    }

    [Fact]
    public void AZoneMovedByItsTransformEntersAndLeavesAStillController()
    {
        // From -4.05 in steps of 0.1 the zone reaches 3.95 after 80 frames. It first overlaps at
        // -1.35 and is first clear at 1.45, so it never stops right on the touching distance of
        // 1.42.
        var zone = Sphere("zone", new Vector3(-4.05f, 1f, 0f), 1f, trigger: true);
        var cc = Controller(Vector3.Zero);
        TriggerRecorder.Attach(_log, zone, cc);

        for (var i = 0; i < 80; i++)
        {
            zone.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(["zone enter walker", "walker enter zone", "zone exit walker", "walker exit zone"], _log);
    }

    [Fact]
    public void AnOffCentreZoneSwungRoundByTurningAloneFindsTheVisitor()
    {
        var holder = new GameObject("holder");
        var zone = holder.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.5f;
        zone.Center = new Vector3(0f, 0f, 3f);
        var visitor = Sphere("visitor", new Vector3(3f, 0f, 0f), 0.25f);
        // A kinematic body is not pulled down by gravity, so the visitor stays at the spot the
        // zone will swing to.
        Body(visitor, kinematic: true);
        TriggerRecorder.Attach(_log, zone, visitor);
        Host.Step(3);
        Assert.Empty(_log);

        // A quarter turn about Y carries the zone's centre from (0, 0, 3) to (3, 0, 0), onto the
        // visitor, while the holder's position stays the same.
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Step(3);

        Assert.Equal(["holder enter visitor", "visitor enter holder"], _log);
    }

    /// <summary>
    /// Each row gives the ends of segment a-b, then those of c-d, then the squared distance. Equal
    /// ends make a segment a point, a case where dividing by its length would fail. In the last row
    /// the gap from x = 1 to x = 3 gives 2 * 2 = 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f)]   // parallel, side by side
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0.5f, -1f, 1f, 0.5f, 1f, 1f, 1f)] // crossing above
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 3f, 0f, 0f, 3f, 0f, 0f, 9f)]     // two points
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, -1f, 2f, 0f, 1f, 2f, 0f, 4f)]    // point above a segment's middle
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 3f, 0f, 0f, 5f, 0f, 0f, 4f)]     // in line, apart end to end
    public void SegmentsAreAsFarApartAsTheirClosestPoints(float ax, float ay, float az, float bx, float by, float bz,
        float cx, float cy, float cz, float dx, float dy, float dz, float squared)
    {
        var distance = RoundShapeOverlap.SegmentDistanceSquared(new Vector3(ax, ay, az), new Vector3(bx, by, bz),
            new Vector3(cx, cy, cz), new Vector3(dx, dy, dz));

        Assert.Equal(squared, distance, 4);
    }
}
