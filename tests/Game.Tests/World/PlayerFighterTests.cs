/*
 * Checks that the player and its battle actor act as one fighter: shared health and speed,
 * movement from the joystick, and a place in the battle's lists. It also runs the next-map action
 * against extra fighters and builds bare copies to see which team gets player input. The tests
 * work on the live Battle and Game instances, so the run is started before either is used.
 */
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World;

/// <summary>The player as a combat actor on the first map: walked through its actor, registered, healed by the next-map action.</summary>
public sealed class PlayerFighterTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    private static PlayerInfo Player => Game.Instance.Player!;

    [Fact]
    public void ThePlayerIsTheBattlesPlayerAFighterOfThePlayersSideAtItsOwnSpeed()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);

        var actor = Player.BattleActor!;
        Assert.Same(Player, Battle.Instance.Player);
        Assert.Contains(actor, Battle.Instance.AllyCharacters);
        Assert.Equal(BattleActorTeam.Player, actor.Stats.Team);
        // 5 m/s of its own and 0.1 for the house hub's first speed rank.
        Assert.Equal(5.1f, Player.MoveSpeed);
        Assert.Equal(5.1f, Player.GameCharacter!.Navigation.MoveSpeed);
        Assert.Equal(actor.Stats.ActualMaxHP, Player.HP);
        Assert.Equal(Player.HP, actor.HP);

        // One write to HP has to reach three values: the player's health, the base maximum in the
        // stats and the actor's health.
        Player.HP = 140;
        Assert.Equal((140, 140, 140), (Player.HP, actor.Stats.MaxHPBase, actor.HP));
    }

    [Fact]
    public void TheJoystickWalksThePlayerThroughItsActor()
    {
        // The input is scripted by time: the stick goes forward at 1.0 s and is released at 2.0 s.
        // The checks fall at 0.95, 1.45 and 2.25 s, before, during and after the walk.
        _run.WithInput("1.0 joystick 0 1", "2.0 release").Start();
        var actor = Player.BattleActor!;
        _run.Host.StepSeconds(0.95);
        Assert.Equal(BattleActorState.Waiting, actor.State);
        var start = Player.Transform.Position;

        _run.Host.StepSeconds(0.5);
        Assert.Equal(BattleActorState.Moving, actor.State);
        // About 0.45 s at 5.1 m/s is some 2.3 m, so the 1 m limit leaves room for a slower start.
        Assert.True(Player.Transform.Position.Z - start.Z > 1f, $"walked to {Player.Transform.Position} from {start}");

        _run.Host.StepSeconds(0.8);
        Assert.Equal(BattleActorState.Waiting, actor.State);
    }

    [Fact]
    public void TheNextMapActionRemovesTheOtherFightersLastFirstReleasesThePauseAndHealsThePlayer()
    {
        _run.Start();
        _run.Host.StepSeconds(GameUI.StartFadeDuration);
        var parent = Battle.Instance.CharactersTransform!;
        var template = Resources.Load<GameObject>("Prefabs/Combat/Fighter")!;
        // The order of creation matters, since the removals are expected in reverse: Second, then
        // First.
        var first = EngineObject.Instantiate(template, parent);
        first.Name = "First";
        var second = EngineObject.Instantiate(template, parent);
        second.Name = "Second";
        _run.Host.Step(2);
        var actor = Player.BattleActor!;
        // Low health and a paused battle are set up so that the healing and the release can be
        // seen.
        actor.HP = 10;
        Battle.Instance.IsPaused = true;

        Game.Instance.UnlockNextMap();
        // No frame passes before these two checks, so the release and the healing must happen
        // within the call; the map change comes later and is waited for.
        Assert.False(Battle.Instance.IsPaused);
        Assert.Equal(actor.Stats.ActualMaxHP, actor.HP);
        _run.StepUntil(() => Map.Current!.Index == 1, 2);

        var removals = _run.Logged.Where(e => e.Message.Contains("ForceUnspawn")).Select(e => e.Message).ToList();
        Assert.Equal([Game.LogPrefix + "ForceUnspawn Second", Game.LogPrefix + "ForceUnspawn First"], removals);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal([actor], Battle.Instance.Characters);
    }

    [Theory]
    [InlineData(BattleActorTeam.Player, true)]
    [InlineData(BattleActorTeam.Ally, false)]
    [InlineData(BattleActorTeam.Enemy, false)]
    public void OnlyThePlayersSideGetsJoystickInputAndChoosesStations(BattleActorTeam team, bool steered)
    {
        _run.Start();
        var copy = new GameObject("Copy");
        // The team is set before the actor and player components are added, so they find it in
        // place when they first run.
        copy.AddComponent<BattleActorStats>().Team = team;
        copy.AddComponent<BattleActor>();
        var character = copy.AddComponent<GameCharacter>();
        var info = copy.AddComponent<PlayerInfo>();
        _run.Host.Step();

        // For the other two teams the input must be missing both as a reference and as a
        // component, and the character is disabled.
        Assert.Equal(steered, info.PlayerInput is not null);
        Assert.Equal(steered, copy.GetComponent<PlayerInput>() is not null);
        Assert.Equal(steered, character.Enabled);
    }
}
