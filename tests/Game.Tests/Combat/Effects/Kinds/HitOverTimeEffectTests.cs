/*
 * Checks effects that spread a total of damage or healing over evenly spaced ticks. The
 * constructor makes a bearer with 200 hit points and records each hit it receives; Give loads an
 * effect, marks the start time and applies it. Tests then step the clock and compare the recorded
 * ticks and the remaining hit points. One more test expects a zero interval to be refused at load.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>Poisons and healing over time deal their whole total in even ticks, and nothing once taken off.</summary>
public sealed class HitOverTimeEffectTests : IDisposable
{
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();
    private readonly BattleActor _bearer;
    private readonly List<(float Time, HitResult Result)> _ticks = new();
    private float _start;

    public HitOverTimeEffectTests()
    {
        _run.WithContent("Data/Effects/Test/NoBeat", """
            {"asset": {"$type": "HitOverTimeEffect", "hitValueBase": 10, "tickInterval": 0, "duration": 5}}
            """).StartEmpty();
        _run.Host.FrameTime = Frame;
        _bearer = Fighters.Make("Bearer", BattleActorTeam.Ally, stats => stats.MaxHPBase = 200);
        _run.Host.Step();
        // The handler reads _start when a hit arrives, not when it is subscribed, so Give can set
        // the start later.
        _bearer.PostHit += (_, result, _, _) => _ticks.Add((Time.CurrentTime - _start, result));
    }

    public void Dispose() => _run.Dispose();

    private HitOverTimeEffect Give(string path, float intensity)
    {
        var effect = Resources.Load<HitOverTimeEffect>(path)!;
        _start = Time.CurrentTime;
        // The duration of -1 leaves the length to the effect itself: the poison still wears off
        // after its own 5 s.
        Assert.True(_bearer.Effects.Add(effect, null, intensity, -1f, 0, default, default));
        return effect;
    }

    // Frames longer and shorter than the physics step, so ticks fall in frames with several steps or none.
    [Theory]
    [InlineData(Frame)]
    [InlineData(1f / 100f)]
    [InlineData(1f / 12f)]
    [InlineData(0.0173f)]
    public void APoisonOf100Over5SecondsDealsSixTicksOf16TheFirstASecondInTheLastAsItWearsOff(float frameTime)
    {
        _run.Host.FrameTime = frameTime;
        var poison = Give("Data/Effects/Poison", 1f);
        Assert.Equal(6, poison.TickCount);

        _run.Host.StepSeconds(6);

        // 100 split over 6 ticks is 16.67, cut to 16, so 96 is dealt in all and not 100.
        Assert.Equal(Enumerable.Repeat(16, 6), _ticks.Select(tick => tick.Result.Value));
        Assert.Equal(1f, _ticks[0].Time, 0.1f);
        // A tick lands on a frame, up to 1/12 s late here, hence the rounding. The second 5 is the
        // final tick, dealt as the poison ends.
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 5f }, _ticks.Select(tick => MathF.Round(tick.Time)));
        Assert.Equal(200 - 96, _bearer.HP);
        Assert.False(_bearer.Effects.Contains(poison, null));
    }

    [Theory]
    [InlineData(0.12f, 2)]
    [InlineData(0.06f, 1)]
    [InlineData(0.05f, 0)]
    public void EachTickDealsTheTotalsEvenShareAndAShareOfNothingDealsNothing(float intensity, int perTick)
    {
        Give("Data/Effects/Poison", intensity);

        _run.Host.StepSeconds(6);

        // Intensity scales the total of 100: 0.12 gives 12 / 6 = 2 and 0.06 gives 1, while 0.05
        // gives 5 / 6, cut to 0. A zero share raises no hit at all, so the list is empty.
        Assert.Equal(Enumerable.Repeat(perTick, perTick > 0 ? 6 : 0), _ticks.Select(tick => tick.Result.Value));
        Assert.Equal(200 - 6 * perTick, _bearer.HP);
    }

    [Fact]
    public void APoisonTakenOffEarlyDealsNoMore()
    {
        var poison = Give("Data/Effects/Poison", 1f);
        // Long enough for the ticks at 1 s and 2 s; the 4 s after the removal would cover all the
        // others.
        _run.Host.StepSeconds(2.5);

        _bearer.Effects.RemoveAllStack(poison);
        _run.Host.StepSeconds(4);

        Assert.Equal(2, _ticks.Count);
        Assert.Equal(200 - 32, _bearer.HP);
    }

    [Fact]
    public void AMendHealsItsIntensityInTwoHalves()
    {
        // Lowered from 200 to leave room for the healing.
        _bearer.HP = 100;
        Give("Data/Effects/Mend", 10f);

        _run.Host.StepSeconds(2);

        Assert.Equal(new[] { 5, 5 }, _ticks.Select(tick => tick.Result.Regen));
        Assert.Equal(110, _bearer.HP);
    }

    [Fact]
    public void ATickWithoutAnIntervalIsRefusedWhenItsFileLoads()
    {
        // The constructor registers this asset for each test, but the check runs only on loading,
        // so the others are unaffected.
        var error = Assert.Throws<ContentException>(() => Resources.Load<Effect>("Data/Effects/Test/NoBeat"));

        Assert.Contains("tickInterval: 0 is out of range: it must be above 0", error.Message);
    }
}
