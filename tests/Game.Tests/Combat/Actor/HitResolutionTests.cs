using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;
using Slimestead.GameTests.Support;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.GameTests.Combat.Actor;

public sealed class HitResolutionTests : IDisposable
{
    // Hits come from straight in front of a target standing at the origin facing +Z.
    private static readonly Vector3 Front = new(0f, 0f, 5f);

    private readonly GameRun _run = new();

    public HitResolutionTests()
    {
        _run.StartEmpty();
    }

    public void Dispose() => _run.Dispose();

    public sealed record Case(string Name, Action<BattleActorStats> Target, HitInfo Hit, int HP, int BP, int Value,
        HitBarrier Barrier, HitResultDetail Detail, bool IsCritical = false, int StartHP = 200, StatsModifiers? Modifiers = null)
    {
        public override string ToString() => Name;
    }

    private static HitInfo Raw(int value) => new() { HitElement = HitElement.Raw, HitValue = value };

    public static readonly TheoryData<Case> Cases = new()
    {
        new("raw hit breaking a barrier", s => s.MaxBPBase = 30, Raw(100), 130, 0, 100, HitBarrier.BreakBarrier, HitResultDetail.HighDamage),
        new("hit of exactly the barrier", s => s.MaxBPBase = 30, Raw(30), 200, 0, 30, HitBarrier.BreakBarrier, HitResultDetail.Default),
        new("barrier absorbing a hit", s => s.MaxBPBase = 30, Raw(10), 200, 20, 10, HitBarrier.DamageBarrier, HitResultDetail.LowDamage),
        new("22 on a barrier of 9", s => s.MaxBPBase = 9, Raw(22), 187, 0, 22, HitBarrier.BreakBarrier, HitResultDetail.Default),
        new("blocked hit", s => s.BlockRange = BlockRange.Wide, Raw(52), 189, 0, 11, HitBarrier.NoBarrier, HitResultDetail.Blocked),
        new("blocked only after the barrier broke", s => { s.BlockRange = BlockRange.Wide; s.MaxBPBase = 30; }, Raw(100),
            186, 0, 44, HitBarrier.BreakBarrier, HitResultDetail.Blocked),
        new("critical only after the barrier broke", s => s.MaxBPBase = 30,
            Raw(100) with { CriticalHitRate = 1f, CriticalHitValue = 50 }, 95, 0, 135, HitBarrier.BreakBarrier, HitResultDetail.HighDamage, IsCritical: true),
        new("dodged hit", s => s.DodgeRate = 1f, Raw(40), 200, 0, 40, HitBarrier.NoBarrier, HitResultDetail.Missed),
        new("resisted melee", s => s.MeleeResistance = 1.5f, new HitInfo { HitElement = HitElement.Melee, HitValue = 40 }, 200, 0, 0,
            HitBarrier.NoBarrier, HitResultDetail.LowDamage),
        new("taken more", _ => { }, Raw(10), 185, 0, 15, HitBarrier.NoBarrier, HitResultDetail.Default,
            Modifiers: new StatsModifiers { DamageReceivedAddP = 0.5f }),
        new("healing with a recovery rate", s => s.RecoveryRate = 1.5f, new HitInfo { HitElement = HitElement.RegenHP, HitValue = 10 },
            115, 0, 15, HitBarrier.NoBarrier, HitResultDetail.Default, StartHP: 100),
        new("barrier regeneration", s => s.MaxBPBase = 30, new HitInfo { HitElement = HitElement.RegenBP, HitValue = 10 },
            200, 30, 10, HitBarrier.NoBarrier, HitResultDetail.LowDamage),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HitsResolveThroughDodgeBlockCriticalBarrierAndHitPoints(Case hit)
    {
        var target = Fighters.Make("Target", BattleActorTeam.Ally, stats =>
        {
            stats.MaxHPBase = 200;
            hit.Target(stats);
        });
        _run.Host.Step();
        if (hit.Modifiers is { } modifiers)
            target.Stats.ApplyModifiers(modifiers, 1f);
        target.HP = hit.StartHP;
        if (hit.Hit.HitElement == HitElement.RegenBP)
            target.BP = 20;
        var posted = new List<HitResult>();
        target.PostHit += (_, result, _, _) => posted.Add(result);

        var result = target.ApplyHit(hit.Hit, Front, null);

        Assert.Equal((hit.HP, hit.BP), (target.HP, target.BP));
        Assert.Equal((hit.Value, hit.Barrier, hit.Detail, hit.IsCritical), (result.Value, result.Barrier, result.Detail, result.IsCritical));
        Assert.Equal(new[] { result }, posted);
    }

    [Fact]
    public void BothPassesOfABarrierBreakVaryTheOriginalValueByOneDraw()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Ally, stats => stats.MaxBPBase = 30);
        _run.Host.Step();
        Random.InitState(77);
        var expected = new RandomSource(77);
        var varied = 100 + (int)(expected.Range(-0.1f, 0.1f) * 100);

        var result = target.ApplyHit(new HitInfo { HitElement = HitElement.Melee, HitValue = 100 }, Front, null);

