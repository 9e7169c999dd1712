/*
 * Checks the player's animated rig in a started game, where the other animation tests use a bare
 * fighter. The constructor starts the run and steps past the opening fade; each test then reaches
 * the driver through the game's current player, plays something and steps the host. Results are
 * read from the animator's layers and from the angles of the body parts themselves.
 */
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.Combat.Animation;

/// <summary>The player's rig on map "1", animated by its driver.</summary>
public sealed class PlayerAnimationTests : IDisposable
{
    private readonly GameRun _run = new();

    public PlayerAnimationTests()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Looked up at each use through the running game, so it works only after the constructor has
    /// started it.
    /// </summary>
    private static CharacterAnimation Driver => Game.Instance.Player!.GetComponent<BattleActor>()!.CharacterAnimation!;

    [Fact]
    public void TheRigIsTheActorsAnimatedVisualAndIsAwakeInView()
    {
        Assert.Same(Game.Instance.Player!.GetComponentInChildren<CharacterAnimation>(), Driver);
        Assert.False(Driver.Sleep);
        Assert.True(Driver.Enabled);
    }

    [Fact]
    public void AHitFlinchesThePlayerOverTheStrafingItDoesNotUse()
    {
        var animator = Driver.Animator!;

        Driver.PlayHurt();
        // The flinch's strength is drawn at random, and how far the body has turned by the third frame with it.
        _run.Host.Step(4);

        Assert.True(animator.GetCurrentAnimatorStateInfo(CharacterStateMachine.BaseAdditiveLayer).IsName("Hurt")
            || animator.GetNextAnimatorStateInfo(CharacterStateMachine.BaseAdditiveLayer).IsName("Hurt"), "the flinch does not play");
        Assert.InRange(animator.GetLayerWeight(CharacterStateMachine.BaseAdditiveLayer), 0.7f, 1f);
        Assert.Equal(0f, animator.GetLayerWeight(CharacterStateMachine.BaseStrafingLayer));
        // The signed difference from 0 turns an angle such as 350 into -10, so a backward tilt can
        // be compared directly.
        Assert.True(Mathf.DeltaAngle(0f, Driver.Transform.Find("Body")!.LocalEulerAngles.X) < -3f, "the body does not jerk back");
    }

    [Fact]
    public void TheGunHeldOutPlaysOnTheUpperBodyAndLevelsTheGunArm()
    {
        var arm = Driver.Transform.Find("Body/ArmRight")!;

        Driver.Play(CharacterActionAnimation.UseMagic, 1f, 1, CharacterAnimation.ActionLayer.Upperbody);
        _run.Host.StepSeconds(0.5);

        Assert.True(Driver.Animator!.GetCurrentAnimatorStateInfo(CharacterStateMachine.UpperBodyLayer).IsName("UseMagicChannel"));
        // About -90 degrees is the arm held level; after the stop it returns to around -65.
        Assert.InRange(Mathf.DeltaAngle(0f, arm.LocalEulerAngles.X), -95f, -85f);
        Driver.Stop(true);
        _run.Host.StepSeconds(0.5);
        Assert.InRange(Mathf.DeltaAngle(0f, arm.LocalEulerAngles.X), -70f, -60f);
    }
}
