/*
 * Fights a wild pink slime with the gun and checks what each suction tick takes, how far apart
 * ticks come and what is undone when the player leaves the zone. Content edits such as the slime's
 * power come before the start, gun power after it, and BeginFight then sets the ticks going. The
 * tests step frame by frame or until a condition holds, and read ticks from changes in the slime's
 * health, which starts at 20.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.App;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.World.Slimes;

/// <summary>Fighting a wild pink slime of map "1" with the gun: the power bonus, the suction ticks and leaving the zone.</summary>
public sealed class SlimeFightTests : IDisposable
{
    private readonly SlimeMeadow _meadow = new();

    public void Dispose() => _meadow.Dispose();

    private static PlayerInfo Player => SlimeMeadow.Player;

    // A slime of power 10: one hit point a tick at gun power 1, so a fight lasts twenty ticks.
    private void WithSlimePower(int power) =>
        _meadow.Run.WithContentEdit("Prefabs/Slimes/WildPinkSlime", file => GameRun.ComponentOf(file, "SlimeInteractable")["power"] = power);

    /// <summary>
    /// The columns are gun power, slime power and hit points per tick, which is 1 plus the bonus.
    /// Equal powers give a bonus of 5, a gun two ahead gives 7 and one eight ahead gives 10; a gun
    /// nine behind gives 0, so a tick still takes one point.
    /// </summary>
    public static TheoryData<int, int, int> Bonuses => new()
    {
        { 3, 1, 8 },
        { 1, 10, 1 },
        { 1, 1, 6 },
        { 9, 1, 11 },
    };

    [Theory]
    [MemberData(nameof(Bonuses))]
    public void EachTickTakesOneHitPointPlusTheBonusOfTheGunOverTheSlime(int gunPower, int slimePower, int perTick)
    {
        WithSlimePower(slimePower);
        _meadow.Start();
        Player.GunPower = gunPower;
        _meadow.BeginFight();
        var actor = _meadow.Actor;

        // Stops at the first loss of health, so exactly one tick is measured: for powers 3 and 1
        // the slime is left with 20 - 8 = 12.
        _meadow.Run.StepUntil(() => actor.HP < actor.Stats.ActualMaxHP, 3);

        Assert.Equal(perTick - 1, _meadow.Slime.ResultPower);
        Assert.Equal(20 - perTick, actor.HP);
        Assert.Equal(1, _meadow.Haptics(HapticType.LightImpact));
    }

    [Fact]
    public void TicksComeAtMostOncePerSuctionIntervalAndNeverWithinAMetreOfTheGun()
    {
        // At this power a tick takes a single point, so the number of ticks equals the health lost
        // and the slime outlasts the 120 frames.
        WithSlimePower(10);
        _meadow.Start();
        _meadow.BeginFight();
        var actor = _meadow.Actor;
        var ticks = new List<(double Time, float Interval)>();
        var hp = actor.HP;
        for (var frame = 0; frame < 120; frame++)
        {
            _meadow.Run.Host.Step();
            // The interval is worked out anew at each tick, so the spacing is compared with the
            // suction power in force at that moment.
            if (actor.HP != hp)
                ticks.Add((Engine.Timing.Time.CurrentTimeAsDouble, 1f / Player.SuctionPower));
            hp = actor.HP;
        }
        Assert.InRange(ticks.Count, 3, 15);
        for (var i = 1; i < ticks.Count; i++)
        {
            var spacing = ticks[i].Time - ticks[i - 1].Time;
            // A tick can only fall on a frame, so it may come up to a frame after the interval has
            // passed; the upper bound allows one and a half frames of 1/60 second.
            Assert.InRange(spacing, ticks[i].Interval - 1e-4, ticks[i].Interval + 1.5 / 60);
        }
        Assert.Equal(ticks.Count, _meadow.Haptics(HapticType.LightImpact));
        Assert.Equal(20 - ticks.Count, actor.HP);

        // With the gun's mouth right over the slime nothing is drawn out, however long the player stays.
        _meadow.StandBeside(1f);
        // Read again after the move, so a tick that fell before this point does not count against
        // the check.
        hp = actor.HP;
        for (var frame = 0; frame < 120; frame++)
        {
            _meadow.Run.Host.Step();
            // Checked in every frame, since unchanged health proves the rule only while the gun
            // really stays within the minimum distance.
            var reach = actor.DistanceXZTo(Player.SlimeGunEntryTransform.Position, ignoreRadius: true);
            Assert.True(reach <= SlimeInteractable.MinTickDistance, $"the gun's mouth is {reach} m from the slime");
        }
        Assert.Equal(hp, actor.HP);
        Assert.True(_meadow.Slime.IsFighting);
    }

    [Fact]
    public void TheFightSlowsTheSlimeAndLeavingTheZoneEndsBothKeepingTheHealthItLost()
    {
        _meadow.Start();
        var actor = _meadow.Actor;
        var slow = BattleResources.Instance.TornadoSlowEffect!;
        // Taken before the fight, as the slow changes it: an intensity of 0.25 leaves three
        // quarters of this speed, and all of it must return afterwards.
        var speed = actor.Stats.ActualMovementSpeed;
        _meadow.BeginFight();

        Assert.Equal(0.25f, actor.Effects.GetStack(slow)!.TotalIntensity, 3);
        Assert.Equal(speed * 0.75f, actor.Stats.ActualMovementSpeed, 3);
        Assert.True(Player.IsUsingGun);
        Assert.Same(_meadow.Slime.SlimeFX, Player.BattleActorFXTarget);
        Assert.True(Player.GameCharacter!.IsCurrentInteractableLocked);
        Assert.True(_meadow.Slime.RangeCircle!.GameObject.ActiveSelf);
        Assert.Equal(3.5f, _meadow.Slime.RangeCircle.Radius);

        // Waits for some damage first; without it, the check that lost health stays lost would
        // prove nothing.
        _meadow.Run.StepUntil(() => actor.HP < 20, 3);
        // Walking on does not end the fight; walking out of the zone does.
        _meadow.Run.Host.HoldJoystick(-1f, 0f);
        _meadow.Run.Host.Step(10);
        Assert.True(_meadow.Slime.IsFighting);
        _meadow.Run.StepUntil(() => !_meadow.Slime.IsPlayerInteracting, 3);
        _meadow.Run.Host.ReleaseJoystick();
        _meadow.Run.Host.Step();

        Assert.False(_meadow.Slime.IsFighting);
        Assert.True(_meadow.Slime.SlimeFX!.IsSpringingBack);
        Assert.Null(actor.Effects.GetStack(slow));
        Assert.Equal(speed, actor.Stats.ActualMovementSpeed, 3);
        // Only the balls still flying in keep the gun busy now.
        _meadow.Run.StepUntil(() => Player.ItemBeingCollectedCount == 0, 2);
        Assert.False(Player.IsUsingGun);
        Assert.Null(Player.BattleActorFXTarget);
        Assert.False(Player.GameCharacter.IsCurrentInteractableLocked);
        Assert.False(_meadow.Slime.RangeCircle.GameObject.ActiveSelf);
        // 20 - 6 = 14, the loss from one tick at powers 1 and 1 in Bonuses. Ending the fight
        // neither heals the slime nor lets another tick through.
        Assert.Equal(14, actor.HP);
    }
}
