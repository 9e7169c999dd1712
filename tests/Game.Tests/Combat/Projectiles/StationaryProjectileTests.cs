/*
 * Sends stationary projectiles at fighters on a bare test ground and measures, in simulated time,
 * when they hit, when they go back and where they start. WithProjectile defines a test projectile
 * from JSON fields and comes before Start; fighters are placed after it, and then a copy is sent
 * and stepped. Timing is read from outside, through the target's HP and the number of copies of a
 * template still out, so results are exact to a frame or so.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>A projectile that stays where it was put: when its areas may hit, when it goes back, and where it starts.</summary>
public sealed class StationaryProjectileTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Fields go into the projectile component as JSON; FirstHit and Back are seconds counted from
    /// the sending.
    /// </summary>
    public sealed record Life(string Name, string Fields, float FirstHit, float Back)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The hit is due once the pre-projectile phase and the warm-up are over, and the return one
    /// duration later: 0.25 + 0.25 = 0.5, then 0.5 + 0.5 = 1. A duration of 0 is raised to 0.1.
    /// </summary>
    public static readonly TheoryData<Life> Lives = new()
    {
        new("warm-up then duration", "\"warmUpDuration\": 0.5, \"duration\": 1", 0.5f, 1.5f),
        new("a tenth at least", "\"duration\": 0", 0f, 0.1f),
        new("after the pre-projectile phase", "\"preProjectileDuration\": 0.25, \"warmUpDuration\": 0.25, \"duration\": 0.5", 0.5f, 1f),
    };

    [Theory]
    [MemberData(nameof(Lives))]
    public void ItsAreasHitAfterTheWarmUpAndItGoesBackAfterItsDuration(Life life)
    {
        _ground.WithProjectile("Stay", "", life.Fields).Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var template = ProjectileGround.Template("Prefabs/Test/Stay");
        float? firstHit = null;
        float? back = null;

        ProjectileGround.Send("Prefabs/Test/Stay", source, target, target.Transform.Position);
        // Half a second beyond the expected return leaves room to see a late one, which then fails
        // on its range and not on a missing value.
        _ground.StepFor(life.Back + 0.5f, t =>
        {
            if (firstHit is null && target.HP < 1000)
                firstHit = t;
            if (back is null && ProjectileGround.Out(template) == 0)
                back = t;
        });

        Assert.InRange(firstHit!.Value, life.FirstHit, life.FirstHit + 3 * Frame);
        // Half a frame early and one and a half late are allowed, since time moves in whole
        // frames: a return due at 0.1 may be seen from about 0.092 to 0.125.
        Assert.InRange(back!.Value, life.Back - 0.5f * Frame, life.Back + 1.5f * Frame);
        Assert.Equal(990, target.HP);
        // The template must stay untouched by the sending: the source belongs to the copy's area,
        // or later copies would start with a stale one.
        Assert.Null(template.CharacterAreaHit!.Source);
    }

    [Fact]
    public void AnAreaThatReachesItsLimitEndsItsProjectileAtOnce()
    {
        _ground.WithProjectile("Once", "\"maxHitCount\": 1", "\"duration\": 5").Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var template = ProjectileGround.Template("Prefabs/Test/Once");
        // -1 means no hit yet, which keeps a missing hit apart from the expected count of 0 copies
        // out.
        var outAtHit = -1;

        ProjectileGround.Send("Prefabs/Test/Once", source, target, target.Transform.Position);
        // The duration is 5 and just one second is watched, so a copy gone by then was ended by
        // its hit limit and not by its time.
        _ground.StepFor(1f, _ =>
        {
            if (outAtHit < 0 && target.HP < 1000)
                outAtHit = ProjectileGround.Out(template);
        });

        Assert.Equal((0, 990), (outAtHit, target.HP));
    }

    [Fact]
    public void ACopyEndedEarlyGoesBackWithEveryAreaOff()
    {
        // Near reaches the target and ends the copy with its single hit. Far lies 20 ahead with
        // nobody in it and has no limit of its own, so it is off at the end only if ending the
        // copy switches off the areas that did not cause the end.
        _ground.Ground.Run.WithContent("Prefabs/Test/Pair", """
            {"template": {"name": "Pair", "layer": "HitEffectPhysic", "components": [{"type": "StationaryProjectile", "duration": 5}], "children": [
              {"name": "Near", "layer": "HitEffectPhysic", "components": [{"type": "SphereCollider", "isTrigger": true, "radius": 1},
                {"type": "CharacterAreaHit", "enabled": false, "maxHitCount": 1, "hitElement": "Raw", "hitValueBase": 10, "hitValueAttackPowerRatio": 0}]},
              {"name": "Far", "layer": "HitEffectPhysic", "position": [0, 0, 20], "components": [{"type": "SphereCollider", "isTrigger": true, "radius": 1},
                {"type": "CharacterAreaHit", "enabled": false, "hitElement": "Raw", "hitValueBase": 10, "hitValueAttackPowerRatio": 0}]}]}}
            """);
        _ground.Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var target = _ground.Ground.Fighter("Target", new Vector3(0f, 0f, 0.5f), BattleActorTeam.Enemy);
        var copy = ProjectileGround.Send("Prefabs/Test/Pair", source, target, target.Transform.Position);

        _ground.StepFor(0.5f, _ => { });

        Assert.Equal(990, target.HP);
        Assert.True(copy.IsUnspawned);
        Assert.All(copy.CharacterAreaHits, area => Assert.False(area.Enabled));
    }

    [Fact]
    public void TheShippedStrikeHitsTheEnemyInFrontOnceAndIsGoneAThirdOfASecondLater()
    {
        _ground.Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var enemy = _ground.Ground.Fighter("Enemy", new Vector3(0f, 0f, 1f), BattleActorTeam.Enemy);
        // Close enough that a strike reaching all round would hit it too.
        var behind = _ground.Ground.Fighter("Behind", new Vector3(0f, 0f, -1.5f), BattleActorTeam.Enemy);
        var template = ProjectileGround.Template("Prefabs/Combat/Projectiles/Strike");
        var hits = new List<string>();
        enemy.PostHit += (target, _, _, _) => hits.Add(target.Name);
        behind.PostHit += (target, _, _, _) => hits.Add(target.Name);
        float? back = null;

        ProjectileGround.Send("Prefabs/Combat/Projectiles/Strike", source, enemy, enemy.Transform.Position);
        _ground.StepFor(1f, t =>
        {
            if (back is null && ProjectileGround.Out(template) == 0)
                back = t;
        });

        Assert.Equal(new[] { "Enemy" }, hits);
        // The strike is due back after 0.3 seconds, so it may be seen gone from about 0.292 to
        // 0.325.
        Assert.InRange(back!.Value, 0.3f - 0.5f * Frame, 0.3f + 1.5f * Frame);
    }

    public sealed record Placement(string Name, string SpawnPosition, Vector3 Expected)
    {
        public override string ToString() => Name;
    }

    // The source stands at (2, 0, 3) facing +X; the aim point is (-4, 0, 7); the box is 2 deep.
    public static readonly TheoryData<Placement> Placements = new()
    {
        new("at the source's centre", "SourceCenter", new Vector3(2f, 0f, 3f)),
        new("in front by half the box", "SourceFront", new Vector3(3f, 0f, 3f)),
        new("at the aim point", "TargetPosition", new Vector3(-4f, 0f, 7f)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ACopyStartsWhereItsSpawnPositionSaysFacingAsItsSourceFaces(Placement placement)
    {
        _ground.WithProjectile("Placed", "", "\"spawnPosition\": \"" + placement.SpawnPosition + "\"").Start();
        var source = _ground.Ground.Fighter("Source", new Vector3(2f, 0f, 3f));
        source.Navigation.Direction = Vector3.UnitX;

        // No target is given, just a point, so the aim point case cannot lean on an actor's
        // position.
        var copy = ProjectileGround.Send("Prefabs/Test/Placed", source, null, new Vector3(-4f, 0f, 7f));

        Assert.Equal(placement.Expected.X, copy.Transform.Position.X, 3);
        Assert.Equal(placement.Expected.Z, copy.Transform.Position.Z, 3);
        // The aim point lies behind the source, toward -X, so a copy that turned to its aim would
        // fail here.
        Assert.Equal(1f, Vector3.Dot(copy.Transform.Forward, Vector3.UnitX), 3);
        Assert.Same(source, copy.Source);
    }
}
