/*
 * Checks the arithmetic of mixing clips: cross-fades, blend trees, override and additive layers,
 * and swapped clips. Clips mostly hold a part at a constant x, so the x read back shows the
 * weights directly. The tests switch the animator off and call Update themselves, so time moves by
 * exactly the amounts given and Host takes no part.
 */
using Slimestead.Engine.Animation;

namespace Slimestead.EngineTests.Animation;

public sealed class BlendingTests : AnimationFixture
{
    [Fact]
    public void ACrossFadeBlendsOverItsFixedDurationAndEasesUnanimatedPartsToRest()
    {
        Clip("Idle", 1f, true, Curve("Arm", 0f, 0f) + ", " + Curve("Leg", 3f, 3f));
        HoldClip("Walk", "Arm", 2f);
        Controller("Ctrl", "", Layer("Base", """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Walk", "clip": "Anim/Walk"}"""));
        var animator = Rig("Ctrl", "Arm", "Leg");
        animator.Enabled = false;
        animator.Update(0.1f);
        Assert.Equal(3f, X(animator, "Leg"), 4);

        animator.CrossFadeInFixedTime("Walk", 0.4f);
        animator.Update(0.2f);

        // Half of the 0.4 seconds has passed, so both clips weigh 0.5: the arm is midway between 0
        // and 2. Walk has no curve for the leg, which goes from 3 toward its rest position 0 and
        // stands at 1.5.
        Assert.Equal(1f, X(animator, "Arm"), 4);
        Assert.Equal(1.5f, X(animator, "Leg"), 4);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Walk"));
        animator.Update(0.2f);
        Assert.Equal((2f, 0f), (X(animator, "Arm"), X(animator, "Leg")));
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void ANormalisedCrossFadeLastsAShareOfThePlayingStatesLength()
    {
        HoldClip("Idle", "Arm", 0f, length: 2f);
        HoldClip("Walk", "Arm", 4f);
        Controller("Ctrl", "", Layer("Base", """{"name": "Idle", "clip": "Anim/Idle"}, {"name": "Walk", "clip": "Anim/Walk"}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        // The share is taken of Idle's 2 seconds, so the fade lasts 1 second, and 0.25 seconds in,
        // the arm is at 0.25 * 4 = 1. Taking Walk's length of 1 would give 2.
        animator.CrossFade("Walk", 0.5f);
        animator.Update(0.25f);

        Assert.Equal(1f, X(animator, "Arm"), 4);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(3f, 2f)]
    public void ABlendTreeMixesTheTwoClipsAroundTheParameter(float speed, float x)
    {
        HoldClip("Slow", "Arm", 0f);
        HoldClip("Fast", "Arm", 2f);
        // The children are listed with the higher threshold first, so the mix must not rely on
        // their order. Speed 0.25 gives 0.25 * 2 = 0.5, while -1 and 3 lie outside the thresholds
        // and give the nearer clip alone, 0 and 2.
        Controller("Ctrl", """{"name": "Speed", "type": "Float"}""", Layer("Base", """
            {"name": "Move", "blendTree": {"parameter": "Speed",
              "children": [{"threshold": 1, "clip": "Anim/Fast"}, {"threshold": 0, "clip": "Anim/Slow"}]}}
            """));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.SetFloat("Speed", speed);
        animator.Update(0.1f);

        Assert.Equal(x, X(animator, "Arm"), 4);
    }

    [Fact]
    public void AnOverrideLayerMovesOnlyItsMaskedPartsByItsWeight()
    {
        Clip("Stand", 1f, true, Curve("Body/Arm", 1f, 1f) + ", " + Curve("Leg", 1f, 1f));
        Clip("Aim", 1f, true, Curve("Body/Arm", 5f, 5f) + ", " + Curve("Leg", 5f, 5f));
        Controller("Ctrl", "",
            Layer("Base", """{"name": "Stand", "clip": "Anim/Stand"}""") + ", " +
            Layer("Upper", """{"name": "Aim", "clip": "Anim/Aim"}""", extra: """, "weight": 0.5, "mask": ["Body"]"""));
        var animator = Rig("Ctrl", "Body", "Leg");
        new Engine.Scene.GameObject("Arm").Transform.SetParent(animator.Transform.Find("Body"), false);
        // Rig makes direct children only, so the arm is added after the animator has its
        // controller; Rebind has it look up its parts again and find "Body/Arm".
        animator.Rebind();
        animator.Enabled = false;

        animator.Update(0.1f);
        // The arm goes half of the way from 1 to 5, which is 3. The mask names "Body" and takes in
        // what is beneath it; the leg lies outside and keeps the base layer's 1.
        Assert.Equal((3f, 1f), (X(animator, "Body/Arm"), X(animator, "Leg")));

        animator.SetLayerWeight(animator.GetLayerIndex("Upper"), 0f);
        animator.Update(0.1f);
        Assert.Equal(1f, X(animator, "Body/Arm"), 4);
    }

    [Fact]
    public void AnAdditiveLayerAddsHowFarItsClipHasMovedFromItsFirstFrame()
    {
        HoldClip("Stand", "Arm", 1f);
        HoldClip("Nod", "Arm", 10f, toX: 12f);
        Controller("Ctrl", "",
            Layer("Base", """{"name": "Stand", "clip": "Anim/Stand"}""") + ", " +
            Layer("Nod", """{"name": "Nod", "clip": "Anim/Nod"}""", extra: """, "blending": "Additive" """));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.Update(0.5f);

        // Halfway through, Nod is at 11, which is 1 past its first frame at 10, and that 1 is
        // added to Stand's 1. Adding the clip's full value would give 12.
        Assert.Equal(2f, X(animator, "Arm"), 4);
    }

    [Fact]
    public void AnOverrideControllerPlaysItsClipInPlaceOfTheOriginalAndLeavesTheControllerAlone()
    {
        HoldClip("Idle", "Arm", 1f);
        HoldClip("SleepyIdle", "Arm", 7f);
        Controller("Ctrl", "", Layer("Base", """{"name": "Idle", "clip": "Anim/Idle"}"""));
        // An override picks the clip to replace by its name, "Idle", but gives the replacement as
        // a content path. Sleepy is updated before plain, so a change made to the shared
        // controller would show in plain's result.
        WriteContent("Anim/Sleepy", """
            {"asset": {"$type": "AnimatorOverrideController", "controller": "Anim/Ctrl",
                       "overrides": [{"original": "Idle", "clip": "Anim/SleepyIdle"}]}}
            """);
        var sleepy = Rig("Sleepy", "Arm");
        var plain = Rig("Ctrl", "Arm");
        sleepy.Enabled = false;
        plain.Enabled = false;

        sleepy.Update(0.1f);
        plain.Update(0.1f);

        Assert.Equal((7f, 1f), (X(sleepy, "Arm"), X(plain, "Arm")));
    }
}
