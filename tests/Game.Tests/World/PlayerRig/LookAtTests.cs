/*
 * Checks how LookAtTarget turns a transform toward a position or a fighter and eases it back once
 * the target is cleared. The tests either put one tilted bone in an empty scene through Bone, or
 * start the first map with a real player. They then set a target, advance frames through the host
 * and measure with AngleTo how far the wanted axis still is from the target. Turning takes time,
 * so the angle means something only after enough frames have been stepped.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.PlayerRig;

/// <summary>A part of a rig turned toward a point or a fighter after the animation, and eased back once let go.</summary>
public sealed class LookAtTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Builds the part under test in an empty scene, one metre up and tilted by 30 degrees, so that
    /// its rest pose differs from the identity and a reset to zero rotation could not pass for a
    /// return to rest.
    /// </summary>
    private (LookAtTarget LookAt, Transform Bone) Bone(Vector3 eulerCorrection)
    {
        _run.StartEmpty();
        var bone = new GameObject("Arm").Transform;
        bone.Position = new Vector3(0f, 1f, 0f);
        bone.LocalRotation = Quaternions.Euler(-30f, 0f, 0f);
        var lookAt = bone.GameObject.AddComponent<LookAtTarget>();
        lookAt.EulerCorrection = eulerCorrection;
        return (lookAt, bone);
    }

    /// <summary>
    /// Gives degrees from 0 to 180. The dot product is clamped because rounding can carry it just
    /// past 1, where Acos returns NaN. The two points must differ, since a zero vector cannot be
    /// normalised.
    /// </summary>
    private static float AngleTo(Vector3 axis, Vector3 from, Vector3 to) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(axis), Vector3.Normalize(to - from)), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void ItWaitsSwitchedOffUntilGivenATarget()
    {
        var (lookAt, bone) = Bone(Vector3.Zero);
        var rest = bone.LocalRotation;
        _run.Host.Step(10);

        Assert.False(lookAt.Enabled);
        Assert.Equal(rest, bone.LocalRotation);
    }

    /// <summary>
    /// Without a correction the local +Z axis must meet the target; with 90 degrees about X it must
    /// be local -Y, the axis measured on the player's gun hand further down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    public void TheCorrectedAxisComesToPointAtTheTarget(float x, float y, float z, float axisX, float axisY, float axisZ)
    {
        var (lookAt, bone) = Bone(new Vector3(x, y, z));
        var target = new Vector3(3f, 0.5f, 2f);

        lookAt.TargetPosition = target;
        _run.Host.StepSeconds(1);

        Assert.True(lookAt.Enabled);
        Assert.InRange(AngleTo(bone.TransformDirection(new Vector3(axisX, axisY, axisZ)), bone.Position, target), 0f, 1f);
    }

    [Fact]
    public void TheSamePositionTwiceDoesNotStartTheTrackingOver()
    {
        var (lookAt, _) = Bone(Vector3.Zero);
        var target = new Vector3(4f, 1f, 0f);
        lookAt.TargetPosition = target;
        // Six frames leave the smoothing under way, so a restart would show as a different
        // CurrentTarget.
        _run.Host.Step(6);
        var smoothed = lookAt.CurrentTarget;

        lookAt.TargetPosition = target;
        // Floats near 4 lie about 4.8e-7 apart, so this shift of 1e-6 makes a truly different
        // vector. The exact comparison with the first target below shows that such a small change
        // is dropped by the setter.
        lookAt.TargetPosition = target + new Vector3(1e-6f, 0f, 0f);

        Assert.Equal(smoothed, lookAt.CurrentTarget);
        Assert.Equal(target, lookAt.TargetPosition);
    }

    [Fact]
    public void APositionSetUnderAFighterIsKeptButTheFighterIsLookedAt()
    {
        var (lookAt, bone) = Bone(Vector3.Zero);
        var fighter = new GameObject("Fighter").AddComponent<BattleActorFX>();
        fighter.Transform.Position = new Vector3(0f, 0f, 5f);
        lookAt.TargetActor = fighter;
        // Lies about a quarter turn away from the fighter, so the one-degree limits below can tell
        // which of the two is being looked at.
        var elsewhere = new Vector3(-5f, 1f, 0f);

        lookAt.TargetPosition = elsewhere;
        _run.Host.StepSeconds(1);

        Assert.Equal(elsewhere, lookAt.TargetPosition);
        Assert.InRange(AngleTo(bone.Forward, bone.Position, fighter.Center), 0f, 1f);

        // Let go of the fighter, the part turns to the position it kept.
        lookAt.TargetActor = null;
        _run.Host.StepSeconds(1);
        Assert.True(lookAt.Enabled);
        Assert.InRange(AngleTo(bone.Forward, bone.Position, elsewhere), 0f, 1f);
    }

    [Fact]
    public void ClearedItEasesBackToItsOwnPoseAndSwitchesOffHalfASecondLater()
    {
        var (lookAt, bone) = Bone(Vector3.Zero);
        var rest = bone.LocalRotation;
        lookAt.TargetPosition = new Vector3(4f, 1f, 3f);
        _run.Host.StepSeconds(1);
        Assert.NotEqual(rest, bone.LocalRotation);

        lookAt.TargetPosition = null;
        // Together with the 0.1 seconds below this brackets the switch-off: still on after 0.45
        // seconds, off by 0.55.
        _run.Host.StepSeconds(0.45);
        Assert.True(lookAt.Enabled);
        _run.Host.StepSeconds(0.1);

        Assert.False(lookAt.Enabled);
        Assert.InRange(Quaternions.Angle(rest, bone.LocalRotation), 0f, 0.5f);
        // Closeness is enough right after the switch-off, but some frames later the rotation must
        // equal the rest pose exactly, with no rest of the turn left in it.
        _run.Host.Step(5);
        Assert.Equal(rest, bone.LocalRotation);
    }

    [Fact]
    public void OnTheFirstMapTheRanchersHeadAndGunHandTurnToTheSlimeBeingFought()
    {
        _run.WithInput("0.6 joystick 1 -0.2", "2.0 release").Start();
        var player = Game.Instance.Player!;
        var character = player.GameCharacter!;
        var head = player.LookAtTargetHead!;
        var hand = player.LookAtTargetHand!;
        Assert.False(head.Enabled || hand.Enabled);

        // The lock alone is not enough: the player must be using a slime that is already fighting,
        // or there would be no opponent to compare the targets with.
        _run.StepUntil(() => character is { IsCurrentInteractableLocked: true, CurrentInteractable: SlimeInteractable { IsFighting: true } }, 6);
        var slime = ((SlimeInteractable)character.CurrentInteractable!).SlimeFX!;
        _run.Host.StepSeconds(0.5);

        Assert.Same(slime, head.TargetActor);
        Assert.Same(slime, hand.TargetActor);
        Assert.True(head.Enabled && hand.Enabled);
        Assert.InRange(AngleTo(head.Transform.Forward, head.Transform.Position, slime.Center), 0f, 5f);
        // The gun arm points down its length, the sleeve's axis.
        Assert.InRange(AngleTo(-hand.Transform.Up, hand.Transform.Position, slime.Center), 0f, 5f);
    }
}
