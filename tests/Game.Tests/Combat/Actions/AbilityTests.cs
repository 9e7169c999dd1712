/*
 * Checks how an ability runs from cast through execution to recovery, and what its cursors and
 * held effect show meanwhile. A test makes a caster, gives it an ability, often built from beats,
 * and steps the game by hand in fixed frames. Step changes, shots and self effects write into one
 * journal, which Relative turns into frame counts after the first timed line, so a whole run can
 * be compared as a list. Projectiles reach that journal through a static property, which must be
 * set before a shot leaves and is cleared at the end.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Actions;

public sealed class AbilityTests : IDisposable
{
    /// <summary>
    /// A power of two, so frame times add up without rounding error: 32 frames are exactly one
    /// second and 0.25 s is 8 frames.
    /// </summary>
    private const float Frame = 1f / 32f;

    private readonly GameRun _run = new();
    private readonly Journal _journal = new();

    public AbilityTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        JournalProjectile.Current = _journal;
    }

    public void Dispose()
    {
        JournalProjectile.Current = null;
        _run.Dispose();
    }

    private BattleActor Caster(BattleActorTeam team = BattleActorTeam.Ally)
    {
        var actor = Fighters.Make(team.ToString(), team, withCharacterFX: true);
        _run.Host.Step();
        return actor;
    }

    /// <summary>
    /// Notes the step of whichever action of the caster changes, so it must be called before the
    /// execution whose start is to be the zero point.
    /// </summary>
    private void JournalSteps(BattleActor caster) =>
        caster.ActionStepChanged += (_, action, _) => _journal.WriteTimed(action.Step.ToString());

    /// <summary>
    /// Aiming at a position lets a test execute at a bare point, with no target character in the
    /// scene.
    /// </summary>
    private static (string, object?)[] Beats(params AbilityAction.ProjectileSpawn[] spawns) =>
        [("_spawns", new List<AbilityAction.ProjectileSpawn>(spawns)), ("_aimMode", ActionAimMode.Position)];

    /// <summary>
    /// One beat that shoots a journal projectile: the animation runs first, then the shot leaves,
    /// then the delay holds back the next beat.
    /// </summary>
    private static AbilityAction.ProjectileSpawn Beat(float animation, float delay, int count = 1, int comboIndex = 0) =>
        Abilities.Spawn(("_animationDuration", animation), ("_delay", delay), ("_count", count),
            ("_animationComboIndex", comboIndex), ("_projectileGroups", new[] { JournalProjectile.Group() }));

    // "Executing @1.5" and the like: the step or shot, and seconds after the first line.
    private List<string> Relative()
    {
        var lines = new List<string>();
        var start = float.NaN;
        foreach (var line in _journal.Lines)
        {
            // Skipped before the start time is taken, so that frame 0 is the beginning of the
            // execution and not its preparation.
            if (line.StartsWith("PreExecuting", StringComparison.Ordinal))
                continue;
            var at = line.IndexOf(" @", StringComparison.Ordinal);
            // Effects write their name without a time, so those lines pass through unchanged and
            // only their place in the list is compared.
            if (at < 0)
            {
                lines.Add(line);
                continue;
            }
            var time = float.Parse(line[(at + 2)..], System.Globalization.CultureInfo.InvariantCulture);
            if (float.IsNaN(start))
                start = time;
            // The journal keeps three decimals, so 0.03125 s is no longer exact there; rounding
            // the quotient brings back the whole frame, as in 0.25 / 0.03125 = 8.
            lines.Add($"{line[..at]} +{MathF.Round((time - start) / Frame)}");
        }
        return lines;
    }

    /// <summary>
    /// The cast is stopped at about 1.5 s and one second later 0.5 s is left. The second cast is
    /// read after a single frame, so a value near 0.5 shows that it went on from there and not from
    /// zero. The tolerances are wider than one frame of 0.031 s.
    /// </summary>
    [Fact]
    public void AnInterruptedCastDrainsAtASecondPerSecondAndResumesFromWhatIsLeft()
    {
        var caster = Caster();
        var ability = Abilities.Give(caster, ("_castTime", 3f), ("_aimMode", ActionAimMode.Position));
        var aim = new Vector3(0f, 0f, 2f);

        Assert.True(caster.ExecuteAction(ability, aim));
        _run.StepUntil(() => ability.CurrentCastTime >= 1.5f, 3);
        caster.InterruptAction(true);
        Assert.Equal(ActionStep.None, ability.Step);
        _run.Host.StepSeconds(1);
        Assert.Equal(0.5f, ability.CurrentCastTime, 0.05f);

        Assert.True(caster.ExecuteAction(ability, aim));
        _run.Host.Step();
        Assert.InRange(ability.CurrentCastTime, 0.45f, 0.6f);
    }

    /// <summary>
    /// The progress is written straight into the field, out of a cast of 3 s. At 2.5 only 0.5 s is
    /// left, so nothing changes; 1 goes back to 0.5; 0.2 would become -0.3 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(0.2f, 0f)]
    public void DelayingACastSetsItBackUnlessLessThanASecondIsLeft(float progress, float expected)
    {
        var ability = Abilities.Give(Caster(), ("_castTime", 3f));
        Abilities.Set(ability, "_currentCastTime", progress);

        ability.DelayCast(0.5f);

        Assert.Equal(expected, ability.CurrentCastTime, 0.0001f);
    }

    [Fact]
    public void TheCooldownIsANewDrawAtEveryReadAndAnEmptyRangeGivesItsMinimum()
    {
        var caster = Caster();
        var random = Abilities.Give(caster, ("_cooldownDurationMinMax", new MinMaxFloat(2f, 4f)));
        var reads = Enumerable.Range(0, 5).Select(_ => random.CooldownDuration).ToList();
        Assert.All(reads, read => Assert.InRange(read, 2f, 4f));
        Assert.True(reads.Distinct().Count() > 1);

        // Equal ends, a maximum below the minimum and a maximum that is not a number all count as
        // empty. The last row also shows that a minimum of two million comes back as 100000.
        foreach (var (min, max, expected) in new[] { (3f, 3f, 3f), (5f, 2f, 5f), (2e6f, float.NaN, 100000f) })
        {
            var fixedRange = Abilities.Give(caster, ("_cooldownDurationMinMax", new MinMaxFloat(min, max)));
            Assert.Equal(expected, fixedRange.CooldownDuration);
            // Read a second time because a range that is not empty could give another value here.
            Assert.Equal(expected, fixedRange.CooldownDuration);
        }
    }

    /// <summary>
    /// A beat with a count of 3 is unrolled into three spawns of count 1, which play variants 0, 1
    /// and 2 by their place. A combo index overrides the place and counts from one, so index 2
    /// gives variant 1 for both repeats.
    /// </summary>
    [Fact]
    public void RepeatedBeatsPlayTheirPlaceOrTheirComboVariant()
    {
        var caster = Caster();
        var three = Abilities.Give(caster, Beats(Beat(0.1f, 0f, count: 3)));
        var combo = Abilities.Give(caster, Beats(Beat(0.1f, 0f, count: 2, comboIndex: 2)));

        Assert.Equal(new[] { 0, 1, 2 }, Enumerable.Range(0, three.Spawns.Count).Select(three.GetAnimationVariant));
        Assert.All(three.Spawns, spawn => Assert.Equal(1, spawn.Count));
        Assert.Equal(new[] { 1, 1 }, Enumerable.Range(0, combo.Spawns.Count).Select(combo.GetAnimationVariant));
    }

    [Fact]
    public void AComboCounterPlaysTheNextVariantAtEachExecution()
    {
        var caster = Caster();
        // Without recovery or cooldown, the next round of the loop can execute again as soon as
        // the step is back at None.
        var ability = Abilities.Give(caster, withCombo: true,
            [.. Beats(Beat(0f, 0f)), ("_recoveringDuration", 0f), ("_cooldownDurationMinMax", new MinMaxFloat(0f))]);
        var variants = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Read before the execution, since the counter moves on with each one.
            variants.Add(ability.GetAnimationVariant(0));
            Assert.True(caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f)));
            _run.StepUntil(() => ability.Step == ActionStep.None, 2);
        }

        Assert.Equal(new[] { 0, 1, 2 }, variants);
    }

    /// <summary>
    /// The first animation takes 8 frames, then its shot leaves; the delay of 8 and the second
    /// animation of 8 put the next shot at 24. The second beat has no delay, so recovery starts in
    /// that same frame. The effects are listed in reverse, which shows that their order comes from
    /// BeforeHit and not from the array.
    /// </summary>
    [Fact]
    public void TheExecutionGoesSelfEffectsBeforeBeatsWithTheirWaitsThenAfterEffectsThenRecovers()
    {
        var caster = Caster();
        JournalSteps(caster);
        var ability = Abilities.Give(caster,
        [
            .. Beats(Beat(0.25f, 0.25f), Beat(0.25f, 0f)),
            ("_selfEffects", new[]
            {
                new EffectInfo(new JournalEffect("after", _journal, beforeHit: false), 1f, 1f),
                new EffectInfo(new JournalEffect("before", _journal, beforeHit: true), 1f, 1f),
            }),
        ]);

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        _run.StepUntil(() => ability.Step == ActionStep.None, 5);

        Assert.Equal(new[] { "Executing +0", "before", "shot 0 +8", "shot 0 +24", "after", "Recovering +24", "None +55" },
            Relative());
    }

    /// <summary>
    /// With the wait on, this animation of 0.5 s would hold the shot back until frame 16.
    /// </summary>
    [Fact]
    public void WithoutWaitingForTheAnimationTheProjectilesLeaveAtItsStart()
    {
        var caster = Caster();
        JournalSteps(caster);
        var ability = Abilities.Give(caster, [.. Beats(Beat(0.5f, 0f)), ("_projectileWaitForAnimation", false)]);

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        _run.StepUntil(() => ability.Step == ActionStep.Recovering, 2);

        Assert.Equal(new[] { "Executing +0", "shot 0 +0", "Recovering +0" }, Relative());
    }

    /// <summary>
    /// The second shot is missing, yet recovery still begins at frame 24, so the skipped beat keeps
    /// its time. Resisting interruption is part of the setup, as an interrupted execution would
    /// lose its after effects.
    /// </summary>
    [Fact]
    public void ACasterDisabledMidwaySkipsTheRestButStillGetsTheAfterEffects()
    {
        var caster = Caster();
        JournalSteps(caster);
        var ability = Abilities.Give(caster,
        [
            .. Beats(Beat(0.25f, 0.25f), Beat(0.25f, 0f)),
            ("_statsModifiers", new StatsModifiers { ResistInterruption = true }),
            ("_selfEffects", new[] { new EffectInfo(new JournalEffect("after", _journal, beforeHit: false), 1f, 1f) }),
        ]);

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        _run.StepUntil(() => _journal.Lines.Count(line => line.StartsWith("shot", StringComparison.Ordinal)) == 1, 2);
        // Held inside one stats change, the disable reaches the execution before the actor drops its action.
        using (caster.StatsChanger)
        {
            caster.Stats.ApplyModifiers(new StatsModifiers { Disable = true }, 1f);
            _run.Host.StepSeconds(1);
        }

        // Only the first four lines are compared, because what follows depends on the moment the
        // held stats change is released.
        Assert.Equal(new[] { "Executing +0", "shot 0 +8", "after", "Recovering +24" }, Relative()[..4]);
    }

    /// <summary>
    /// Recovery starts in the frame of the interruption, 8, and lasts 32 frames. The two seconds
    /// stepped afterwards give the second shot and the after effect time to appear if they were
    /// still pending.
    /// </summary>
    [Fact]
    public void AnInterruptedExecutionIsKilledWithoutItsAfterEffects()
    {
        var caster = Caster();
        JournalSteps(caster);
        var ability = Abilities.Give(caster,
        [
            .. Beats(Beat(0.25f, 0.25f), Beat(0.25f, 0f)),
            ("_selfEffects", new[] { new EffectInfo(new JournalEffect("after", _journal, beforeHit: false), 1f, 1f) }),
        ]);

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        _run.StepUntil(() => _journal.Lines.Count(line => line.StartsWith("shot", StringComparison.Ordinal)) == 1, 2);
        caster.InterruptAction(true);
        _run.Host.StepSeconds(2);

        Assert.Equal(new[] { "Executing +0", "shot 0 +8", "Recovering +8", "None +40" }, Relative());
    }

    /// <summary>
    /// Three seconds of frames cover the execution and the recovery. The set keeps each distinct
    /// pair of step and boost, so a single frame with the boost outside Executing, or without it
    /// inside, would add a fourth pair and fail.
    /// </summary>
    [Fact]
    public void TheStatChangesAreHeldExactlyWhileExecuting()
    {
        var caster = Caster();
        var ability = Abilities.Give(caster, [.. Beats(Beat(0.25f, 0.25f)), ("_statsModifiers", new StatsModifiers { AttackPowerAdd = 7 })]);
        var basePower = caster.Stats.ActualAttackPower;
        var seen = new HashSet<(ActionStep, bool)>();

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        for (var i = 0; i < 96; i++)
        {
            _run.Host.Step();
            seen.Add((ability.Step, caster.Stats.ActualAttackPower == basePower + 7));
        }

        Assert.Equal(new HashSet<(ActionStep, bool)> { (ActionStep.Executing, true), (ActionStep.Recovering, false), (ActionStep.None, false) }, seen);
    }

    [Fact]
    public void AnEnemysAbilityHasNoAimCursorAndShowsItsDangerDuringTheCast()
    {
        var enemy = Caster(BattleActorTeam.Enemy);
        var player = Caster(BattleActorTeam.Player);
        (string, object?)[] fields =
        [
            .. Beats(Beat(0.5f, 0f)), ("_castTime", 1f), ("_cursorShapeType", AbilityCursorShapeType.Circle), ("_radius", 2f),
            ("_dangerDisplay", AbilityCursorDangerDisplay.Magical),
        ];
        var enemyAbility = Abilities.Give(enemy, fields);
        var playerAbility = Abilities.Give(player, fields);

        Assert.Null(enemyAbility.AimCursor);
        Assert.IsType<CircleCursor>(playerAbility.AimCursor);
        var danger = Assert.IsType<CircleCursor>(enemyAbility.DangerCursor);
        Assert.Equal((2f, AbilityCursorDisplayState.Danger, AbilityCursorDangerDisplay.Magical, false),
            (danger.Radius, danger.DisplayState, danger.DangerDisplay, danger.IsShown));

        enemy.ExecuteAction(enemyAbility, new Vector3(0f, 0f, 2f));
        // The warning spans the cast of 1 s and the first beat's animation of 0.5 s, so it fills
        // up as the shot leaves.
        Assert.Equal(1.5f, danger.DangerDuration, 0.001f);
        _run.Host.StepSeconds(0.5);
        Assert.True(danger.IsShown);
        Assert.InRange(danger.DangerCurrentTime, 0.3f, 0.5f);
        _run.StepUntil(() => enemyAbility.Step == ActionStep.Recovering, 3);
        Assert.False(danger.IsShown);
    }

    [Fact]
    public void AnAbilityWithoutACastTelegraphsOverItsFirstBeatFromTheStartOfItsExecution()
    {
        var enemy = Caster(BattleActorTeam.Enemy);
        var ability = Abilities.Give(enemy,
            [.. Beats(Beat(0.5f, 0f)), ("_cursorShapeType", AbilityCursorShapeType.Ring), ("_dangerDisplay", AbilityCursorDangerDisplay.Physical)]);
        var danger = Assert.IsType<RingCursor>(ability.DangerCursor);

        enemy.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        // No cast time is written here, so the 0.5 s is the first beat's animation alone.
        Assert.Equal(0.5f, danger.DangerDuration, 0.001f);
        _run.StepUntil(() => ability.Step == ActionStep.Executing, 1);

        Assert.True(danger.IsShown);
        Assert.Equal(0f, danger.DangerCurrentTime);
        // No range is written either, so the reach of 20 is the ability's default, and the
        // caster's own radius is added to it.
        Assert.Equal(20f + enemy.Stats.Radius, danger.Radius);
    }

    /// <summary>
    /// The ability is only aimed, not executed. Cancelling turns Available into Unavailable, and a
    /// cast time above zero gives CastingSuspended. The danger time stays at -1, as an aim cursor
    /// runs no countdown.
    /// </summary>
    [Theory]
    [InlineData(-1f, false, AbilityCursorDisplayState.Available)]
    [InlineData(-1f, true, AbilityCursorDisplayState.Unavailable)]
    [InlineData(1f, false, AbilityCursorDisplayState.CastingSuspended)]
    public void ThePlayersAimCursorShowsWhetherAndHowTheAbilityCanGo(float castTime, bool cancelling, AbilityCursorDisplayState expected)
    {
        var player = Caster(BattleActorTeam.Player);
        var ability = Abilities.Give(player,
            [.. Beats(Beat(0.5f, 0f)), ("_castTime", castTime), ("_cursorShapeType", AbilityCursorShapeType.Cone), ("_angle", 40f)]);
        var cursor = Assert.IsType<ConeCursor>(ability.AimCursor);
        Assert.False(cursor.IsShown);

        player.AimAbility(ability, new Vector3(0f, 0f, 2f), cancelling);

        Assert.Equal((expected, true, -1f), (cursor.DisplayState, cursor.IsShown, cursor.DangerCurrentTime));
        Assert.Equal((20f + player.Stats.Radius, 40f), (cursor.Radius, cursor.Angle));
        Assert.Same(ability, cursor.GameCharacterTargetProvider);
    }

    [Fact]
    public void TheHeldWeaponEffectShowsAtTheProjectileAnchorWhileCastingAndGoesWithTheShot()
    {
        var caster = Caster();
        var anchor = new GameObject("Anchor");
        anchor.Transform.SetParent(caster.BattleActorFX!.Transform, worldPositionStays: false);
        Abilities.Set(caster.BattleActorFX, "_projectilePositionTransform", anchor.Transform);
        var glow = new GameObject("Glow");
        // The template is switched off, so the active child found later shows that the held effect
        // was switched on.
        glow.SetActive(false);
        var ability = Abilities.Give(caster, [.. Beats(Beat(0.25f, 0f)), ("_castTime", 1f), ("_holdWeaponFXOriginal", glow)]);

        caster.ExecuteAction(ability, new Vector3(0f, 0f, 2f));
        _run.Host.StepSeconds(0.5);
        Assert.Equal(1, anchor.Transform.ChildCount);
        var held = anchor.Transform.GetChild(0).GameObject;
        Assert.True(held.ActiveSelf);
        Assert.Equal(Vector3.Zero, held.Transform.LocalPosition);
        // Step changes are not journaled in this test, so the first line can only be the shot.
        _run.StepUntil(() => _journal.Lines.Count > 0, 2);

        Assert.False(held.ActiveSelf);
        Assert.Equal(ActionStep.Recovering, ability.Step);
    }
}
