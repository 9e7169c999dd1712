/*
 * Sends shots into corridors of box walls and follows their heading frame by frame. Because the
 * walls run along Z, a bounce shows as a change of sign in the X part of the heading, so counting
 * those changes counts the bounces. The walls have to stand before the shot is sent, as it works
 * out its bounces when it sets off. The ending then tells whether a wall cut the flight short or
 * the shot flew out its distance.
 */
using System.Numerics;
using Slimestead.Combat;

namespace Slimestead.GameTests.Combat.Projectiles.Kinds;

/// <summary>
/// A shot between walls: the bounces it works out as it sets off, the walls it ignores while doing so, and the
/// walls that stop it once its bounces are used up.
/// </summary>
public sealed class DirectionalWallTests : IDisposable
{
    private const string High = "ObstaclePhysic.High";
    private const string Low = "ObstaclePhysic.Low";

    private readonly KindRange _range = new();

    public void Dispose() => _range.Dispose();

    /// <summary>
    /// Each X in Sides is the wall's inner face. Bounces counts changes of heading, and StopX is
    /// the face where the flight is cut short, or NaN when no wall stops it.
    /// </summary>
    public sealed record Walls(string Name, string Collision, (string Layer, float X, string Tag)[] Sides, int Bounces, float FarthestX, float StopX)
    {
        public override string ToString() => Name;
    }

    // The shot leaves the origin at 45 degrees toward +X and +Z, between walls that run along Z from their inner face
    // at X; it may bounce twice.
    public static readonly TheoryData<Walls> Corridors = new()
    {
        new("two bounces, then the third wall stops it", "HighObstacles",
            [(High, 3f, ""), (High, -3f, "")], 2, 3f, 3f),
        new("a wall that can be broken is flown through when the path is drawn",
            "HighObstacles", [(High, 3f, "Destructible"), (High, 5f, ""), (High, -3f, "")], 2, 5f, 3f),
        new("a low wall stops it after fewer bounces than it may make", "LowHighObstacles",
            [(High, 3f, ""), (Low, -3f, "")], 1, 3f, -3f),
        new("a low wall is no wall for a shot that heeds only high ones", "HighObstacles",
            [(High, 3f, ""), (Low, -3f, "")], 1, 3f, float.NaN),
    };

    [Theory]
    [MemberData(nameof(Corridors))]
    public void AShotBouncesOffTheHighWallsOfItsPathAndStopsAtTheWallsItHeedsOnItsLastLeg(Walls walls)
    {
        _range.WithKind("Ricochet", "DirectionalProjectile", "\"obstacleCollision\": \"" + walls.Collision + "\", \"maxBounceCount\": 2, \"maxDistance\": 40, "
            + "\"speedOverTime\": {\"animationCurve\": {\"keys\": [{\"time\": 0, \"value\": 15}, {\"time\": 1, \"value\": 15}]}}").Start();
        // The centre lies half a metre behind the face: a wall at 3 is centred on 3.5 and fills 3
        // to 4, and one at -3 fills -4 to -3.
        foreach (var (layer, x, tag) in walls.Sides)
            KindRange.Wall(layer, new Vector3(x + MathF.Sign(x) * 0.5f, 0.5f, 25f), new Vector3(1f, 3f, 60f), tag.Length > 0 ? tag : "Untagged");
        var source = _range.Fighter("Source", Vector3.Zero);
        // The source faces the same 45 degrees as the aim, so facing and aim cannot pull the shot
        // apart.
        source.Navigation.Direction = new Vector3(1f, 0f, 1f);
        var shot = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Ricochet", source, null, new Vector3(10f, 0f, 10f));
        // Starts with the heading at sending, so the bounces are one fewer than the entries: 1,
        // -1, 1 means two.
        var headings = new List<float> { MathF.Sign(shot.Transform.Forward.X) };
        var farthestX = 0f;

        var ending = _range.StepUntilEnd(shot, 4f, _ =>
        {
            var heading = MathF.Sign(shot.Transform.Forward.X);
            if (heading != headings[^1])
                headings.Add(heading);
            farthestX = MathF.Max(farthestX, shot.Transform.Position.X - KindRange.Origin.X);
        });

        Assert.Equal(walls.Bounces, headings.Count - 1);
        // With the breakable wall the farthest X is 5 and the stop is at 3. The drawn path passes
        // that wall and turns at 5 and -3, then the last leg runs into it.
        Assert.InRange(farthestX, walls.FarthestX - 0.3f, walls.FarthestX + 0.5f);
        if (float.IsNaN(walls.StopX))
        {
            Assert.False(ending.Premature);
        }
        else
        {
            Assert.True(ending.Premature);
            Assert.Equal(walls.StopX, ending.Position.X, 1);
            // The ending is relative to the range, so this stands for a world height of exactly
            // zero.
            Assert.Equal(-KindRange.Origin.Y, ending.Position.Y);
            Assert.NotNull(shot.LatestObstacleHitNormal);
        }
    }

    [Fact]
    public void AShotWithoutBouncesStopsAtTheFirstWallItHeeds()
    {
        _range.WithShipped("Straight", "Prefabs/Projectiles/Arrow", "DirectionalProjectile", "\"obstacleCollision\": \"LowHighObstacles\"").Start();
        // Centred on 6.5 and 1 m deep, the wall has its near face at Z = 6, before the aim at 10.
        KindRange.Wall(Low, new Vector3(0f, 0.25f, 6.5f), new Vector3(4f, 1.5f, 1f));
        var source = _range.Fighter("Source", Vector3.Zero);
        var arrow = KindRange.Send<DirectionalProjectile>("Prefabs/Test/Straight", source, null, new Vector3(0f, 0f, 10f));

        var ending = _range.StepUntilEnd(arrow, 3f);

        Assert.True(ending.Premature);
        Assert.Equal(6f, ending.Position.Z, 1);
        // The normal points back toward the source, against the +Z flight.
        Assert.Equal(-1f, arrow.LatestObstacleHitNormal!.Value.Z, 2);
    }
}
