/*
 * Checks how animation clips written as JSON content move a rig, and how a clip that cannot play
 * is refused. The playing tests write a clip, wrap it in a one-state controller named Ctrl and
 * build a rig with the parts they need. They then disable the animator and call Update themselves,
 * so the sampled time is the sum of the seconds they pass in. The rejection test needs no rig,
 * because loading the clip must already raise the error.
 */
using System.Numerics;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;

namespace Slimestead.EngineTests.Animation;

public sealed class ClipTests : AnimationFixture
{
    [Fact]
    public void MemberCurvesDriveAMaterialColourAndARenderersSwitchOnTheNamedPart()
    {
        WriteContent("Anim/Blink", """
            {"asset": {"$type": "AnimationClip", "length": 1, "curves": [
              {"path": "Eye", "property": "Member", "component": "MeshRenderer", "member": "MaterialInstance.Color",
               "keys": [{"time": 0, "value": [1, 1, 1, 1]}, {"time": 1, "value": [0, 0, 1, 0]}]},
              {"path": "Eye", "property": "Member", "component": "MeshRenderer", "member": "Enabled",
               "keys": [{"time": 0, "value": [1], "tangent": "Constant"}, {"time": 0.5, "value": [0]}]}]}}
            """);
        Controller("Ctrl", "", Layer("Base", """{"name": "Blink", "clip": "Anim/Blink"}"""));
        var animator = Rig("Ctrl", "Eye");
        var eye = animator.Transform.Find("Eye")!.GameObject.AddComponent<MeshRenderer>();
        // The renderer joins Eye after Rig has returned, so Rebind has the animator look up its
        // targets again before the first sample.
        animator.Rebind();
        animator.Enabled = false;

        animator.Update(0.25f);
        Assert.True(eye.Enabled);
        // A quarter of the way from (1, 1, 1, 1) to (0, 0, 1, 0), red, green and alpha have lost
        // 0.25 while blue stays at 1.
        Assert.Equal(new Color(0.75f, 0.75f, 1f, 0.75f), eye.Material!.Color);
        animator.Update(0.5f);

        // At 0.75 s the key at 0.5 has taken over from the Constant key at 0, and its value 0
        // reads as false.
        Assert.False(eye.Enabled);
        Assert.Equal(0.25f, eye.Material!.Color.R, 4);
    }

    [Fact]
    public void RotationCurvesInEulerAnglesAndQuaternionsBothTurnThePart()
    {
        WriteContent("Anim/Turn", """
            {"asset": {"$type": "AnimationClip", "length": 1, "curves": [
              {"path": "Head", "property": "LocalEulerAngles", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 1, "value": [0, 90, 0]}]},
              {"path": "Tail", "property": "LocalRotation", "keys": [{"time": 0, "value": [0, 0, 0, 1]}, {"time": 1, "value": [0, 0.7071068, 0, 0.7071068]}]}]}}
            """);
        Controller("Ctrl", "", Layer("Base", """{"name": "Turn", "clip": "Anim/Turn"}"""));
        var animator = Rig("Ctrl", "Head", "Tail");
        animator.Enabled = false;

        animator.Update(0.5f);

        Assert.Equal(45f, animator.Transform.Find("Head")!.LocalEulerAngles.Y, 2);
        // The end key is a 90 degree turn about Y, since 0.7071068 is the sine and cosine of 45
        // degrees, so halfway is 45 degrees, as on Head.
        Assert.Equal(45f, animator.Transform.Find("Tail")!.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void SmoothKeysEaseInAndOutWhileLinearKeysKeepAnEvenPace()
    {
        WriteContent("Anim/Ease", """
            {"asset": {"$type": "AnimationClip", "curves": [
              {"path": "Smooth", "property": "LocalPosition", "keys": [{"time": 0, "value": [0, 0, 0], "tangent": "Smooth"}, {"time": 1, "value": [1, 0, 0]}]},
              {"path": "Even", "property": "LocalPosition", "keys": [{"time": 0, "value": [0, 0, 0]}, {"time": 1, "value": [1, 0, 0]}]}]}}
            """);
        Controller("Ctrl", "", Layer("Base", """{"name": "Ease", "clip": "Anim/Ease"}"""));
        var animator = Rig("Ctrl", "Smooth", "Even");
        animator.Enabled = false;

        animator.Update(0.25f);

        // Flat ends: a cubic Hermite with zero slopes is 3t^2 - 2t^3, 0.15625 at a quarter.
        Assert.Equal(0.15625f, X(animator, "Smooth"), 4);
        Assert.Equal(0.25f, X(animator, "Even"), 4);
        // The clip states no length, and the reported 1 matches the time of its last key.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).Length);
    }

    [Fact]
    public void PartsTheRigLacksAreSkippedAndTheRestStillMoves()
    {
        Clip("Wave", 1f, true, Curve("Missing/Hand", 3f, 3f) + ", " + Curve("Arm", 2f, 2f));
        Controller("Ctrl", "", Layer("Base", """{"name": "Wave", "clip": "Anim/Wave"}"""));
        var animator = Rig("Ctrl", "Arm");
        animator.Enabled = false;

        animator.Update(0.1f);

        Assert.Equal(2f, X(animator, "Arm"), 4);
        // The curve for the missing part holds 3, so a root still at zero shows that the value did
        // not land on the animator's own transform instead.
        Assert.Equal(Vector3.Zero, animator.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("""{"path": "Eye", "property": "Member", "component": "MeshRenderer", "member": "Glow", "keys": [{"time": 0, "value": [1]}]}""",
        "MeshRenderer has no member 'Glow'")]
    [InlineData("""{"path": "Eye", "property": "Member", "component": "Gizmo", "member": "Size", "keys": [{"time": 0, "value": [1]}]}""",
        "unknown component type 'Gizmo'")]
    [InlineData("""{"path": "Eye", "property": "LocalPosition", "keys": [{"time": 0, "value": [1, 2]}]}""",
        "has 2 numbers, expected 3")]
    [InlineData("""{"path": "Eye", "property": "Member", "component": "MeshRenderer", "member": "Material", "keys": [{"time": 0, "value": [1]}]}""",
        "clips animate floats, ints, bools, colours and vectors")]
    public void AClipWithACurveItCannotPlayIsRejectedWithTheReason(string curve, string reason)
    {
        WriteContent("Anim/Broken", $"{{\"asset\": {{\"$type\": \"AnimationClip\", \"curves\": [{curve}]}}}}");

        // No animator exists here, so the error has to come from loading and not from the first
        // time the clip is bound or played.
        var error = Assert.Throws<ContentException>(() => Resources.Load<AnimationClip>("Anim/Broken"));

        Assert.Contains(reason, error.Message);
    }
}
