/*
 * Throws a boomerang blade and tracks the farthest point it reaches and the place where it ends.
 * The theory varies speed and frame rate, so that one frame can cover much of the flight, and
 * moves the thrower in mid-test. The other test kills the thrower and expects the blade to end in
 * the air. KindRange sends the blade, steps the game and reports the ending.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>A thrown blade: it turns at its return distance and ends back at its thrower, however fast it flies.</summary>
public sealed class BoomerangFlightTests : IDisposable
{
    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    public sealed record Throw(string Name, float DistanceReturn, float Speed, int FramesPerSecond, Vector3 ThrowerWalksTo)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The distance per frame is speed over frame rate: 60 at 30 frames gives 2 m, and 45 at 60
    /// gives 0.75 m.
    /// </summary>
    public static readonly TheoryData<Throw> Throws = new()
    {
        new("5 m out at 10 m/s", 5f, 10f, 60, Vector3.Zero),
        new("fast: 2 m a frame", 5f, 60f, 30, Vector3.Zero),
        new("fast, past its turn in one frame", 5f, 45f, 60, Vector3.Zero),
        new("back to a thrower that walked away", 5f, 10f, 60, new Vector3(3f, 0f, -2f)),
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void TheBladeTurnsAtItsReturnDistanceAndEndsBackAtItsThrower(Throw thrown)
    {
        _range.WithShipped("Blade", "Prefabs/Projectiles/Boomerang", "BoomerangProjectile",
            "\"distanceReturn\": " + thrown.DistanceReturn + ", \"initialSpeed\": " + thrown.Speed).Start(1f / thrown.FramesPerSecond);
        var source = _range.Fighter("Source", Vector3.Zero);
        var blade = KindRange.Send<BoomerangProjectile>("Prefabs/Test/Blade", source, null, new Vector3(0f, 0f, 10f));
        var start = KindRange.At(0f, 0f, 0.3f);
        var step = thrown.Speed / thrown.FramesPerSecond;
        var farthest = 0f;
        _range.StepFor(0.2f, _ => farthest = MathF.Max(farthest, Vector3.Distance(start, blade.Transform.Position)));
        // For most throws this leaves the thrower in place. In the last one the blade must head
        // for where the thrower is now, not for where it was thrown from.
        source.Navigation.WarpTo(KindRange.Origin + thrown.ThrowerWalksTo, Quaternion.Identity);

        var ending = _range.StepUntilEnd(blade, 4f, _ => farthest = MathF.Max(farthest, Vector3.Distance(start, blade.Transform.Position)));

        Assert.False(ending.Premature);
        // The turn is noticed only at a frame, so the blade may overshoot by one step: 4.9 to
        // about 5.17 m at 10 m/s, but up to 7 m at 2 m a frame.
        Assert.InRange(farthest, thrown.DistanceReturn - 0.1f, thrown.DistanceReturn + step);
        // The allowance also grows with the step, since a fast blade can pass close to its thrower
        // between two frames: about 0.33 m for the slow throw and 4 m for the fastest.
        Assert.InRange(VectorMath.HorizontalDistance(ending.Position, thrown.ThrowerWalksTo), 0f, MathF.Max(0.1f, step) + step);
    }

    [Fact]
    public void TheBladeEndsOnItsWayBackWhenItsThrowerDies()
    {
        _range.Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var blade = KindRange.Send<BoomerangProjectile>("Prefabs/Projectiles/Boomerang", source, null, new Vector3(0f, 0f, 10f));
        _range.StepFor(1f, _ => { });

        source.HP = 0;
        var ending = _range.StepUntilEnd(blade, 0.2f);

        Assert.False(ending.Premature);
        // The thrower stood at 0, so this range shows that the blade ended in flight and not by
        // arriving.
        Assert.InRange(ending.Position.Z, 4f, 8.5f);
    }
}
