/*
 * Checks how the gun's suction power and tornado respond to the gap between the player and a wild
 * slime. Each test starts its own GameRun, steps past the start of the game and then calls
 * FightSlime, which puts the slime at an exact gap and runs a frame so that the player's values
 * follow the new distance. The assertions then read those values from the shared Player. A test
 * may call FightSlime several times: the first call sets the fight up and later calls only move
 * the same slime.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Gun;

/// <summary>The gun against a wild slime held as the current station: suction power and the tornado by edge distance.</summary>
public sealed class SuctionTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Read afresh from the running game, so it is only usable once _run has started.
    /// </summary>
    private static PlayerInfo Player => Game.Instance.Player!;

    /// <summary>
    /// Edge distance, walking, expected power. Standing power is (0.25 + reach * 3.75) * 1.5, with
    /// reach falling from 1 to 0 as the gap grows: a gap of 3.5 gives reach 0.5 and so 3.1875. The
    /// walking rows are a third of the standing ones, 6 becoming 2 and 0.375 becoming 0.125.
    /// </summary>
    public static TheoryData<float, bool, float> Powers => new()
    {
        { 0.5f, false, 6f },
        { 0.5f, true, 2f },
        { 6f, false, 0.375f },
        { 9f, false, 0.375f },
        { 9f, true, 0.125f },
        { 3.5f, false, (0.25f + 0.5f * 3.75f) * 1.5f },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void SuctionGrowsAsTheSlimeComesCloserAndWeakensWhileThePlayerWalks(float edgeDistance, bool walking, float power)
    {
        // The input has to be queued before the start. The joystick goes over at 0.6, so stepping
        // 1.2 seconds leaves the player in the Moving state when the power is read.
        if (walking)
            _run.WithInput("0.6 joystick 1 0");
        _run.Start();
        _run.Host.StepSeconds(walking ? 1.2 : GameUI.StartFadeDuration);
        var slime = FightSlime(edgeDistance);

        Assert.Equal(walking ? BattleActorState.Moving : BattleActorState.Waiting, Player.BattleActor!.State);
        Assert.Equal(power, Player.SuctionPower, 0.01f);
        Assert.True(Player.IsGunAdding);
        Assert.True(slime.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTornadoHidesWhenTheSlimeIsTooCloseAndScalesAndSpeedsUpWithItsDistance()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var tornado = Player.SlimeGunTornadoFX!;

        // Too close, the tornado is hidden, yet its texture already runs at full speed.
        FightSlime(0.5f);
        Assert.False(tornado.GameObject.ActiveSelf);
        Assert.Equal(PlayerInfo.SlimeGunTornadoTextureAnimationMaxSpeed, tornado.TextureSpeed);

        // A gap of 1.75 lies halfway through the growth, so the scale is the midpoint of the
        // smallest and the largest.
        FightSlime(1.75f);
        Assert.True(tornado.GameObject.ActiveSelf);
        var half = Vector3.Lerp(PlayerInfo.SlimeGunTornadoMinScale, Player.SlimeGunTornadoMaxScale, 0.5f);
        Assert.Equal(half.X, tornado.Transform.LocalScale.X, 0.01f);
        Assert.Equal(half.Z, tornado.Transform.LocalScale.Z, 0.01f);
        Assert.Equal(3.5f, tornado.TextureSpeed, 0.01f);

        FightSlime(4f);
        Assert.Equal(Player.SlimeGunTornadoMaxScale, tornado.Transform.LocalScale);
        Assert.Equal(PlayerInfo.SlimeGunTornadoTextureAnimationMaxSpeed, tornado.TextureSpeed, 0.01f);
    }

    [Fact]
    public void AFightTurnsAGivingGunBackToBringingIn()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var stack = new Item(GameResources.Instance.MoneyData!, 1);
        Player.RegisterUsingGun(stack, isAdding: false);
        Assert.False(Player.IsGunAdding);

        FightSlime(2f);
        Assert.True(Player.IsGunAdding);
    }

    // A wild slime held as the current station at the given edge distance ahead of the player, with the gun on,
    // for one frame.
    private SlimeInteractable FightSlime(float edgeDistance)
    {
        var actor = Player.BattleActor!;
        var character = Player.GameCharacter!;
        // Only the first call builds the slime and turns the gun on; afterwards it is still the
        // current interactable and is reused.
        if (character.CurrentInteractable is not SlimeInteractable slime)
        {
            var body = new GameObject("Wild slime");
            body.AddComponent<BattleActorStats>().Team = BattleActorTeam.Enemy;
            body.AddComponent<BattleActor>();
            slime = body.AddComponent<SlimeInteractable>();
            _run.Host.Step();
            character.CurrentInteractable = slime;
            character.IsCurrentInteractableLocked = true;
            Player.IsUsingGun = true;
        }
        var slimeActor = slime.GetComponent<BattleActor>()!;
        // The wanted gap is between edges, so both radii are added to get the distance between
        // centres. The direction is flattened and normalised first, which keeps that distance
        // purely horizontal.
        var centres = edgeDistance + actor.Stats.Radius + slimeActor.Stats.Radius;
        var ahead = Player.Transform.Forward with { Y = 0f };
        slimeActor.Transform.Position = Player.Transform.Position + Vector3.Normalize(ahead) * centres;
        _run.Host.Step();
        return slime;
    }
}
