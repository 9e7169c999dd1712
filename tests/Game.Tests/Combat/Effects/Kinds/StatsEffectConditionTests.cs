/*
 * Checks when a StatsEffect's modifiers are in force: scaled by intensity, gated by health or by
 * nearby characters, delayed by a warm-up, or ended by damage. The small JSON effects below are
 * handed to the fixture under Data/Test paths, and Effect(name) loads them back, so a test's name
 * string must match a registered path. Each test adds an effect to a spawned bearer, changes
 * health or steps time, then reads the bearer's modifier totals. The last two tests do the same
 * with shipped effects.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

public sealed class StatsEffectConditionTests : IDisposable
{
    /// <summary>
    /// Differs from Unscaled in useModifierIntensityFactor alone, so a difference between the two
    /// results comes from that flag.
    /// </summary>
    private const string Scaled = """
        { "asset": { "$type": "StatsEffect", "intensity": -1, "duration": -1, "useModifierIntensityFactor": true,
          "statsModifiers": { "attackPowerAdd": 1, "silence": true } } }
        """;

    private const string Unscaled = """
        { "asset": { "$type": "StatsEffect", "intensity": -1, "duration": -1,
          "statsModifiers": { "attackPowerAdd": 1, "silence": true } } }
        """;

    /// <summary>
    /// Has no warm-up and does not ask to be removed outside its window, so the modifiers follow
    /// the health directly.
    /// </summary>
    private const string LowHealth = """
        { "asset": { "$type": "StatsEffect", "duration": 100, "hpRange": [0, 0.5], "statsModifiers": { "attackPowerAdd": 5 } } }
        """;

    // Holds while the bearer is hurt; needs 2 s of that first, and leaves when it stops holding.
    private const string WarmUp = """
        { "asset": { "$type": "StatsEffect", "duration": 100, "hpRange": [0, 0.9], "meetsConditionsWarmUp": 2,
          "notMeetingConditionsRemovesEffect": true, "statsModifiers": { "attackPowerAdd": 5 } } }
        """;

    private const string Fragile = """
        { "asset": { "$type": "StatsEffect", "duration": 100, "removedWhenDamaged": true, "statsModifiers": { "attackPowerAdd": 5 } } }
        """;

    /// <summary>
    /// Needs two matching characters within 3 m. The team filter is part of the content, so
    /// bystanders of the other team must not fill the count.
    /// </summary>
    private const string Crowded = """
        { "asset": { "$type": "StatsEffect", "duration": 100, "characterInRange": true, "characterInRangeValue": 3,
          "characterInRangeCount": 2, "characterTeam": 4, "statsModifiers": { "attackPowerAdd": 5 } } }
        """;

    private readonly KindFixture _world = new(("Data/Test/Scaled", Scaled), ("Data/Test/Unscaled", Unscaled),
        ("Data/Test/LowHealth", LowHealth), ("Data/Test/WarmUp", WarmUp), ("Data/Test/Fragile", Fragile), ("Data/Test/Crowded", Crowded));

    public void Dispose() => _world.Dispose();

    private static StatsEffect Effect(string name) => KindFixture.Load<StatsEffect>("Data/Test/" + name);

    [Theory]
    [InlineData("Scaled", 3f, 1)]
    [InlineData("Unscaled", 1f, 1)]
    public void Three_applications_of_intensity_1_count_three_times_only_when_scaled(string name, float attackPower, int silenced)
    {
        // Three adds of intensity 1 give attack power 1 x 3 = 3 when scaled and stay at 1 when
        // not. Silence comes to 1 in both cases.
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        for (var i = 0; i < 3; i++)
            Assert.True(KindFixture.Add(bearer, Effect(name), null, 1f, 5f));

        Assert.Equal((attackPower, silenced), (bearer.Stats.ModifierAttackPowerAdd, (int)bearer.Stats.ModifierSilenced));
        // An effect without conditions keeps no state on its stack, unlike the conditioned one in
        // the pack test below.
        Assert.Null(bearer.Effects.GetStack(Effect(name))!.State);

        Assert.True(bearer.Effects.RemoveAllStack(Effect(name)));
        // One removal must undo all three applications; a total left above 0 would mean that
        // adding and removing use different factors.
        Assert.Equal((0f, 0), (bearer.Stats.ModifierAttackPowerAdd, (int)bearer.Stats.ModifierSilenced));
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(51, false)]
    [InlineData(50, true)]
    [InlineData(1, true)]
    public void A_health_window_applies_nothing_until_the_health_falls_into_it(int hp, bool applied)
    {
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        Assert.True(KindFixture.Add(bearer, Effect("LowHealth"), null));
        // At full health the stack is accepted although its window does not hold, and it adds
        // nothing yet.
        Assert.Equal(0f, bearer.Stats.ModifierAttackPowerAdd);

        KindFixture.SetHP(bearer, hp);

        // No frame is stepped after the health is set, so the modifiers have to switch as part of
        // the health change. The edge is inclusive: 50 applies and 51 does not.
        Assert.Equal(applied ? 5f : 0f, bearer.Stats.ModifierAttackPowerAdd);
    }

    [Fact]
    public void Conditions_that_start_holding_switch_the_modifiers_on_after_the_warm_up_and_are_never_cancelled_by_it()
    {
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        var stats = bearer.Stats;
        KindFixture.SetHP(bearer, 50);

        // The conditions hold from the start: nothing is in force during the warm-up, and the stack stays.
        Assert.True(KindFixture.Add(bearer, Effect("WarmUp"), null));
        Assert.Equal(0f, stats.ModifierAttackPowerAdd);
        _world.Host.StepSeconds(1.9);
        Assert.Equal(0f, stats.ModifierAttackPowerAdd);
        Assert.True(bearer.Effects.Contains(Effect("WarmUp"), null));
        // 1.9 + 0.3 = 2.2 s, just past the 2 s warm-up, while the check before it came just short
        // of it.
        _world.Host.StepSeconds(0.3);
        Assert.Equal(5f, stats.ModifierAttackPowerAdd);

        // A heal breaks the condition, and the effect leaves as its content asks.
        KindFixture.SetHP(bearer, 100);
        // Full health lies above the window's 0.9, and the stack must be gone at once, with no
        // frame stepped in between.
        Assert.False(bearer.Effects.Contains(Effect("WarmUp"), null));
        Assert.Equal(0f, stats.ModifierAttackPowerAdd);
    }

    [Fact]
    public void Conditions_that_come_to_hold_later_wait_their_warm_up_from_then()
    {
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        Assert.True(KindFixture.Add(bearer, Effect("WarmUp"), null));
        // These 3 s at full health are longer than the warm-up. A timer counting from the add
        // would have run out, and the modifiers would come on too early below. The stack also has
        // to survive them: removal is for conditions that stop holding, not for ones that have yet
        // to hold.
        _world.Host.StepSeconds(3);

        KindFixture.SetHP(bearer, 50);
        _world.Host.StepSeconds(1.9);
        Assert.Equal(0f, bearer.Stats.ModifierAttackPowerAdd);
        _world.Host.StepSeconds(0.3);
        Assert.Equal(5f, bearer.Stats.ModifierAttackPowerAdd);
    }

    [Theory]
    [InlineData(HitElement.Melee, 10, false)]
    [InlineData(HitElement.Melee, 0, true)]
    [InlineData(HitElement.RegenHP, 10, true)]
    public void A_hit_that_does_damage_removes_the_effect_and_a_heal_or_an_empty_hit_leaves_it(HitElement element, int value, bool stays)
    {
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        // Half health leaves room for the heal of 10 to raise it, so that case tests a real heal
        // and not one lost at the maximum.
        KindFixture.SetHP(bearer, 50);
        Assert.True(KindFixture.Add(bearer, Effect("Fragile"), null));

        bearer.ApplyHit(value, 0, element, 0f, null, false);

        Assert.Equal(stays, bearer.Effects.Contains(Effect("Fragile"), null));
        Assert.Equal(stays ? 5f : 0f, bearer.Stats.ModifierAttackPowerAdd);
    }

    [Theory]
    [InlineData(new[] { 2f }, false)]
    [InlineData(new[] { 2f, -2f }, true)]
    [InlineData(new[] { 2f, 4f }, false)]
    [InlineData(new[] { 2f, -2f, 1f }, true)]
    public void Counting_enemies_in_range_holds_only_while_two_stand_within_it(float[] enemyOffsets, bool applied)
    {
        // Within the bearer's radius of 0.3 plus 3 m: centres up to 3.3 m away along the ground and the enemies' own bodies.
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Enemy);
        // The factor 1.5 turns the offsets into metres: 2 becomes 3 m, within 3.3, and 4 becomes 6
        // m, outside. So { 2, 4 } counts one and fails, while { 2, -2, 1 } counts three and holds,
        // as two is a minimum.
        foreach (var x in enemyOffsets)
            _world.Spawned("Other", BattleActorTeam.Enemy, new Vector3(x * 1.5f, 0f, 0f));
        // Stands 1 m away on the other team. If it were counted, the cases with a single match in
        // range would reach two and wrongly apply.
        _world.Spawned("Foe", BattleActorTeam.Ally, new Vector3(0f, 0f, 1f));

        Assert.True(KindFixture.Add(bearer, Effect("Crowded"), null));
        _world.Host.StepSeconds(0.5);

        Assert.Equal(applied ? 5f : 0f, bearer.Stats.ModifierAttackPowerAdd);
    }

    [Fact]
    public void The_game_s_slows_and_knock_out_stay_plain_effects_of_the_full_stats_effect()
    {
        var bearer = _world.Spawned("Bearer", BattleActorTeam.Ally);
        string[] shipped = ["Data/Effects/TornadoSlow", "Data/Effects/SlimeKnockOut", "Data/Effects/Slow", "Data/Effects/Stun"];
        foreach (var path in shipped)
        {
            var effect = KindFixture.Load<StatsEffect>(path);
            // Without conditions the modifiers are in force as soon as the effect is added, which
            // the checks after the loop rely on, since no frame is stepped.
            Assert.False(effect.HasConditions);
            Assert.True(KindFixture.Add(bearer, effect, null, 1f, 5f));
        }

        Assert.True(bearer.Stats.IsDisabled);
        // The pull's full intensity and the slow's half.
        Assert.Equal(1f - 1f - 0.5f, bearer.Stats.ModifierMovementSpeedMult, 3);
        foreach (var path in shipped)
            bearer.Effects.RemoveAllStack(KindFixture.Load<Effect>(path));
        // The speed multiplier rests at 1, not 0, so removing the four effects must bring it back
        // to 1.
        Assert.Equal((1f, false), (bearer.Stats.ModifierMovementSpeedMult, bearer.Stats.IsDisabled));
    }

    [Fact]
    public void The_pack_s_fury_is_a_conditioned_buff_of_its_side()
    {
        var pack = KindFixture.Load<StatsEffect>("Data/Effects/PackFury");
        var leader = _world.Spawned("Leader", BattleActorTeam.Enemy);
        Assert.True(KindFixture.Add(leader, pack, null));
        // A conditioned effect gets its state when it is added, even while the leader still stands
        // alone and nothing is applied.
        Assert.IsType<StatsEffect.State>(leader.Effects.GetStack(pack)!.State);

        _world.Spawned("Wolf", BattleActorTeam.Enemy, new Vector3(1.5f, 0f, 0f));
        _world.Spawned("Wolf", BattleActorTeam.Enemy, new Vector3(-1.5f, 0f, 0f));
        _world.Host.StepSeconds(0.5);
        // Untouched values give 0 + 1 - 1 = 0, so one sum covers both the added and the multiplied
        // attack power. Half a second after the wolves arrive the buff is still off; at 1.5 s it
        // is on.
        Assert.Equal(0f, leader.Stats.ModifierAttackPowerAdd + leader.Stats.ModifierAttackPowerMult - 1f, 3);
        _world.Host.StepSeconds(1);
        Assert.Equal(1.3f, leader.Stats.ModifierAttackPowerMult, 3);
    }
}
