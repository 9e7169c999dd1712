using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat;

public sealed class StatsModifierTests : IDisposable
{
    private readonly GameRun _run = new();
    private readonly BattleActor _actor;
    private readonly BattleActorStats _sheet;
    private readonly RecordingDetection _detection;
    private int _changes;

    public StatsModifierTests()
    {
        _run.StartEmpty();
        _actor = Fighters.Make("Fighter", BattleActorTeam.Ally);
        _sheet = _actor.Stats;
        _detection = new RecordingDetection(_actor);
        _actor.ReplaceDetection(_detection);
        _actor.HP = _sheet.ActualMaxHP;
        _actor.StatsChanged += _ => _changes++;
    }

    public void Dispose() => _run.Dispose();

    private sealed record Sum(string Name, Action<StatsModifiers> Set, Func<BattleActorStats, float> Read, float Rest, float Amount = 0.25f);

    // Each record field with the sheet sum it feeds and the amount the row sets it to.
    private static readonly Sum[] Sums =
    {
        new("MaxHPAdd", m => m.MaxHPAdd = 4, s => s.ModifierMaxHPAdd, 0f, 4f),
        new("MaxHPAddP", m => m.MaxHPAddP = 0.25f, s => s.ModifierMaxHPMult, 1f),
        new("MaxBPAdd", m => m.MaxBPAdd = 4, s => s.ModifierMaxBPAdd, 0f, 4f),
        new("MaxBPAddP", m => m.MaxBPAddP = 0.25f, s => s.ModifierMaxBPMult, 1f),
        new("MaxSPAdd", m => m.MaxSPAdd = 0.25f, s => s.ModifierMaxSPAdd, 0f),
        new("SPRecoveryAdd", m => m.SPRecoveryAdd = 0.25f, s => s.ModifierSPRecoveryAdd, 0f),
        new("AttackPowerAdd", m => m.AttackPowerAdd = 4, s => s.ModifierAttackPowerAdd, 0f, 4f),
        new("AttackPowerAddP", m => m.AttackPowerAddP = 0.25f, s => s.ModifierAttackPowerMult, 1f),
        new("CriticalBonusAdd", m => m.CriticalBonusAdd = 0.25f, s => s.ModifierCriticalHitBonusAdd, 0f),
        new("CriticalBonusAddP", m => m.CriticalBonusAddP = 0.25f, s => s.ModifierCriticalHitBonusMult, 1f),
        new("CriticalRateAdd", m => m.CriticalRateAdd = 0.25f, s => s.ModifierCriticalHitRateAdd, 0f),
        new("AttackRangeAdd", m => m.AttackRangeAdd = 0.25f, s => s.ModifierAttackRangeAdd, 0f),
        new("AttackRangeAddP", m => m.AttackRangeAddP = 0.25f, s => s.ModifierAttackRangeMult, 1f),
        new("AttackSpeedAddP", m => m.AttackSpeedAddP = 0.25f, s => s.ModifierAttackSpeedMult, 1f),
        new("CastSpeedAdd", m => m.CastSpeedAdd = 0.25f, s => s.ModifierCastSpeedAdd, 0f),
        new("CooldownReductionAdd", m => m.CooldownReductionAdd = 0.25f, s => s.ModifierCooldownReductionAdd, 0f),
        new("DamageReceivedAddP", m => m.DamageReceivedAddP = 0.25f, s => s.ModifierDamageReceivedMult, 1f),
        new("DodgeRateAdd", m => m.DodgeRateAdd = 0.25f, s => s.ModifierDodgeRateAdd, 0f),
        new("RecoveryRateAdd", m => m.RecoveryRateAdd = 0.25f, s => s.ModifierRecoveryRateAdd, 0f),
        new("MovementSpeedAdd", m => m.MovementSpeedAdd = 0.25f, s => s.ModifierMovementSpeedAdd, 0f),
        new("MovementSpeedAddP", m => m.MovementSpeedAddP = 0.25f, s => s.ModifierMovementSpeedMult, 1f),
        new("ImpactRateAddP", m => m.ImpactRateAddP = 0.25f, s => s.ModifierImpactRateMult, 1f),
        new("ToughnessRateAddP", m => m.ToughnessRateAddP = 0.25f, s => s.ModifierToughnessRateMult, 1f),
        new("PerceptionAdd", m => m.PerceptionAdd = 0.25f, s => s.ModifierPerceptionAdd, 0f),
        new("MaxStealthPersistenceAdd", m => m.MaxStealthPersistenceAdd = 0.25f, s => s.ModifierMaxStealthPersistenceAdd, 0f),
        new("BarrierAutoRegenDelayAdd", m => m.BarrierAutoRegenDelayAdd = 0.25f, s => s.ModifierBarrierAutoRegenDelayAdd, 0f),
        new("MeleeResistanceAdd", m => m.MeleeResistanceAdd = 0.25f, s => s.ModifierMeleeResistanceAdd, 0f),
        new("RangedResistanceAdd", m => m.RangedResistanceAdd = 0.25f, s => s.ModifierRangedResistanceAdd, 0f),
        new("MagicResistanceAdd", m => m.MagicResistanceAdd = 0.25f, s => s.ModifierMagicResistanceAdd, 0f),
        new("(offensive defence, fed by nothing)", _ => { }, s => s.ModifierOffensiveDefenseRateAdd, 0f, 0f),
    };

