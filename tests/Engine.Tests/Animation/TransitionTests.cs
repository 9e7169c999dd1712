/*
 * Checks when a controller leaves one state for another: by exit time, by condition, by trigger,
 * and with which enter and exit callbacks. The tests disable the animator and drive it by Update,
 * so the expected state follows from the sum of the steps. Build makes the Idle and Walk pair used
 * by the exit time tests, and the others write their own controllers. StateJournal gathers
 * callbacks in a static list, so tests that count its entries rely on that list being empty when
 * they start.
 */
using Slimestead.Engine.Animation;

namespace Slimestead.EngineTests.Animation;

public sealed class TransitionTests : AnimationFixture
{
    /// <summary>
    /// Sets up one transition that needs both its exit time and Go. Its duration is 0, so Walk
    /// replaces Idle without a blend, and Arm tells them apart by x 0 or 2.
    /// </summary>
    private Animator Build(bool loop, float exitTime)
    {
        HoldClip("Idle", "Arm", 0f, loop: loop);
        HoldClip("Walk", "Arm", 2f);
        // In the $$ string single braces are plain JSON and only doubled ones insert a value.
        Controller("Ctrl", """{"name": "Go", "type": "Bool"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Walk", "clip": "Anim/Walk"}""",
            $$"""{"from": "Idle", "to": "Walk", "hasExitTime": true, "exitTime": {{F(exitTime)}}, "duration": 0, "conditions": [{"parameter": "Go", "mode": "If"}]}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;
        return animator;
    }

    [Fact]
    public void ATransitionWaitsForItsExitTimeEvenWhenItsConditionHolds()
    {
        var animator = Build(loop: false, exitTime: 0.5f);
        animator.SetBool("Go", true);

        animator.Update(0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // This step takes Idle from 0.25 to 0.55, across the exit time of 0.5, with Go already
        // set.
        animator.Update(0.3f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(2f, X(animator, "Arm"), 4);
    }

    [Fact]
    public void PastItsExitTimeANonLoopingStateLeavesAsSoonAsTheConditionHolds()
    {
        var animator = Build(loop: false, exitTime: 0.5f);
        animator.Update(0.8f);
        animator.Update(0.1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Idle stands at 0.9, well past 0.5. A state that does not loop cannot cross its exit time
        // again, so having passed it must count from then on.
        animator.SetBool("Go", true);
        animator.Update(0.01f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void ALoopingStateLeavesOnlyWhenItPassesItsExitTimeAgain()
    {
        var animator = Build(loop: true, exitTime: 0.5f);
        animator.Update(0.7f);
        animator.SetBool("Go", true);

        // Go was set at 0.7, after this pass had crossed 0.5, so at 0.9 nothing fires. The next
        // step ends at 1.6 and crosses 1.5, the same point in the second pass.
        animator.Update(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.Update(0.7f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void ATriggerFiresItsTransitionOnceAndIsUsedUp()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Jump", "Arm", 1f, length: 0.5f, loop: false);
        // Jump can be entered from any state through "*", so a trigger that was not used up would
        // start it again after the return to Idle. The journal sits on Jump alone, which makes its
        // enter entries a count of jumps.
        Controller("Ctrl", """{"name": "Jump", "type": "Trigger"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Jump", "clip": "Anim/Jump", "behaviours": [{"$type": "StateJournal"}]}""",
            """
            {"from": "*", "to": "Jump", "duration": 0, "conditions": [{"parameter": "Jump", "mode": "If"}]},
            {"from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 1, "duration": 0}
            """));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.SetTrigger("Jump");
        // The 2 s in total leave ample time for the half second jump to end and for a second one
        // to show.
        for (var i = 0; i < 20; i++)
            animator.Update(0.1f);

        Assert.Equal(1, StateJournal.Entries.Count(e => e.Hook == "enter"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void AResetTriggerNeverFires()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Jump", "Arm", 1f);
        Controller("Ctrl", """{"name": "Jump", "type": "Trigger"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Jump", "clip": "Anim/Jump"}""",
            """{"from": "Idle", "to": "Jump", "duration": 0, "conditions": [{"parameter": "Jump", "mode": "If"}]}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.SetTrigger("Jump");
        // Both calls come before an Update, so the trigger is withdrawn before a transition has
        // looked at it.
        animator.ResetTrigger("Jump");
        animator.Update(0.1f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// The equal pair 2 and 2 shows that Greater is strict. IfNot holds for an integer parameter
    /// that is 0.
    /// </summary>
    [Theory]
    [InlineData("Greater", 2f, 3f, true)]
    [InlineData("Greater", 2f, 2f, false)]
    [InlineData("Less", 2f, 1f, true)]
    [InlineData("Equals", 2f, 2f, true)]
    [InlineData("NotEqual", 2f, 2f, false)]
    [InlineData("IfNot", 0f, 0f, true)]
    public void ConditionsCompareTheParameterWithTheirThreshold(string mode, float threshold, float value, bool fires)
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Run", "Arm", 1f);
        Controller("Ctrl", """{"name": "Speed", "type": "Int"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Run", "clip": "Anim/Run"}""",
            $$"""{"from": "Idle", "to": "Run", "duration": 0, "conditions": [{"parameter": "Speed", "mode": "{{mode}}", "threshold": {{F(threshold)}}}]}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        // The parameter is an Int while the threshold is written as a float, so the cases use
        // whole numbers that survive the cast.
        animator.SetInteger("Speed", (int)value);
        animator.Update(0.1f);

        Assert.Equal(fires, animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }

    [Fact]
    public void EnterAndExitCallbacksCarryTheLayerAndTheStateHash()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Wave", "Arm", 1f);
        // The fragment begins with a comma because it is spliced in after the clip property of
        // each state in the upper layer.
        var journal = """, "behaviours": [{"$type": "StateJournal"}]""";
        Controller("Ctrl", """{"name": "Wave", "type": "Bool"}""",
            Layer("Base", """{"name": "Idle", "clip": "Anim/Idle"}""") + ", " +
            Layer("Upper", $$"""{"name": "Rest", "clip": "Anim/Idle" {{journal}}}, {"name": "Wave", "clip": "Anim/Wave" {{journal}}}""",
                """{"from": "Rest", "to": "Wave", "duration": 0.2, "conditions": [{"parameter": "Wave", "mode": "If"}]}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.SetBool("Wave", true);
        animator.Update(0.1f);
        // One Update enters the default state and also starts the transition, so Wave is entered
        // while Rest has not yet been left. Base has no journal, so the entries carry layer 1.
        Assert.Equal([("enter", 1, Animator.StringToHash("Rest")), ("enter", 1, Animator.StringToHash("Wave"))], StateJournal.Entries);
        Assert.True(animator.IsInTransition(1));
        animator.Update(0.15f);
        // The step that started the blend does not count towards it: 0.15 of the 0.2 has run here,
        // not 0.25. The next 0.05 completes it, and only then does Rest hear its exit.
        Assert.True(animator.IsInTransition(1));
        animator.Update(0.05f);

        Assert.Equal(("exit", 1, Animator.StringToHash("Rest")), StateJournal.Entries[^1]);
        Assert.Equal(3, StateJournal.Entries.Count);
        Assert.False(animator.IsInTransition(1));
    }
}
