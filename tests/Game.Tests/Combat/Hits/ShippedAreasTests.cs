/*
 * Runs the shipped Patch and ThreeHits templates as they are, so these numbers change whenever the
 * templates are rebalanced. The first test keeps one fighter standing on the patch through two
 * ticks. The second sends four fighters across the trap in turn and expects it to be disabled by
 * the time the last one arrives.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>The area templates the combat scenes place: the ticking patch and the trap out after three hits.</summary>
public sealed class ShippedAreasTests : IDisposable
{
    private readonly AreaGround _ground = new();

    public void Dispose() => _ground.Dispose();

    [Fact]
    public void ThePatchBurnsWhoeverStandsOnItEveryHalfSecondAndMakesThemFlinch()
    {
        _ground.Start();
        AreaGround.Place("Prefabs/Combat/Areas/Patch", Vector3.Zero);
        var hurt = AreaGround.Load<Effect>("Data/Effects/Hurt");
        var fighter = _ground.Fighter("Walker", AreaGround.Far(0));

        _ground.Warp(fighter, Vector3.Zero);
        Assert.Equal(996, fighter.HP);
        Assert.NotNull(fighter.Effects.GetStack(hurt));
        // The fighter does not move, so the second loss of 4 HP can only come from a repeated
        // tick.
        _ground.Run.Host.StepSeconds(0.5f);

        Assert.Equal(992, fighter.HP);
    }

    [Fact]
    public void TheTrapStrikesTheFirstThreeAndThenSwitchesOff()
    {
        _ground.Start();
        var trap = AreaGround.Place("Prefabs/Combat/Areas/ThreeHits", Vector3.Zero);
        var fighters = Enumerable.Range(0, 4).Select(i => _ground.Fighter("F" + i, AreaGround.Far(i))).ToArray();

        foreach (var fighter in fighters)
        {
            _ground.Warp(fighter, Vector3.Zero);
            // Far(10) is clear of the starting spots 0 to 3, so leaving fighters do not land on
            // waiting ones.
            _ground.Warp(fighter, AreaGround.Far(10));
        }

        Assert.Equal(new[] { 990, 990, 990, 1000 }, fighters.Select(f => f.HP));
        Assert.False(trap.Enabled);
    }
}
