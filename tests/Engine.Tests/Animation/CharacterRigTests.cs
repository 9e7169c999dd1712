/*
 * Runs one rig through a whole sequence: idle, walk, a hurt reaction and back to moving. The clips
 * and the controller are written as content first, then the objects are built with names that
 * match the clips' paths, and Host steps the frames. The phases build on one another, since the
 * speed and the time left by one carry into the next, so their order matters.
 */
using Slimestead.Engine.Animation;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Animation;

/// <summary>A small rig of rigid parts driven the way a character is: a walk blend by speed, a hurt reaction from any state.</summary>
public sealed class CharacterRigTests : AnimationFixture
{
    private sealed class Feet : Behaviour
    {
        public int Steps;

        /// <summary>
        /// Called by the "Step" event of the Walk clip, which finds it by name and passes its "int"
        /// as the foot; the test needs just the count.
        /// </summary>
        public void Step(int foot) => Steps++;
    }

    [Fact]
    public void TheRigSwingsItsLegsWithSpeedReactsToAHurtAndReturnsToMoving()
    {
        WriteContent("Animations/Idle", """{"asset": {"$type": "AnimationClip", "length": 1, "loop": true, "curves": [{"path": "Body/LegLeft", "property": "LocalEulerAngles", "keys": [{"time": 0, "value": [0, 0, 0]}]}]}}""");
        WriteContent("Animations/Walk", """
            {"asset": {"$type": "AnimationClip", "length": 0.8, "loop": true,
              "curves": [{"path": "Body/LegLeft", "property": "LocalEulerAngles",
                          "keys": [{"time": 0, "value": [30, 0, 0], "tangent": "Smooth"}, {"time": 0.4, "value": [-30, 0, 0], "tangent": "Smooth"},
                                   {"time": 0.8, "value": [30, 0, 0]}]},
                         {"path": "Body", "property": "Member", "component": "MeshRenderer", "member": "MaterialInstance.Color",
                          "keys": [{"time": 0, "value": [1, 1, 1, 1]}]}],
              "events": [{"time": 0.4, "function": "Step", "int": 1}]}}
            """);
        WriteContent("Animations/Hurt", """{"asset": {"$type": "AnimationClip", "length": 0.5, "curves": [{"path": "Body", "property": "LocalScale", "keys": [{"time": 0, "value": [1, 0.7, 1]}, {"time": 0.5, "value": [1, 1, 1]}]}]}}""");
        // "*" lets the trigger start Hurt from whatever state is playing. The way back has no
        // condition: exit time 1 means the end of the 0.5 second clip, after which a 0.2 second
        // fade leads to Move.
        WriteContent("Anim/Character", """
            {"asset": {"$type": "AnimatorController",
              "parameters": [{"name": "Speed", "type": "Float"}, {"name": "Hurt", "type": "Trigger"}],
              "layers": [{"name": "Base", "stateMachine": {"defaultState": "Move",
                "states": [{"name": "Move", "blendTree": {"parameter": "Speed", "children": [
                             {"threshold": 0, "clip": "Animations/Idle"}, {"threshold": 1, "clip": "Animations/Walk"}]}},
                           {"name": "Hurt", "tag": "Action", "clip": "Animations/Hurt"}],
                "transitions": [{"from": "*", "to": "Hurt", "duration": 0.1, "conditions": [{"parameter": "Hurt", "mode": "If"}]},
                                {"from": "Hurt", "to": "Move", "hasExitTime": true, "exitTime": 1, "duration": 0.2}]}}]}}
            """);
        var root = new GameObject("Slime");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        // Walk's second curve writes a member of the MeshRenderer on "Body", so the part needs
        // one.
        body.AddComponent<MeshRenderer>();
        new GameObject("LegLeft").Transform.SetParent(body.Transform, false);
        var feet = root.AddComponent<Feet>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Resources.Load<RuntimeAnimatorController>("Anim/Character");
        var leg = body.Transform.Find("LegLeft")!;

        Host.StepSeconds(0.5);
        Assert.Equal(0f, leg.LocalRotation.X, 4);
        animator.SetFloat("Speed", 1f);
        var swing = 0f;
        for (var i = 0; i < 96; i++)
        {
            Host.Step();
            // An angle of -30 may be read back as 330; DeltaAngle turns it into -30 again, so the
            // peak stays near 30 and not 330. The largest value over the frames is kept because
            // one frame could fall mid-swing, near 0.
            swing = MathF.Max(swing, MathF.Abs(Engine.Mathematics.Mathf.DeltaAngle(0f, leg.LocalEulerAngles.X)));
        }
        Assert.InRange(swing, 25f, 30.5f);
        Assert.InRange(feet.Steps, 1, 3);

        animator.SetTrigger("Hurt");
        Host.StepSeconds(0.2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Action"));
        // The 0.1 second fade is over by now, and Hurt raises the height from 0.7 to 1 over 0.5
        // seconds, so at 0.2 seconds it is near 0.82.
        Assert.True(body.Transform.LocalScale.Y < 1f);
        // Hurt ends about 0.5 seconds after the trigger and the fade about 0.2 later, so this
        // leaves time to spare. Neither clip of Move drives the scale, which has to return to its
        // rest value of 1.
        Host.StepSeconds(1.0);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        Assert.Equal(1f, body.Transform.LocalScale.Y, 3);
    }
}
