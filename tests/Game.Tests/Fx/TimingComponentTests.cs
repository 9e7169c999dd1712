/*
 * Checks the parts that act after or over a stretch of game time: DelayAction, DelayActivation,
 * SizeOverTime and the plain class ColorBlender. Time moves only when a test steps the host, so a
 * check between two steps sees a settled state. Components are set up on an inactive owner,
 * because activating it is what starts them.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.GameTests.Fx;

public sealed class TimingComponentTests : IDisposable
{
    private readonly GameRun _run = new();

    public TimingComponentTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    public void ADelayedActionFiresOnceAndASecondStartWhileItWaitsDoesNothing(float delay)
    {
        var owner = new GameObject("Delayed");
        owner.SetActive(false);
        var action = owner.AddComponent<DelayAction>();
        action.Delay = delay;
        var fired = 0;
        action.Action.AddListener(() => fired++);
        owner.SetActive(true);

        // Still waiting right after activation, even with a delay of zero or less: the action
        // fires during a later step, not inside the activation.
        Assert.True(action.IsRunning);
        action.StartDelay();
        // A negative delay counts as zero here, so -1 steps 0.1 seconds and 0.5 steps 0.6.
        _run.Host.StepSeconds(MathF.Max(delay, 0f) + 0.1);

        Assert.Equal(1, fired);
        Assert.False(action.IsRunning);
        // Once the action has fired a new start counts again, which brings the total to 2.
        action.StartDelay();
        _run.Host.StepSeconds(MathF.Max(delay, 0f) + 0.1);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void SwitchingADelayedActionOffAndOnWhileItWaitsFiresItOnce()
    {
        var owner = new GameObject("Delayed");
        owner.SetActive(false);
        var action = owner.AddComponent<DelayAction>();
        action.Delay = 0.5f;
        var fired = 0;
        action.Action.AddListener(() => fired++);
        owner.SetActive(true);

        _run.Host.StepSeconds(0.2);
        action.Enabled = false;
        Assert.False(action.IsRunning);
        action.Enabled = true;
        // Switching off ended the first wait 0.2 seconds in, and switching on began a new one. A
        // full second covers both, so a first wait that had survived would raise the count to 2.
        _run.Host.StepSeconds(1.0);

        Assert.Equal(1, fired);
    }

    [Fact]
    public void ADelayedActivationWithNoDelayShowsItsTargetOnEveryEnabling()
    {
        var target = new GameObject("Target");
        var owner = new GameObject("Activator");
        owner.SetActive(false);
        var activation = owner.AddComponent<DelayActivation>();
        activation.Target = target;

        owner.SetActive(true);
        Assert.True(target.ActiveSelf);
        // Hidden by hand, so that the next check can pass only if the second enabling shows the
        // target again.
        target.SetActive(false);
        owner.SetActive(false);
        owner.SetActive(true);
        Assert.True(target.ActiveSelf);

        // The target is visible at this point. With a delay, it is hidden by the time the owner
        // has been switched off and on, and returns once 0.3 seconds have passed.
        activation.Delay = 0.3f;
        owner.SetActive(false);
        owner.SetActive(true);
        Assert.False(target.ActiveSelf);
        _run.Host.StepSeconds(0.4);
        Assert.True(target.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(-2f, true)]
    public void ASizeOverTimeWithNoDurationHoldsTheCurvesStartInsteadOfLoopingForever(float duration, bool loop)
    {
        var owner = new GameObject("Pulse");
        owner.SetActive(false);
        var size = owner.AddComponent<SizeOverTime>();
        // The curve starts at 2 and not at 1, so a scale that was never written cannot pass for
        // the curve's start.
        size.Size = AnimationCurve.Linear(0f, 2f, 1f, 3f);
        size.Duration = duration;
        size.Loop = loop;
        owner.SetActive(true);

        _run.Host.StepSeconds(0.5);

        Assert.Equal(new Vector3(2f), owner.Transform.LocalScale);
    }

    [Fact]
    public void ASizeOverTimeLoopsAndASingleRunSwitchesItselfOff()
    {
        var owner = new GameObject("Pulse");
        owner.SetActive(false);
        var size = owner.AddComponent<SizeOverTime>();
        size.Size = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        size.Duration = 1f;
        owner.SetActive(true);

        // Two full runs and half of the third: 1 + 0.5 * (3 - 1) = 2, with room for a frame either
        // way.
        _run.Host.StepSeconds(2.5);
        Assert.InRange(owner.Transform.LocalScale.X, 1.9f, 2.1f);

        // The run is half done when looping ends, so it finishes within the next second, stops at
        // the curve's last value of 3 and keeps it.
        size.Loop = false;
        _run.Host.StepSeconds(1.0);
        Assert.False(size.Enabled);
        Assert.Equal(3f, owner.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AColourBlenderAddsTheAverageOfItsFlashesAndDropsThemWhenTheyEnd()
    {
        var blender = new ColorBlender();
        var full = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        var baseColor = new Color(0.1f, 0.1f, 0.1f, 0.5f);
        Assert.Equal(baseColor, blender.GetColor(baseColor));

        blender.Add(full, Color.Red, 0.5f);
        blender.Add(full, Color.Blue, 0.5f);
        // Both flashes are at full strength, so their average is (0.5, 0, 0.5). Added to the base
        // of 0.1 it gives 0.6, 0.1 and 0.6, while alpha ends at 1 and not at 1.5.
        var purple = blender.GetColor(baseColor);

        Assert.Equal(0.6f, purple.R, 4);
        Assert.Equal(0.1f, purple.G, 4);
        Assert.Equal(0.6f, purple.B, 4);
        Assert.Equal(1f, purple.A, 4);
        _run.Host.StepSeconds(0.6);
        Assert.Equal(baseColor, blender.GetColor(baseColor));
        Assert.Equal(0, blender.Count);
    }

    [Fact]
    public void FlashesNobodyReadsStillEndSoAnUnseenFighterKeepsOnlyItsLiveOnes()
    {
        var blender = new ColorBlender();
        var full = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        // A flash lasts 0.25 seconds and a new one comes each 0.1, so two or three are alive at a
        // time. GetColor is not called here; if only reading dropped ended flashes, all 20 would
        // remain.
        for (var blow = 0; blow < 20; blow++)
        {
            blender.Add(full, Color.Red, 0.25f);
            _run.Host.StepSeconds(0.1);
        }

        Assert.InRange(blender.Count, 1, 3);
    }

    [Fact]
    public void AFlashWithNoLengthGivesNoNaNColour()
    {
        var blender = new ColorBlender();
        // With a length of 0, elapsed time divided by length would be 0 / 0, which is not a
        // number. The flash must instead show its curve's value of 1 until the next frame.
        blender.Add(new AnimationCurve(new CurveKey(0f, 1f)), Color.Red, 0f);

        var color = blender.GetColor(Color.Black);

        Assert.True(float.IsFinite(color.R) && float.IsFinite(color.A));
        Assert.Equal(1f, color.R, 4);
        _run.Host.Step();
        Assert.Equal(Color.Black, blender.GetColor(Color.Black));
    }
}
