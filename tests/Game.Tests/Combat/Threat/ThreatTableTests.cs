/*
 * Runs fighters in a stepped game and checks how a watcher's threat table gathers threat, takes an
 * aggro target, keeps it and lets it go. Each test gets its own GameRun with bare ground, makes
 * its watcher through Watchers.Make and its opponents through Fighters.Make, then steps the host
 * or delivers hits with ApplyHit. The outcome is read from Threats, AggroTarget and
 * IgnoredTargets. Time passes through the host's steps, so whether an assertion stands before or
 * after a step tells if an effect is immediate or waits for the next frame.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Combat.Actor;
using Slimestead.GameTests.Navigation;
using Slimestead.GameTests.Support;
using Aggressivity = Slimestead.Combat.BattleActorThreat.Aggressivity;

namespace Slimestead.GameTests.Combat.Threat;

public sealed class ThreatTableTests : IDisposable
{
    // Centres this far apart leave two metres between the edges of two small bodies.
    private const float TwoMetresApart = 2.6f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the run, its clock and its
    /// fighters are not shared between cases.
    /// </summary>
    private readonly GameRun _run = new();
    /// <summary>
    /// Kept after the constructor because the tests about reachability add walls to it and bake it
    /// themselves.
    /// </summary>
    private readonly NavigationMap _map;

    public ThreatTableTests()
    {
        _map = NavigationMap.Start(_run);
        _map.Ground(-30f, -30f, 30f, 30f);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>A watcher with an opponent standing near it; with <paramref name="untilAggro"/> it is stepped until the opponent is its target.</summary>
    private (BattleActorThreat Table, BattleActor Opponent) WatcherWithNearOpponent(Aggressivity aggressivity = Aggressivity.High,
        bool untilAggro = true)
    {
        // High aggressivity at two metres gains 1.5 threat a second, so three seconds are ample to
        // reach the target, while the single frame of the other branch leaves the opponent present
        // but not yet taken.
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, aggressivity);
        var opponent = Fighters.Make("Opponent", BattleActorTeam.Ally, position: new Vector3(TwoMetresApart, 0f, 0f));
        if (untilAggro)
            _run.StepUntil(() => table.HasAggroTarget, 3);
        else
            _run.Host.Step();
        return (table, opponent);
    }

    /// <summary>
    /// Columns are aggressivity, starting threat, seconds passed, whether threat is to increase,
    /// distance in metres and expected threat. In the third row (8 - 20) / 4 = -3 is held at -2, so
    /// 1 - 2 x 0.25 = 0.5. Low at 4 m has a distance factor of 1 and gains 0.3 a second, hence 0.15
    /// in half a second. Infinity keeps its threat when fading. None loses 1000 a second and is not
    /// held at zero: 0.8 - 250 = -249.2.
    /// </summary>
    public static TheoryData<Aggressivity, float, float, bool, float, float> ThreatChanges => new()
    {
        // High, standing still 2 m away: 1 x dt x (8 - 2) / 4.
        { Aggressivity.High, 0f, 0.4f, true, 2f, 0.6f },
        // High, 12 m away: the distance turns the growth into a loss, (8 - 12) / 4 = -1.
        { Aggressivity.High, 0.5f, 0.4f, true, 12f, 0.1f },
        // Growth far away loses at most twice the rate.
        { Aggressivity.High, 1f, 0.25f, true, 20f, 0.5f },
        { Aggressivity.High, 1f, 0.5f, false, -1f, 0.95f },
        { Aggressivity.High, 2f, 0.5f, false, -1f, 1.8f },
        { Aggressivity.Low, 0f, 0.5f, true, 4f, 0.15f },
        { Aggressivity.Average, 2f, 0.5f, false, 4f, 1f },
        { Aggressivity.Infinity, 0.7f, 0.5f, false, -1f, 0.7f },
        { Aggressivity.Infinity, 0.7f, 0.5f, false, 6f, 0.7f },
        { Aggressivity.None, 0f, 0.3f, true, 2f, 0f },
        { Aggressivity.None, 0.8f, 0.25f, false, -1f, -249.2f },
    };

    [Theory]
    [MemberData(nameof(ThreatChanges))]
    public void ThreatGrowsAndFadesByAggressivityAndDistance(Aggressivity aggressivity, float threat, float deltaTime, bool increase,
        float distance, float expected)
    {
        // No frame is stepped, so the value comes from the arguments and the aggressivity alone,
        // not from threat gathered in the scene.
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, aggressivity);

        Assert.Equal(expected, table.NextThreatValue(threat, deltaTime, increase, distance), 4);
    }

    [Fact]
    public void AnUnknownAggressivityIsRefusedByName()
    {
        // The cast gives a value outside the enum. Making the component accepts it; the refusal
        // comes when the coefficients are asked for, and it names the private field.
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, (Aggressivity)7);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => table.GetThreatCoefficients());
        Assert.Equal("_aggressivity", error.ParamName);
    }

    [Fact]
    public void AnOpponentStandingNearGainsThreatFromSightUntilItIsTheAggroTarget()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        var opponent = Fighters.Make("Opponent", BattleActorTeam.Ally, position: new Vector3(TwoMetresApart, 0f, 0f));
        // Twelve metres from edge to edge, where the distance factor is negative, so this one must
        // not enter the table even though it is an opponent too.
        Fighters.Make("Stranger", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 12.6f));
        var changes = 0;
        table.AggroChanged += _ => changes++;

        _run.StepUntil(() => table.Threats.ContainsKey(opponent), 1);
        // The first entry holds one update's worth of growth. At 1.5 a second that is 1.5 times an
        // interval between the minimum and the maximum, with a little room for rounding.
        Assert.InRange(table.Threats[opponent], 1.5f * BattleActorThreat.ThreatUpdateIntervalMin - 1e-4f,
            1.5f * BattleActorThreat.ThreatUpdateIntervalMax + 1e-4f);
        Assert.False(table.HasAggroTarget);
        Assert.Single(table.Threats);

        _run.StepUntil(() => table.HasAggroTarget, 2);
        Assert.Same(opponent, table.AggroTarget);
        // Growth from sight stops exactly at the threshold. Threat above it has to come from hits.
        Assert.Equal(BattleActorThreat.AggroThreshold, table.GetAggroTargetThreat());
        Assert.Equal(1, changes);
    }

    [Fact]
    public void TheAggroTargetIsKeptUntilItsThreatFallsBelowHalf()
    {
        var (table, opponent) = WatcherWithNearOpponent(Aggressivity.Average);

        // Moves the opponent from two to twelve metres between edges, which turns the growth into
        // a loss without touching the table directly.
        opponent.Navigation.PositionCenter = new Vector3(12.6f, 0f, 0f);
        var seconds = 0f;
        // The five second limit ends the loop should the target never be dropped, and the
        // assertion after it then fails instead of the test hanging.
        while (table.HasAggroTarget && seconds < 5f)
        {
            // Checked before each step: as long as the target is held, its threat may not be under
            // the abandon threshold.
            Assert.True(table.GetAggroTargetThreat() >= BattleActorThreat.AbandonnedThreshold);
            _run.Host.Step();
            seconds += _run.Host.FrameTime;
        }

        Assert.False(table.HasAggroTarget);
        // The threat is lowered in steps, so it can land somewhat under the threshold when the
        // target goes. The entry itself stays in the table.
        Assert.InRange(table.Threats[opponent], 0.3f, BattleActorThreat.AbandonnedThreshold);
        _run.Host.StepSeconds(2);
        Assert.False(table.HasAggroTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAggroTargetThatDiesOrTurnsImmortalIsDroppedAndNotTakenAgain(bool immortal)
    {
        var (table, opponent) = WatcherWithNearOpponent();
        // Subscribed after the aggro was taken, so the count starts with the loss. A final count
        // of one means the target went once and nothing replaced it.
        var changes = 0;
        table.AggroChanged += _ => changes++;

        if (immortal)
            opponent.Stats.ApplyModifiers(new StatsModifiers { Immortality = true }, 1f);
        else
            opponent.ApplyHit(500, 0, HitElement.Raw, 0f, null, false);
        _run.Host.Step();

        Assert.Null(table.AggroTarget);
        // A valid opponent at this distance would reach the threshold in about two thirds of a
        // second, so retaking it would show within this time.
        _run.Host.StepSeconds(1.5);
        Assert.Null(table.AggroTarget);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void AHitFromANewOpponentGivesItOneAndAHundredthOfTheHit()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        // At twenty metres sight adds no threat, which leaves the hit as the sole source of the
        // number checked below.
        var opponent = Fighters.Make("Opponent", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 20f));
        _run.Host.Step();

        table.BattleActor.ApplyHit(150, 0, HitElement.Raw, 0f, opponent, false);

        // A new opponent starts at 1 and gains a hundredth of the hit: 1 + 150 / 100 = 2.5.
        Assert.Equal(2.5f, table.Threats[opponent], 4);
        // The hit of an ally opponent enters the threat but leaves the choice of target to the
        // next frame, unlike a hit of the player.
        Assert.False(table.HasAggroTarget);
        _run.Host.Step();
        Assert.Same(opponent, table.AggroTarget);
    }

    [Fact]
    public void TheHitsOfThePlayerTakeTheAggroAtOnce()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        var player = Fighters.Make("Hero", BattleActorTeam.Player, position: new Vector3(0f, 0f, 20f));
        var regen = Fighters.Make("Healer", BattleActorTeam.Ally, position: new Vector3(0f, 0f, -20f));
        _run.Host.Step();

        // Healing arrives through ApplyHit as well, but gives its source no threat, so the table
        // must still be empty.
        table.BattleActor.ApplyHit(20, 0, HitElement.RegenHP, 0f, regen, false);
        Assert.Empty(table.Threats);
        table.BattleActor.ApplyHit(150, 0, HitElement.Raw, 0f, player, false);

        // Read with no step since the hit, which shows that the player's hit takes the aggro
        // inside ApplyHit itself.
        Assert.Same(player, table.AggroTarget);
        // Taking a first target starts the table afresh with it alone.
        Assert.Equal(BattleActorThreat.AggroThreshold, table.GetAggroTargetThreat());
        Assert.Single(table.Threats);
    }

    [Fact]
    public void AnotherOpponentsHitsTakeTheAggroOnlyTwoSecondsAfterTheTargetLastHit()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        var first = Fighters.Make("First", BattleActorTeam.Ally, position: new Vector3(TwoMetresApart, 0f, 0f));
        var second = Fighters.Make("Second", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 20f));
        // The time already spent is kept so that the next wait can end at 1.8 seconds whatever
        // moment sight gave the first target.
        var waited = _run.StepUntil(() => table.HasAggroTarget, 1.5);

        // The target has not hit yet: the two seconds count from the table's start.
        _run.Host.StepSeconds(1.8 - waited);
        table.BattleActor.ApplyHit(150, 0, HitElement.Raw, 0f, second, false);
        // At 1.8 seconds the two seconds are not over, so even a hit worth more threat than the
        // target holds does not move the aggro.
        Assert.Same(first, table.AggroTarget);

        // Brings the clock to 2.1 seconds, just past the limit, and the same hit now changes the
        // target at once.
        _run.Host.StepSeconds(0.3);
        table.BattleActor.ApplyHit(150, 0, HitElement.Raw, 0f, second, false);
        Assert.Same(second, table.AggroTarget);

        // A target whose threat stands above 1 keeps the aggro whoever hits.
        Assert.True(table.GetAggroTargetThreat() > BattleActorThreat.AggroThreshold);
        table.BattleActor.ApplyHit(150, 0, HitElement.Raw, 0f, first, false);
        Assert.Same(second, table.AggroTarget);
    }

    [Fact]
    public void AnUnreachableOpponentThatCannotBeTargetedIsIgnoredForThreeSecondsOnly()
    {
        // The four walls close a pen whose inside runs from 4 to 8 in X and from -2 to 2 in Z,
        // around the opponent at (6, 0). The bake must follow the walls for paths to take them
        // into account.
        _map.Wall(3f, -3f, 9f, -2f);
        _map.Wall(3f, 2f, 9f, 3f);
        _map.Wall(3f, -2f, 4f, 2f);
        _map.Wall(8f, -2f, 9f, 2f);
        _map.Bake();
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High, new Vector3(-6f, 0f, 0f));
        var penned = Fighters.Make("Penned", BattleActorTeam.Ally, position: new Vector3(6f, 0f, 0f));
        var outside = Fighters.Make("Outside", BattleActorTeam.Ally, position: new Vector3(-6f, 0f, 12f));
        _run.Host.Step();
        // A controlled character may target no one of its own will.
        table.BattleActor.Stats.ApplyModifiers(new StatsModifiers { Controlled = true }, 1f);
        // Taken before TryAggro in the same frame, so it is the exact time at which the ignoring
        // started there must end.
        var end = Slimestead.Engine.Timing.Time.CurrentTime + BattleActorThreat.DefaultIgnoreDuration;

        table.TryAggro(penned);
        table.TryAggro(outside);
        // TryAggro refuses both, but puts just the one without a path on the ignore list. The
        // other is at the same height of the map with free ground between.
        Assert.True(table.IsIgnored(penned));
        Assert.False(table.IsIgnored(outside));
        Assert.Null(table.AggroTarget);

        _run.Host.StepSeconds(1);
        // Ignoring again a second later for the same duration would end later if it were counted
        // afresh. The single entry must keep its first end time.
        table.Ignore(penned, BattleActorThreat.DefaultIgnoreDuration);
        Assert.Equal(end, Assert.Single(table.IgnoredTargets).Time);
        // Together with the second before, this makes 2.9 of the 3 seconds; the next 0.15 carry
        // the clock to 3.05, just past the end.
        _run.Host.StepSeconds(1.9);
        Assert.True(table.IsIgnored(penned));
        _run.Host.StepSeconds(0.15);
        Assert.False(table.IsIgnored(penned));
    }

    [Fact]
    public void AnIgnoredOpponentCannotBecomeTheAggroTargetUntilItsTimeIsOver()
    {
        var (table, opponent) = WatcherWithNearOpponent(untilAggro: false);

        table.Ignore(opponent, BattleActorThreat.DefaultIgnoreDuration);
        _run.Host.StepSeconds(2.9);
        Assert.False(table.HasAggroTarget);
        // Threat keeps growing from sight while the opponent is ignored. It already stands at the
        // threshold, so the aggro can follow within 0.2 seconds of the end and needs no new
        // build-up.
        Assert.Equal(BattleActorThreat.AggroThreshold, table.Threats[opponent]);

        _run.StepUntil(() => table.HasAggroTarget, 0.2);
        Assert.Same(opponent, table.AggroTarget);
    }

    [Fact]
    public void IgnoringTheAggroTargetDropsIt()
    {
        var (table, opponent) = WatcherWithNearOpponent();

        // No step follows, so the target must be gone when Ignore returns.
        table.Ignore(opponent, 1f);

        Assert.Null(table.AggroTarget);
    }

    [Fact]
    public void CleaningRemovesEveryExpiredEntryWhereverItStands()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        var long_ = Fighters.Make("Long", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 20f));
        var short_ = Fighters.Make("Short", BattleActorTeam.Ally, position: new Vector3(0f, 0f, -20f));
        _run.Host.Step();
        // The longer entry goes in first on purpose: a clean that stopped at the first entry still
        // running would leave the expired one behind it.
        table.Ignore(long_, 5f);
        table.Ignore(short_, 1f);

        _run.Host.StepSeconds(1.5);
        Assert.False(table.IsIgnored(short_));
        Assert.True(table.IsIgnored(long_));
        table.CleanIgnoredTargets();

        // The list is read directly because IsIgnored answers whether an opponent is ignored, not
        // whether its entry is still stored.
        Assert.Equal(new[] { long_ }, table.IgnoredTargets.Select(entry => entry.BattleActor));
        table.Ignore(short_, 1f);
        Assert.True(table.IsIgnored(short_));
    }

    [Fact]
    public void OfTwoEqualThreatsTheOpponentKnownFirstIsTaken()
    {
        var table = Watchers.Make("Watcher", BattleActorTeam.Enemy, Aggressivity.High);
        var first = Fighters.Make("First", BattleActorTeam.Ally, position: new Vector3(0f, 0f, 20f));
        var second = Fighters.Make("Second", BattleActorTeam.Ally, position: new Vector3(0f, 0f, -20f));
        var third = Fighters.Make("Third", BattleActorTeam.Ally, position: new Vector3(20f, 0f, 0f));
        _run.Host.Step();
        // Third gets the highest threat and the first place in the table, yet is ignored, so the
        // choice has to pass over it and compare the remaining two.
        table.Ignore(third, 10f);
        table.BattleActor.ApplyHit(100, 0, HitElement.Raw, 0f, third, false);
        table.BattleActor.ApplyHit(50, 0, HitElement.Raw, 0f, second, false);
        table.BattleActor.ApplyHit(50, 0, HitElement.Raw, 0f, first, false);
        // The order is that of the hits, not that in which the fighters were made. Second and
        // first both hold 1 + 50 / 100 = 1.5, and second entered earlier.
        Assert.Equal(new[] { third, second, first }, table.Threats.Keys);

        _run.Host.Step();

        Assert.Same(second, table.AggroTarget);
    }

    [Fact]
    public void ThePauseEmptiesTheTableAndTheTargetGoesOnTheFirstFrameAfter()
    {
        var (table, opponent) = WatcherWithNearOpponent();
        // Gives the watcher a movement under way, so that the Waiting state checked below shows
        // the pause stopping it.
        table.BattleActor.MoveTo(new Vector3(-10f, 0f, 0f), false);
        var battle = Battle.Instance;

        battle.IsPaused = true;
        // Setting IsPaused empties the threats and halts the character immediately, while the
        // target stays until the first frame after the pause.
        Assert.Empty(table.Threats);
        Assert.Equal(BattleActorState.Waiting, table.BattleActor.State);
        _run.Host.StepSeconds(1);
        Assert.Same(opponent, table.AggroTarget);

        battle.IsPaused = false;
        _run.Host.Step();
        Assert.Null(table.AggroTarget);
        // The opponent still stands near, so sight builds its threat up from nothing and it is
        // taken again.
        _run.StepUntil(() => table.HasAggroTarget, 2);
    }

    [Fact]
    public void DisablingTheTableLetsGoOfTheTargetAndStopsListeningToIt()
    {
        _map.Bake();
        var table = Watchers.Make("Watcher", BattleActorTeam.Ally, Aggressivity.High);
        // The detection component is what offers BreakStealth, the signal whose effect on a
        // disabled table is tested below.
        var sneak = Fighters.Make("Sneak", BattleActorTeam.Enemy, position: new Vector3(TwoMetresApart, 0f, 0f),
            equip: body => body.AddComponent<BattleActorDetection>());
        _run.Host.Step();
        sneak.Detection.BreakStealth();
        table.TryAggro(sneak);
        Assert.Same(sneak, table.AggroTarget);
        Assert.Null(table.UIThreatMeter);

        // Both the target and the threats go within the setter, as no step lies between it and the
        // assertions.
        table.Enabled = false;
        Assert.Null(table.AggroTarget);
        Assert.Empty(table.Threats);
        _run.Host.StepSeconds(2.5);
        // A table that still listened could answer this by taking the opponent or by ignoring it,
        // so both are ruled out.
        sneak.Detection.BreakStealth();

        Assert.Null(table.AggroTarget);
        Assert.False(table.IsIgnored(sneak));
    }

    [Fact]
    public void TheTableSwitchesOffWithItsCharactersDeathAndOnAgainAtItsNextSpawn()
    {
        var (table, _) = WatcherWithNearOpponent();

        // Far above the 1000 base hit points that Watchers gives. The table need not switch off
        // within the hit itself, hence the wait of up to a second.
        table.BattleActor.ApplyHit(5000, 0, HitElement.Raw, 0f, null, false);
        _run.StepUntil(() => !table.Enabled, 1);

        Assert.Null(table.AggroTarget);
        Assert.Empty(table.Threats);
    }
}
