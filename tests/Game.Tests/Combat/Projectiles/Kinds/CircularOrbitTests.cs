/*
 * Sends balls from a changed copy of the shipped orbit and measures their flight as signed angles
 * about the source's position. The template has to be registered before the range starts, and the
 * fighter and the balls come after that, because sending reads the template and places the ball
 * from the fighter. xUnit builds a new instance of the class for every case, so no case sees
 * another's range or pooled copies, and Dispose tears the range down.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>Balls circling their source: where the copies of a group start on the circle, which way they go and when they stop.</summary>
public sealed class CircularOrbitTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    /// <summary>
    /// Angles are in degrees about +Y, positive from +Z toward +X. SecondAhead is the lead of the
    /// second ball at the start, and QuarterSecondOn is how far the first has gone when it is
    /// measured again.
    /// </summary>
    public sealed record Turn(string Name, string Fields, float SecondAhead, float QuarterSecondOn)
    {
        public override string ToString() => Name;
    }

    // The shipped orbit: four copies over 360 degrees, 1.5 m out, half a turn a second.
    public static readonly TheoryData<Turn> Turns = new()
    {
        new("clockwise", "\"isClockWise\": true", 90f, 90f),
        new("counter-clockwise", "\"isClockWise\": false", -90f, -90f),
        new("clockwise at a negative speed: it goes round the other way", "\"isClockWise\": true, \"angularVelocity\": -180", 90f, -90f),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheSecondOfFourStartsAQuarterTurnAheadAndTheFirstGoesRoundAtItsAngularVelocity(Turn turn)
    {
        _range.WithShipped("Ring", "Prefabs/Projectiles/Orbit", "CircularProjectile", turn.Fields).Start();
        var source = _range.Fighter("Source", new Vector3(2f, 0f, 1f));
        var first = KindRange.Send<CircularProjectile>("Prefabs/Test/Ring", source, null, Vector3.Zero, index: 0, count: 4);
        var second = KindRange.Send<CircularProjectile>("Prefabs/Test/Ring", source, null, Vector3.Zero, index: 1, count: 4);
        var centre = source.Transform.Position;
        var firstStart = first.Transform.Position - centre;
        var secondStart = second.Transform.Position - centre;

        // The orbit's look learns its projectile a frame before the flight begins.
        _range.StepFor(0.5f + Frame, _ => { });
        // Half a second at 180 degrees a second is 90 degrees, a size at which the sign still
        // tells the two directions apart.
        var firstLater = first.Transform.Position - centre;

        Assert.Equal(1.5f, firstStart.Length(), 3);
        Assert.Equal(turn.SecondAhead, VectorMath.SignedAngle(firstStart, secondStart, Vector3.UnitY), 1);
        Assert.Equal(turn.QuarterSecondOn, VectorMath.SignedAngle(firstStart, firstLater, Vector3.UnitY), 0);
        // The ball faces outward along its radius, not along its path: a ball facing the way it
        // flies would give 0 here.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(firstLater), first.Transform.Forward), 3);
        Assert.False(first.IsUnspawned);
    }

    public sealed record Stop(string Name, string Fields, float Seconds)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Braking the shipped 180 degrees a second by 360 a second brings it to zero after 180 / 360 =
    /// 0.5 s, well before the time limit.
    /// </summary>
    public static readonly TheoryData<Stop> Stops = new()
    {
        new("its time is up", "\"initialTime\": 1", 1f),
        new("its speed is gone", "\"acceleration\": -360", 0.5f),
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void TheOrbitEndsWhenItsTimeIsUpOrItsSpeedIsGone(Stop stop)
    {
        _range.WithShipped("Ring", "Prefabs/Projectiles/Orbit", "CircularProjectile", stop.Fields).Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var ball = KindRange.Send<CircularProjectile>("Prefabs/Test/Ring", source, null, Vector3.Zero);

        // The extra second lets a late ending come back with its time, so the range check below
        // can report it.
        var ending = _range.StepUntilEnd(ball, stop.Seconds + 1f);

        Assert.False(ending.Premature);
        Assert.InRange(ending.Time, stop.Seconds - 2 * Frame, stop.Seconds + 2 * Frame);
    }
}