    private sealed record Status(string Name, Action<StatsModifiers> Set, Func<BattleActorStats, byte> Count, Func<BattleActorStats, bool> IsOn);

    private static readonly Status[] Statuses =
    {
        new("DelayCancel", m => m.DelayCancel = true, s => s.ModifierDelayCancelled, s => s.IsDelayCancelled),
        new("Disable", m => m.Disable = true, s => s.ModifierDisabled, s => s.IsDisabled),
        new("Disarm", m => m.Disarm = true, s => s.ModifierDisarmed, s => s.IsDisarmed),
        new("Silence", m => m.Silence = true, s => s.ModifierSilenced, s => s.IsSilenced),
        new("Root", m => m.Root = true, s => s.ModifierRooted, s => s.IsRooted),
        new("Controlled", m => m.Controlled = true, s => s.ModifierControlled, s => s.IsControlled),
        new("Invulnerability", m => m.Invulnerability = true, s => s.ModifierInvulnerability, s => s.IsInvulnerable),
        new("Immortality", m => m.Immortality = true, s => s.ModifierImmortality, s => s.IsImmortal),
        new("Flying", m => m.Flying = true, s => s.ModifierFlying, s => s.IsFlying),
        new("EvadedMovement", m => m.EvadedMovement = true, s => s.ModifierEvadedMovement, s => s.IsEvadedMovement),
        new("Cloaked", m => m.Cloaked = true, s => s.ModifierCloaked, s => s.IsCloaked),
        new("Invisible", m => m.Invisible = true, s => s.ModifierInvisible, s => s.IsInvisible),
        new("AlwaysVisible", m => m.AlwaysVisible = true, s => s.ModifierAlwaysVisible, s => s.IsAlwaysVisible),
        new("Blind", m => m.Blind = true, s => s.ModifierBlind, s => s.IsBlind),
        new("PassHitEffect", m => m.PassHitEffect = true, s => s.ModifierPassHitEffect, s => s.IsPassingHitEffect),
        new("PassCharacter", m => m.PassCharacter = true, s => s.ModifierPassCharacter, s => s.IsPassingCharacter),
        new("PassLowObstacle", m => m.PassLowObstacle = true, s => s.ModifierPassLowObstacle, s => s.IsPassingLowObstacle),
        new("ResistInterruption", m => m.ResistInterruption = true, s => s.ModifierResistInterruption, s => s.IsResistingInterruption),
    };

    private static StatsModifiers Everything()
    {
        var record = new StatsModifiers();
        foreach (var sum in Sums)
            sum.Set(record);
        foreach (var status in Statuses)
            status.Set(record);
        return record;
    }

