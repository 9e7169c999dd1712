/*
 * Drives box and sphere triggers past a character controller, named walker in the log, and checks
 * the events and query results they give. Most tests move the triggers through their transforms,
 * step the host and read the shared log; the query test reads results straight after a change,
 * with no step between. IsVolume tells which side of the divide a trigger is on: it holds for one
 * with no body or a kinematic one, and not for one on a simulated body or one made solid.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

/// <summary>
/// Triggers carried by no simulated body stand as volumes outside the physics library: the trigger pass meets them in
/// its own sweep and the queries find them, wherever they move, on whatever layer they stand.
/// </summary>
public sealed class TriggerVolumeTests : PhysicsFixture
{
    private const int Shots = 24;
    private readonly List<string> _log = new();

    /// <summary>
    /// A box 0.4 wide with no body. The index goes into its name so that log lines can be counted
    /// per shot.
    /// </summary>
    private static BoxCollider Shot(int index, Vector3 at) => Box($"shot {index}", at, new Vector3(0.4f), trigger: true);

    private int Count(string line) => _log.Count(l => l == line);

    [Fact]
    public void ShotsOvertakingEachOtherPastAWalkerEachEnterOnceAndLeaveOnce()
    {
        // Shots at many speeds from both sides, so their order along x changes all through the flight.
        var cc = Controller(Vector3.Zero);
        var shots = new BoxCollider[Shots];
        var speeds = new float[Shots];
        for (var i = 0; i < Shots; i++)
        {
            var fromLeft = i % 2 == 0;
            // Even shots start on the left and odd ones on the right, each a little further out
            // than the last, in three lanes at z -0.3, 0 and 0.3.
            shots[i] = Shot(i, new Vector3(fromLeft ? -6f - i * 0.1f : 6f + i * 0.1f, 1f, (i % 3 - 1) * 0.3f));
            // Speeds run from 0.05 to 0.17 per frame. The fastest still moves less than its own
            // width, so it cannot jump over the walker, and the slowest covers 30 in 600 frames,
            // well past the far side.
            speeds[i] = (fromLeft ? 1f : -1f) * (0.05f + i % 5 * 0.03f);
        }
        TriggerRecorder.Attach(_log, [cc, .. shots]);

        for (var frame = 0; frame < 600; frame++)
        {
            for (var i = 0; i < Shots; i++)
                shots[i].Transform.Position += new Vector3(speeds[i], 0f, 0f);
            Host.Step();
        }

        for (var i = 0; i < Shots; i++)
        {
            Assert.Equal(1, Count($"shot {i} enter walker"));
            Assert.Equal(1, Count($"walker enter shot {i}"));
            Assert.Equal(1, Count($"shot {i} exit walker"));
            Assert.Equal(1, Count($"walker exit shot {i}"));
        }
        // Four lines per shot make 96 in all. The shots also cross one another, and this total
        // proves that those meetings add no lines.
        Assert.Equal(Shots * 4, _log.Count);
        Assert.All(shots, shot => Assert.True(shot.IsVolume && shot.Host is null));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void OneShotOfACrowdLeavingTheWorldEndsOnlyItsOwnPairs(string how)
    {
        var cc = Controller(Vector3.Zero);
        var shots = new BoxCollider[4];
        // The shots stand 0.1 apart and are 0.4 wide, so they overlap one another as well as the
        // walker.
        for (var i = 0; i < shots.Length; i++)
            shots[i] = Shot(i, new Vector3(i * 0.1f, 1f, 0f));
        TriggerRecorder.Attach(_log, [cc, .. shots]);
        Host.Step(2);
        _log.Clear();

        switch (how)
        {
            case "disable":
                shots[1].Enabled = false;
                break;
            case "deactivate":
                shots[1].GameObject.SetActive(false);
                break;
            default:
                // The log is read only after further steps, so this test does not ask for the exit
                // to be sent during the call.
                EngineObject.Destroy(shots[1].GameObject);
                break;
        }
        Host.Step(3);

        // The other three shots still overlap the walker and must stay silent: a second enter or a
        // stray exit would mean that removing one shot disturbed its neighbours.
        Assert.Equal(["shot 1 exit walker", "walker exit shot 1"], _log);
    }

    [Fact]
    public void AShotOnALayerThatIgnoresTheWalkersNeverEntersAndOneOnAnotherDoes()
    {
        var cc = Controller(Vector3.Zero);
        var ignored = Shot(0, new Vector3(-3f, 1f, 0f));
        var met = Shot(1, new Vector3(-3.2f, 1f, 0f));
        ignored.GameObject.Layer = 5;
        met.GameObject.Layer = 6;
        // Only layer 5 is set to ignore the walker's. Both shots travel 6 along the same line
        // through the walker, so the layer alone explains why one is heard and the other is not.
        Physics.IgnoreLayerCollision(5, cc.GameObject.Layer);
        TriggerRecorder.Attach(_log, cc, ignored, met);

        for (var frame = 0; frame < 60; frame++)
        {
            ignored.Transform.Position += new Vector3(0.1f, 0f, 0f);
            met.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Host.Step();
        }

        Assert.Equal(["shot 1 enter walker", "walker enter shot 1", "shot 1 exit walker", "walker exit shot 1"], _log);
    }

    [Fact]
    public void QueriesFindAMovedShotAtOnceAndOnTheLayerItWasJustGiven()
    {
        var shot = Shot(0, new Vector3(0f, 1f, 5f));
        Host.Step();
        var found = new Collider[2];

        // No step follows the move, so the queries below must pick up the new position by
        // themselves.
        shot.Transform.Position = new Vector3(3f, 1f, 5f);
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(shot, hit.Collider);
        // The box is centred at z = 5 and is 0.4 deep, so its near face is 4.8 from the ray's
        // start.
        Assert.Equal(4.8f, hit.Distance, 3);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(3f, 1f, 5f), 0.5f, found));
        Assert.True(Physics.SphereCast(new Vector3(3f, 1f, 0f), 0.2f, Vector3.UnitZ, out _, 10f));
        Assert.False(Physics.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, 10f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // The place the shot has left must be empty at once.
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f));

        // The mask lets only layer 7 through. The same ray misses before the layer changes and
        // hits right after it, again without a step.
        Assert.False(Physics.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, 10f, 1 << 7));
        shot.GameObject.Layer = 7;
        Assert.True(Physics.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitZ, 10f, 1 << 7));
    }

    [Fact]
    public void AZoneRidingAKinematicBodyIsAVolumeThatEntersWhereTheBodyWentThisStep()
    {
        var cc = Controller(Vector3.Zero);
        var zone = Sphere("zone", new Vector3(-3f, 1f, 0f), 0.5f, trigger: true);
        var rb = Body(zone, kinematic: true);
        TriggerRecorder.Attach(_log, cc, zone);
        Host.Step();

        // The body is asked to go from x = -3 into the walker, and a single step follows. The
        // enter must therefore use the position reached in that step, not the one it began with.
        rb.MovePosition(new Vector3(0f, 1f, 0f));
        Host.Step();

        Assert.True(zone.IsVolume);
        Assert.Same(rb, zone.AttachedRigidbody);
        Assert.Equal(["zone enter walker", "walker enter zone"], _log);
    }

    [Fact]
    public void ATriggerOnASimulatedBodyStaysWithTheLibraryAndOneMadeSolidBlocksAWalker()
    {
        Ground();
        var carried = Sphere("carried", new Vector3(5f, 3f, 0f), 0.5f, trigger: true);
        Body(carried);
        var wall = Box("wall", new Vector3(1.5f, 1f, 0f), new Vector3(0.2f, 2f, 4f), trigger: true);
        var cc = Controller(Vector3.Zero);
        Host.Step(2);
        Assert.False(carried.IsVolume);
        Assert.True(wall.IsVolume);

        // Until here the wall is a volume. Made solid, it has to leave the volumes and stand in
        // the walker's way.
        wall.IsTrigger = false;
        Walk(cc, new Vector3(2f, 0f, 0f), 2f);

        Assert.False(wall.IsVolume);
        // The wall's near face is at x = 1.4, so a walker of radius 0.4 should stop near 1.0; the
        // limit leaves 0.1 of room.
        Assert.True(cc.Transform.Position.X < 1.1f, $"the walker stands at {cc.Transform.Position.X}");
    }
}
