/*
 * Checks what the player's gun shows while items move in or out: the tornado's size and spin, the
 * hit rings and the arrival sparkles. The tests start the full game, wait out the start fade,
 * switch the use of the gun on and off directly, by registered items or by real transfers, and
 * sample the state between steps. The switch itself acts at once, while growing, shrinking and
 * flying need the host to step.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Gun;

/// <summary>The gun's uses on the player: the tornado grows out and shrinks away, the rings show only while giving out.</summary>
public sealed class GunUseTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    /// <summary>
    /// The growth is applied to the tornado's parent, so the scale is read there and not on the
    /// tornado.
    /// </summary>
    private static Transform TornadoParent => Player.SlimeGunTornadoFX!.Transform.Parent!;

    [Fact]
    public void TheTornadoGrowsOutOfTheGunAndShrinksAwayBeforeItHides()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var tornado = Player.SlimeGunTornadoFX!;
        Assert.False(tornado.GameObject.ActiveSelf);

        Player.IsUsingGun = true;
        Assert.True(tornado.GameObject.ActiveSelf);
        // No frame has passed yet: the tornado is switched on at its hidden scale, so it can't
        // flash at full size first.
        Assert.Equal(PlayerInfo.TornadoHiddenScale, TornadoParent.LocalScale.X, 0.001f);
        _run.Host.StepSeconds(0.15);
        Assert.InRange(TornadoParent.LocalScale.X, 0.1f, 0.99f);
        // The growth is caught midway at 0.15 s and must be complete at 0.35 s.
        _run.Host.StepSeconds(0.2);
        Assert.Equal(1f, TornadoParent.LocalScale.X, 0.001f);

        Player.IsUsingGun = false;
        _run.Host.StepSeconds(0.3);
        // Still active and partly shrunk at 0.3 s, hidden by 0.55 s: the object may be switched
        // off only after the shrinking.
        Assert.True(tornado.GameObject.ActiveSelf);
        Assert.InRange(TornadoParent.LocalScale.X, 0.02f, 0.9f);
        _run.Host.StepSeconds(0.25);
        Assert.False(tornado.GameObject.ActiveSelf);
    }

    [Fact]
    public void OverlappingUsesKeepTheTornadoUntilBothEndAndTheRingsShowOnlyWhileSomethingLeaves()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var tornado = Player.SlimeGunTornadoFX!;
        // Both items hold the same data, but they are separate objects, so ending one use must not
        // end the other.
        var arriving = new Item(GameResources.Instance.MoneyData!, 1);
        var leaving = new Item(GameResources.Instance.MoneyData!, 1);

        Player.RegisterUsingGun(arriving, isAdding: true);
        _run.Host.Step();
        Assert.False(Player.IsHitRoundShown);
        Assert.Equal(PlayerInfo.SlimeGunTornadoTextureAnimationMaxSpeed, tornado.TextureSpeed);

        Player.RegisterUsingGun(leaving, isAdding: false);
        _run.Host.Step();
        Assert.True(Player.IsHitRoundShown);
        // The sign of the texture speed gives the direction: positive for an arrival, negative as
        // soon as something leaves, even with the arrival still registered.
        Assert.Equal(-PlayerInfo.SlimeGunTornadoTextureAnimationMaxSpeed, tornado.TextureSpeed);

        Player.UnregisterUsingGun(leaving);
        Assert.True(Player.IsUsingGun);
        // The arrival still flying keeps the rings going: they stop with the last item using the gun.
        Assert.True(Player.IsHitRoundShown);
        Player.UnregisterUsingGun(arriving);
        Assert.False(Player.IsHitRoundShown);
        Assert.False(Player.IsUsingGun);
        _run.Host.StepSeconds(0.6);
        Assert.False(tornado.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATakenUnitFliesOutWithTheRingsAndAPickedUpOneSparklesOnArrival()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var turnip = GameResources.Instance.GetItemData("Turnip")!;
        var sparkles = Player.GameObject.GetComponentsInChildren<Slimestead.Engine.Particles.ParticleSystem>()
            .Single(p => p.GameObject.Name == "Sparkles");
        Player.AddItem(new Item(turnip, 1));
        Player.AddItem(new Item(turnip, 1));
        // Adding the two turnips may have set the sparkles off, so they are stopped and cleared;
        // otherwise the check that they are silent during the flight would be meaningless.
        sparkles.Stop(stopBehavior: Slimestead.Engine.Particles.ParticleSystemStopBehavior.StopEmittingAndClear);

        var given = Player.RemoveItem(turnip)!;
        Assert.True(Player.IsHitRoundShown);
        _run.Host.StepSeconds(PlayerInfo.RemoveItemAnimationDuration + 0.05);
        Assert.False(Player.IsHitRoundShown);

        // With animObject the unit flies to the gun, so there are no sparkles yet; they are
        // expected only once the flight has ended the use of the gun.
        Player.AddItem(given, 0f, animObject: true);
        Assert.False(Player.IsHitRoundShown);
        Assert.False(sparkles.IsPlaying);
        _run.StepUntil(() => !Player.IsUsingGun, 1.5);
        _run.Host.Step(2);
        Assert.True(sparkles.IsPlaying);
    }
}