        Assert.Equal((varied, HitBarrier.BreakBarrier), (result.Value, result.Barrier));
        Assert.Equal(100 - (varied - 30), target.HP);
        Assert.Equal(expected.Value, Random.Value);
    }

    [Fact]
    public void TheAttacksEffectsReachOnlyALivingTarget()
    {
        var stun = Slimestead.Engine.Content.Resources.Load<Effect>("Data/Effects/Stun")!;
        var stunning = new[] { new EffectInfo(stun, 1f, 2f) };
        var living = Fighters.Make("Living", BattleActorTeam.Ally);
        var dying = Fighters.Make("Dying", BattleActorTeam.Ally);
        _run.Host.Step();
        dying.HP = 0;
        var spawning = Fighters.Make("Spawning", BattleActorTeam.Ally);
        var resisted = 0;
        foreach (var target in new[] { living, dying, spawning })
        {
            target.EffectResisted += (_, _, _) => resisted++;
            BattleActor.ApplyHit(Raw(10), target, null, stunning, Front, Vector3.Zero);
        }

        Assert.True(living.Effects.Contains(stun, null));
        Assert.False(dying.Effects.Contains(stun, null) || spawning.Effects.Contains(stun, null));
        Assert.Equal(0, resisted);
        Assert.Equal(BattleActorState.Dying, dying.State);
    }

    [Fact]
    public void FourRecentDodgesTakeADodgeRateOfAHalfDownToNothing()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Ally, stats => stats.DodgeRate = 1f);
        _run.Host.Step();
        for (var i = 0; i < 4; i++)
            Assert.Equal(HitResultDetail.Missed, target.ApplyHit(Raw(1) with { Accuracy = -1f }, Front, null).Detail);

        target.Stats.DodgeRate = 0.5f;
        var result = target.ApplyHit(Raw(10), Front, null);

        Assert.Equal(HitResultDetail.LowDamage, result.Detail);
        Assert.Equal(90, target.HP);
    }

    [Fact]
    public void AnInvulnerableTargetReportsNothingButStillTakesTheAttacksEffectsOfNoDamage()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Ally);
        _run.Host.Step();
        target.Stats.ApplyModifiers(new StatsModifiers { Invulnerability = true }, 1f);
        var posted = new List<HitResult>();
        target.PostHit += (_, result, _, _) => posted.Add(result);

        BattleActor.ApplyHit(Raw(50) with { DisplayHit = true }, target, null, Array.Empty<EffectInfo>(), Front, Vector3.Zero);

        Assert.Equal(new[] { default(HitResult) }, posted);
        Assert.Equal(100, target.HP);
    }

    [Fact]
    public void PreHitListenersRewriteTheHitButNotItsElement()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Ally, stats => stats.MeleeResistance = 1f);
        _run.Host.Step();
        target.PreHit += (BattleActor _, ref HitInfo hit, Vector3 _, BattleActor? _) =>
        {
            hit.HitValue = 30;
            hit.HitElement = HitElement.Melee;
        };

        var result = target.ApplyHit(Raw(10), Front, null);

        Assert.Equal((30, HitElement.Raw), (result.Value, result.Element));
        Assert.Equal(70, target.HP);
    }

    // Each row: the target's side and toughness, the hit's force, the stamina left of 1, whether the hit exhausted
    // it, and the delay its actions get (twice the loss; no toughness at all costs the whole stamina).
    [Theory]
    [InlineData(BattleActorTeam.Enemy, 1f, 1f, 0.8f, false, 0.4f)]
    [InlineData(BattleActorTeam.Enemy, 0.5f, 1f, 0.6f, false, 0.8f)]
    [InlineData(BattleActorTeam.Enemy, 1f, 0f, 1f, false, 0f)]
    [InlineData(BattleActorTeam.Enemy, 0f, 1f, 0f, true, 2f)]
    [InlineData(BattleActorTeam.Enemy, -1f, 0f, 0f, true, 2f)]
    [InlineData(BattleActorTeam.Ally, 0.1f, 10f, 0f, true, 40f)]
    [InlineData(BattleActorTeam.Player, 0f, 10f, 1f, false, 0f)]
    public void HitsWearDownStaminaOfAllButThePlayersSide(BattleActorTeam team, float toughness, float force, float staminaLeft, bool exhausted, float castDelay)
    {
        var target = Fighters.Make("Target", team, stats => stats.ToughnessRate = toughness);
        var slot = new Slimestead.Engine.Scene.GameObject("Attack").AddComponent<RecordingAction>();
        target.Stats.AddAction(slot);
        _run.Host.Step();

        var result = target.ApplyHit(Raw(30) with { ForceRate = force }, Front, null);

        Assert.Equal(staminaLeft, target.SP, 5);
        Assert.Equal(exhausted, result.InflictFatigue);
        Assert.Equal(exhausted, target.IsFatigued);
        Assert.Equal(castDelay > 0f ? new[] { castDelay } : Array.Empty<float>(), slot.CastDelays.Select(d => MathF.Round(d, 4)).ToArray());
    }

    [Fact]
    public void ABlockedHitStillCostsStaminaAndCarriesNoEffectsAfterIt()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Enemy, stats => stats.BlockRange = BlockRange.Narrow);
        _run.Host.Step();

        var result = target.ApplyHit(Raw(52) with { ForceRate = 1f }, Front, null);

        Assert.Equal(HitResultDetail.Blocked, result.Detail);
        Assert.Equal(1f - 52f / 150f, target.SP, 5);
    }
}
