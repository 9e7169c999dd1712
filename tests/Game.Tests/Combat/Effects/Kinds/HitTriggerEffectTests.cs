/*
 * Checks effects that count the blows their bearer takes and fire when the count is full. Firing
 * has two stages, each logged: one before the hit and one after it, and the tests count those log
 * lines. Strike delivers a plain blow of 5 to a bearer with 500 hit points, so even ten blows
 * leave it well alive. The cases cover the shipped guard counter, the time allowed between blows,
 * limits on firings, and a firing that waits for a block.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>Hit triggers count the blows their bearer takes and fire on the one that completes the count.</summary>
public sealed class HitTriggerEffectTests : IDisposable
{
    private const float Frame = 1f / 32f;
    private static readonly Vector3 Front = new(0f, 1f, 3f);

    private readonly GameRun _run = new();
    private readonly BattleActor _bearer;
    private readonly BattleActor _attacker;

    public HitTriggerEffectTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        Floor.Lay();
        _bearer = Fighters.Make("Guardian", BattleActorTeam.Ally, stats => stats.MaxHPBase = 500);
        _attacker = Fighters.Make("Attacker", BattleActorTeam.Enemy, position: new Vector3(0f, 0f, 3f));
        _run.Host.Step();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The default count of 1 goes first so that a test's own _hitCount, set later, replaces it.
    /// </summary>
    private static HitTriggerEffect Trigger(params (string Field, object? Value)[] fields) =>
        Abilities.With(new HitTriggerEffect(), [("_hitCount", 1), .. fields]);

    private void Strike() =>
        BattleActor.ApplyHit(new HitInfo { HitElement = HitElement.Raw, HitValue = 5 }, _bearer, _attacker, [], Front, Vector3.Zero);

    [Fact]
    public void TheGuardCounterFiresOnEveryThirdBlowWithItsBarrierBeforeAndItsKnockBackAfter()
    {
        var counter = Resources.Load<Effect>("Data/Effects/GuardCounter")!;
        var barrier = Resources.Load<Effect>("Data/Effects/GuardBarrier")!;
        var knockBack = Resources.Load<Effect>("Data/Effects/KnockBack")!;
        Assert.True(_bearer.Effects.Add(counter, null, 1f, -1f, 0, default, default));
        var guarded = new List<int>();
        var knocked = new List<int>();

        for (var blow = 1; blow <= 6; blow++)
        {
            Strike();
            if (_bearer.Effects.Contains(barrier, null))
                guarded.Add(blow);
            if (_attacker.Effects.Contains(knockBack, null))
                knocked.Add(blow);
            // The barrier is removed by hand so that finding it after a later blow proves a new
            // firing. The half second lets the knock-back on the attacker run out for the same
            // reason.
            _bearer.Effects.RemoveAllStack(barrier);
            _run.Host.StepSeconds(0.5);
        }

        Assert.Equal(new[] { 3, 6 }, guarded);
        Assert.Equal(new[] { 3, 6 }, knocked);
        Assert.Equal(2, _run.CountLogged("prehit trigger"));
        Assert.Equal(2, _run.CountLogged("posthit trigger"));
        // Firing does not use the counter up; it stays for the next three blows.
        Assert.True(_bearer.Effects.Contains(counter, null));
    }

    [Fact]
    public void BlowsTooFarApartStartTheCountAgain()
    {
        var counter = Trigger(("_hitCount", 3), ("_hitInterval", 1f));
        _bearer.Effects.Add(counter, null, 1f, -1f, 0, default, default);

        Strike();
        Strike();
        // 1.5 s exceeds the 1 s allowed between blows, so the first two are forgotten. The next
        // two only bring the new count to 2, and the fifth blow completes it; without the restart
        // the third would have fired.
        _run.Host.StepSeconds(1.5);
        Strike();
        Strike();
        Assert.Equal(0, _run.CountLogged("prehit trigger"));
        Strike();

        Assert.Equal(1, _run.CountLogged("prehit trigger"));
    }

    /// <summary>
    /// One row of limits with its outcome: Fired is the number of firings expected from ten blows,
    /// and Stays tells whether the stack is still there afterwards.
    /// </summary>
    public sealed record Firings(string Name, int TriggerCount, int MaxTriggerCount, int Applications, int Fired, bool Stays)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A trigger count of 0 means no limit. Otherwise each application adds its count, 2 + 2 = 4,
    /// and a cap above 0 holds the sum down, here to 3; the stack goes once the firings are spent.
    /// </summary>
    public static readonly TheoryData<Firings> Limits = new()
    {
        new("no count fires on every blow", 0, 0, 1, 10, true),
        new("two firings, then the stack goes", 2, 0, 1, 2, false),
        new("given twice without a cap", 2, 0, 2, 4, false),
        new("given twice under a cap of three", 2, 3, 2, 3, false),
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void ATriggerFiresAsOftenAsItsCountAndCapAllow(Firings row)
    {
        var trigger = Trigger(("_triggerCount", row.TriggerCount), ("_maxTriggerCount", row.MaxTriggerCount));
        for (var i = 0; i < row.Applications; i++)
            _bearer.Effects.Add(trigger, null, 1f, -1f, 0, default, default);

        // Ten blows outnumber the largest limit in the table, 4, so a trigger that ran on too long
        // would be caught.
        for (var i = 0; i < 10; i++)
            Strike();

        Assert.Equal(row.Fired, _run.CountLogged("posthit trigger"));
        Assert.Equal(row.Stays, _bearer.Effects.Contains(trigger, null));
    }

    [Fact]
    public void AFiringStillWaitingForItsBlockIsUndoneWhenTheStackEndsAndNeverStacksAnother()
    {
        // None of these blows is blocked, so the stage before the hit runs and the one after it
        // never does, leaving the slow in force.
        var trigger = Trigger(("_duration", 2f), ("_requireBlock", true),
            ("_hitStatsModifiers", new StatsModifiers { MovementSpeedAddP = -0.5f }));
        // Read before the effect is added, as the baseline for both the halved and the restored
        // speed.
        var speed = _bearer.Stats.ActualMovementSpeed;
        _bearer.Effects.Add(trigger, null, 1f, -1f, 0, default, default);

        for (var i = 0; i < 3; i++)
            Strike();

        Assert.Equal(1, _run.CountLogged("prehit trigger"));
        Assert.Equal(0, _run.CountLogged("posthit trigger"));
        // Three blows but one firing: a single -0.5 leaves half the speed, and a repeated one
        // would push it lower.
        Assert.Equal(speed * 0.5f, _bearer.Stats.ActualMovementSpeed, 0.001f);
        // Past the 2 s duration, so the stack's end must take the slow with it.
        _run.Host.StepSeconds(2.5);

        Assert.False(_bearer.Effects.Contains(trigger, null));
        Assert.Equal(speed, _bearer.Stats.ActualMovementSpeed, 0.001f);
    }
}
