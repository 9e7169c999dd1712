/*
 * Checks a group loaded from an attack's content: the settings it keeps, and that its three copies
 * leave within the call when no delay is set. The constructor registers the projectile and the
 * attack and starts the ground, after which Volley loads the group for each test.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;
using Slimestead.GameTests.Combat.Hits;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>A group of three copies of a stationary projectile, as an attack carries it in content.</summary>
public sealed class ProjectileGroupTests : IDisposable
{
    private readonly ProjectileGround _ground = new();

    public ProjectileGroupTests()
    {
        _ground.WithProjectile("Trio", "", "\"duration\": 1");
        // The attack names the projectile by its path, which has to match the "Trio" registered
        // just above.
        _ground.Ground.Run.WithContent("Prefabs/Test/Volley", """
            {"template": {"name": "Volley", "components": [{"type": "AttackAction",
              "projectileGroup": {"projectile": "Prefabs/Test/Trio", "count": 3, "sharedHitCount": "PerProjectileGroup", "isInterruptable": false}}]}}
            """);
        _ground.Start();
    }

    public void Dispose() => _ground.Dispose();

    private static ProjectileGroup Volley() => AreaGround.Load<AttackAction>("Prefabs/Test/Volley").ProjectileGroup;

    [Fact]
    public void TheRecipeKeepsWhatContentSaysOfItsHits()
    {
        var group = Volley();

        Assert.Equal((3, ProjectileGroup.SharedHitCountType.PerProjectileGroup, false, 0f),
            (group.Count, group.SharedHitCount, group.IsInterruptable, group.SpawnDuration));
        // The group and a direct load of the path give the same template object. The pool's counts
        // are asked for by template, so the two can be used interchangeably.
        Assert.Same(ProjectileGround.Template("Prefabs/Test/Trio"), group.Projectile);
    }

    [Fact]
    public void EveryCopyLeavesAtOnceUnderTheBattlesProjectiles()
    {
        var group = Volley();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        group.Preload();
        var template = group.Projectile!;
        // Preload makes one copy per Count and leaves them released. The total is still 3 after
        // the spawn, so the group used these and made no more.
        Assert.Equal((3, 0), (Pool.Instance.ReleasedCount(template), ProjectileGround.Out(template)));

        group.Spawn(source, HitInfo.From(source), null, new Vector3(0f, 0f, 5f), null, null, null);

        var copies = Battle.Instance.ProjectilesTransform!.GetComponentsInChildren<ProjectileBase>();
        // Sorted first, so the test does not depend on the order in which the children are found.
        Assert.Equal(new[] { 0, 1, 2 }, copies.Select(c => c.Index).Order());
        Assert.All(copies, copy => Assert.Equal((3, source), (copy.Count, copy.Source)));
        Assert.Equal((3, 3), (Pool.Instance.CopyCount(template), ProjectileGround.Out(template)));
    }
}
