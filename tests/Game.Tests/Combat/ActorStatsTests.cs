/*
 * Checks how a fighter's stat sheet turns base values, modifiers, team and rank into the figures
 * combat uses. Each case starts an empty game run, puts a fresh sheet on a new object, changes a
 * few inputs and reads the derived values back. Inputs a case leaves alone keep the sheet's own
 * defaults, so many expected numbers, such as 100 health or 10 attack power, rest on those
 * defaults. The run is disposed after each case.
 */
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat;

public sealed class ActorStatsTests : IDisposable
{
    private readonly GameRun _run = new();

    public ActorStatsTests()
    {
        // The run is started before a test body creates a game object, and without a map, so only
        // the sheet under test matters.
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A bare object with nothing but the sheet, so no other component of a fighter can alter the
    /// figures.
    /// </summary>
    private static BattleActorStats NewSheet() => new GameObject("Fighter").AddComponent<BattleActorStats>();

    /// <summary>
    /// The products ending in .5 go to the even neighbour: 1.25 × 50 = 62.5 gives 62, while 1.25 ×
    /// 54 = 67.5 gives 68; 1.5 × 3 = 4.5 gives 4 and 1.5 × 5 = 7.5 gives 8. Rounding half up would
    /// fail the first and third rows.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 50, 62)]
    [InlineData(1.25f, 54, 68)]
    [InlineData(1.5f, 3, 4)]
    [InlineData(1.5f, 5, 8)]
    [InlineData(1f, 100, 100)]
    public void ScaledBasesRoundHalfToEven(float psf, int baseValue, int expected)
    {
        var sheet = NewSheet();
        sheet.PSF = psf;
        sheet.MaxHPBase = baseValue;
        sheet.MaxBPBase = baseValue;
        sheet.AttackPowerBase = baseValue;

        Assert.Equal(expected, sheet.MaxHP);
        Assert.Equal(expected, sheet.MaxBP);
        Assert.Equal(expected, sheet.AttackPower);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 100 × 1.159 = 115.9 gives 115 and 100 + 5.9 gives 105.
    /// Health has a floor of 1 and the barrier a floor of 0, so 100 - 100.5 = -0.5 ends as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 100, 100)]
    [InlineData(0f, 1.159f, 115, 115)]
    [InlineData(5.9f, 1f, 105, 105)]
    [InlineData(-100.5f, 1f, 1, 0)]
    [InlineData(0f, 0f, 1, 0)]
    [InlineData(-500f, 1f, 1, 0)]
    public void ActualMaximaTruncateTowardZeroAndKeepTheirFloors(float add, float mult, int maxHP, int maxBP)
    {
        var sheet = NewSheet();
        // Only the barrier base is set; the health rows count on a default maximum of 100.
        sheet.MaxBPBase = 100;
        sheet.ModifierMaxHPAdd = add;
        sheet.ModifierMaxHPMult = mult;
        sheet.ModifierMaxBPAdd = add;
        sheet.ModifierMaxBPMult = mult;

        Assert.Equal(maxHP, sheet.ActualMaxHP);
        Assert.Equal(maxBP, sheet.ActualMaxBP);
    }

    /// <summary>
    /// Starts from the default attack power of 10: 10 × 1.19 = 11.9 is cut to 11, and 10 - 9.5 =
    /// 0.5 is cut to 0 and then lifted to 1. A negative multiplier meets the same floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 10)]
    [InlineData(0f, 1.19f, 11)]
    [InlineData(-9.5f, 1f, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(5f, -1f, 1)]
    public void ActualAttackPowerTruncatesAndStaysAtLeastOne(float add, float mult, int expected)
    {
        var sheet = NewSheet();
        sheet.ModifierAttackPowerAdd = add;
        sheet.ModifierAttackPowerMult = mult;

        Assert.Equal(expected, sheet.ActualAttackPower);
    }

    /// <summary>
    /// Each row holds the rule shown on failure, the change, the value read and the expected
    /// result. The attack rows start from defaults of 1 s for the delay and 0.5 s for the
    /// animation, divided by a speed of at least 0.3; at speed 100 the delay would be 0.01 s and is
    /// held at 0.05 s. A cancelled delay goes under that floor to 0.
    /// </summary>
    public static TheoryData<string, Action<BattleActorStats>, Func<BattleActorStats, float>, float> Clamps => new()
    {
        { "slow attacks count as 0.3", s => s.ModifierAttackSpeedMult = 0.1f, s => s.ActualAttackDelay, 1f / 0.3f },
        { "slow animations count as 0.3", s => s.ModifierAttackSpeedMult = 0.1f, s => s.ActualAttackAnimationDuration, 0.5f / 0.3f },
        { "fast attacks keep 0.05 s", s => s.ModifierAttackSpeedMult = 100f, s => s.ActualAttackDelay, 0.05f },
        { "a cancelled delay is 0", s => { s.ModifierAttackSpeedMult = 0.1f; s.ModifierDelayCancelled = 1; }, s => s.ActualAttackDelay, 0f },
        { "cooldown reduction stops at 0.5", s => s.ModifierCooldownReductionAdd = 0.9f, s => s.ActualCooldownReduction, 0.5f },
        { "cooldown reduction stops at 0", s => s.ModifierCooldownReductionAdd = -0.9f, s => s.ActualCooldownReduction, 0f },
        { "recovery rate stops at 2", s => s.ModifierRecoveryRateAdd = 3f, s => s.ActualRecoveryRate, 2f },
        { "recovery rate stops at 0.5", s => s.ModifierRecoveryRateAdd = -3f, s => s.ActualRecoveryRate, 0.5f },
        { "turn speed stops at 45", s => s.ModifierMovementSpeedMult = 0.01f, s => s.ActualTurnSpeed, 45f },
        { "movement speed stops at 1", s => s.ModifierMovementSpeedMult = 0.01f, s => s.ActualMovementSpeed, 1f },
        { "cast speed stops at 0.5", s => s.ModifierCastSpeedAdd = -3f, s => s.ActualCastSpeed, 0.5f },
        { "dodge stops at 1", s => s.ModifierDodgeRateAdd = 2f, s => s.ActualDodgeRate, 1f },
        { "critical rate stops at 0", s => s.ModifierCriticalHitRateAdd = -2f, s => s.ActualCriticalHitRate, 0f },
        { "barrier delay stops at 0", s => s.ModifierBarrierAutoRegenDelayAdd = -9f, s => s.ActualBarrierAutoRegenDelay, 0f },
        { "received damage stops at 0", s => s.ModifierDamageReceivedMult = -1f, s => s.ActualDamageReceivedMultiplier, 0f },
        { "full resistance takes no damage", s => s.MeleeResistance = 1.5f, s => s.GetHitMultiplier(HitElement.Melee), 0f },
        { "full weakness doubles damage", s => s.ModifierMagicResistanceAdd = -1.5f, s => s.GetHitMultiplier(HitElement.Magic), 2f },
        { "raw damage ignores resistance", s => s.RangedResistance = 0.5f, s => s.GetHitMultiplier(HitElement.Raw), 1f },
        { "ranged resistance counts", s => s.RangedResistance = 0.25f, s => s.GetHitMultiplier(HitElement.Ranged), 0.75f },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void ActualValuesKeepWithinTheirBounds(string rule, Action<BattleActorStats> change, Func<BattleActorStats, float> read, float expected)
    {
        var sheet = NewSheet();
        change(sheet);

        // The tolerance covers float division such as 1 / 0.3; the rule's name tells the rows
        // apart when one fails.
        Assert.True(MathF.Abs(read(sheet) - expected) < 1e-4f, $"{rule}: {read(sheet)} instead of {expected}");
    }

    /// <summary>
    /// For allies and enemies the delay is one over the summed recovery: 0.5 gives 2 s and 0.5 +
    /// 0.5 gives 1 s, while a sum of 0 gives infinity. The player differs: the same 0.5 base gives
    /// 4 s, and 0.5 that is only added to a base of 0 gives no delay.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, BattleActorTeam.Ally, float.PositiveInfinity)]
    [InlineData(0.5f, -0.5f, BattleActorTeam.Ally, float.PositiveInfinity)]
    [InlineData(0.5f, 0f, BattleActorTeam.Ally, 2f)]
    [InlineData(0.5f, 0f, BattleActorTeam.Player, 4f)]
    [InlineData(0.5f, 0.5f, BattleActorTeam.Enemy, 1f)]
    [InlineData(0f, 0.5f, BattleActorTeam.Player, 0f)]
    public void StaminaComesBackAfterADelayThatNeverEndsWithoutRecovery(float recoveryBase, float add, BattleActorTeam team, float expected)
    {
        var sheet = NewSheet();
        sheet.SPRecoveryBase = recoveryBase;
        sheet.ModifierSPRecoveryAdd = add;
        sheet.Team = team;

        Assert.Equal(expected, sheet.ActualSPRecoveryDelay);
    }

    /// <summary>
    /// Factors outside the table stop at its ends: 0.5 gives level 1 and 100 gives level 100.
    /// Between entries the level is fractional: 1.25 lies 0.25 above the start, and at 0.0375 a
    /// level that is about 6.67 levels, so level 7.67.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1.5f, 11f)]
    [InlineData(100f, 100f)]
    [InlineData(1.25f, 1f + 0.25f / 0.0375f)]
    public void LevelsFollowThePowerScaleTable(float powerScaleFactor, float level)
    {
        Assert.Equal(level, BattleActorStats.GetLevel(powerScaleFactor), 3);
    }

    [Fact]
    public void ThePowerScaleTableClimbsInBlocksOfTenLevels()
    {
        Assert.Equal(1f, BattleActorStats.GetPSF(1));
        Assert.Equal(1.5f, BattleActorStats.GetPSF(11), 5);
        Assert.Equal(51.4f, BattleActorStats.GetPSF(100), 1);
        // The two lookups must undo each other at each whole level, so a change to the table or to
        // either lookup alone shows up here.
        for (var level = 1; level <= BattleActorStats.MaxLevel; level++)
            Assert.Equal(level, BattleActorStats.GetLevel(BattleActorStats.GetPSF(level)), 3);
    }

    /// <summary>
    /// A radius of 2 is beyond the largest agent and gets 0.75. The last two rows share that radius
    /// to show that a normal rank reports a medium size whatever its agent, while a boss reports
    /// the agent's size.
    /// </summary>
    [Theory]
    [InlineData(0.3f, GameCharacterRank.Boss, GameCharacterSize.Small, 0.3f)]
    [InlineData(0.45f, GameCharacterRank.Boss, GameCharacterSize.Medium, 0.45f)]
    [InlineData(0.6f, GameCharacterRank.Summon, GameCharacterSize.Large, 0.6f)]
    [InlineData(2f, GameCharacterRank.Boss, GameCharacterSize.Huge, 0.75f)]
    [InlineData(2f, GameCharacterRank.Normal, GameCharacterSize.Huge, 0.75f)]
    public void TheBodyRadiusPicksTheAgentSize(float radius, GameCharacterRank rank, GameCharacterSize type, float agentRadius)
    {
        var sheet = NewSheet();
        sheet.Radius = radius;
        sheet.Rank = rank;
        // Gives the sheet a frame with the new radius and rank before the agent values are read.
        _run.Host.Step();

        Assert.Equal(type, sheet.AgentRadiusType);
        Assert.Equal(agentRadius, sheet.AgentRadius);
        Assert.Equal(rank == GameCharacterRank.Normal ? GameCharacterSize.Medium : type, sheet.Size);
    }

    /// <summary>
    /// Rank sets the amount for an enemy, with nothing for a summon; the ally boss shows that team
    /// comes before rank.
    /// </summary>
    [Theory]
    [InlineData(BattleActorTeam.Enemy, GameCharacterRank.Boss, 1000)]
    [InlineData(BattleActorTeam.Enemy, GameCharacterRank.Normal, 100)]
    [InlineData(BattleActorTeam.Enemy, GameCharacterRank.Summon, 0)]
    [InlineData(BattleActorTeam.Ally, GameCharacterRank.Boss, 0)]
    public void OnlyEnemiesRewardExperience(BattleActorTeam team, GameCharacterRank rank, int reward)
    {
        var sheet = NewSheet();
        sheet.Team = team;
        sheet.Rank = rank;

        Assert.Equal(reward, sheet.ExpReward);
    }
}
