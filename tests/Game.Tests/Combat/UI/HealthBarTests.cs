/*
 * Spawns fighters from the real templates and checks the numbers, fills, colours, order and fading
 * of their health bars. Spawn takes a fighter from the pool, configures its stats and steps one
 * frame; BarOf then finds its bar, and Hit delivers damage through the actor. Most timing checks
 * step the host and compare the game clock with the moment of the hit. The bar belongs to the
 * fighter's side and is replaced when a pooled fighter returns on another one.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.UI;

/// <summary>
/// The health bars of fighters spawned from the real templates, on a bare ground, hits delivered through the
/// actors: what the bar shows of hit points and stamina, when it shows and fades, and which bar a fighter gets.
/// </summary>
public sealed class HealthBarTests : IDisposable
{
    private const string FighterTemplate = "Prefabs/Combat/Fighter";

    private readonly GameRun _run = new();

    public HealthBarTests()
    {
        NavigationMap.Start(_run).Ground(-20f, -20f, 20f, 20f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The stats are changed before the step, so the bar's first frame already sees the maximum and
    /// the team that the test asked for.
    /// </summary>
    private BattleActor Spawn(Action<BattleActorStats>? configure = null, string template = FighterTemplate, float x = 0f)
    {
        var actor = Pool.Instance.Spawn(Resources.Load<BattleActor>(template)!, new Vector3(x, 0f, 0f), Quaternion.Identity);
        configure?.Invoke(actor.Stats);
        _run.Host.Step();
        return actor;
    }

    private static UIHealthBarDynamic BarOf(BattleActor actor) => actor.GetComponent<BattleActorUI>()!.UIHealthBar!;

    /// <summary>
    /// A raw hit without an attacker takes its full amount here: 40 from the template's 100 hit
    /// points leaves a fill of 0.6.
    /// </summary>
    private static void Hit(BattleActor actor, int damage) => actor.ApplyHit(damage, 0, HitElement.Raw, 0f, null, false);

    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "10K")]
    [InlineData(10999, "10K")]
    [InlineData(12345, "12K")]
    public void TheNumberIsWholeBelowTenThousandAndWholeThousandsFromThereOn(int hp, string shown)
    {
        // The maximum is raised so that the largest value tried fits below it.
        var actor = Spawn(stats => stats.MaxHPBase = 20000);

        // Thousands are cut, not rounded: 10999 gives 10K, not 11K.
        actor.HP = hp;

        Assert.Equal(shown, BarOf(actor).ValueText);
        Assert.Equal(shown, UIHealthBar.FormatValue(hp));
    }

    // Each row: the maximum stamina, then the segments and separators the bar draws for it.
    [Theory]
    [InlineData(4f, 4, 3)]
    [InlineData(3.5f, 4, 3)]
    [InlineData(1f, 1, 0)]
    [InlineData(0f, 0, 0)]
    public void StaminaHasOneSegmentPerPointRoundedUpWithSeparatorsBetween(float maxSP, int segments, int separators)
    {
        var actor = Spawn(stats => stats.MaxSPBase = maxSP);
        var bar = BarOf(actor);
        Hit(actor, 10);
        // A copy of the separators after the first hit. Comparing it with the list after a second
        // hit and thirty frames shows that they are kept and not built anew.
        var kept = bar.StaminaSeparators.ToArray();
        Hit(actor, 10);
        _run.Host.Step(30);

        Assert.Equal(segments, bar.StaminaFills.Count);
        Assert.Equal(separators, bar.StaminaSeparators.Count);
        Assert.Equal(kept, bar.StaminaSeparators);
        for (var i = 0; i < segments; i++)
        {
            // Segments share the width evenly. A maximum of 3.5 rounds up to four segments, whose
            // left edges stand at 0, 0.25, 0.5 and 0.75.
            Assert.Equal((float)i / segments, bar.StaminaFills[i].AnchorMin.X, 5);
            Assert.True(bar.StaminaFills[i].GameObject.ActiveSelf);
        }
        for (var i = 0; i < separators; i++)
        {
            // A separator stands on the edge between two segments, so four segments have them at
            // 0.25, 0.5 and 0.75. Equal left and right anchors keep it from stretching with the
            // bar.
            Assert.Equal((float)(i + 1) / segments, bar.StaminaSeparators[i].AnchorMin.X, 5);
            Assert.Equal(bar.StaminaSeparators[i].AnchorMin.X, bar.StaminaSeparators[i].AnchorMax.X);
        }
    }

    [Fact]
    public void AtOneAndAHalfOfFourStaminaTheFirstSegmentIsFullTheSecondHalfAndTheOthersEmpty()
    {
        var actor = Spawn(stats => stats.MaxSPBase = 4f);
        var bar = BarOf(actor);
        Hit(actor, 10);

        actor.SP = 1.5f;
        // Holds regeneration back while the fills settle; the equality after the wait confirms
        // that stamina stayed at 1.5.
        actor.RestartStaminaRegenDelay();
        _run.Host.StepSeconds(0.4);
        Assert.Equal(1.5f, actor.SP);

        // Each segment spans 0.25. The first is full, the second ends halfway at 0.25 + 0.125 =
        // 0.375, and the empty ones end where they begin, at 0.5 and 0.75.
        float[] rights = [0.25f, 0.375f, 0.5f, 0.75f];
        for (var i = 0; i < 4; i++)
            Assert.Equal(rights[i], bar.StaminaFills[i].AnchorMax.X, 3);
    }

    [Fact]
    public void AFighterWhoseStaminaGaugeGoesAwayKeepsNoSegmentsAndNeverANaN()
    {
        var actor = Spawn(stats => stats.MaxSPBase = 4f);
        var bar = BarOf(actor);
        Hit(actor, 10);
        Assert.Equal(4, bar.StaminaFills.Count);

        // With a maximum of zero, a plain division of stamina by its maximum would give NaN. The
        // anchors must stay finite over these frames, and after the next hit the segments must be
        // gone.
        actor.Stats.MaxSPBase = 0f;
        _run.Host.Step(5);
        Assert.All(bar.StaminaFills, segment => Assert.True(float.IsFinite(segment.AnchorMax.X)));
        Hit(actor, 10);
        _run.Host.Step(5);

        Assert.Empty(bar.StaminaFills);
        Assert.Empty(bar.StaminaSeparators);
    }

    [Fact]
    public void AHitFromFullToSixtyPercentShowsAtOnceTheTrailFollowsAFifthLaterAndOneFadeComesThreeSecondsOn()
    {
        var actor = Spawn();
        var bar = BarOf(actor);
        Assert.Equal(0f, bar.Alpha);
        Assert.Equal(1f, bar.HealthFill);

        // The trail's delay and the fade's delay are both measured from this moment, not from one
        // another.
        var hitTime = Time.CurrentTime;
        Hit(actor, 40);

        Assert.Equal(1f, bar.Alpha);
        Assert.Equal(0.6f, bar.HealthFill, 5);
        Assert.Equal(1f, bar.HealthTrail);
        _run.StepUntil(() => bar.HealthTrail < 1f, 0.5);
        Assert.InRange(Time.CurrentTime - hitTime, UIHealthBar.HealthFadeDelay, UIHealthBar.HealthFadeDelay + 0.02f);
        _run.StepUntil(() => bar.HealthTrail == bar.HealthFill, 1);

        // Counted once the trail has caught up, so that what is added from here on is the fade.
        var tweens = Tweens.PlayingCount;
        _run.StepUntil(() => bar.IsFading, UIHealthBar.FadeHealthBarMaxTime + 0.1);
        Assert.InRange(Time.CurrentTime - hitTime, UIHealthBar.FadeHealthBarMaxTime, UIHealthBar.FadeHealthBarMaxTime + 0.02f);
        var most = 0;
        while (bar.Alpha > 0f)
        {
            // Sampled each frame until the bar is invisible. A fade started anew every frame would
            // push the count above one.
            most = Math.Max(most, Tweens.PlayingCount - tweens);
            _run.Host.Step();
        }
        Assert.Equal(1, most);
        Assert.False(bar.IsFading);
    }

    [Fact]
    public void AHitDuringTheFadeShowsTheBarAgainAndTheFallenFighterFadesOnce()
    {
        var actor = Spawn();
        var bar = BarOf(actor);
        Hit(actor, 10);
        _run.StepUntil(() => bar.IsFading, UIHealthBar.FadeHealthBarMaxTime + 0.1);

        // A hit in mid-fade must cancel the fade and restore full alpha at once, with no step in
        // between.
        Hit(actor, 10);
        Assert.False(bar.IsFading);
        Assert.Equal(1f, bar.Alpha);

        var tweens = Tweens.PlayingCount;
        // More than the hit points left, so the fighter falls and the fade begins without the
        // usual three seconds.
        Hit(actor, 500);
        Assert.True(bar.IsFading);
        _run.Host.Step();
        // After one more frame there is still a single added tween, so the fall does not start a
        // second fade.
        Assert.Equal(tweens + 1, Tweens.PlayingCount);
        _run.StepUntil(() => bar.Alpha == 0f, 0.2);
    }

    [Fact]
    public void ThePlayersBarIsOnTopAndAFighterBelowHalfHealthOverTheHealthier()
    {
        var player = Spawn(template: "Prefabs/Player");
        var healthy = Spawn(x: 3f);
        var hurt = Spawn(x: -3f);

        // The hits leave healthy at 60 percent and hurt at 40, one on each side of the half that
        // decides the order. The player loses a single point, so its place does not come from
        // being hurt.
        Hit(player, 1);
        Hit(healthy, 40);
        Hit(hurt, 60);

        Assert.Equal(UIHealthBar.PlayerSortingOrder, BarOf(player).SortingOrder);
        Assert.Equal(0, BarOf(healthy).SortingOrder);
        Assert.Equal(UIHealthBar.HurtSortingOrder, BarOf(hurt).SortingOrder);
        // Being selected lifts a bar that would otherwise have order 0, at once.
        BarOf(healthy).IsSelected = true;
        Assert.Equal(UIHealthBar.SelectedSortingOrder, BarOf(healthy).SortingOrder);
    }

    [Fact]
    public void ATiredFightersSegmentsBlinkBetweenTheTwoFatigueColoursFiveTimesASecond()
    {
        var actor = Spawn(stats => stats.MaxSPBase = 3f);
        var bar = BarOf(actor);
        Assert.True(Color.TryParseHex("#FF4D4D", out var first));
        Assert.True(Color.TryParseHex("#5A1414", out var second));

        // Running out of stamina makes the fighter fatigued immediately. It takes a step for the
        // bar to draw the blink.
        actor.SP = 0f;
        Assert.True(actor.IsFatigued);
        var weights = new List<float>();
        for (var frame = 0; frame < 24; frame++)
        {
            _run.Host.Step();
            // The weight is worked out from the same clock the bar used in this frame, so the
            // colours can be compared exactly.
            var weight = UIHealthBar.BlinkWeight(Time.CurrentTime);
            weights.Add(weight);
            for (var i = 0; i < 3; i++)
                Assert.Equal(Color.Lerp(first, second, weight), bar.StaminaColor(i));
        }
        // The frames sampled must reach near both ends, as a weight stuck at one value would still
        // match the colours above.
        Assert.Contains(weights, w => w < 0.2f);
        Assert.Contains(weights, w => w > 0.8f);
        // Five blinks a second make a period of 0.2 seconds: 0.4 is two whole periods, back at the
        // first colour, and 0.5 is two and a half, at the second.
        Assert.Equal(0f, UIHealthBar.BlinkWeight(0.4f), 3);
        Assert.Equal(1f, UIHealthBar.BlinkWeight(0.5f), 3);

        actor.SP = actor.Stats.ActualMaxSP;
        Assert.False(actor.IsFatigued);
        Assert.True(Color.TryParseHex("#FFD54A", out var rested));
        Assert.Equal(rested, bar.StaminaColor(0));
    }

    [Theory]
    [InlineData("Prefabs/Player", "HealthBarPlayer")]
    [InlineData(FighterTemplate, "HealthBarAlly")]
    [InlineData("Prefabs/Combat/Fighter@Enemy", "HealthBarEnemy")]
    public void EachFighterGetsTheBarOfItsSide(string template, string bar)
    {
        // The suffix is a mark for this test and not part of a template's path. It is replaced by
        // the plain fighter template, and the team is set before the first frame.
        var enemy = template.EndsWith("@Enemy", StringComparison.Ordinal);
        var actor = Spawn(stats =>
        {
            if (enemy)
                stats.Team = BattleActorTeam.Enemy;
        }, enemy ? FighterTemplate : template);

        Assert.StartsWith(bar, BarOf(actor).GameObject.Name, StringComparison.Ordinal);
        Assert.Same(actor, BarOf(actor).BattleActor);
    }

    [Fact]
    public void AFighterBackFromThePoolOnAnotherSideGetsTheBarOfItsNewSide()
    {
        var actor = Spawn();
        var allyBar = BarOf(actor);
        actor.ForceUnspawn();
        // The bar of an unspawned fighter is hidden, not yet destroyed; that happens when the
        // fighter returns on another side.
        _run.Host.Step();
        Assert.False(allyBar.GameObject.ActiveSelf);

        actor.Stats.Team = BattleActorTeam.Enemy;
        // The pool must hand back the same actor, otherwise the test would be looking at a fresh
        // fighter with no old bar to replace.
        Assert.Same(actor, Pool.Instance.Spawn(Resources.Load<BattleActor>(FighterTemplate)!, Vector3.Zero, Quaternion.Identity));
        _run.Host.Step();

        Assert.StartsWith("HealthBarEnemy", BarOf(actor).GameObject.Name, StringComparison.Ordinal);
        Assert.False(EngineObject.Exists(allyBar));
        Assert.Null(allyBar.BattleActor);
        Hit(actor, 10);
        // A hit of 10 leaves 0.9, so the fighter came back with full hit points and the new bar
        // follows it.
        Assert.Equal(0.9f, BarOf(actor).HealthFill, 5);
    }

    [Fact]
    public void TheBarStandsOverItsFighterAndGoesWithIt()
    {
        var actor = Spawn();
        var bar = BarOf(actor);
        actor.Navigation.WarpTo(new Vector3(4f, 0f, 2f), Quaternion.Identity);
        _run.Host.Step();

        // The expected place is the fighter's centre raised by its UI height and the bar's margin,
        // compared after the frame that follows the warp.
        var over = actor.Navigation.PositionCenter + new Vector3(0f, actor.BattleActorFX!.UIHeight + UIHealthBarDynamic.HeightMargin, 0f);
        Assert.True(Vector3.Distance(over, bar.Transform.Position) < 1e-4f, $"the bar stands at {bar.Transform.Position}");

        // Destroy acts by the next frame, and the bar has to be gone by then too.
        EngineObject.Destroy(actor.GameObject);
        _run.Host.Step();
        Assert.False(EngineObject.Exists(bar));
    }
}
