/*
 * Checks two timed decorations, a glint that slides and a scale that pulses, by comparing their
 * transforms with values computed from the engine clock. A test calls Place once, which registers
 * a one-object prefab, starts the run and instantiates it, then StepTo to advance time. Every
 * decoration starts at (1, 2, 3) with a scale of 2, so expected values build on those numbers.
 */
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Scenery;

/// <summary>The sliding glint and the pulse: their poses over time, and the start pose held when their timing is zero.</summary>
public sealed class DecorationAnimationTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private GameObject Place(string components)
    {
        // The prefab has to be registered before it is loaded below; the caller supplies the
        // component JSON that goes between the brackets.
        _run.WithContent("Prefabs/Test/Decoration", "{\"template\": {\"name\": \"Decoration\", \"position\": [1, 2, 3], \"scale\": [2, 2, 2], \"components\": [" + components + "]}}");
        _run.StartEmpty();
        return EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Test/Decoration")!);
    }

    /// <summary>
    /// Steps until the clock reaches the time, with a tolerance for rounding in the summed steps.
    /// It may overshoot by part of a step, so the moving cases compute from the clock instead of
    /// the requested time.
    /// </summary>
    private void StepTo(double time)
    {
        while (Slimestead.Engine.Timing.Time.CurrentTimeAsDouble < time - 1e-6)
            _run.Host.Step();
    }

    [Fact]
    public void TheGlintRunsAlongAtOneLengthPerDurationAndStartsAgainEveryDelay()
    {
        var glint = Place("""{"type": "ReflectionAnimation", "endPosition": [3, 2, 3], "duration": 1, "delay": 2}""").Transform;

        StepTo(5.5);
        // At 5.5 seconds the remainder is 1.5, so X is 1 + 2 * 1.5 = 4, beyond the end at 3.
        var t = (float)(Slimestead.Engine.Timing.Time.CurrentTimeAsDouble % 2.0);
        Assert.Equal(1f + 2f * t, glint.LocalPosition.X, 3);
        Assert.True(t > 1f && glint.LocalPosition.X > 3f, "a delay above the duration runs the glint past its end");
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 2f)]
    public void AGlintWithoutAPositiveDurationAndDelayStaysAtItsStartAndSaysSo(float duration, float delay)
    {
        var glint = Place($$"""{"type": "ReflectionAnimation", "endPosition": [3, 2, 3], "duration": {{duration}}, "delay": {{delay}}}""").Transform;

        StepTo(1.3);

        Assert.Equal(new Vector3(1f, 2f, 3f), glint.LocalPosition);
        // One warning is expected in total, however many steps have run.
        Assert.Equal(1, _run.Logged.Count(e => e.Level == Slimestead.Engine.Diagnostics.LogLevel.Warning && e.Message.Contains("glint 'Decoration'")));
    }

    [Fact]
    public void ThePulseSwingsBetweenItsFactorsOfItsOwnScale()
    {
        var pulse = Place("""{"type": "ScaleYoyoAnimation", "minScale": 1, "maxScale": 1.5, "loopDuration": 2}""").Transform;

        StepTo(1);
        // At 1 second PingPong(0.5, 1) gives 0.5, so the factor is 1.25 and X, from an own scale
        // of 2, is 2.5.
        var s = 1f + 0.5f * Slimestead.Engine.Mathematics.Mathf.PingPong(Slimestead.Engine.Timing.Time.CurrentTime / 2f, 1f);
        Assert.Equal(2f * s, pulse.LocalScale.X, 3);
        Assert.InRange(pulse.LocalScale.X, 2.4f, 2.6f);
    }

    [Fact]
    public void APulseWithoutAPositiveLoopKeepsItsScale()
    {
        var pulse = Place("""{"type": "ScaleYoyoAnimation", "loopDuration": 0}""").Transform;

        StepTo(0.7);

        Assert.Equal(new Vector3(2f, 2f, 2f), pulse.LocalScale);
    }
}
