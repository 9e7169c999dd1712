/*
 * Follows the chaining bolt through its bounces: it strikes a first enemy, its bouncer picks
 * another, and the tests compare that pick or the order of hits. Changes to the bolt's content are
 * made before Start, and the listeners from Hits are attached before the shot is sent. Enemies are
 * placed so that distance or angle singles out the expected pick, so moving one can change what a
 * test proves.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Projectiles.Steering;

/// <summary>The chaining bolt: where it turns after a hit, whom it leaves alone, and what it forgets between lives.</summary>
public sealed class ProjectileBouncerTests : IDisposable
{
    private const string Chain = "Prefabs/Projectiles/Chain";

    private readonly SteeringGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Sets one field of the bouncer in the shipped bolt's content. Call it before Start; it
    /// returns the ground so that Start can follow directly.
    /// </summary>
    private SteeringGround WithChain(string field, int value)
    {
        _ground.Ground.Run.WithContentEdit(Chain, file => GameRun.ComponentOf(file, "ProjectileBouncer")[field] = value);
        return _ground;
    }

    private static ProjectileBouncer Bouncer(ProjectileBase copy) => copy.GetComponent<ProjectileBouncer>()!;

    /// <summary>
    /// The list fills while the test steps, in the order of the hits, and an actor hit twice
    /// appears twice.
    /// </summary>
    private static List<string> Hits(params BattleActor[] actors)
    {
        var hits = new List<string>();
        foreach (var actor in actors)
            actor.PostHit += (sender, _, _, _) => hits.Add(sender.Name);
        return hits;
    }

    [Fact]
    public void AfterAHitItTurnsToTheNearestEnemyAheadAndHitsItToo()
    {
        _ground.Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        var next = _ground.Enemy("Next", new Vector3(1f, 0f, 6f));
        // From First, Next is about 3.16 away and Farther about 3.81, so the nearer one must be
        // picked.
        var farther = _ground.Enemy("Farther", new Vector3(-1.5f, 0f, 6.5f));
        var hits = Hits(first, next, farther);

        var copy = SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        _ground.StepUntil(() => hits.Count == 1, 2);
        Assert.Same(next, Bouncer(copy).Target);
        Assert.Same(next, copy.TargetCharacter);
        _ground.StepFor(1);

        // Two entries are compared because the bolt may go on to Farther within that second.
        Assert.Equal(new[] { "First", "Next" }, hits.Take(2));
    }

    [Theory]
    [InlineData(45, new[] { "First" })]
    [InlineData(360, new[] { "First", "Behind" })]
    public void ItLeavesAloneAnEnemyBehindTheOneHitUnlessItMayTurnAnyWay(int maxAngle, string[] expected)
    {
        WithChain("maxAngle", maxAngle).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        // Seen from First this enemy is 2.5 away but about 127 degrees off the bolt's heading, so
        // a limit of 45 rules it out by angle and not by reach.
        var behind = _ground.Enemy("Behind", new Vector3(-2f, 0f, 1.5f));
        var hits = Hits(first, behind);

        var copy = SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        _ground.StepFor(2);

        Assert.Equal(expected, hits);
        // With nobody to turn to, the bolt must keep its line; 0.999 allows a drift of about 2.6
        // degrees.
        if (maxAngle == 45)
            Assert.True(copy.Transform.Forward.Z > 0.999f);
    }

    [Fact]
    public void AnEnemyItHeadsForThatDiesOnTheWayCountsAsHitAndItBouncesOnFromThere()
    {
        WithChain("maxDistance", 6).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        var doomed = _ground.Enemy("Doomed", new Vector3(0f, 0f, 8f));
        // With a reach of 6, Doomed is 5 from First, and Last is about 9.2 from First but 4.5 from
        // Doomed. Last can therefore be picked only when the search starts from where Doomed
        // stood.
        var last = _ground.Enemy("Last", new Vector3(2f, 0f, 12f));
        var hits = Hits(first, doomed, last);
        var copy = SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        _ground.StepUntil(() => hits.Count == 1, 2);
        Assert.Same(doomed, Bouncer(copy).Target);

        // One more than its HP kills it before the bolt arrives; there is no attacker, so the
        // death is not the bolt's doing.
        doomed.ApplyHit(doomed.HP + 1, 0, HitElement.Raw, 0f, null, false);
        _ground.StepUntil(() => !doomed.IsAlive, 5);

        Assert.Same(last, Bouncer(copy).Target);
    }

    [Fact]
    public void WithNobodyLeftItStartsOverOnThoseItHitSparingTheLastWhenSetTo()
    {
        _ground.Ground.Run.WithContentEdit(Chain, file =>
        {
            var bouncer = GameRun.ComponentOf(file, "ProjectileBouncer");
            // The two stand on one line, so going back from Second to First is a turn of 180
            // degrees, which a narrower limit would forbid.
            bouncer["maxAngle"] = 360;
            bouncer["multipleBounceOnSameTarget"] = true;
        });
        _ground.Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        var second = _ground.Enemy("Second", new Vector3(0f, 0f, 5.5f));
        var hits = Hits(first, second);

        SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        _ground.StepUntil(() => hits.Count == 3, 3);

        // The third hit falls on First: the list of those hit starts over, but Second, struck
        // last, is passed over.
        Assert.Equal(new[] { "First", "Second", "First" }, hits);
    }

    [Fact]
    public void WithNobodyToTurnToItEndsWhenSetTo()
    {
        _ground.Ground.Run.WithContentEdit(Chain, file => GameRun.ComponentOf(file, "ProjectileBouncer")["fadeOutIfFail"] = true);
        _ground.Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        var copy = SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        // It starts false and takes the event's flag, so true at the end proves both that the bolt
        // ended and that it ended early.
        var premature = false;
        copy.End += (_, early) => premature = early;

        _ground.StepUntil(() => first.HP < 1000, 2);
        _ground.Step();

        Assert.True(premature);
        Assert.False(copy.CharacterAreaHit!.Enabled);
    }

    [Fact]
    public void AReusedCopyIsNoLongerSteeredByTheDeathOfItsOldTarget()
    {
        WithChain("maxAngle", 360).Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var first = _ground.Enemy("First", new Vector3(0f, 0f, 3f));
        var old = _ground.Enemy("Old", new Vector3(3f, 0f, 3f));
        // Stands 3 from Old, ready to be picked if Old's death still made the bouncer search from
        // there; without it a leftover link could go unnoticed.
        _ground.Enemy("Beside", new Vector3(3f, 0f, 6f));
        var copy = SteeringGround.SendOne(Chain, source, first, first.Transform.Position);
        _ground.StepUntil(() => first.HP < 1000, 2);
        Assert.Same(old, Bouncer(copy).Target);
        copy.FadeOut(false);
        _ground.StepUntil(() => copy.IsUnspawned, 2);

        var farSource = _ground.Source(new Vector3(40f, 0f, 0f), Vector3.UnitZ);
        var again = SteeringGround.SendOne(Chain, farSource, null, new Vector3(40f, 0f, 10f));
        // The rest means something only if the pool hands out the same copy again, so that is
        // checked first.
        Assert.Same(copy, again);
        _ground.Step(2);
        old.ApplyHit(old.HP + 1, 0, HitElement.Raw, 0f, null, false);
        _ground.StepUntil(() => !old.IsAlive, 5);

        Assert.Null(Bouncer(again).Target);
        Assert.Null(again.TargetCharacter);
        Assert.True(again.Transform.Forward.Z > 0.999f);
    }
}
