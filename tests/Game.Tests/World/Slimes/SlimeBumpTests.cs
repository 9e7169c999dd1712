using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Timing;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>A wild slime of map "1" pressed against: it bumps the player once a second, but never a slime, and not while it is down.</summary>
public sealed class SlimeBumpTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    private static PlayerInfo Player => SlimeMeadow.Player;

    private static BattleActor PlayerActor => Player.BattleActor!;

    private CharacterAreaHit Bump => _meadow.Slime.Transform.Find("Bump")!.GetComponent<CharacterAreaHit>()!;

    /// <summary>
    /// The player two metres east of the slime walks into it and keeps pushing, joystick held west. From the east, as
    /// the pen's fence stands to the west and an area sees only who comes in within its sight.
    /// </summary>
    private void PushAgainstTheSlime()
    {
        var at = _meadow.Actor.Navigation.PositionCenter + new Vector3(2f, 0f, 0f);
        PlayerActor.Navigation.WarpTo(at with { Y = 0f }, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        _meadow.Run.Host.Step(2);
        _meadow.Run.Host.HoldJoystick(-1f, 0f);
    }

    [Fact]
    public void APlayerPushingAgainstAWildSlimeLosesHealthEachSecondAndFlinches()
    {
        _meadow.Start();
        var hurt = Resources.Load<Effect>("Data/Effects/Hurt")!;
        var drops = new List<(float Time, int Lost, bool Hurt)>();
        var hp = PlayerActor.HP;
        PushAgainstTheSlime();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            _meadow.Run.Host.Step();
            if (PlayerActor.HP != hp)
                drops.Add((Time.CurrentTime, hp - PlayerActor.HP, PlayerActor.Effects.GetStack(hurt) is not null));
            hp = PlayerActor.HP;
        }

        Assert.InRange(drops.Count, 3, 4);
        Assert.All(drops, drop => Assert.Equal((3, true), (drop.Lost, drop.Hurt)));
        for (var i = 1; i < drops.Count; i++)
            Assert.InRange(drops[i].Time - drops[i - 1].Time, 1f - 1e-3f, 1f + 1.5f / 60f);
        Assert.Equal(_meadow.Actor.Stats.ActualMaxHP, _meadow.Actor.HP);
    }

    [Fact]
    public void BumpedDownToNothingThePlayerIsKnockedOut()
    {
        _meadow.Start();
        PlayerActor.HP = 5;
        PushAgainstTheSlime();

        _meadow.Run.StepUntil(() => Player.IsKnockedOut, 3);

        Assert.Equal(0, PlayerActor.HP);
    }

    [Fact]
    public void AKnockedOutSlimeBumpsNobody()
    {
        _meadow.Start();
        var slime = _meadow.Actor;
        slime.HP = 0;
        slime.Effects.Add(BattleResources.Instance.KOEffect!, slime, 1f, 0f, 0, Vector3.Zero, Vector3.Zero);
        Assert.False(Bump.Enabled);
        var hp = PlayerActor.HP;

        PushAgainstTheSlime();
        _meadow.Run.Host.StepSeconds(2.5f);

        Assert.Equal(hp, PlayerActor.HP);
    }

    [Fact]
    public void TheBumpSparesEveryWildSlime()
    {
        _meadow.Start();
        var others = SlimeMeadow.WildSlimes();

        Assert.True(Bump.CanAffect(PlayerActor));
        Assert.All(others, other => Assert.False(Bump.CanAffect(other.BattleActor)));
    }
}
