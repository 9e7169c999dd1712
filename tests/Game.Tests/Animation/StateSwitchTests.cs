/*
 * Tests state behaviours that act on the animator's owner when a state is entered: one disables
 * the animator for a random time, another deactivates its object. StartWith builds a one-state
 * controller around the behaviour given as JSON, starts the run and returns an animator playing
 * it. The tests then step the host and look at the enabled or active flag.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Animation;

public sealed class StateSwitchTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The clip and controller are registered before the run starts, then loaded from it. The
    /// behaviour is spliced into the default state, so it is entered as soon as the animator runs.
    /// With three dollar signs only triple braces are placeholders, and the JSON braces stay
    /// literal.
    /// </summary>
    private Animator StartWith(string behaviour, AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        _run.WithContent("Anim/Still", """{"asset": {"$type": "AnimationClip", "length": 1, "loop": true, "curves": [{"path": "", "property": "LocalScale", "keys": [{"time": 0, "value": [1, 1, 1]}]}]}}""");
        _run.WithContent("Anim/Switch", $$$"""
            {"asset": {"$type": "AnimatorController", "layers": [{"name": "Base", "stateMachine": {"defaultState": "Rest",
              "states": [{"name": "Rest", "clip": "Anim/Still", "behaviours": [{{{behaviour}}}]}]}}]}}
            """);
        _run.StartEmpty();
        var animator = new GameObject("Slime").AddComponent<Animator>();
        animator.UpdateMode = mode;
        animator.Controller = Resources.Load<RuntimeAnimatorController>("Anim/Switch");
        return animator;
    }

    /// <summary>Game time stands still at time scale 0; only an animator on unscaled time counts the real seconds.</summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 1f, true)]
    [InlineData(AnimatorUpdateMode.Normal, 0f, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, true)]
    public void AnAnimatorSwitchedOffOnEnteringAStateComesBackAfterItsDrawnTime(AnimatorUpdateMode mode, float timeScale, bool back)
    {
        var animator = StartWith("""{"$type": "SetDisableStateMachine", "durationMinMax": {"min": 0.5, "max": 1}}""", mode);
        Time.TimeScale = timeScale;

        _run.Host.StepSeconds(0.1);
        Assert.False(animator.Enabled);
        // The checks avoid the random draw from 0.5 to 1 s: 0.4 s is before the shortest pause,
        // and 1.15 s is past the longest even if the pause began at the end of the first 0.1 s.
        _run.Host.StepSeconds(0.3);
        Assert.False(animator.Enabled);
        _run.Host.StepSeconds(0.75);
        Assert.Equal(back, animator.Enabled);
    }

    [Fact]
    public void WithTheDefaultRangeTheAnimatorStaysOff()
    {
        var animator = StartWith("""{"$type": "SetDisableStateMachine"}""");

        _run.Host.StepSeconds(3.0);

        Assert.False(animator.Enabled);
    }

    [Fact]
    public void EnteringAStateCanHideTheAnimatorsObject()
    {
        var animator = StartWith("""{"$type": "SetInactiveStateMachine"}""");

        _run.Host.StepSeconds(0.1);

        Assert.False(animator.GameObject.ActiveSelf);
    }
}
