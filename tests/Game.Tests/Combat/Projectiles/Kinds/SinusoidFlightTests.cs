/*
 * Checks the weave of SinusoidProjectile from the outside, by the X its copies reach on the range.
 * One test flies the same weave at several frame rates and compares its width, length and time.
 * The other sends a pooled copy twice, and it depends on the first flight being over and the copy
 * returned before the second is sent.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>A weaving shot: its path does not depend on the frame rate, and its sine runs on from shot to shot.</summary>
public sealed class SinusoidFlightTests : IDisposable
{
    private const float Edge = 0.3f;

    // A metre to either side, a weave every 2π/3 seconds, 15 m at 5 m/s: three seconds, both sides reached.
    private const string Weave = "\"amplitude\": 1, \"frequency\": 3, \"initialSpeed\": 5, \"maxDistance\": 15";

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    public static readonly TheoryData<int> FramesPerSecond = new() { 30, 60, 300 };

    [Theory]
    [MemberData(nameof(FramesPerSecond))]
    public void OneWeaveReachesAsFarToEitherSideAtAnyFrameRate(int framesPerSecond)
    {
        _range.WithKind("Wave", "SinusoidProjectile", Weave).Start(1f / framesPerSecond);
        var source = _range.Fighter("Source", Vector3.Zero);
        var wave = KindRange.Send<SinusoidProjectile>("Prefabs/Test/Wave", source, null, new Vector3(0f, 0f, 10f));
        var (left, right) = (0f, 0f);

        // Keeps the extremes of all frames, because the ending tells just the last position.
        var ending = _range.StepUntilEnd(wave, 4f, _ => (left, right) = (MathF.Min(left, wave.Transform.Position.X), MathF.Max(right, wave.Transform.Position.X)));

        Assert.False(ending.Premature);
        // A frame seldom falls right on a peak. At 30 frames a second the sine moves 0.1 radian a
        // frame, so the nearest frame misses by at most 0.05 and still reaches 0.999 m, which
        // rounds to 1.
        Assert.Equal((-1f, 1f), (MathF.Round(left, 1), MathF.Round(right, 1)));
        Assert.Equal(15f + Edge, ending.Position.Z, 2);
        Assert.InRange(ending.Time, 3f - 2f / framesPerSecond, 3f + 2f / framesPerSecond);
    }

    [Fact]
    public void TheNextShotOfACopyWeavesOnFromWhereTheLastOneLeftItsSine()
    {
        _range.WithKind("Wave", "SinusoidProjectile", Weave).Start();
        var source = _range.Fighter("Source", Vector3.Zero);
        var first = KindRange.Send<SinusoidProjectile>("Prefabs/Test/Wave", source, null, new Vector3(0f, 0f, 10f));
        _range.StepFor(0.1f, _ => { });
        var firstSide = first.Transform.Position.X;
        _range.StepUntilEnd(first, 4f);
        // Gives the ended copy time to go back to the pool, so the next sending picks it up again.
        _range.StepFor(0.1f, _ => { });

        var second = KindRange.Send<SinusoidProjectile>("Prefabs/Test/Wave", source, null, new Vector3(0f, 0f, 10f));
        _range.StepFor(0.1f, _ => { });

        Assert.Same(first, second);
        Assert.True(firstSide > 0.1f, $"the first shot went {firstSide} m sideways");
        // The first shot starts on the rising sine and reaches about sin 0.3 = 0.3 m. Three
        // seconds at frequency 3 leave the sine near 9 radians, where it falls, so the second goes
        // the other way.
        Assert.True(second.Transform.Position.X < -0.1f, $"the second shot went {second.Transform.Position.X} m sideways");
    }
}
