/*
 * Checks modifiers that a blow carries to its target, where they change that blow's value, display
 * and feedback. The constructor starts a run with one target and one attacker; Strike then
 * delivers a blow with its effects and returns the hit points lost. Many tests follow with a plain
 * blow of 10, because a modifier that stayed behind on the target would show up in its damage.
 * Tests that strike repeatedly must keep the target's hit points high enough for the full loss to
 * be seen.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Actions;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Support;
using Random = Slimestead.Engine.Mathematics.Random;

namespace Slimestead.GameTests.Combat.Effects.Kinds;

/// <summary>Hit modifiers ride on an attack and rewrite the very hit they came with, when it qualifies.</summary>
public sealed class HitModifierEffectTests : IDisposable
{
    /// <summary>
    /// 1/32 is exact in binary, so 32 frames make exactly one second.
    /// </summary>
    private const float Frame = 1f / 32f;

    // The target stands at the origin facing +Z; blows land from in front, behind or its side.
    private static readonly Vector3 Front = new(0f, 1f, 3f);
    private static readonly Vector3 Behind = new(0f, 1f, -3f);
    private static readonly Vector3 Side = new(3f, 1f, 0f);

    private readonly GameRun _run = new();
    private readonly BattleActor _target;
    private readonly BattleActor _attacker;

    public HitModifierEffectTests()
    {
        _run.StartEmpty();
        _run.Host.FrameTime = Frame;
        _target = Fighters.Make("Target", BattleActorTeam.Ally, stats => stats.MaxHPBase = 100);
        // The attacker stands behind the target in each test, yet only the point passed to Strike
        // decides the side: the front and side rows of the backstab test use this same attacker.
        _attacker = Fighters.Make("Attacker", BattleActorTeam.Enemy, position: new Vector3(0f, 0f, -3f));
        _run.Host.Step();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// DisplayHit starts true so that a backstab switching it off can be seen in the result.
    /// </summary>
    private static HitInfo Raw(int value) => new() { HitElement = HitElement.Raw, HitValue = value, DisplayHit = true };

    /// <summary>
    /// Fields are set by name on a fresh effect, so renaming one in the effect breaks these strings
    /// without a compile error.
    /// </summary>
    private static HitModifierEffect Modifier(params (string Field, object? Value)[] fields) =>
        Abilities.With(new HitModifierEffect(), fields);

    // One delivered blow carrying the effects, as an area lands it; returns the hit points it took.
    private int Strike(int value, Vector3 from, BattleActor? attacker, params Effect[] effects)
    {
        var before = _target.HP;
        var carried = new EffectInfo[effects.Length];
        for (var i = 0; i < effects.Length; i++)
            carried[i] = new EffectInfo(effects[i], 1f, -1f);
        // The loss is measured on the target's hit points, not taken from the hit's result, so it
        // covers what the modifiers did on the way.
        BattleActor.ApplyHit(Raw(value), _target, attacker, carried, from, Vector3.Zero);
        return before - _target.HP;
    }

    [Theory]
    [InlineData(10, 15)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void TwiceTheHitLessFiveDealsItsValueAndNeverLessThanNothing(int hit, int dealt)
    {
        // The factor comes before the addition: 10 * 2 - 5 = 15, where the other order would give
        // 10. For 2 the sum is -1, which must end as 0 and not heal.
        var modifier = Modifier(("_modifierHitValueMult", 2f), ("_modifierHitValueAdd", -5));

        Assert.Equal(dealt, Strike(hit, Front, _attacker, modifier));
        Assert.Equal(10, Strike(10, Front, _attacker));
    }

    [Fact]
    public void AModifierThatNeverTriggersLeavesEveryHitAsItIs()
    {
        var modifier = Modifier(("_modifierHitValueMult", 2f), ("_triggerRate", 0f));
        for (var i = 0; i < 20; i++)
        {
            // Twenty blows of 10 would take 200 from a target that has 100, so it is refilled each
            // time.
            _target.HP = 100;
            Assert.Equal(10, Strike(10, Front, _attacker, modifier));
            _run.Host.Step();
        }
    }

    [Fact]
    public void AChanceDrawnByAModifierLeavesTheGamesOwnSequenceAlone()
    {
        var modifier = Modifier(("_modifierHitValueMult", 2f), ("_triggerRate", 0.5f));
        Random.InitState(77);
        var expected = new[] { Random.Value, Random.Value, Random.Value };

        // Seeding again replays the three expected values. If the modifier drew its chance from
        // this generator, the value read after the blow would already be a later one in the
        // sequence.
        Random.InitState(77);
        var triggered = 0;
        for (var i = 0; i < 3; i++)
        {
            _target.HP = 100;
            triggered += Strike(10, Front, _attacker, modifier) == 20 ? 1 : 0;
            Assert.Equal(expected[i], Random.Value);
            _run.Host.Step();
        }
        Assert.InRange(triggered, 0, 3);
    }

    [Theory]
    [InlineData("behind", true)]
    [InlineData("front", false)]
    [InlineData("side", false)]
    public void ABackstabLandsOnlyFromBehindWithItsShakeAndWord(string side, bool lands)
    {
        var backstab = Resources.Load<Effect>("Data/Effects/Backstab")!;
        var from = side switch
        {
            "behind" => Behind,
            "front" => Front,
            _ => Side,
        };
        var results = new List<HitResult>();
        // Subscribed before the blow, since the result is only handed out while the hit is being
        // dealt.
        _target.PostHit += (_, result, _, _) => results.Add(result);

        Assert.Equal(lands ? 25 : 10, Strike(10, from, _attacker, backstab));
        _run.Host.Step();

        // A landed backstab hides the ordinary hit display and shows its own word instead.
        Assert.Equal(!lands, results[0].DisplayHit);
        Assert.Equal(lands, TargetCamera.Instance.ShakeTimeLeft > 0f);
        var popup = EngineObject.FindFirstObjectOfType<UIHitPopup>();
        // The pattern is false for a missing popup too, so the front and side rows pass whether or
        // not one exists.
        Assert.Equal(lands, popup is { IsDisplaying: true, Text: "Backstab!" });
    }

    [Fact]
    public void ABackstabWaitsOutItsCooldownForEachAttackerApart()
    {
        var backstab = Resources.Load<Effect>("Data/Effects/Backstab")!;
        var other = Fighters.Make("Other", BattleActorTeam.Enemy, position: new Vector3(0f, 0f, -3f));
        _run.Host.Step();

        // The second blow comes 8 frames (0.25 s) after the first and is still cooling down, while
        // the other attacker's at the same moment lands in full. The last comes 1.25 s after the
        // first and lands again. Together they take 85 of the 100 hit points, so no loss is cut
        // short.
        var dealt = new List<int> { Strike(10, Behind, _attacker, backstab) };
        _run.Host.Step(8);
        dealt.Add(Strike(10, Behind, _attacker, backstab));
        dealt.Add(Strike(10, Behind, other, backstab));
        _run.Host.Step(32);
        dealt.Add(Strike(10, Behind, _attacker, backstab));

        Assert.Equal(new[] { 25, 10, 25, 25 }, dealt);
    }

    /// <summary>
    /// One way for a blow to stop before its modifier is used. Prepare brings the target into that
    /// condition, and Restore must undo it fully so that the follow-up blow can land.
    /// </summary>
    public sealed record Unreached(string Name, Action<BattleActor> Prepare, int Value, Action<BattleActor> Restore)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Shared by Prepare and Restore so that the same modifiers are cancelled, at the same
    /// strength, as were applied.
    /// </summary>
    private static readonly StatsModifiers Immortal = new() { Immortality = true };

    public static readonly TheoryData<Unreached> Unreachable = new()
    {
        new("a hit of nothing", _ => { }, 0, _ => { }),
        new("a target held at 0 by immortality", t =>
        {
            // Immortality has to be in force before the hit points drop to 0, and they must be
            // back up before it is cancelled; otherwise the target would stand at 0 without it.
            t.Stats.ApplyModifiers(Immortal, 1f);
            t.HP = 0;
        }, 10, t =>
        {
            t.HP = 100;
            t.Stats.CancelModifiers(Immortal, 1f);
        }),
        new("a dying target", t => t.State = BattleActorState.Dying, 10, t => t.State = BattleActorState.Waiting),
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void AHitThatNeverReachedItsModifierLeavesNothingWaitingForTheNextHit(Unreached row)
    {
        var modifier = Modifier(("_modifierHitValueMult", 3f));
        row.Prepare(_target);

        Strike(row.Value, Front, _attacker, modifier);
        row.Restore(_target);

        // A tripling still waiting would make this 30. The next line repeats the check through the
        // target's own ApplyHit, which takes a different path in.
        Assert.Equal(10, Strike(10, Front, _attacker));
        Assert.Equal(10, _target.ApplyHit(10, 0, HitElement.Raw, 0f, _attacker, true).Value);
    }

    [Fact]
    public void TwoModifiersOnOneBlowBothRewriteItAndBothLetGoAfterIt()
    {
        var doubling = Modifier(("_modifierHitValueMult", 2f));
        var plusFive = Modifier(("_modifierHitValueAdd", 5));

        // Modifiers apply in the order carried: 10 * 2 + 5 = 25, where the reverse would give 30.
        Assert.Equal(25, Strike(10, Front, _attacker, doubling, plusFive));
        Assert.Equal(10, Strike(10, Front, _attacker));
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void ABlowThatNeverReachedTwoModifiersLeavesNeitherWaiting(Unreached row)
    {
        var tripling = Modifier(("_modifierHitValueMult", 3f));
        var plusFive = Modifier(("_modifierHitValueAdd", 5));
        row.Prepare(_target);

        Strike(row.Value, Front, _attacker, tripling, plusFive);
        row.Restore(_target);

        // Any leftover would show: 30 from the tripling, 15 from the addition, 35 from both.
        Assert.Equal(10, Strike(10, Front, _attacker));
    }

    [Fact]
    public void EachBearerOfOneModifierHasItsOwnWait()
    {
        var modifier = Modifier(("_modifierHitValueMult", 2f));
        var second = Fighters.Make("Second", BattleActorTeam.Ally, stats => stats.MaxHPBase = 100, position: new Vector3(4f, 0f, 0f));
        _run.Host.Step();
        // Added directly, without a blow, so the modifier waits on this fighter for its next hit.
        // The blow on the first target must not use that wait up: the second fighter still takes
        // 20, not 10.
        Assert.True(second.Effects.Add(modifier, _attacker, 1f, -1f, 0, default, default));

        Assert.Equal(20, Strike(10, Front, _attacker, modifier));
        second.ApplyHit(Raw(10), Front, _attacker);
        Assert.Equal(80, second.HP);
    }
}
