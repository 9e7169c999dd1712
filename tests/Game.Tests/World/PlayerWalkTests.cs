/*
 * Checks walking on the map that a plain start opens: paths over the baked ground, the joystick's
 * turning zone and walk timer, the camera that gives a push its direction, and the animation of
 * the rig. The joystick tests first step past the start fade, then hold the joystick and step
 * frames. Results are read through Player and Agent, which look up the running game at each use;
 * Agent belongs to the player's own character, so its state and the player's transform describe
 * the same walk.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Animation;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.Rendering;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;
using NavigationService = Slimestead.Foundation.Navigation;

namespace Slimestead.GameTests.World;

public sealed class PlayerWalkTests : IDisposable
{
    private readonly GameRun _run = new();

    public PlayerWalkTests() => _run.Start();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    private static NavigationAgent Agent => Player.GameCharacter!.Navigation;

    [Fact]
    public void TheMeadowBakesItsNavigationSoThePlayerHasPathsOverTheGround()
    {
        _run.Host.Step(2);

        Assert.True(NavigationService.Instance.Enabled);
        var path = NavigationService.Instance.CalculatePath(Agent, Player.Transform.Position + new Vector3(6f, 0f, 6f));
        // A partial path, which stops short of the goal, would fail here.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void ALightPushOnlyTurnsThePlayerAndLettingGoHoldsItWhereItStands()
    {
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        // A tilt this light is under the drag threshold on its own: the drag starts walking the other way.
        _run.Host.HoldJoystick(-1f, 0f);
        // A frame has to pass for the strong push to be read; otherwise the light one would
        // replace it unseen and no drag would have begun.
        _run.Host.Step();
        _run.Host.HoldJoystick(0.15f, 0f);
        _run.Host.Step();
        var start = Player.Transform.Position;
        _run.Host.StepSeconds(0.5);

        Assert.Equal(1f, Player.Transform.Forward.X, 2);
        // Height is left out, so settling on the ground does not count as walking.
        Assert.Equal(0f, Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(Player.Transform.Position.X, Player.Transform.Position.Z)), 3);
        Assert.False(Agent.IsMoving);

        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.StepSeconds(0.5);
        Assert.True(Agent.IsMoving);
        Assert.True(Agent.IsGrounded);

        _run.Host.ReleaseJoystick();
        _run.Host.Step(2);
        Assert.True(Agent.ForceHoldPosition);
        Assert.False(Agent.IsUpdatingMove);
    }

    [Fact]
    public void TheJoystickWalksNothingWhileTheWalkTimerRunsAndWalksOnceItHasRunOut()
    {
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var input = Player.PlayerInput!;
        // Negative infinity is the timer's value while no wait is set.
        Assert.True(float.IsNegativeInfinity(input.DisableWalkTimer));
        input.DisableWalkTimer = 0.5f;
        var start = Player.Transform.Position;

        _run.Host.HoldJoystick(0f, 1f);
        // At 0.4 seconds the 0.5 second timer is still running. The next wait brings the total to
        // 0.9, which leaves about 0.4 seconds of real walking to cover the half metre asked for
        // below.
        _run.Host.StepSeconds(0.4);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 0.01f);

        _run.Host.StepSeconds(0.5);
        Assert.True(Player.Transform.Position.Z - start.Z > 0.5f);
    }

    [Fact]
    public void UpOnTheJoystickWalksWhereTheRigsMainCameraLooksWhicheverCameraIsTheMainOne()
    {
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var rig = Slimestead.Foundation.TargetCamera.Instance;
        // At this yaw the rig looks along +X, so pushing up must walk along +X. Following the
        // other camera, which looks along -X, would give a negative X and fail.
        rig.Yaw = 90f;
        // Another camera tagged as the main one, looking the other way, takes over the drawing.
        rig.MainCamera!.Enabled = false;
        var other = new Slimestead.Engine.Scene.GameObject("Other Camera") { Tag = Slimestead.Engine.Rendering.Camera.MainCameraTag };
        other.AddComponent<Slimestead.Engine.Rendering.Camera>();
        other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        // Confirms the setup: if the rig's camera were still the main one, the test could not tell
        // the two apart.
        Assert.NotSame(rig.MainCamera, Slimestead.Engine.Rendering.Camera.Main);
        _run.Host.Step();
        var start = Player.Transform.Position;

        _run.Host.HoldJoystick(0f, 1f);
        _run.Host.StepSeconds(0.6);

        var walked = Player.Transform.Position - start;
        Assert.True(walked.X > 1f && MathF.Abs(walked.Z) < 0.3f, $"walked {walked}");
    }

    [Fact]
    public void ThePlayerIsARancherRigThatStandsAndWalksAsFastAsItsAgentGoes()
    {
        var rig = Player.GetComponentInChildren<CharacterAnimation>()!;
        foreach (var part in new[] { "Body/Torso", "Body/Head", "Body/Tank", "Body/ArmLeft/Sleeve", "Body/ArmRight/Sleeve", "Body/ArmRight/Gun/Barrel", "LegLeft/Leg", "LegRight/Leg" })
            Assert.True(rig.Transform.Find(part)?.GetComponent<MeshRenderer>() is { Enabled: true }, $"the rig has no visible {part}");
        var animator = rig.Animator!;
        var leg = rig.Transform.Find("LegLeft")!;
        _run.Host.StepSeconds(GameUI.StartFadeDuration + 0.5);
        Assert.False(animator.GetBool(AnimatorHash.IsMoving));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        _run.Host.HoldJoystick(1f, 0f);
        _run.Host.StepSeconds(1);
        Assert.Equal(1f, Player.Transform.Forward.X, 2);
        Assert.True(animator.GetBool(AnimatorHash.IsMoving));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Move"));
        // The walk's stride keeps pace with the agent's speed at the rig's size, as a walk and never as a run.
        Assert.Equal(0f, animator.GetFloat(AnimatorHash.MoveLerp), 2);
        // The stride is measured in the rig's own size: an agent moving at 5 with a rig scaled by
        // 2 needs a stride speed of 2.5 before the animation multiplier.
        var speed = Agent.MoveSpeed / rig.Transform.LocalScale.Z;
        Assert.Equal(speed * rig.AnimationInfo!.WalkAnimationSpeedMultiplier, animator.GetFloat(AnimatorHash.MoveSpeed), 2);
        Assert.True(Agent.ActualSpeed > 4f);
        var swing = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            _run.Host.Step();
            // Euler angles may come back as 350 for a leg at -10. DeltaAngle makes them signed, so
            // a swing from -10 to 10 spans 20 degrees and not 340.
            swing.Add(Mathf.DeltaAngle(0f, leg.LocalEulerAngles.X));
        }
        Assert.True(swing.Max() - swing.Min() > 40f, "the legs do not swing while walking");

        _run.Host.ReleaseJoystick();
        _run.Host.StepSeconds(1);
        Assert.False(animator.GetBool(AnimatorHash.IsMoving));
        // Also read as a signed angle, since a leg that is nearly at rest may report just under
        // 360.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, leg.LocalEulerAngles.X), 1);
    }
}
