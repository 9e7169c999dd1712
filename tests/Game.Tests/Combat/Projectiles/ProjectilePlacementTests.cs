/*
 * Checks the place and facing that a group gives its copies, and whether a wall between source and
 * copy refuses it. Both theories register a template with the row's fields, set the source's
 * facing, send a group and read the result at once, without stepping a frame. The placement rows
 * compare transforms under the battle's projectiles, while the wall rows compare the pool's counts
 * and the list of spawned copies.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>Where each copy of a group starts and which way it faces, for a source at the origin.</summary>
public sealed class ProjectilePlacementTests : IDisposable
{
    /// <summary>
    /// Yaw is measured from this direction, so a source facing this way has a yaw of 0.
    /// </summary>
    private static readonly Vector3 North = Vector3.UnitZ;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>One row: the template's fields, the group's size, the source's facing and aim, and each copy's place (x, z) and turn in degrees.</summary>
    public sealed record Case(string Name, string Fields, int Count, Vector3 Facing, Vector3 Aim, (float X, float Z, float Yaw)[] Expected, float? Height = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A cone of 60 degrees over five copies gives steps of 60 / 4 = 15, from -30 to 30. Turning
    /// about a point 2 m ahead swings the start around (0, 2): at -90 degrees it lands on (2, 2). A
    /// 4 m line of three has gaps of 4 / 2 = 2. Distance offsets are 1 + 2 x index, so 1, 3 and 5.
    /// An aim 25 m away is cut to 20, and half the box's depth of 2 puts a copy at -1 behind the
    /// source.
    /// </summary>
    public static readonly TheoryData<Case> Cases = new()
    {
        new("five in a 60 degree cone, clockwise", "\"coneAngle\": 60", 5, North, new Vector3(0f, 0f, 10f),
            [(0f, 0f, -30f), (0f, 0f, -15f), (0f, 0f, 0f), (0f, 0f, 15f), (0f, 0f, 30f)]),
        new("five in a 60 degree cone, counter-clockwise", "\"coneAngle\": 60, \"order\": \"CounterClockwise\"", 5, North, new Vector3(0f, 0f, 10f),
            [(0f, 0f, 30f), (0f, 0f, 15f), (0f, 0f, 0f), (0f, 0f, -15f), (0f, 0f, -30f)]),
        new("one alone is not turned, its offset included", "\"coneAngle\": 60, \"angleOffset\": 20", 1, North, new Vector3(0f, 0f, 10f),
            [(0f, 0f, 0f)]),
        new("a cone turned about a point 2 m ahead", "\"coneAngle\": 180, \"angleCenterOffset\": 2", 3, North, new Vector3(0f, 0f, 10f),
            [(2f, 2f, -90f), (0f, 0f, 0f), (-2f, 2f, 90f)]),
        new("three on a 4 m line", "\"shape\": \"Line\", \"lineLength\": 4", 3, North, new Vector3(0f, 0f, 10f),
            [(-2f, 0f, 0f), (0f, 0f, 0f), (2f, 0f, 0f)]),
        new("one alone on a line stays in the middle", "\"shape\": \"Line\", \"lineLength\": 4", 1, North, new Vector3(0f, 0f, 10f),
            [(0f, 0f, 0f)]),
        new("distance offsets per index", "\"shape\": \"Line\", \"distanceOffsetBase\": 1, \"distanceOffsetPerIndex\": 2", 3, North, new Vector3(0f, 0f, 10f),
            [(0f, 1f, 0f), (0f, 3f, 0f), (0f, 5f, 0f)]),
        new("toward the aim's distance, clamped to the range, at its height", "\"spawnPosition\": \"TargetDistance\"", 1, North, new Vector3(0f, 2f, 25f),
            [(0f, 20f, 0f)], 2f),
        new("toward the aim's distance within the range", "\"spawnPosition\": \"TargetDistance\"", 1, North, new Vector3(0f, 0f, 5f),
            [(0f, 5f, 0f)], 0f),
        new("behind the source by half the box", "\"spawnPosition\": \"SourceBack\"", 1, North, new Vector3(0f, 0f, 10f),
            [(0f, -1f, 0f)]),
        new("facing the aim", "\"spawnDirection\": \"TowardTarget\"", 1, North, new Vector3(5f, 0f, 5f),
            [(0f, 0f, 45f)]),
        new("a hit normal without a parent faces as the source does", "\"spawnDirection\": \"ParentHitNormal\"", 1, Vector3.UnitX, new Vector3(0f, 0f, 10f),
            [(0f, 0f, 90f)]),
        new("fixed faces the world's forward", "\"spawnDirection\": \"Fixed\"", 1, Vector3.UnitX, new Vector3(0f, 0f, 10f),
            [(0f, 0f, 0f)]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachCopyStartsWhereItsIndexPutsIt(Case row)
    {
        _ground.WithProjectile("Placed", "", row.Fields).Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        // Set before the spawn, because the copies are placed and turned by the source's facing at
        // that moment.
        source.Navigation.Direction = row.Facing;

        new ProjectileGroup { Projectile = ProjectileGround.Template("Prefabs/Test/Placed"), Count = row.Count }
            .Spawn(source, HitInfo.From(source), null, row.Aim, null, null, null);

        // Ordered by index to match the rows, whose entries are listed from index 0 upwards.
        var copies = Battle.Instance.ProjectilesTransform!.GetComponentsInChildren<ProjectileBase>().OrderBy(c => c.Index).ToArray();
        Assert.Equal(row.Expected.Length, copies.Length);
        for (var i = 0; i < copies.Length; i++)
        {
            var position = copies[i].Transform.LocalPosition;
            var forward = Quaternions.Forward(copies[i].Transform.LocalRotation);
            // With X first and Z second the angle runs clockwise from +Z as seen from above, so a
            // forward of +X gives 90 degrees.
            var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            // Rounding absorbs the float error of the rotations, and adding 0f turns a -0 into a
            // plain 0.
            Assert.Equal(row.Expected[i], (MathF.Round(position.X, 3) + 0f, MathF.Round(position.Z, 3) + 0f, MathF.Round(yaw, 2) + 0f));
            // A row without a height expects the copy at the height of the source's centre.
            Assert.Equal(row.Height ?? source.Navigation.PositionCenter.Y, position.Y, 3);
        }
    }

    public sealed record Wall(string Name, string Constraint, string WallLayer, bool Refused)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// HighObstacles and LowHighObstacles differ only for the low wall, which is why it appears
    /// under both constraints.
    /// </summary>
    public static readonly TheoryData<Wall> Walls = new()
    {
        new("a high wall refuses a copy kept from high walls", "HighObstacles", "ObstaclePhysic.High", true),
        new("a low wall does not refuse a copy kept from high walls only", "HighObstacles", "ObstaclePhysic.Low", false),
        new("a low wall refuses a copy kept from every wall", "LowHighObstacles", "ObstaclePhysic.Low", true),
        new("without the constraint the wall is no matter", "None", "ObstaclePhysic.High", false),
    };

    /// <summary>
    /// The wall fills z from 2.25 to 2.75 and the copy is due at z = 5, so the straight way from
    /// the source crosses it. The facing must be set to North for that, as the offset of 5 m
    /// follows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void ACopyAWallPartsFromItsSourceGoesBackToThePoolUnseen(Wall row)
    {
        _ground.WithProjectile("Walled", "", "\"distanceOffsetBase\": 5, \"spawnObstaclesConstraint\": \"" + row.Constraint + "\"").Start();
        var wall = new GameObject("Wall") { Layer = LayerNames.NameToLayer(row.WallLayer) };
        wall.Transform.Position = new Vector3(0f, 1f, 2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.5f);
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        source.Navigation.Direction = North;
        var template = ProjectileGround.Template("Prefabs/Test/Walled");
        var spawned = new List<ProjectileBase>();

        new ProjectileGroup { Projectile = template }.Spawn(source, HitInfo.From(source), null, new Vector3(0f, 0f, 10f), null, null, spawned);

        Assert.Equal(row.Refused ? 0 : 1, ProjectileGround.Out(template));
        Assert.Equal(row.Refused ? 0 : 1, spawned.Count);
        // One copy exists whether or not it was refused: a refused one is taken from the pool,
        // released again and kept out of the spawned list.
        Assert.Equal(1, Pool.Instance.CopyCount(template));
    }
}
