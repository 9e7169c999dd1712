/*
 * Checks how a character controller moves against ground, walls, steps, slopes, ceilings and mesh
 * floors, and how queries and triggers see it. Most tests place boxes, create the standard walker
 * with Controller, drive it with Walk and then read its position, IsGrounded and CollisionFlags.
 * The expected numbers follow from that walker: radius 0.4, height 2, skin 0.02, step offset 0.3
 * and slope limit 45 degrees. Changing those values in the fixture shifts the ranges asserted
 * here.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class CharacterControllerTests : PhysicsFixture
{
    private sealed class HitLog : Behaviour
    {
        public readonly List<string> Hits = new();

        protected override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit.Collider.Name);
    }

    [Fact]
    public void StandingOnFlatGroundIsGroundedAndFallingIsNot()
    {
        Ground();
        var cc = Controller(Vector3.Zero);

        // Zero velocity still presses down, because Walk adds a downward speed to each move; that
        // contact is what keeps the controller grounded.
        Walk(cc, Vector3.Zero, 0.5f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags & CollisionFlags.Below);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);

        cc.Transform.Position = new Vector3(0f, 5f, 0f);
        // Six frames at about 4.9 m/s lower it by roughly 0.5 m, so it is still far above the
        // ground when checked.
        Walk(cc, Vector3.Zero, 0.1f);
        Assert.False(cc.IsGrounded);
        Assert.True(cc.Transform.Position.Y < 5f);
    }

    [Fact]
    public void WalkingIntoAWallAtAnAngleSlidesAlongIt()
    {
        Ground();
        var wall = Box("wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        var cc = Controller(Vector3.Zero);
        var hits = cc.GameObject.AddComponent<HitLog>();

        Walk(cc, new Vector3(3f, 0f, 3f), 2f);

        var p = cc.Transform.Position;
        // The wall's near face is at 2.5 - 0.5 = 2, so the capsule's axis can come no closer than
        // 2 - 0.4 = 1.6. The lower bound leaves 5 cm for skin and contact tolerance.
        Assert.InRange(p.X, 2f - 0.4f - 0.05f, 2f - 0.4f + 0.001f);
        // Unhindered it would cover 3 m/s * 2 s = 6 m along z; a controller that stuck to the wall
        // would stay far below 4.5.
        Assert.True(p.Z > 4.5f, $"the controller should slide along the wall, z = {p.Z}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Contains(wall.Name, hits.Hits);
        Assert.Contains("ground", hits.Hits);
    }

    [Fact]
    public void PressingIntoACornerForLongStaysOutOfBothWalls()
    {
        Ground();
        Box("east", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 20f));
        Box("north", new Vector3(0f, 1f, 2.5f), new Vector3(20f, 2f, 1f));
        var cc = Controller(Vector3.Zero);

        var positions = new List<Vector3>();
        for (var i = 0; i < 5; i++)
        {
            Walk(cc, new Vector3(4f, 0f, 4f), 1f);
            positions.Add(cc.Transform.Position);
        }

        var last = positions[^1];
        Assert.InRange(last.X, 1.5f, 1.6f);
        Assert.InRange(last.Z, 1.5f, 1.6f);
        // Compares the place after two seconds with that after five. The first two seconds allow
        // for arriving and settling; after that, slow creep into the walls or jitter would show as
        // a difference.
        Assert.True(Vector3.Distance(positions[1], last) < 1e-3f, $"the controller should rest in the corner, {positions[1]} then {last}");
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// The walker's step offset is 0.3, so 0.29 is just climbable and 0.5 is not. Repeating rows at
    /// 0.02 s checks that the result does not hang on the length of a single move.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, Frame)]
    [InlineData(0.29f, true, Frame)]
    [InlineData(0.5f, false, Frame)]
    [InlineData(1f, false, Frame)]
    [InlineData(0.2f, true, 0.02f)]
    [InlineData(0.5f, false, 0.02f)]
    public void StepsUpToTheStepOffsetAndNoHigher(float height, bool climbs, float frameTime)
    {
        Ground();
        // Half the height as centre puts the box on the ground with its top at height; its front
        // face is at z = 3 - 1 = 2.
        Box("step", new Vector3(0f, height / 2f, 3f), new Vector3(4f, height, 2f));
        var cc = Controller(Vector3.Zero);

        // Walks 3 m, enough to end on top at z = 3; a blocked controller stops at 2 - 0.4 = 1.6.
        Walk(cc, new Vector3(0f, 0f, 2f), 1.5f, frameTime);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Y, height, height + 0.05f);
            Assert.True(p.Z > 2.5f);
        }
        else
        {
            Assert.InRange(p.Y, 0f, 0.05f);
            Assert.InRange(p.Z, 1.5f, 2f - 0.4f + 0.001f);
        }
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// The limit is 45 degrees, so the rows lie on both sides of it, again at two frame lengths.
    /// </summary>
    [Theory]
    [InlineData(30f, true, Frame)]
    [InlineData(40f, true, Frame)]
    [InlineData(55f, false, Frame)]
    [InlineData(70f, false, Frame)]
    [InlineData(30f, true, 0.02f)]
    [InlineData(55f, false, 0.02f)]
    public void ClimbsSlopesBelowTheLimitAndStopsAtSteeperOnes(float degrees, bool climbs, float frameTime)
    {
        Ground();
        // A long board tilted about X, its lower edge sunk below the ground at z = 2.
        var slope = Box("slope", Vector3.Zero, new Vector3(4f, 0.2f, 12f));
        // A negative angle about X turns +Z upwards, to (0, sin, cos) of the slope angle, so the
        // board rises in the walking direction.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        slope.Transform.Rotation = tilt;
        var alongSlope = Vector3.Transform(Vector3.UnitZ, tilt);
        // Six metres is half the board's length, which puts the middle of its lower end at y = 0,
        // z = 2.
        slope.Transform.Position = new Vector3(0f, 0f, 2f) + alongSlope * 6f;
        var cc = Controller(Vector3.Zero);

        Walk(cc, new Vector3(0f, 0f, 2f), 3f, frameTime);

        var y = cc.Transform.Position.Y;
        if (climbs)
            Assert.True(y > 1f, $"the controller should have walked up the {degrees} degree slope, y = {y}");
        else
            Assert.True(y < 0.35f, $"the controller should stop at the {degrees} degree slope, y = {y}");
    }

    [Fact]
    public void ACeilingStopsAJumpAndReportsAbove()
    {
        Ground();
        Box("ceiling", new Vector3(0f, 3f, 0f), new Vector3(4f, 0.5f, 4f));
        var cc = Controller(Vector3.Zero);

        var flags = cc.Move(new Vector3(0f, 2f, 0f));

        // The ceiling's underside is at 3 - 0.25 = 2.75 and the controller is 2 m tall, so its
        // feet stop just under 0.75. The flags must equal Above alone, since the move leaves the
        // ground.
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(cc.Transform.Position.Y, 0.7f, 0.75f);
    }

    [Fact]
    public void AMoveOfAnInactiveControllerChangesNothing()
    {
        var cc = Controller(Vector3.Zero);
        cc.GameObject.SetActive(false);

        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.One));
        // Controller places the feet one skin width, 0.02, above the requested point; the refused
        // move must leave them there.
        Assert.Equal(new Vector3(0f, 0.02f, 0f), cc.Transform.Position);
    }

    [Fact]
    public void AControllerThatDetectsNoCollisionsIsInvisibleToQueriesAndTriggersButStillCollides()
    {
        Ground();
        var zone = Box("zone", new Vector3(0f, 1f, 0f), new Vector3(2f), trigger: true);
        var cc = Controller(Vector3.Zero);
        var log = TriggerRecorder.Attach(new List<string>(), zone);
        cc.DetectCollisions = false;

        Walk(cc, Vector3.Zero, 0.2f);

        Assert.Empty(log);
        // The ray passes through both zone and walker at y = 1. Ignoring triggers leaves the
        // walker as the only thing it could hit.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(cc.IsGrounded);

        cc.DetectCollisions = true;
        // The walker has stood inside the zone all along, so turning detection on must by itself
        // raise the enter message.
        Walk(cc, Vector3.Zero, 0.1f);
        Assert.Equal(["zone enter walker"], log);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, -3f), Vector3.UnitZ, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void WalksAcrossATriangleMeshFloorWithoutCatchingOnItsSeams()
    {
        var floor = new GameObject("floor").AddComponent<MeshCollider>();
        // The mesh spans -5 to 5 on both axes, so the whole path from (-4, -4) to (0, -1) stays on
        // it while crossing many triangle edges.
        floor.Mesh = GridMesh(10, 1f);
        var cc = Controller(new Vector3(-4f, 0f, -4f));

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            Walk(cc, new Vector3(2f, 0f, 1.5f), 0.5f);
            lowest = MathF.Min(lowest, cc.Transform.Position.Y);
            highest = MathF.Max(highest, cc.Transform.Position.Y);
            Assert.True(cc.IsGrounded);
        }

        var p = cc.Transform.Position;
        // Four walks of 0.5 s at 2 and 1.5 m/s add up to 4 m and 3 m; snagging on an edge would
        // leave the controller short of that or pushed aside.
        Assert.InRange(p.X, -4f + 4f - 0.05f, -4f + 4f + 0.05f);
        Assert.InRange(p.Z, -4f + 3f - 0.05f, -4f + 3f + 0.05f);
        Assert.InRange(lowest, 0f, 0.05f);
        Assert.InRange(highest, 0f, 0.05f);
    }

    [Fact]
    public void AResizedControllerKeepsItsShapeAndIsMetAtItsNewSize()
    {
        Ground();
        var cc = Controller(Vector3.Zero);
        PhysicsWorld.Prepare();
        var shape = cc.Shapes[0];

        cc.Radius = 0.8f;
        cc.Height = 3f;

        var bounds = cc.Bounds;
        // The centre stays 1 m above the feet while half the height grows to 1.5, so the bounds
        // run from 1 - 1.5 = -0.5 to 1 + 1.5 = 2.5, each raised by the skin width.
        Assert.InRange(Vector3.Distance(new Vector3(-0.8f, cc.SkinWidth - 0.5f, -0.8f), bounds.Min), 0f, 1e-3f);
        Assert.InRange(Vector3.Distance(new Vector3(0.8f, cc.SkinWidth + 2.5f, 0.8f), bounds.Max), 0f, 1e-3f);
        Assert.Same(shape, cc.Shapes[0]);
        // At x = 0.7 the ray misses the old radius of 0.4 but meets the new one of 0.8, so a hit
        // on the controller proves the world uses the new size.
        Assert.True(Physics.Raycast(new Vector3(0.7f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(cc, hit.Collider);
    }
}
