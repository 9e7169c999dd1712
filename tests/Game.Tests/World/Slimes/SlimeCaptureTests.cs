/*
 * Follows a pink slime from knock-out to capture and back out of a slot, including the cases where
 * the slots are full or fill up midway. SlimeMeadow sets up the game, begins the fight and finds
 * slimes and balls; the tests step the run to one stage at a time and check the state there. The
 * number of slimes already carried is set by a save passed to Start. References to the slime and
 * its actor are kept across the steps, because a caught slime is deactivated and may be used again
 * by the next release.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.App;
using Slimestead.Engine.UI;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>Knocking out a wild pink slime of map "1", capturing it into the slots, and letting it out again from the HUD.</summary>
public sealed class SlimeCaptureTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    private static PlayerInfo Player => SlimeMeadow.Player;

    /// <summary>
    /// Repeats the same entry and joins the copies with commas, so 2 gives two pink slimes and 0 an
    /// empty list.
    /// </summary>
    private static string SaveWithSlimes(int count) =>
        "{\"PlayerInfo\":{\"Money\":0,\"SlimeItems\":[" + string.Join(",", Enumerable.Repeat("{\"_dataId\":\"PinkSlime\"}", count)) + "]}}";

    [Fact]
    public void TheKnockOutBurstsTenBallsAndTheCaptureTakesANewPinkSlimeIntoTheSlotsAndRemovesTheSlime()
    {
        _meadow.Start();
        var actor = _meadow.Actor;
        _meadow.BeginFight();

        // Stops at the moment of the knock-out, before the capture is over, so that the stunned
        // look and the burst of balls can be checked while the slime is still there.
        _meadow.Run.StepUntil(() => actor.IsDisabled, 5);
        Assert.True(_meadow.Slime.IsKO);
        Assert.Equal(SlimeInteractable.KnockOutBallCount, SlimeMeadow.BallsOut(autoPick: false));
        Assert.True(actor.IsDisabled);
        Assert.True(actor.CharacterAnimation!.Animator!.GetBool(SlimeInteractable.StunnedBool));
        Assert.NotNull(_meadow.Slime.SlimeFX!.CurrentStunnedFX);
        Assert.Equal(BattleActorState.Waiting, actor.State);

        // The capture ends with the slime's object inactive; only then are the slot, the haptic
        // and the released lock checked.
        _meadow.Run.StepUntil(() => !actor.GameObject.ActiveSelf, 3);
        var captured = Assert.Single(Player.SlimeItems);
        Assert.Equal("PinkSlime", captured.Id);
        Assert.Equal(1, _meadow.Haptics(HapticType.MediumImpact));
        Assert.False(Player.GameCharacter!.IsCurrentInteractableLocked);
        Assert.Null(Player.GameCharacter.CurrentInteractable);
        Assert.DoesNotContain(actor, Battle.Instance.Characters);
    }

    [Fact]
    public void WithSixCarriedTheSlimeIsKnockedOutAndStaysTheUseEndsAndNoNewUseBegins()
    {
        // All slots are taken, so the fight can still be won but the capture must not begin.
        _meadow.Start(SaveWithSlimes(PlayerInfo.MaxSlimeSlot));
        var actor = _meadow.Actor;
        _meadow.BeginFight();

        _meadow.Run.StepUntil(() => actor.IsDisabled, 5);
        Assert.True(_meadow.Slime.IsKO);
        Assert.Equal(SlimeInteractable.KnockOutBallCount, SlimeMeadow.BallsOut(autoPick: false));
        Assert.False(_meadow.Slime.IsPlayerInteracting);
        Assert.False(_meadow.Slime.IsCapturing);
        Assert.False(Player.GameCharacter!.IsCurrentInteractableLocked);

        // Time passes both before and after Release, to show that neither waiting nor letting go
        // starts a late capture or brings the slime's health back.
        _meadow.Run.Host.StepSeconds(2);
        _meadow.Release();
        _meadow.Run.Host.StepSeconds(1);
        Assert.True(actor.GameObject.ActiveSelf);
        Assert.Equal(0, actor.HP);
        Assert.True(actor.IsDisabled);
        Assert.False(_meadow.Slime.IsFighting);
        Assert.Equal(PlayerInfo.MaxSlimeSlot, Player.SlimeItems.Count);
        // Balls still on their way to the player keep the gun in use, so they have to arrive
        // before the gun can be expected idle.
        _meadow.Run.StepUntil(() => Player.ItemBeingCollectedCount == 0, 2);
        Assert.False(Player.IsUsingGun);
    }

    [Fact]
    public void RoomLostDuringTheSqueezeLeavesTheSlimeKnockedOutInsteadOfLosingIt()
    {
        // One slot is free, which lets the capture begin; the added item below takes it while the
        // capture is running.
        _meadow.Start(SaveWithSlimes(PlayerInfo.MaxSlimeSlot - 1));
        var actor = _meadow.Actor;
        _meadow.BeginFight();
        _meadow.Run.StepUntil(() => _meadow.Slime.IsCapturing, 5);

        Assert.True(Player.AddItem(new SlimeItem(GameResources.Instance.GetSlimeItemData("PinkSlime")!)));
        _meadow.Run.StepUntil(() => !_meadow.Slime.IsCapturing, 3);

        Assert.True(actor.GameObject.ActiveSelf);
        Assert.Equal(0, actor.HP);
        Assert.False(_meadow.Slime.IsPlayerInteracting);
        Assert.Equal(PlayerInfo.MaxSlimeSlot, Player.SlimeItems.Count);
        // A finished capture gives one medium impact, so zero confirms that this one was broken
        // off.
        Assert.Equal(0, _meadow.Haptics(HapticType.MediumImpact));
        _meadow.Run.StepUntil(() => Player.ItemBeingCollectedCount == 0, 2);
        Assert.False(Player.IsUsingGun);
    }

    [Fact]
    public void ATappedSlotReleasesTheSlimeAboutFourMetresAheadKnockedOutAndItGivesNoBallsWhenCaughtAgain()
    {
        _meadow.Start(SaveWithSlimes(1));
        // Kept to tell the meadow's first slime from the released one. Single below also fails if
        // more than one other slime is about.
        var held = _meadow.Slime;
        _meadow.StandBeside(8f);
        // The warp turns the player toward the slime over a few frames; the release goes where it faces once turned.
        _meadow.Run.StepUntil(() => Player.Transform.Forward.X > 0.999f, 1);
        TapSlot(0);
        var ahead = Player.Transform.Position + SlimeInteractable.ReleaseDistance * Player.Transform.Forward;
        Assert.Empty(Player.SlimeItems);
        var released = SlimeMeadow.WildSlimes().Single(s => !ReferenceEquals(s, held));
        // The released slime is enabled only some time after the tap, so its landing place is read
        // after that.
        _meadow.Run.StepUntil(() => released.Enabled, 3);

        var landing = released.BattleActor!.Navigation.PositionCenter;
        // Measured on the ground plane without the height, and allowed to lie up to about a metre
        // from the point straight ahead.
        Assert.InRange(Vector2.Distance(new Vector2(landing.X, landing.Z), new Vector2(ahead.X, ahead.Z)), 0f, 1.01f);
        Assert.True(released.IsKO);
        Assert.True(released.BattleActor!.IsDisabled);
        Assert.True(released.BattleActor.CharacterAnimation!.Animator!.GetBool(SlimeInteractable.StunnedBool));
        Assert.False(released.CanSpawnBalls);
        // Adds both kinds of balls, picked up automatically or not, so none can be missed.
        Assert.Equal(0, SlimeMeadow.BallsOut(autoPick: false) + SlimeMeadow.BallsOut(autoPick: true));
        _meadow.Run.StepUntil(() => Player.ItemBeingCollectedCount == 0 && !Player.IsUsingGun, 2);

        // Caught again at once, without a ball.
        _meadow.Focus(released);
        _meadow.BeginFight();
        _meadow.Run.StepUntil(() => Player.SlimeItems.Count == 1, 5);
        Assert.False(released.GameObject.ActiveSelf);
        var fx = released.SlimeFX!;
        // The capture must leave the pooled slime with its original materials, in renderer order,
        // and no longer stunned; otherwise its next use would begin with the look of the last.
        Assert.Equal(fx.MaterialsOriginal, fx.Renderers.Select(r => r.SharedMaterial!));
        Assert.False(released.BattleActor.CharacterAnimation.Animator!.GetBool(SlimeInteractable.StunnedBool));
        Assert.Equal(0, SlimeMeadow.BallsOut(autoPick: false) + SlimeMeadow.BallsOut(autoPick: true));
        Assert.Equal(0, Player.GetItemCount(GameResources.Instance.GetItemData("PinkSlimeBall")!));

        // Let out and caught once more, the same pooled slime hands over an entry of its own each time.
        var first = Player.SlimeItems[0];
        TapSlot(0);
        var again = SlimeMeadow.WildSlimes().Single(s => !ReferenceEquals(s, held));
        Assert.Same(released, again);
        _meadow.Run.StepUntil(() => again.Enabled, 3);
        _meadow.BeginFight();
        _meadow.Run.StepUntil(() => Player.SlimeItems.Count == 1, 5);
        // Compares references, not contents: the slime is the same object both times, but a shared
        // slot entry would tie two captures together.
        Assert.NotSame(first, Player.SlimeItems[0]);
    }

    /// <summary>
    /// Presses and lifts the pointer at the slot's centre with a step after each, so the game sees
    /// the press and the release in separate frames.
    /// </summary>
    private void TapSlot(int index)
    {
        var slot = GameUI.Instance.Items!.SlimeItems[index].GetComponent<RectTransform>()!.GetWorldRect();
        _meadow.Run.Host.PointerDown(slot.Center);
        _meadow.Run.Host.Step();
        _meadow.Run.Host.PointerUp();
        _meadow.Run.Host.Step();
    }
}