    private void AssertSums(Sum? changed, float amount, string when)
    {
        foreach (var sum in Sums)
        {
            var expected = sum.Rest + (ReferenceEquals(sum, changed) ? amount : 0f);
            Assert.True(sum.Read(_sheet) == expected, $"{when} {changed?.Name}: {sum.Name}'s sum is {sum.Read(_sheet)}, not {expected}");
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void EachFieldFeedsOnlyItsOwnSumTimesTheFactorAndCancellingTakesExactlyThatAway(float factor)
    {
        foreach (var sum in Sums)
        {
            var record = new StatsModifiers();
            sum.Set(record);
            _sheet.ApplyModifiers(record, factor);
            AssertSums(sum, sum.Amount * factor, "after applying");
            _sheet.CancelModifiers(record, factor);
            AssertSums(null, 0f, "after cancelling " + sum.Name);
        }
    }

    [Fact]
    public void StatusesCountApplicationsWhateverTheFactor()
    {
        foreach (var status in Statuses)
        {
            var record = new StatsModifiers();
            status.Set(record);

            _sheet.ApplyModifiers(record, 0.5f);
            _sheet.ApplyModifiers(record, 3f);
            Assert.Equal(2, status.Count(_sheet));
            foreach (var other in Statuses)
                Assert.True(ReferenceEquals(other, status) || other.Count(_sheet) == 0, $"{status.Name} also counted {other.Name}");

            _sheet.CancelModifiers(record, 3f);
            Assert.True(status.IsOn(_sheet), $"{status.Name} ended while one application was still in force");
            _sheet.CancelModifiers(record, 0.5f);
            Assert.False(status.IsOn(_sheet), $"{status.Name} outlived its applications");
        }
    }

    [Fact]
    public void AStatusCancelledMoreOftenThanAppliedStaysOffAndIsLogged()
    {
        var record = Everything();
        _sheet.ApplyModifiers(record, 1f);
        _sheet.ResetModifiers();

        _sheet.CancelModifiers(record, 1f);

        foreach (var status in Statuses)
            Assert.True(status.Count(_sheet) == 0, $"{status.Name} wrapped to {status.Count(_sheet)}");
#if DEBUG
        // Release builds stop the counter silently.
        Assert.Contains(_run.Logged, entry => entry.Level == LogLevel.Warning && entry.Message.StartsWith("ModifierImmortality stays at 0", StringComparison.Ordinal));
#endif
    }

    [Fact]
    public void AStatusStopsAtItsLargestCount()
    {
        var record = Everything();
        for (var i = 0; i < byte.MaxValue + 1; i++)
            _sheet.ApplyModifiers(record, 1f);

        foreach (var status in Statuses)
            Assert.True(status.Count(_sheet) == byte.MaxValue, $"{status.Name} wrapped to {status.Count(_sheet)}");
        _sheet.CancelModifiers(record, 1f);
        foreach (var status in Statuses)
            Assert.True(status.IsOn(_sheet), $"{status.Name} switched off with applications still in force");
    }

    [Theory]
    [InlineData(0.5f, 150, 100)]
    [InlineData(0.5f, 30, 20)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(0.5f, 149, 99)]
    [InlineData(3f, 1, 1)]
    [InlineData(3f, 2, 1)]
    public void AHigherMaximumBringsHitPointsAndCancellingKeepsTheirShare(float maxHPAddP, int hpBeforeCancel, int hpAfterCancel)
    {
        var record = new StatsModifiers { MaxHPAddP = maxHPAddP };
        var raised = (int)(100 * (1f + maxHPAddP));

        _sheet.ApplyModifiers(record, 1f);
        Assert.Equal(raised, _sheet.ActualMaxHP);
        Assert.Equal(raised, _actor.HP);

        _actor.HP = hpBeforeCancel;
        _sheet.CancelModifiers(record, 1f);
        Assert.Equal(100, _sheet.ActualMaxHP);
        Assert.Equal(hpAfterCancel, _actor.HP);
    }

    [Fact]
    public void ALowerMaximumTakesNoHitPointsOnApplyingButTheActorKeepsItsPointsWithinIt()
    {
        var seen = new List<int>();
        _actor.HP = 80;
        _actor.StatsChanged += actor => seen.Add(actor.HP);

        _sheet.ApplyModifiers(new StatsModifiers { MaxHPAdd = -50 }, 1f);

        Assert.Equal(50, _sheet.ActualMaxHP);
        Assert.Equal(new[] { 50 }, seen);
    }

    [Fact]
    public void ABarrierBonusFillsOnApplyingOnlyAndFollowsTheScaledHitPoints()
    {
        _sheet.PSF = 2f;
        var record = new StatsModifiers { MaxBPAdd = 10, MaxBPAddMaxHPRatio = 0.1f };

        _sheet.ApplyModifiers(record, 2f);
        Assert.Equal(60, _sheet.ActualMaxBP);
        Assert.Equal(60, _actor.BP);

        // Cancelling adds no barrier and takes none; the actor then keeps its barrier within the new maximum.
        _sheet.CancelModifiers(record, 2f);
        Assert.Equal(0, _sheet.ActualMaxBP);
        Assert.Equal(0, _actor.BP);
    }

    [Fact]
    public void ApplyingDisablesAndShortensCooldownsOnlyOnce()
    {
        var record = new StatsModifiers { Disable = true, CooldownDecrease = 1.5f };
        var slot = new GameObject("Attack").AddComponent<RecordingAction>();
        _sheet.AddAction(slot);
        var current = new GameObject("Current").AddComponent<RecordingAction>();
        current.CurrentStep = ActionStep.PreExecuting;
        _actor.CurrentAction = current;

        _sheet.ApplyModifiers(record, 2f);
        _sheet.CancelModifiers(record, 2f);

        Assert.Null(_actor.CurrentAction);
        Assert.Equal(1, current.Ends);
        Assert.Equal(new[] { 3f }, slot.CooldownDecreases);
    }

    [Fact]
    public void TheActorHearsOfInvisibilityOnlyWhenItBegins()
    {
        var record = new StatsModifiers { Invisible = true };

        _sheet.ApplyModifiers(record, 1f);
        _sheet.ApplyModifiers(record, 1f);
        _sheet.ResetModifiers();
        Assert.Equal(1, _detection.InvisibleNotices);

        _sheet.ApplyModifiers(record, 1f);
        Assert.Equal(2, _detection.InvisibleNotices);
    }

    [Fact]
    public void EveryChangeEndsInOneStatsChanged()
    {
        var record = Everything();

        _sheet.ApplyModifiers(record, 1f);
        _sheet.CancelModifiers(record, 1f);
        _sheet.ResetModifiers();

        Assert.Equal(3, _changes);
    }

    [Fact]
    public void DurationChangesSumPerTagAndLeaveWhenNothingIsLeft()
    {
        var fire = new EffectTag { ID = 1u << 3 };
        var frost = new EffectTag { ID = 1u << 4 };
        var longerFire = new StatsModifiers();
        longerFire.EffectDurationModifiers.Add(new() { Tag = fire, Add = 2f, AddP = 0.1f });
        longerFire.EffectDurationModifiers.Add(new() { Tag = frost, Add = 0f, AddP = 0f });

        _sheet.ApplyModifiers(longerFire, 1f);
        _sheet.ApplyModifiers(longerFire, 0.5f);
        Assert.True(_sheet.GetEffectDurationModifiers(fire, out var sum));
        Assert.Equal(3f, sum.Add, 5);
        Assert.Equal(0.15f, sum.AddP, 5);
        Assert.False(_sheet.GetEffectDurationModifiers(frost, out _));

        _sheet.CancelModifiers(longerFire, 1f);
        _sheet.CancelModifiers(longerFire, 0.5f);
        Assert.False(_sheet.GetEffectDurationModifiers(fire, out _));

        _sheet.CancelModifiers(longerFire, 1f);
        Assert.True(_sheet.GetEffectDurationModifiers(fire, out var owed));
        Assert.Equal(-2f, owed.Add, 5);
    }

    [Fact]
    public void ADurationChangeFollowsTheTagsRunTimeID()
    {
        var tag = new EffectTag { ID = 1u << 2 };
        var record = new StatsModifiers();
        record.EffectDurationModifiers.Add(new() { Tag = tag, Add = 1f });

        tag.ID = 1u << 7;
        _sheet.ApplyModifiers(record, 1f);

        Assert.True(_sheet.GetEffectDurationModifiers(tag, out var sum));
        Assert.Equal(1f, sum.Add);
    }

    [Fact]
    public void ResetReturnsEveryActualValueToItsBase()
    {
        var fresh = new GameObject("Fresh").AddComponent<BattleActorStats>();
        var tag = new EffectTag { ID = 1u };
        var record = Everything();
        record.EffectDurationModifiers.Add(new() { Tag = tag, Add = 1f });
        _sheet.ApplyModifiers(record, 3f);
        _sheet.ApplyModifiers(record, 1f);

        _sheet.ResetModifiers();

        AssertSums(null, 0f, "after a reset");
        foreach (var status in Statuses)
            Assert.True(status.Count(_sheet) == 0, $"{status.Name} survived the reset");
        Assert.False(_sheet.GetEffectDurationModifiers(tag, out _));
        var actual = typeof(BattleActorStats).GetProperties()
            .Where(p => p.Name.StartsWith("Actual", StringComparison.Ordinal) || p.Name.StartsWith("Bonus", StringComparison.Ordinal));
        foreach (var property in actual)
            Assert.True(Equals(property.GetValue(fresh), property.GetValue(_sheet)), $"{property.Name} is {property.GetValue(_sheet)} after a reset");
    }
}
