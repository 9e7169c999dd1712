/*
 * Checks projectiles that send further ones on a hit, at their start or at their end. Most setups
 * are written as JSON templates: a carrier with a spawner, and a burst or harmless marker for it
 * to send; the templates are registered before Start, then a source sends the carrier at an enemy.
 * The outcome is read from HP, from the live copies of the sent template or from their directions.
 * The last test uses the shipped splitter instead.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Mathematics;

namespace Slimestead.GameTests.Combat.Projectiles.Steering;

/// <summary>Projectiles that send more projectiles: when they start, strike or end, at what, and whom they spare.</summary>
public sealed class ProjectileSpawnerTests : IDisposable
{
    /// <summary>
    /// With a flat 10 and no share of attack power, a hit costs 10, so HP tells the number of hits:
    /// 1000 - 980 = 20 means two. The areas start disabled and are left to their projectile to
    /// switch on.
    /// </summary>
    private const string Raw = "\"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0";

    // Stands where it is put and hits nobody: a mark of where a spawner sent something.
    private const string Marker = "{\"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 0.2}, "
        + "{\"type\": \"CharacterAreaHit\", " + Raw + ", \"affectsEnemies\": false}, "
        + "{\"type\": \"StationaryProjectile\", \"spawnPosition\": \"TargetPosition\", \"duration\": 1}";

    private readonly SteeringGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// The fields must not be empty, because a comma follows them in the JSON.
    /// </summary>
    private static string Spawner(string fields, string groups) =>
        "{\"type\": \"ProjectileSpawner\", " + fields + ", \"projectileGroups\": [" + groups + "]}";

    /// <summary>
    /// Shared names how the group counts its hits, Spare whether the victim is entered in that
    /// count beforehand; the two HP values are what each enemy keeps of 1000.
    /// </summary>
    public sealed record Sparing(string Name, string Shared, bool Spare, int VictimHP, int OtherHP)
    {
        public override string ToString() => Name;
    }

    // The bolt hits the victim once for 10; three bursts around it reach the victim and one more enemy.
    public static readonly TheoryData<Sparing> Sparings = new()
    {
        new("counted together, sparing", "PerProjectileGroup", true, 990, 990),
        new("counted together, not sparing", "PerProjectileGroup", false, 980, 990),
        new("counted slot by slot, sparing", "PerCharacterAreaHitSlot", true, 990, 990),
        new("counted alone, sparing those hit once at most", "Individual", true, 990, 970),
    };

    [Theory]
    [MemberData(nameof(Sparings))]
    public void ASpawnerOnHitSparesTheVictimOfItsProjectileInTheGroupsItSends(Sparing sparing)
    {
        // Bursts allow one hit per character. Counted together, three of them take 10 from Other,
        // leaving 990; counted alone, they take 30, leaving 970. The victim has already lost 10 to
        // the bolt, so it ends at 990 if spared and at 980 if the group may hit it once more.
        _ground.WithTemplate("Burst", "{\"type\": \"SphereCollider\", \"isTrigger\": true, \"radius\": 4}, "
                + "{\"type\": \"CharacterAreaHit\", " + Raw + ", \"maxHitPerCharacter\": 1}, "
                + "{\"type\": \"StationaryProjectile\", \"duration\": 0.5}")
            .WithTemplate("Bolt", "{\"type\": \"BoxCollider\", \"isTrigger\": true, \"center\": [0, 0.75, 0], \"size\": [2, 1.5, 2]}, "
                + "{\"type\": \"CharacterAreaHit\", " + Raw + ", \"maxHitPerCharacter\": 1}, "
                + "{\"type\": \"StationaryProjectile\", \"spawnPosition\": \"SourceFront\", \"duration\": 0.5}, "
                + Spawner("\"spawnOnHit\": true, \"hitCharacterIsAddedToGroupHit\": " + (sparing.Spare ? "true" : "false"),
                    "{\"projectile\": \"Prefabs/Test/Burst\", \"count\": 3, \"sharedHitCount\": \"" + sparing.Shared + "\"}"))
            .Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var victim = _ground.Enemy("Victim", new Vector3(0f, 0f, 1.2f));
        // The bolt's box is centred 1 ahead and reaches 1 to the side, so Other at 2.5 is outside
        // it but inside a burst's radius of 4. Any loss it suffers comes from the bursts.
        var other = _ground.Enemy("Other", new Vector3(2.5f, 0f, 1f));

        SteeringGround.SendOne("Prefabs/Test/Bolt", source, victim, victim.Transform.Position);
        // Long enough for the bolt's 0.5 seconds and the bursts' 0.5 after it.
        _ground.StepFor(1.5);

        Assert.Equal((sparing.VictimHP, sparing.OtherHP), (victim.HP, other.HP));
    }

    public sealed record Aim(string Name, string Target, Vector3 Expected)
    {
        public override string ToString() => Name;
    }

    // The source stands at (2, 0, 3) facing +X and sends its projectile 1 m ahead at an enemy standing at (-4, 0, 7).
    public static readonly TheoryData<Aim> Aims = new()
    {
        new("where the spawner is", "SpawnPosition", new Vector3(3f, 0f, 3f)),
        new("a metre ahead of it", "SpawnFront", new Vector3(4f, 0f, 3f)),
        new("at its projectile's target", "ParentTarget", new Vector3(-4f, 0f, 7f)),
        new("at the attacker", "Source", new Vector3(2f, 0f, 3f)),
    };

    [Theory]
    [MemberData(nameof(Aims))]
    public void ASpawnerOnStartAimsItsGroupsAtItsTarget(Aim aim)
    {
        // Neither template affects enemies, so no hit can end the caster or disturb the count of
        // markers. The caster's box is 2 deep, which puts it 1 ahead of the source, at (3, 0, 3).
        _ground.WithTemplate("Marker", Marker)
            .WithTemplate("Caster", "{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [2, 2, 2]}, "
                + "{\"type\": \"CharacterAreaHit\", " + Raw + ", \"affectsEnemies\": false}, "
                + "{\"type\": \"StationaryProjectile\", \"spawnPosition\": \"SourceFront\", \"duration\": 1}, "
                + Spawner("\"spawnOnStart\": true, \"target\": \"" + aim.Target + "\"", "{\"projectile\": \"Prefabs/Test/Marker\"}"))
            .Start();
        var source = _ground.Source(new Vector3(2f, 0f, 3f), Vector3.UnitX);
        var enemy = _ground.Enemy("Enemy", new Vector3(-4f, 0f, 7f));

        var caster = SteeringGround.SendOne("Prefabs/Test/Caster", source, enemy, enemy.Transform.Position);

        // No frame is stepped after the sending: a spawner set for the start must have sent its
        // group by the time the call returns.
        var marker = Assert.Single(SteeringGround.Live("Prefabs/Test/Marker"));
        Assert.Equal(aim.Expected.X, marker.Transform.Position.X, 3);
        Assert.Equal(aim.Expected.Z, marker.Transform.Position.Z, 3);
        Assert.Same(caster, marker.ParentProjectile);
        // The marker is sent by the caster but still belongs to the original attacker.
        Assert.Same(source, marker.Source);
    }

    /// <summary>
    /// StrikesSomeone chooses the kind of end, and Markers is how many sent copies must be live
    /// afterwards.
    /// </summary>
    public sealed record Ending(string Name, string Fields, bool StrikesSomeone, int Markers)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Both settings meet both kinds of end, so a spawner that ignored the kind would fail two of
    /// the four.
    /// </summary>
    public static readonly TheoryData<Ending> Endings = new()
    {
        new("after a normal end, set for normal ends", "\"spawnOnEndNotPremature\": true", false, 1),
        new("after an early end, set for normal ends", "\"spawnOnEndNotPremature\": true", true, 0),
        new("after an early end, set for early ends", "\"spawnOnEndPremature\": true", true, 1),
        new("after a normal end, set for early ends", "\"spawnOnEndPremature\": true", false, 0),
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ASpawnerOnEndSendsItsGroupsOnlyForTheEndsItIsSetFor(Ending ending)
    {
        // One hit uses up the limit and ends the ender early; without a hit it runs its 0.3
        // seconds and ends normally.
        _ground.WithTemplate("Marker", Marker)
            .WithTemplate("Ender", "{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [2, 2, 2]}, "
                + "{\"type\": \"CharacterAreaHit\", " + Raw + ", \"maxHitCount\": 1}, "
                + "{\"type\": \"StationaryProjectile\", \"spawnPosition\": \"SourceFront\", \"duration\": 0.3}, "
                + Spawner(ending.Fields + ", \"target\": \"SpawnPosition\"", "{\"projectile\": \"Prefabs/Test/Marker\"}"))
            .Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        // The box covers 0 to 2 ahead, so an enemy at 1 is struck and one at 20 is out of reach.
        var enemy = _ground.Enemy("Enemy", ending.StrikesSomeone ? new Vector3(0f, 0f, 1f) : new Vector3(0f, 0f, 20f));

        SteeringGround.SendOne("Prefabs/Test/Ender", source, enemy, enemy.Transform.Position);
        // Past the normal end at 0.3 but well within the marker's life of 1 second, so a marker
        // that was sent is still there to be counted.
        _ground.StepFor(0.6);

        Assert.Equal(ending.StrikesSomeone ? 990 : 1000, enemy.HP);
        Assert.Equal(ending.Markers, SteeringGround.Live("Prefabs/Test/Marker").Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSplitterBurstsIntoARingOfEightWhereItEndsAndSparesTheOneItStruck(bool strikesSomeone)
    {
        _ground.Start();
        var source = _ground.Source(Vector3.Zero, Vector3.UnitZ);
        var enemy = _ground.Enemy("Enemy", strikesSomeone ? new Vector3(0f, 0f, 4f) : new Vector3(10f, 0f, 20f));
        var hits = 0;
        enemy.PostHit += (_, _, _, _) => hits++;
        List<ProjectileBase>? shards = null;

        SteeringGround.SendOne("Prefabs/Projectiles/Splitter", source, enemy, enemy.Transform.Position);
        // The condition also stores the shards, so the list holds those of the first frame that
        // has any, and it stays the same while the next second runs.
        _ground.StepUntil(() => (shards = SteeringGround.Live("Prefabs/Projectiles/Shard")).Count > 0, 3);
        _ground.StepFor(1);

        Assert.Equal(8, shards!.Count);
        var turns = shards.Select(s => VectorMath.SignedAngle(Vector3.UnitZ, s.Transform.Forward, Vector3.UnitY)).Order().ToList();
        // Eight even steps from -157.5 to 157.5, measured from the source's facing: the two
        // foremost shards fly 22.5 degrees to either side, and none flies straight ahead.
        for (var i = 0; i < turns.Count; i++)
            Assert.Equal(-157.5f + 45f * i, turns[i], 0.1f);
        // One hit is the splitter's own; a second would mean that a shard struck the enemy it
        // burst on.
        Assert.Equal(strikesSomeone ? 1 : 0, hits);
    }
}
