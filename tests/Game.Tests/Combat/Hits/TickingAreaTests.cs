/*
 * Measures the rhythm of an area that repeats its hits. Begin builds the area, records the game
 * time of each hit in _hits and returns a fighter still standing outside; the tests then warp it
 * in and out, let time pass and compare the count and spacing of the recorded times. The last test
 * works without Begin and gives two areas one common GroupHit. Since xUnit creates a new instance
 * for each test, _hits starts out empty.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Timing;

namespace Slimestead.GameTests.Combat.Hits;

/// <summary>An area that hits whoever stands in it again and again: its rhythm, its per-character cap and the hits it shares.</summary>
public sealed class TickingAreaTests : IDisposable
{
    private const string Ticking = "\"invulnerabilityDuration\": 0.5, \"hitElement\": \"Raw\", \"hitValueBase\": 1, \"hitValueAttackPowerRatio\": 0";
    private static readonly Vector3 Outside = new(0f, 0f, -10f);

    private readonly AreaGround _ground = new();
    private readonly List<float> _hits = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Extra fields are appended straight after the Ticking text, so they must start with a comma.
    /// </summary>
    private (CharacterAreaHit Area, BattleActor Fighter) Begin(string fields = "")
    {
        _ground.WithArea("Ticking", Ticking + fields).Start();
        var area = AreaGround.Place("Prefabs/Test/Ticking", Vector3.Zero);
        area.PostCharacterHit += (_, _) => _hits.Add(Time.CurrentTime);
        return (area, _ground.Fighter("Walker", Outside));
    }

    private void Seconds(float seconds) => _ground.Run.Host.StepSeconds(seconds);

    /// <summary>
    /// A tick lands on a frame, so it may come late by up to a frame and a half but hardly early: a
    /// spacing of 0.5 allows 0.499 to 0.525. With fewer than two times nothing is compared, which
    /// is why callers check the count first.
    /// </summary>
    private static void AssertSpacing(List<float> times, float spacing)
    {
        for (var i = 1; i < times.Count; i++)
            Assert.InRange(times[i] - times[i - 1], spacing - 1e-3f, spacing + 1.5f / 60f);
    }

    [Fact]
    public void AnActorStandingInsideIsHitAtOnceAndThenEveryHalfSecond()
    {
        var (_, fighter) = Begin();
        _ground.Warp(fighter, Vector3.Zero);
        var entered = Time.CurrentTime;
        Assert.Single(_hits);
        // Warp itself lets frames pass, so the hit may lie slightly before the time read after it.
        Assert.InRange(entered - _hits[0], 0f, 2.5f / 60f);

        // Long enough for hits at about 0, 0.5, 1.0 and 1.5 seconds, and too short for a fifth.
        Seconds(1.6f);

        Assert.Equal(4, _hits.Count);
        AssertSpacing(_hits, 0.5f);
        Assert.Equal(996, fighter.HP);
    }

    [Fact]
    public void ComingBackSoonAfterAHitWaitsOutTheHalfSecondFromThatHit()
    {
        var (_, fighter) = Begin();
        _ground.Warp(fighter, Vector3.Zero);
        Seconds(0.1f);
        _ground.Warp(fighter, Outside);
        Seconds(0.1f);
        _ground.Warp(fighter, Vector3.Zero);
        Assert.Single(_hits);

        // The fighter is back about 0.2 seconds after the first hit, so this wait ends near 0.7:
        // past the hit due at 0.5 and short of the one at 1.0. A timer restarted on entry would
        // break the spacing check.
        Seconds(0.5f);

        Assert.Equal(2, _hits.Count);
        AssertSpacing(_hits, 0.5f);
    }

    [Fact]
    public void ACapOfTwoEndsTheTicksAfterTheSecondHit()
    {
        var (area, fighter) = Begin(", \"maxHitPerCharacter\": 2");
        _ground.Warp(fighter, Vector3.Zero);
        Seconds(2f);

        Assert.Equal(2, _hits.Count);
        Assert.True(area.IsMaxHitReachedOnCharacter(fighter));
    }

    // Ignoring an actor for a while changes no stats, so the area is not told: its ticks are refused one by one.
    // Refused ticks neither use up the cap nor push the next hit back.
    [Fact]
    public void TicksRefusedByTheFiltersNeitherCountNorDelayTheNextHit()
    {
        var (area, fighter) = Begin(", \"maxHitPerCharacter\": 2");
        _ground.Warp(fighter, Vector3.Zero);
        area.IgnoredCharacter = fighter;
        Seconds(1.2f);
        Assert.Single(_hits);
        Assert.Equal(1, area.GroupHit.GetCharacterHitCount(fighter));

        area.IgnoredCharacter = null;
        // This covers one full interval, so a hit must fall in it, and the cap of 2 leaves room
        // for it only if the refused ticks were not counted.
        Seconds(0.5f);

        Assert.Equal(2, _hits.Count);
        Assert.Equal(999 - 1, fighter.HP);
    }

    [Fact]
    public void AreasSharingOneGroupHitCountTheirHitsTogether()
    {
        _ground.WithArea("Once", "\"maxHitPerCharacter\": 1, \"hitElement\": \"Raw\", \"hitValueBase\": 5, \"hitValueAttackPowerRatio\": 0").Start();
        var left = AreaGround.Place("Prefabs/Test/Once", new Vector3(-5f, 0f, 0f));
        var right = AreaGround.Place("Prefabs/Test/Once", new Vector3(5f, 0f, 0f));
        var shared = new GroupHit();
        // Both areas must hold the shared object before anyone enters, since the cap of 1 is
        // checked against the counts kept there.
        left.GroupHit = shared;
        right.GroupHit = shared;
        var fighter = _ground.Fighter("Walker", Outside);
        var other = _ground.Fighter("Other", Outside + new Vector3(3f, 0f, 0f));

        _ground.Warp(fighter, new Vector3(-5f, 0f, 0f));
        _ground.Warp(fighter, new Vector3(5f, 0f, 0f));
        // One hit of 5 for two visits; separate counts would have left 990.
        Assert.Equal(995, fighter.HP);
        Assert.Equal(1, shared.GetCharacterHitCount(fighter));

        // Marked to ignore, an actor is spared by every area of the group.
        shared.AddCharacterHit(other, true);
        _ground.Warp(other, new Vector3(-5f, 0f, 0f));
        _ground.Warp(other, new Vector3(5f, 0f, 0f));
        Assert.Equal(1000, other.HP);
        // The count of -1 marks an ignored actor, and it must not change when the actor visits the
        // areas.
        Assert.Equal(-1, shared.GetCharacterHitCount(other));
    }
}
