/*
 * Checks effects that raise a running total on a fighter: the amphibian intensity, which cheapens
 * the swamp's slow cost, and extra lives. Each test spawns a fighter through the fixture, adds the
 * effect, steps the clock and reads the total back. xUnit builds the class anew for each case, so
 * no total carries over.
 */
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class CounterEffectTests : IDisposable
{
    private const string ExtraLife = """{ "asset": { "$type": "ExtraLifeEffect" } }""";

    private readonly KindFixture _world = new(("Data/Test/ExtraLife", ExtraLife));

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    public void An_amphibian_effect_applied_and_removed_leaves_the_counter_and_the_swamp_s_cost_where_they_were(float before)
    {
        var frog = _world.Spawned("Frog", BattleActorTeam.Enemy);
        frog.AmphibianIntensity = before;
        var cost = frog.Navigation.SlowCost;
        var amphibian = KindFixture.Load<Effect>("Data/Effects/Amphibian");

        Assert.True(KindFixture.Add(frog, amphibian, null, 1f, 2f));
        Assert.Equal(before + 1f, frog.AmphibianIntensity, 4);
        Assert.True(frog.Navigation.SlowCost < cost);

        // 2.2 s runs just past the 2 s duration given above, so the effect has ended by itself.
        _world.Host.StepSeconds(2.2);

        Assert.Equal(before, frog.AmphibianIntensity, 4);
        Assert.Equal(cost, frog.Navigation.SlowCost, 4);
    }

    [Theory]
    [InlineData(-0.6f)]
    [InlineData(-5f)]
    public void A_counter_below_zero_costs_what_none_does_and_never_divides_by_zero(float intensity)
    {
        var frog = _world.Spawned("Frog", BattleActorTeam.Enemy);

        frog.AmphibianIntensity = intensity;

        // A divisor of 0.6 plus the intensity would be zero at -0.6; both rows expect the cost at
        // zero, about 1.667.
        Assert.Equal(1f / 0.6f, frog.Navigation.SlowCost, 4);
    }

    [Fact]
    public void Extra_lives_add_up_and_stay_for_good()
    {
        var phoenix = _world.Spawned("Phoenix", BattleActorTeam.Enemy);
        var lives = KindFixture.Load<Effect>("Data/Test/ExtraLife");

        // Intensities 2 and 1 share one stack, hence 3.
        Assert.True(KindFixture.Add(phoenix, lives, null, 2f, -1f));
        Assert.True(KindFixture.Add(phoenix, lives, null, 1f, -1f));
        _world.Host.StepSeconds(5);

        Assert.Equal(3f, phoenix.Effects.GetStack(lives)!.TotalIntensity);
    }
}
