/*
 * Checks when the shipped execution effect fires its projectile, by adding it to a victim at a set
 * health and counting the copies the pool holds of the shot prefab.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class ProjectileEffectTests : IDisposable
{
    private readonly KindFixture _world = new();

    public void Dispose() => _world.Dispose();

    private static ProjectileEffect Execution => KindFixture.Load<ProjectileEffect>("Data/Effects/ExecutionShot");

    private static ProjectileBase Shot => KindFixture.Load<ProjectileBase>("Prefabs/Combat/Strikes/RangerShot");

    /// <summary>
    /// HasInstance is asked first, because a test in which nothing fires may have no pool; that
    /// counts as 0 shots.
    /// </summary>
    private static int ShotsMade => Pool.HasInstance ? Pool.Instance.CopyCount(Shot) : 0;

    [Theory]
    [InlineData(100, false)]
    [InlineData(31, false)]
    [InlineData(30, true)]
    [InlineData(5, true)]
    public void The_finishing_shot_is_fired_only_at_a_bearer_at_30_percent_health_or_less(int hp, bool fired)
    {
        var executioner = _world.Spawned("Executioner", BattleActorTeam.Enemy);
        var victim = _world.Spawned("Victim", BattleActorTeam.Ally, new Vector3(0f, 0f, 2f));
        KindFixture.SetHP(victim, hp);

        // The limit is inclusive: 30 fires and 31 does not, and Add's own result must agree with
        // the count.
        Assert.Equal(fired, KindFixture.Add(victim, Execution, executioner));

        Assert.Equal(fired ? 1 : 0, ShotsMade);
    }

    [Fact]
    public void Without_a_source_nobody_fires_and_nothing_fails()
    {
        var victim = _world.Spawned("Victim", BattleActorTeam.Ally);
        KindFixture.SetHP(victim, 10);

        KindFixture.Add(victim, Execution, null);
        // Three frames give a late shot time to show up before the count.
        _world.Host.Step(3);

        Assert.Equal(0, ShotsMade);
    }
}
