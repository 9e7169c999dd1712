/*
 * Applies effects to a live fighter and reads the stat modifiers that result, both while a stack
 * lasts and after it ends. The constructor registers the Surge effect, starts the run, creates a
 * bearer and a source and steps once; the tests then add effects through the Add helper and move
 * time on with the host. An intensity or duration of -1 stands for no value given, which leaves it
 * to the effect's own settings.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects;

public sealed class StatsEffectTests : IDisposable
{
    // Scales by intensity, at most 3 in force; its disable counts once per stack.
    private const string Surge = """
        { "asset": { "$type": "StatsEffect", "intensity": -1, "maxIntensity": 3, "duration": -1,
          "useModifierIntensityFactor": true, "statsModifiers": { "movementSpeedAdd": 1, "disable": true } } }
        """;

    private readonly GameRun _run = new();
    private readonly HeadlessHost _host;
    private readonly BattleActor _actor;
    private readonly BattleActorStats _stats;
    private readonly BattleActor _source;

    public StatsEffectTests()
    {
        _host = _run.WithContent("Data/Test/Surge", Surge).StartEmpty();
        _actor = Fighter.Create();
        _stats = _actor.Stats;
        _source = Fighter.Create("Source");
        _host.Step();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The result tells whether the effect was accepted; a refusal, as for a stun without a
    /// duration, gives false and does not throw.
    /// </summary>
    private bool Add(string effect, object? source, float intensity, float duration) =>
        _actor.Effects.Add(Resources.Load<Effect>(effect)!, source, intensity, duration, 0, Vector3.Zero, Vector3.Zero);

    /// <summary>
    /// Each row gives the effect, the modifier to read, its value at rest and its value under the
    /// effect. Multipliers rest at 1, sums and counters at 0. The Paused row adds two counters, so
    /// one number covers both.
    /// </summary>
    public static TheoryData<string, Func<BattleActorStats, float>, float, float> Shipped => new()
    {
        { "Data/Effects/Slow", s => s.ModifierMovementSpeedMult, 1f, 0.5f },
        { "Data/Effects/Weaken", s => s.ModifierDamageReceivedMult, 1f, 1.5f },
        { "Data/Effects/BarrierUp", s => s.ModifierMaxBPAdd, 0f, 20f },
        { "Data/Effects/Stun", s => s.ModifierDisabled, 0f, 1f },
        { "Data/Effects/Paused", s => s.ModifierDisabled + s.ModifierInvulnerability, 0f, 2f },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void A_shipped_effect_changes_its_stat_while_its_stack_lasts(string effect, Func<BattleActorStats, float> read,
        float rest, float changed)
    {
        // The same application twice, as a fighter hit by two sources would get it.
        Assert.True(Add(effect, _source, -1f, 2f));
        // Another source, here null, must not keep the stack from being removed as a whole below.
        Assert.True(Add(effect, null, -1f, 2f));
        Assert.Equal(changed, read(_stats), 4);

        Assert.True(_actor.Effects.RemoveAllStack(Resources.Load<Effect>(effect)!));

        Assert.Equal(rest, read(_stats), 4);
    }

    [Fact]
    public void A_stun_lasts_as_long_as_its_applier_says_and_needs_a_duration()
    {
        // Stun has no duration of its own, so -1 leaves it with none and it is refused.
        Assert.False(Add("Data/Effects/Stun", _source, -1f, -1f));

        Assert.True(Add("Data/Effects/Stun", _source, -1f, 1f));
        // 0.9 seconds is inside the stun's one second; the next 0.3 brings it to 1.2, past the
        // end.
        _host.StepSeconds(0.9);
        Assert.True(_stats.IsDisabled);
        _host.StepSeconds(0.3);
        Assert.False(_stats.IsDisabled);
    }

    [Fact]
    public void The_battle_pause_is_accepted_without_values_and_lasts()
    {
        var paused = BattleResources.Instance.PausedEffect!;

        // The same -1 that a stun refuses is accepted here, and the pause is still in force five
        // seconds on.
        Assert.True(_actor.Effects.Add(paused, null, -1f, -1f, 0, Vector3.Zero, Vector3.Zero));
        _host.StepSeconds(5);

        Assert.True(_stats.IsDisabled && _stats.IsInvulnerable);
        Assert.Equal("Fatigue", BattleResources.Instance.FatigueEffectTag!.Name);
    }

    [Fact]
    public void A_scaling_effect_follows_the_intensity_in_force_and_leaves_nothing_behind()
    {
        // Intensity 2 scales the speed bonus of 1 to 2, while the disable flag counts 1 whatever
        // the intensity.
        Add("Data/Test/Surge", _source, 2f, 1f);
        Assert.Equal((2f, 1), (_stats.ModifierMovementSpeedAdd, (int)_stats.ModifierDisabled));

        // Only 1 of the second 2 fits under the cap.
        Add("Data/Test/Surge", null, 2f, 2f);
        Assert.Equal((3f, 1), (_stats.ModifierMovementSpeedAdd, (int)_stats.ModifierDisabled));

        // The first item's expiry takes away only what it had in force.
        _host.StepSeconds(1.2);
        // The sum goes from 3 to 2, not to 1: with the first item gone, the second's full 2 fits
        // under the cap of 3.
        Assert.Equal((2f, 1), (_stats.ModifierMovementSpeedAdd, (int)_stats.ModifierDisabled));

        // This makes 2.2 seconds in all, past the second item's 2, so the stack itself goes and
        // its disable count with it.
        _host.StepSeconds(1);
        Assert.Equal((0f, 0), (_stats.ModifierMovementSpeedAdd, (int)_stats.ModifierDisabled));
        Assert.Null(_actor.Effects.GetStack(Resources.Load<Effect>("Data/Test/Surge")!));
    }

    [Fact]
    public void A_resisted_effect_lasts_as_the_bearer_s_duration_changes_for_its_tags_say()
    {
        var debuff = Resources.Load<EffectTag>("Data/Effects/Tags/Debuff")!;
        var resistance = new StatsModifiers();
        // Add is in seconds and AddP is a share added to 1, so -0.5 halves the duration before the
        // second is added.
        resistance.EffectDurationModifiers.Add(new StatsModifiers.EffectDurationModifier { Tag = debuff, Add = 1f, AddP = -0.5f });
        _stats.ApplyModifiers(resistance, 1f);

        // With -1 the effect's own 3 seconds are the base that the resistance changes.
        Add("Data/Effects/Slow", _source, -1f, -1f);

        // 1 + (1 - 0.5) x 3 seconds.
        Assert.Equal(2.5f, _actor.Effects.GetTimeLeft(Resources.Load<Effect>("Data/Effects/Slow")!, null), 0.02f);
    }
}
