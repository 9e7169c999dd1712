/*
 * Flies DirectionalProjectile templates built from JSON field fragments and checks their end,
 * heading, collider and predicted arrival. A test registers its template, starts the range, places
 * walls and fighters, sends a shot and then steps frames, reading the shot between or after the
 * steps. Positions from an Ending are relative to the middle of the range, while those read from a
 * transform are world positions. The arrival test differs: it asks the template itself and flies
 * nothing.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.PhysicsEngine;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>A straight or homing shot: how far and how long it flies, how it turns toward its target, and its box.</summary>
public sealed class DirectionalFlightTests : IDisposable
{
    private const float Frame = 1f / 60f;

    // The source's body radius: a shot starts at its edge.
    private const float Edge = 0.3f;

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    /// <summary>
    /// Gives a field without surrounding commas, so the caller joins it to the others. Two keys of
    /// equal value make the curve flat, which lets a test work out distance as speed times time.
    /// </summary>
    private static string Speed(float metresPerSecond) =>
        "\"speedOverTime\": {\"animationCurve\": {\"keys\": [{\"time\": 0, \"value\": " + metresPerSecond + "}, {\"time\": 1, \"value\": " + metresPerSecond + "}]}}";

    private static string TurnRate(float degreesPerSecond) =>
        "\"angularSpeedOverTime\": {\"animationCurve\": {\"keys\": [{\"time\": 0, \"value\": " + degreesPerSecond + "}, {\"time\": 1, \"value\": " + degreesPerSecond + "}]}}";

    /// <summary>
    /// Distance is counted from the edge of the source's body, so the expected Z of the end is Edge
    /// more than this.
    /// </summary>
    public sealed record Reach(string Name, string Fields, float Speed, float Distance, float Seconds)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// In the second case time runs out first, as 2 s at 5 m/s is 10 m of the 50 allowed. In the
    /// third the distance does, as 3 m at 5 m/s takes 0.6 s.
    /// </summary>
    public static readonly TheoryData<Reach> Reaches = new()
    {
        new("the default curves: 1 m/s for 10 m", "\"obstacleCollision\": \"None\"", 1f, 10f, 10f),
        new("two seconds at 5 m/s, whatever the distance", "\"obstacleCollision\": \"None\", \"maxDuration\": 2, \"maxDistance\": 50, " + Speed(5f), 5f, 10f, 2f),
        new("three metres at 5 m/s", "\"obstacleCollision\": \"None\", \"maxDistance\": 3, " + Speed(5f), 5f, 3f, 0.6f),
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void AShotFliesStraightUntilItsDistanceOrItsTimeIsUsedUpAndThenFades(Reach reach)
    {
        _range.WithKind("Shot", "DirectionalProjectile", reach.Fields).Start();
        var source = _range.Fighter("Source", Vector3.Zero);

        // The aim lies 5 m away, yet the shot flies up to 10 m: without a target fighter the place
        // gives a direction and not an end.
        var shot = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Shot", source, null, new Vector3(0f, 0f, 5f));
        var ending = _range.StepUntilEnd(shot, reach.Seconds + 1f);

        Assert.False(ending.Premature);
        Assert.InRange(ending.Time, reach.Seconds - Frame, reach.Seconds + 3 * Frame);
        // It drifts on for the frame that asks for the fade and the frame the fade starts.
        Assert.InRange(ending.Position.Z - Edge, reach.Distance - 0.01f, reach.Distance + 2 * reach.Speed * Frame + 0.01f);
        Assert.Equal(0f, ending.Position.X, 3);
    }

    /// <summary>
    /// MinTurn and MaxTurn bound the heading after one second, in signed degrees from +Z, negative
    /// toward -X.
    /// </summary>
    public sealed record Homing(string Name, Vector3 TargetPosition, float MinTurn, float MaxTurn)
    {
        public override string ToString() => Name;
    }

    // The source faces +Z; the shot turns at 90 degrees a second for one second. A platform 3 m high stands 12 m ahead.
    public static readonly TheoryData<Homing> Homings = new()
    {
        new("a target right behind: a quarter turn at most", new Vector3(0f, 0f, -6f), 85f, 90.5f),
        new("a target to the left: a turn that way", new Vector3(-6f, 0f, 0f), -90.5f, -60f),
        new("a target straight ahead but higher: no swinging", new Vector3(0f, 3f, 12f), -0.1f, 0.1f),
    };

    [Theory]
    [MemberData(nameof(Homings))]
    public void AHomingShotTurnsTowardItsTargetNoFasterThanItsTurnRate(Homing homing)
    {
        _range.WithKind("Seeker", "DirectionalProjectile", "\"obstacleCollision\": \"None\", \"maxDistance\": 50, " + Speed(2f) + ", " + TurnRate(90f)).Start();
        // The box spans heights 0 to 3 m and stands before the target is made, so the raised
        // target has ground under its feet.
        KindRange.Wall("Terrain.Ground", new Vector3(0f, 1.5f, 12f), new Vector3(2f, 3f, 2f));
        var source = _range.Fighter("Source", Vector3.Zero);
        var target = _range.Fighter("Target", homing.TargetPosition, BattleActorTeam.Enemy);
        var shot = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Seeker", source, target, homing.TargetPosition);
        // Filled after each step, so the list holds the heading of every frame and not just the
        // last one.
        var turns = new List<float>();

        // The shot makes its first step as it is sent.
        _range.StepFor(1f - Frame, _ => turns.Add(VectorMath.SignedAngle(Vector3.UnitZ, shot.Transform.Forward, Vector3.UnitY)));

        Assert.InRange(turns[^1], homing.MinTurn, homing.MaxTurn);
        // No frame may swing to the other side or past the limit. For the target on the left the
        // bounds are -90.6 and 0 degrees.
        Assert.All(turns, turn => Assert.InRange(turn, MathF.Min(homing.MinTurn, 0f) - 0.1f, MathF.Max(homing.MaxTurn, 0f)));
    }

    [Fact]
    public void AShotWhoseTargetDiesFliesOnToWhereItLastStood()
    {
        _range.WithKind("Seeker", "DirectionalProjectile", "\"obstacleCollision\": \"None\", \"maxDistance\": 30, " + Speed(4f) + ", " + TurnRate(120f)).Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var target = _range.Fighter("Target", new Vector3(4f, 0f, 4f), BattleActorTeam.Enemy);
        var shot = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Seeker", source, target, new Vector3(4f, 0f, 4f));
        var lastPlace = target.Transform.Position;
        // In a quarter of a second the shot turns about 30 degrees, less than the 45 at which the
        // target stands, so it still has to steer when the target dies.
        _range.StepFor(0.25f, _ => { });

        target.HP = 0;
        // The frame between the death and the warp lets the shot see that the target is dead while
        // the body is still in place. Moved first, the body could take the aim along with it.
        _range.Ground.Run.Host.Step();
        target.Navigation.WarpTo(new Vector3(-10f, 0f, -10f), Quaternion.Identity);
        var nearest = float.PositiveInfinity;
        // Three seconds at 4 m/s are 12 m, enough to pass the place and still within the 30 m
        // limit. The smallest distance is kept because the shot flies on past it.
        _range.StepFor(3f, _ => nearest = MathF.Min(nearest, VectorMath.HorizontalDistance(shot.Transform.Position, lastPlace)));

        // The reference to the fighter is dropped but the position stays, and that position is
        // what the shot goes on steering by.
        Assert.Null(shot.TargetCharacter);
        Assert.Equal(lastPlace, shot.TargetPosition);
        Assert.InRange(nearest, 0f, 0.3f);
    }

    [Fact]
    public void TheBoxStretchesBackOverTheWayJustFlownUpToItsLongestStretch()
    {
        // At 12 m/s the shot covers 0.2 m a frame, so the stretch is still short of its 1 m limit
        // after two frames and has reached it long before half a second is over.
        _range.WithKind("Bolt", "DirectionalProjectile", "\"obstacleCollision\": \"None\", \"maxDistance\": 30, \"boxColliderLength\": 1, " + Speed(12f)).Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var shot = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Bolt", source, null, new Vector3(0f, 0f, 10f));
        var box = shot.GetComponent<BoxCollider>()!;

        _range.StepFor(2 * Frame, _ => { });
        // Copied as values, since the same collider goes on changing in the steps that follow.
        var early = (box.Size.Z, box.Center.Z);
        _range.StepFor(0.5f, _ => { });

        Assert.InRange(early.Item1, 0.4f + 0.1f, 0.4f + 0.9f);
        // Moving the centre back by half the stretch keeps the front face where it was. At full
        // stretch that is -0.5 + 1.4 / 2 = 0.2, the front of the unstretched 0.4 m box.
        Assert.Equal(-(early.Item1 - 0.4f) / 2f, early.Item2, 4);
        Assert.Equal((1.4f, -0.5f, 0.4f, 0.4f), (box.Size.Z, box.Center.Z, box.Size.X, box.Size.Y));
    }

    [Fact]
    public void TheReachTimeIsThePreProjectilePhaseAndTheGroundDistanceAtTheSpeedAfterOneSecond()
    {
        _range.WithKind("Slow", "DirectionalProjectile", "\"preProjectileDuration\": 0.5, "
            + "\"speedOverTime\": {\"animationCurve\": {\"keys\": [{\"time\": 0, \"value\": 2}, {\"time\": 2, \"value\": 10}]}}").Start();

        // The 5 m of height does not count, so the distance is that of 6 and 8, which is 10 m. The
        // curve runs from 2 to 10 over two seconds and stands at 6 after one, giving 0.5 + 10 / 6
        // = 2.17 s.
        var time = KindRange.Template<DirectionalProjectile>("Prefabs/Test/Slow").EvaluateReachTargetTime(new Vector3(0f, 5f, 0f), new Vector3(6f, 0f, 8f));

        Assert.Equal(0.5f + 10f / 6f, time, 4);
    }
}
