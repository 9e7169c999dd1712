/*
 * Checks how much health a killing hit returns to the attacker through the shipped Lifesteal
 * effect, and that the effect is refused when there is no attacker. The first test sends a full
 * hit through BattleActor.ApplyHit, the second adds the effect directly to a dead bearer.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class LifestealEffectTests : IDisposable
{
    private readonly KindFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static EffectInfo Lifesteal => new(KindFixture.Load<Effect>("Data/Effects/Lifesteal"), -1f, -1f);

    // The victim has 100 hit points at most, the attacker 50: a fifth of 100 is 20, three tenths of 50 is 15.
    [Theory]
    [InlineData(30, 100, 0)]
    [InlineData(100, 100, 15)]
    [InlineData(100, 40, 8)]
    public void A_kill_heals_the_attacker_the_smaller_share_and_a_survivor_gives_nothing(int hitValue, int victimMaxHP, int healed)
    {
        var attacker = _world.Spawned("Vampire", BattleActorTeam.Enemy, configure: stats => stats.MaxHPBase = 50);
        var victim = _world.Spawned("Victim", BattleActorTeam.Ally, new Vector3(0f, 0f, 1f), stats => stats.MaxHPBase = victimMaxHP);
        // Starting at 10 of 50 leaves room for the largest heal expected, 10 + 15 = 25, so the
        // attacker's maximum cannot hide a wrong share.
        KindFixture.SetHP(attacker, 10);
        var hit = new HitInfo { HitElement = HitElement.Raw, HitValue = hitValue, DisplayHit = true };

        BattleActor.ApplyHit(hit, victim, attacker, [Lifesteal], attacker.Transform.Position, Vector3.Zero);

        Assert.Equal(10 + healed, attacker.HP);
        Assert.Equal(hitValue >= victimMaxHP, !victim.IsAlive);
    }

    [Fact]
    public void A_kill_without_an_attacker_heals_nobody()
    {
        var victim = _world.Spawned("Victim", BattleActorTeam.Ally);
        KindFixture.SetHP(victim, 0);

        // The bearer already has 0 hit points, so the missing attacker is what makes Add refuse.
        Assert.False(KindFixture.Add(victim, Lifesteal.Effect!, null));
    }
}
