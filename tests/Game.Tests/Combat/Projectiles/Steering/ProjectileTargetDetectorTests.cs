/*
 * Tests how a projectile's detector finds, shares, loses and forgets targets. WithSeeker defines a
 * projectile that stays put and hits nobody, so a change of target comes from the detector and not
 * from movement or hits. Copies are sent without a target, a few frames are stepped for the
 * detector to look, and the tests then read the target from the copy or the detector. The last
 * test sends the shipped seekers and counts real hits.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Timing;

namespace Slimestead.GameTests.Combat.Projectiles.Steering;

/// <summary>How a projectile's detector picks its target, spreads a group over several, and lets go of a lost one.</summary>
public sealed class ProjectileTargetDetectorTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly SteeringGround _ground = new();

    public void Dispose() => _ground.Dispose();

    // A projectile that stays at its source's centre for five seconds and hits nobody, with a detector of these fields.
    private SteeringGround WithSeeker(string detectorFields) =>
        _ground.WithTemplate("Seek", "{\"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 0.2}, "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"affectsEnemies\": false, \"maxHitPerCharacter\": 1}, "
            + "{\"type\": \"StationaryProjectile\", \"duration\": 5}, "
            + "{\"type\": \"ProjectileTargetDetector\"" + (detectorFields.Length > 0 ? ", " + detectorFields : "") + "}");

    private static ProjectileTargetDetector Detector(ProjectileBase copy) => copy.GetComponent<ProjectileTargetDetector>()!;

    /// <summary>
    /// Spreading fills the enemies evenly: five over three gives 2, 2 and 1. Without it, all five
    /// take Near, at 2 against 2.5 and 3.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 2 })]
    [InlineData(false, new[] { 5 })]
    public void FiveProjectilesSpreadOverThreeEnemiesOrAllTakeTheNearest(bool spread, int[] perEnemy)
    {
        WithSeeker("\"delay\": 0, \"spreadTargets\": " + (spread ? "true" : "false"))
            .WithGroup("Five", "Prefabs/Test/Seek", 5, ProjectileGroup.SharedHitCountType.PerProjectileGroup)
            .Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        _ground.Enemy("Near", new Vector3(2f, 0f, 0f));
        _ground.Enemy("Middle", new Vector3(0f, 0f, 2.5f));
        _ground.Enemy("Far", new Vector3(-3f, 0f, 0f));

        var copies = SteeringGround.Send("Five", source, null, Vector3.Zero);
        _ground.Step(2);

        Assert.Equal(5, copies.Count);
        Assert.All(copies, copy => Assert.NotNull(copy.TargetCharacter));
        // An enemy nobody chose forms no group, so the unspread case gives a single 5 and no
        // zeros; sorting keeps the test from fixing who gets one projectile.
        var counts = copies.GroupBy(copy => copy.TargetCharacter!.Name).Select(g => g.Count()).Order();
        Assert.Equal(perEnemy, counts);
        if (!spread)
            Assert.All(copies, copy => Assert.Equal("Near", copy.TargetCharacter!.Name));
    }

    /// <summary>
    /// Side is 1.2 away at a right angle, Ahead 3.5 away on the heading. By distance Side wins, and
    /// at a priority of 0.5 it still does; at 1 the heading outweighs nearly three times the
    /// distance. An angle limit of 60 reaches the same result by leaving Side out.
    /// </summary>
    [Theory]
    [InlineData("\"prioritizeDirection\": 0", "Side")]
    [InlineData("\"prioritizeDirection\": 0.5", "Side")]
    [InlineData("\"prioritizeDirection\": 1", "Ahead")]
    [InlineData("\"maxAngle\": 60", "Ahead")]
    public void ThePriorityToTheDirectionMakesAnEnemyStraightAheadCountAsNearest(string fields, string expected)
    {
        WithSeeker("\"delay\": 0, " + fields).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        _ground.Enemy("Ahead", new Vector3(0f, 0f, 3.5f));
        _ground.Enemy("Side", new Vector3(1.2f, 0f, 0f));

        var copy = SteeringGround.SendOne("Prefabs/Test/Seek", source, null, Vector3.Zero);
        _ground.Step(2);

        Assert.Equal(expected, copy.TargetCharacter?.Name);
    }

    [Fact]
    public void ItLooksOnlyAfterItsDelayAndThenAgainUntilAnEnemyComesInReach()
    {
        WithSeeker("\"delay\": 0.5").Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var enemy = _ground.Enemy("Enemy", new Vector3(0f, 0f, 2f));
        var copy = SteeringGround.SendOne("Prefabs/Test/Seek", source, null, Vector3.Zero);

        // Just short of the delay of 0.5, with the enemy 2 away and in reach: nothing but the
        // delay explains the missing target.
        _ground.StepFor(0.45);
        Assert.Null(copy.TargetCharacter);
        _ground.Ground.Warp(enemy, new Vector3(0f, 0f, 6f));
        // This brings the time to 0.75, past the delay, but the enemy now stands 6 away, so at
        // least one search has come up empty.
        _ground.StepFor(0.3);
        Assert.Null(copy.TargetCharacter);

        _ground.Ground.Warp(enemy, new Vector3(0f, 0f, 3f));
        // Found within a tenth of a second of coming back into reach, so the search is repeated
        // and not given up after one failure.
        _ground.StepFor(0.1);
        Assert.Same(enemy, copy.TargetCharacter);
        Assert.Same(enemy, Detector(copy).Target);
    }

    /// <summary>
    /// NewTarget is null when no other enemy is taken; Ends says whether the projectile must end
    /// early.
    /// </summary>
    public sealed record Loss(string Name, string Fields, bool WithOther, string? NewTarget, bool Ends)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The second case has another enemy in reach and still ends, so its setting comes before any
    /// new search; the third ends because the search finds nobody.
    /// </summary>
    public static readonly TheoryData<Loss> Losses = new()
    {
        new("another in reach is taken", "", true, "Other", false),
        new("set to end when the target cannot be hit", "\"fadeOutIfTargetCantBeHit\": true", true, null, true),
        new("nobody else, set to end then", "\"fadeOutIfNoNewTargetFound\": true", false, null, true),
        new("nobody else, it flies on", "", false, null, false),
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void WhenItsTargetDiesItTakesAnotherOrEndsItsProjectileAsSet(Loss loss)
    {
        WithSeeker("\"delay\": 0" + (loss.Fields.Length > 0 ? ", " + loss.Fields : "")).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        // Nearer than Other at 3, so it is taken first and Other remains as the replacement.
        var target = _ground.Enemy("Target", new Vector3(0f, 0f, 1.5f));
        if (loss.WithOther)
            _ground.Enemy("Other", new Vector3(0f, 0f, -3f));
        var copy = SteeringGround.SendOne("Prefabs/Test/Seek", source, null, Vector3.Zero);
        _ground.Step(2);
        Assert.Same(target, copy.TargetCharacter);
        var ended = false;
        // Stores the flag and not merely the event, so a normal end would leave it false.
        copy.End += (_, premature) => ended = premature;

        _ground.Kill(target);

        Assert.Equal(loss.NewTarget, Detector(copy).Target?.Name);
        Assert.Equal(loss.Ends, ended);
        if (loss.NewTarget is not null)
            Assert.Equal(loss.NewTarget, copy.TargetCharacter?.Name);
        if (loss.NewTarget is null && !loss.Ends)
        {
            Assert.Null(copy.TargetCharacter);
            // A projectile that flies on without a target keeps aiming at the place where the dead
            // one stood, at its centre.
            Assert.Equal(target.Navigation.PositionCenter.Z, copy.TargetPosition.Z, 3);
        }
    }

    [Fact]
    public void WithNobodyInReachItEndsItsProjectileWhenSetTo()
    {
        WithSeeker("\"delay\": 0.2, \"fadeOutIfNoTargetFound\": true").Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        _ground.Enemy("Far", new Vector3(0f, 0f, 10f));
        var copy = SteeringGround.SendOne("Prefabs/Test/Seek", source, null, Vector3.Zero);
        var start = Time.CurrentTime;
        float? endedAt = null;
        // An end that is not early is stored as -1, outside the accepted range, so the test fails
        // on the wrong kind of end as well as on the wrong time.
        copy.End += (_, premature) => endedAt = premature ? Time.CurrentTime - start : -1f;

        _ground.StepFor(0.5);

        Assert.InRange(endedAt!.Value, 0.2f - 0.5f * Frame, 0.2f + 1.5f * Frame);
    }

    [Fact]
    public void AReusedCopyNoLongerHearsOfItsOldTargetsDeath()
    {
        // Set to end when its target is lost, so a leftover link to the old target would show as
        // an early end of the second life.
        WithSeeker("\"delay\": 0, \"fadeOutIfTargetCantBeHit\": true").Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var target = _ground.Enemy("Target", new Vector3(0f, 0f, 1.5f));
        // Far from the enemy, so the copy finds no target of its own in its second life.
        var farSource = _ground.Source(new Vector3(40f, 0f, 0f), Vector3.UnitZ);
        var first = SteeringGround.SendOne("Prefabs/Test/Seek", source, null, Vector3.Zero);
        _ground.Step(2);
        Assert.Same(target, first.TargetCharacter);
        first.FadeOut(false);
        _ground.StepUntil(() => first.IsUnspawned, 2);

        var second = SteeringGround.SendOne("Prefabs/Test/Seek", farSource, null, Vector3.Zero);
        // Both lives must run on one copy, or the checks below would say nothing about what it
        // forgot.
        Assert.Same(first, second);
        var ended = false;
        second.End += (_, _) => ended = true;
        _ground.Step(2);
        _ground.Kill(target);
        _ground.Step(2);

        Assert.False(ended);
        Assert.Null(second.TargetCharacter);
        Assert.Null(Detector(second).Target);
    }

    /// <summary>
    /// Middle is 3 away and the other two about 7.2, so without spreading all five would go for
    /// Middle. The sorted counts 1, 2, 2 add up to five, one hit for each seeker.
    /// </summary>
    [Fact]
    public void FiveSeekersOfOneShotStrikeThreeEnemiesTwiceTwiceAndOnceThoughOneIsNearestToAll()
    {
        _ground.WithGroup("Seekers", "Prefabs/Projectiles/Seekers", 5, ProjectileGroup.SharedHitCountType.PerProjectileGroup).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var enemies = new[]
        {
            _ground.Enemy("Left", new Vector3(-4f, 0f, 6f)),
            _ground.Enemy("Middle", new Vector3(0f, 0f, 3f)),
            _ground.Enemy("Right", new Vector3(4f, 0f, 6f)),
        };
        var hits = new Dictionary<string, int>();
        foreach (var enemy in enemies)
            enemy.PostHit += (sender, _, _, _) => hits[sender.Name] = hits.GetValueOrDefault(sender.Name) + 1;

        SteeringGround.Send("Seekers", source, null, new Vector3(0f, 0f, 6f));
        _ground.StepFor(3);

        Assert.Equal(new[] { 1, 2, 2 }, hits.Values.Order());
        // After three seconds no copy may be left out: all have gone back.
        Assert.Equal(0, SteeringGround.Out("Prefabs/Projectiles/Seekers"));
    }
}
