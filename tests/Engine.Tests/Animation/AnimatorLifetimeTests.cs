/*
 * Checks that animators sharing one controller keep their own state, and that a callback may
 * switch off or destroy its animator in the middle of a step. The tests write clips and
 * controllers as content through the AnimationFixture helpers, build the objects from a template
 * or with Rig, and let Host advance the frames. Results are read from the x of the "Arm" part.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Animation;

/// <summary>Switches its animator off when its state is entered, as a "play once, then hold" state does.</summary>
internal sealed class DisableOnEnter : StateMachineBehaviour
{
    /// <summary>
    /// Content names this class in "$type", so renaming it means changing that text too. It runs on
    /// entry by Play as well as by a transition.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.Enabled = false;
}

public sealed class AnimatorLifetimeTests : AnimationFixture
{
    [Fact]
    public void CopiesOfATemplateAnimateOnTheirOwn()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Walk", "Arm", 2f);
        Controller("Ctrl", """{"name": "Go", "type": "Bool"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Walk", "clip": "Anim/Walk"}""",
            """{"from": "Idle", "to": "Walk", "duration": 0, "conditions": [{"parameter": "Go", "mode": "If"}]}"""));
        // The clips address their part by the path "Arm", so the template needs a child of that
        // name for its copies to move.
        WriteContent("Prefabs/Walker", """
            {"template": {"name": "Walker", "components": [{"type": "Animator", "controller": "Anim/Ctrl"}],
                          "children": [{"name": "Arm"}]}}
            """);
        var template = Resources.Load<GameObject>("Prefabs/Walker")!;
        var walking = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var standing = EngineObject.Instantiate(template).GetComponent<Animator>()!;

        walking.SetBool("Go", true);
        Host.Step(3);

        Assert.Equal((2f, 0f), (X(walking, "Arm"), X(standing, "Arm")));
        Assert.False(standing.GetBool("Go"));
    }

    [Fact]
    public void AStateBehaviourThatSwitchesItsAnimatorOffStopsItWithoutDisturbingTheOthers()
    {
        HoldClip("Idle", "Arm", 0f);
        HoldClip("Done", "Arm", 0f, length: 1f, loop: false, toX: 1f);
        Controller("Ctrl", """{"name": "Finish", "type": "Trigger"}""", Layer("Base",
            """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Done", "clip": "Anim/Done", "behaviours": [{"$type": "DisableOnEnter"}]}""",
            """{"from": "Idle", "to": "Done", "duration": 0, "conditions": [{"parameter": "Finish", "mode": "If"}]}"""));
        var stopping = Rig("Ctrl", "Arm");
        var others = new[] { Rig("Ctrl", "Arm"), Rig("Ctrl", "Arm") };
        // The others enter the same state first; it switches them off too, so they are switched back on.
        foreach (var other in others)
            other.Play("Done");
        Host.Step();
        // They must carry on in "Done" from here without entering it again: a second entry would
        // run DisableOnEnter once more and hold the arm near 0.
        foreach (var other in others)
            other.Enabled = true;

        stopping.SetTrigger("Finish");
        Host.StepSeconds(0.5);

        Assert.False(stopping.Enabled);
        Assert.True(stopping.GetCurrentAnimatorStateInfo(0).IsName("Done"));
        // Both were stepped every frame: one skipped or doubled step in the frame the first switched off would set them apart.
        Assert.Equal(others[0].GetCurrentAnimatorStateInfo(0).NormalizedTime, others[1].GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // The clip moves the arm from 0 to 1 in one second, so half a second brings it near 0.5;
        // the margin takes in the extra step made before the trigger.
        Assert.InRange(X(others[0], "Arm"), 0.45f, 0.55f);
    }

    [Fact]
    public void AnEventThatDestroysTheObjectEndsTheStepQuietly()
    {
        // The event finds its method by name on a component of the animator's object, so "Vanish"
        // must match Vanisher.Vanish. At 0.5 it falls within the one second stepped below, and
        // steps still follow once the object is gone.
        HoldClip("Walk", "Arm", 0f, events: """{"time": 0.5, "function": "Vanish"}""");
        Controller("Ctrl", "", Layer("Base", """{"name": "Walk", "clip": "Anim/Walk"}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.GameObject.AddComponent<Vanisher>();

        Host.StepSeconds(1.0);

        Assert.False(EngineObject.Exists(animator.GameObject));
    }

    private sealed class Vanisher : Behaviour
    {
        public void Vanish() => DestroyImmediate(GameObject);
    }
}
