/*
 * Checks an effect that bundles others, both in play and at load. The first test gives the frost
 * group to a fighter twice, then hits it, following the movement multiplier and the group's single
 * stack. The second loads a group whose stateful member comes first and expects a content error.
 * Only that test loads the bad asset, so registering it for both does no harm.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class GroupEffectTests : IDisposable
{
    // The stateful slow before a plain flinch: the flinch would be handed the slow's state.
    private const string Misordered = """
        { "asset": { "$type": "GroupEffect", "effects": ["Data/Effects/FrostSlow", "Data/Effects/FrostChill"] } }
        """;

    private readonly KindFixture _world = new(("Data/Test/Misordered", Misordered));

    public void Dispose() => _world.Dispose();

    private static GroupEffect Frost => KindFixture.Load<GroupEffect>("Data/Effects/FrostGrip");

    [Fact]
    public void A_group_of_a_flinch_and_a_conditioned_slow_keeps_the_slow_s_state_and_a_damaging_hit_ends_it_all()
    {
        var bearer = _world.Spawned("Frozen", BattleActorTeam.Ally);

        Assert.True(KindFixture.Add(bearer, Frost, null, -1f, 4f));
        Assert.IsType<StatsEffect.State>(bearer.Effects.GetStack(Frost)!.State);
        Assert.Equal(0.4f, bearer.Stats.ModifierMovementSpeedMult, 3);

        // A second frost while the first holds leaves one slow in force.
        Assert.True(KindFixture.Add(bearer, Frost, null, -1f, 4f));
        // A second slow multiplied onto the first would read 0.16.
        Assert.Equal(0.4f, bearer.Stats.ModifierMovementSpeedMult, 3);

        bearer.ApplyHit(5, 0, HitElement.Raw, 0f, null, false);

        Assert.Null(bearer.Effects.GetStack(Frost));
        // The hit must also undo the slow: losing the stack alone would leave the multiplier at
        // 0.4.
        Assert.Equal(1f, bearer.Stats.ModifierMovementSpeedMult, 3);
    }

    [Fact]
    public void A_group_that_would_hand_a_state_to_an_earlier_member_is_refused_when_it_loads()
    {
        var problem = Assert.Throws<ContentException>(() => Resources.Load<GroupEffect>("Data/Test/Misordered"));

        // Index 0 is the slow, the member that keeps state without being last.
        Assert.Contains("asset.effects[0]", problem.Message);
        Assert.Contains("only the last member", problem.Message);
    }
}
