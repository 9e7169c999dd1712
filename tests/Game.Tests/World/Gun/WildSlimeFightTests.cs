/*
 * Plays one whole fight from scripted joystick input, with nothing placed by hand. The test waits
 * until the player is locked onto a fighting slime, then checks power, gun state and tornado after
 * every frame until the fight ends. Last it waits for the gun to switch off and checks that the
 * tornado and both targets are gone.
 */
using Slimestead.Combat;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Gun;

/// <summary>The gun in a real fight on the first map: walked up to the pink slimes, the joystick let go.</summary>
public sealed class WildSlimeFightTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    [Fact]
    public void TheGunPullsByDistanceFacesTheSlimeAndPutsTheTornadoAwayWhenTheFightEnds()
    {
        _run.WithInput("0.6 joystick 1 -0.2", "2.0 release").Start();
        var character = Player.GameCharacter!;
        _run.StepUntil(() => character is { IsCurrentInteractableLocked: true, CurrentInteractable: SlimeInteractable { IsFighting: true } }, 6);
        var slime = (SlimeInteractable)character.CurrentInteractable!;
        Assert.Same(slime.SlimeFX, Player.BattleActorFXTarget);
        Assert.Same(slime.SlimeFX!.Transform, character.StrafingTarget);

        var frames = 0;
        while (slime.IsFighting)
        {
            _run.Host.Step();
            var distance = Player.BattleActor!.DistanceXZTo(slime.BattleActor!, ignoreRadius: false);
            // Full reach at a gap of 1 or less, none from 6 on. A gap of 3.5 gives (6 - 3.5) / 5 =
            // 0.5, hence a power of 3.1875.
            var reach = Math.Clamp((6f - distance) / 5f, 0f, 1f);
            Assert.Equal((0.25f + reach * 3.75f) * 1.5f, Player.SuctionPower, 0.05f);
            // The loop condition is read before the step, so these checks also cover the frame in
            // which the fight ends: the gun must still be on then.
            Assert.True(Player.IsUsingGun);
            Assert.True(Player.IsGunAdding);
            Assert.False(Player.IsHitRoundShown);
            Assert.Equal(distance >= 1f, Player.SlimeGunTornadoFX!.GameObject.ActiveSelf);
            // Stops a fight that makes no progress from hanging the test run.
            Assert.True(++frames < 600, "the fight never ended");
        }

        _run.StepUntil(() => !Player.IsUsingGun, 5);
        // The tornado outlasts the gun by its hiding time, so its object is only inactive after
        // that has passed.
        _run.Host.StepSeconds(PlayerInfo.TornadoHideDuration + 0.05);
        Assert.False(Player.SlimeGunTornadoFX!.GameObject.ActiveSelf);
        Assert.Null(Player.BattleActorFXTarget);
        Assert.Null(character.StrafingTarget);
    }
}
