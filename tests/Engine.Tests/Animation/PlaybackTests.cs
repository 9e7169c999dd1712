/*
 * Checks how an animator plays states: starting them by name or hash, reporting their time,
 * raising clip events, following its clock and rebinding. Tests that need exact times disable the
 * animator and pass seconds to Update, while the clock test leaves it enabled and lets the host
 * step it. Footsteps sits beside the animator and records the events that reach it. WalkController
 * writes clips and a controller that several tests share, so it has to run before Rig loads them.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.EngineTests.Animation;

public sealed class PlaybackTests : AnimationFixture
{
    /// <summary>
    /// Receives clip events by method name. Step is private and Begin public, and the tests expect
    /// both to be called.
    /// </summary>
    private sealed class Footsteps : Behaviour
    {
        public readonly List<int> Steps = new();
        public int Starts;

        private void Step(int foot) => Steps.Add(foot);

        public void Begin() => Starts++;
    }

    /// <summary>
    /// Walk moves Arm from x 0 to 2 over 2 s, so x equals the clip time in seconds. Its rate is the
    /// speed 2 times the Pace parameter, which starts at 1.
    /// </summary>
    private void WalkController()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Walk", "Arm", 0f, length: 2f, toX: 2f);
        Controller("Ctrl", """{"name": "Pace", "type": "Float", "default": 1}, {"name": "Go", "type": "Bool"}""", Layer("Base", """
            {"name": "Idle", "clip": "Anim/Idle"},
            {"name": "Walk", "tag": "Moving", "clip": "Anim/Walk", "speed": 2, "speedParameter": "Pace"}
            """));
    }

    [Fact]
    public void PlayStartsAStateAtANormalisedTimeAndStateInfoReportsIt()
    {
        WalkController();
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.Play("Walk", 0, 0.25f);
        // Play only files a request, so Idle is still current until the next Update. Updating by 0
        // then makes the switch without moving time on.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Update(0f);
        var info = animator.GetCurrentAnimatorStateInfo(0);

        Assert.True(info.IsName("Walk") && info.IsName("Base.Walk") && info.IsTag("Moving"));
        Assert.False(info.IsName("Idle"));
        // A 2 s clip at speed 2 takes 1 s a pass.
        Assert.Equal((0.25f, 1f, 2f, 1f, true), (info.NormalizedTime, info.Length, info.Speed, info.SpeedMultiplier, info.Loop));
        Assert.Equal(0.5f, X(animator, "Arm"), 4);

        animator.SetFloat("Pace", 0.5f);
        animator.Update(0.5f);
        var slowed = animator.GetCurrentAnimatorStateInfo(0);
        // Pace 0.5 brings the rate down to 2 * 0.5 = 1, so a pass takes 2 s. Half a second adds
        // 0.25 to the 0.25 already played.
        Assert.Equal((0.5f, 2f, 0.5f), (slowed.NormalizedTime, slowed.Length, slowed.SpeedMultiplier));
    }

    [Fact]
    public void PlayingTheStateThatPlaysKeepsItsTimeUnlessATimeIsGiven()
    {
        WalkController();
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;
        animator.Play("Walk");
        animator.Update(0.25f);

        // Without a time, asking for the state that is already playing must not restart it. The
        // later call gives time 0 and does restart it.
        animator.Play("Walk");
        animator.Update(0f);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        animator.Play(Animator.StringToHash("Walk"), 0, 0f);
        animator.Update(0f);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void AnimationEventsReachTheObjectsMethodsOncePerPassWithTheirArgument()
    {
        // The events are listed out of time order, the one at 0.5 before the one at 0, and both
        // must still fire.
        HoldClip("Walk", "Arm", 0f, events: """{"time": 0.5, "function": "Step", "int": 3}, {"time": 0, "function": "Begin"}""");
        Controller("Ctrl", "", Layer("Base", """{"name": "Walk", "clip": "Anim/Walk"}"""));
        var animator = Rig("Ctrl", "Arm");
        var feet = animator.GameObject.AddComponent<Footsteps>();
        animator.Enabled = false;

        for (var i = 0; i < 10; i++)
            animator.Update(0.25f);

        // Ten steps of 0.25 s cover 2.5 s of a one second loop. Step falls at 0.5, 1.5 and 2.5,
        // Begin at 0, 1 and 2, hence three of each.
        Assert.Equal([3, 3, 3], feet.Steps);
        Assert.Equal(3, feet.Starts);
    }

    [Fact]
    public void ACopyOfARigHearsItsEventsFromItsFirstStepWithoutAllocating()
    {
        HoldClip("Walk", "Arm", 0f, events: """{"time": 0.5, "function": "Step", "int": 3}, {"time": 0, "function": "Begin"}""");
        Controller("Ctrl", "", Layer("Base", """{"name": "Walk", "clip": "Anim/Walk"}"""));
        var original = Rig("Ctrl", "Arm");
        original.GameObject.AddComponent<Footsteps>();
        original.Enabled = false;
        // The original stops at 0.25 s, after Begin at 0 but short of Step at 0.5, so no step has
        // been recorded when the copy is made.
        original.Update(0.25f);
        var copy = EngineObject.Instantiate(original);
        var feet = copy.GetComponent<Footsteps>()!;
        // The copy carries the original's count of starts.
        feet.Starts = 0;
        // Room is reserved up front because the first Add to a list without capacity allocates its
        // array, which would count against the animator in the measured span.
        feet.Steps.Capacity = 4;

        var before = GC.GetAllocatedBytesForCurrentThread();
        copy.Update(0.75f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([3], feet.Steps);
        Assert.Equal(1, feet.Starts);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0f, 0.5f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 1f, 0.5f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 1f, 0.5f)]
    public void EachUpdateModeRunsOnItsOwnClock(AnimatorUpdateMode mode, float timeScale, float x)
    {
        HoldClip("Raise", "Arm", 0f, loop: false, toX: 1f);
        Controller("Ctrl", "", Layer("Base", """{"name": "Raise", "clip": "Anim/Raise"}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.UpdateMode = mode;

        // The clip lifts Arm by 1 over 1 s, so x equals the seconds the animator's clock has run.
        // With the scale at 0 only UnscaledTime moves on, reaching 0.5 after half a second.
        Time.TimeScale = timeScale;
        Host.StepSeconds(0.5);

        Assert.Equal(x, X(animator, "Arm"), 1);
    }

    [Fact]
    public void RebindReturnsToTheDefaultStateAndParametersAndBindsNewParts()
    {
        WalkController();
        HoldClip("Wave", "Hand", 4f);
        // Ctrl is written a second time before Rig loads it, so Idle now plays Wave on Hand, while
        // the Walk clip from WalkController is reused.
        Controller("Ctrl", """{"name": "Go", "type": "Bool"}""", Layer("Base", """{"name": "Idle", "clip": "Anim/Wave"}, {"name": "Walk", "clip": "Anim/Walk"}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;
        animator.SetBool("Go", true);
        animator.Play("Walk");
        animator.Update(0.1f);
        // Hand appears after the animator has been built and updated, so its curve has no target
        // until Rebind searches the rig again.
        new GameObject("Hand").Transform.SetParent(animator.Transform, false);

        animator.Rebind();
        animator.Update(0.1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool("Go"));
        Assert.Equal(4f, X(animator, "Hand"), 4);
    }

    /// <summary>
    /// Each layer is wrong in one way: the first has an exit time but an unknown target, the second
    /// an undeclared parameter, the third valid states but nothing that could trigger the
    /// transition.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "Base", "stateMachine": {"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "B", "hasExitTime": true}]}}""",
        "state 'B' does not exist")]
    [InlineData("""{"name": "Base", "stateMachine": {"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "A", "conditions": [{"parameter": "Nope"}]}]}}""",
        "names parameter 'Nope', which is not declared")]
    [InlineData("""{"name": "Base", "stateMachine": {"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "A"}]}}""",
        "neither an exit time nor a condition")]
    public void AControllerThatNamesWhatItLacksIsRejectedWithTheReason(string layer, string reason)
    {
        Controller("Broken", "", layer);

        var error = Assert.Throws<ContentException>(() => Resources.Load<AnimatorController>("Anim/Broken"));

        Assert.Contains(reason, error.Message);
        Assert.Contains("Anim/Broken", error.Message);
    }
}
