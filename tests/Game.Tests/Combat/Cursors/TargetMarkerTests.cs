/*
 * Checks the dashed circle mesh and the attack marker that is drawn around a target. The mesh
 * tests build a bare TiledCircleCursor and read its vertices, UVs and indices directly, with no
 * frame stepped. The marker tests instantiate the AttackCursor prefab, hand it a fighter through
 * SetTarget and look at its size, rotation, position and visibility.
 */
using System.Numerics;
using System.Reflection;
using Slimestead.Combat;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Combat.Actor;

namespace Slimestead.GameTests.Combat.Cursors;

public sealed class TargetMarkerTests : IDisposable
{
    private readonly CursorRange _range = new();

    public TargetMarkerTests() => _range.Start();

    public void Dispose() => _range.Dispose();

    /// <summary>
    /// The object is inactive while its parts are added, so the values from setUp are in place
    /// before the circle first becomes active. Setting them later would test a rebuild instead of
    /// the first mesh.
    /// </summary>
    private static TiledCircleCursor Circle(Action<TiledCircleCursor>? setUp = null)
    {
        var body = new GameObject("Dashes");
        body.SetActive(false);
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>().Material = new Material();
        var circle = body.AddComponent<TiledCircleCursor>();
        setUp?.Invoke(circle);
        body.SetActive(true);
        return circle;
    }

    private static AttackCursor Marker() =>
        EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Combat/Cursors/AttackCursor")!).GetComponent<AttackCursor>()!;

    // Characters with a look of their own keep a radius for their markers; plain ones use their effect radius.
    private static void SetUIRadius(BattleActorFX fx, float radius)
    {
        var field = "_fxRadius";
        // Reflection does not return the private fields of a base class when asked on a derived
        // one, so the search climbs the type chain level by level.
        for (var type = fx.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField("_uiRadius", BindingFlags.Instance | BindingFlags.NonPublic) is not null)
                field = "_uiRadius";
        }
        Actions.Abilities.Set(fx, field, radius);
    }

    /// <summary>
    /// The angle in the ground plane, from +X towards +Z. The first tile is centred on 0, so its
    /// two ends have opposite signs.
    /// </summary>
    private static float Degrees(Vector3 point) => MathF.Atan2(point.Z, point.X) * 180f / MathF.PI;

    [Fact]
    public void TheDefaultCircleHasEightTilesOfFourteenVertices()
    {
        var circle = Circle();

        // Eight tiles of 14 vertices make 112, and 336 indices are 42 a tile, or 14 triangles. The
        // highest valid index is 111.
        Assert.Equal((14, 112, 336), (circle.VerticesPerTile, circle.VerticesLength, circle.IndicesLength));
        Assert.Equal((112, 336), (circle.Mesh!.VertexCount, circle.Mesh.Triangles.Length));
        Assert.All(circle.Mesh.Triangles, i => Assert.InRange(i, 0, 111));
    }

    // Full tiles meet end to end with no caps; half tiles cover 22.5 degrees and add a cap of asin(0.075) at each end.
    [Theory]
    [InlineData(1f, 22.5f, 0f, 0.5f)]
    [InlineData(0.5f, 11.25f, 4.3012f, 0f)]
    public void TilesCoverTheirShareOfTheCircleWithCapsInTheGaps(float fill, float halfArc, float cap, float uCap)
    {
        var circle = Circle(c => c.FillRatio = fill);
        var vertices = circle.Mesh!.Vertices;
        var uvs = circle.Mesh.Uvs;
        // Vertices come in pairs, inner then outer. Pair 0 is the tip of the first cap and pair 2
        // the start of the arc; with 14 vertices, 12 is the tip of the other cap and 10 the end of
        // the arc.
        var last = circle.VerticesPerTile - 2;

        Assert.Equal(-(halfArc + cap), Degrees(vertices[0]), 0.01f);
        Assert.Equal(-halfArc, Degrees(vertices[2]), 0.01f);
        Assert.Equal(halfArc, Degrees(vertices[last - 2]), 0.01f);
        Assert.Equal(halfArc + cap, Degrees(vertices[last]), 0.01f);
        // A radius of 1 and a thickness of 0.15 put the edges at 1 - 0.075 and 1 + 0.075.
        Assert.Equal(0.925f, vertices[0].Length(), 0.0001f);
        Assert.Equal(1.075f, vertices[1].Length(), 0.0001f);
        Assert.Equal((new Vector2(0f, 0f), new Vector2(uCap, 1f)), (uvs[0], uvs[1]));
        Assert.Equal((new Vector2(0.5f, 0f), new Vector2(0.5f, 1f)), (uvs[2], uvs[3]));
    }

    /// <summary>
    /// The cap angle is the arcsine of half the thickness over the radius. A thickness of 3 gives
    /// 1.5 and a radius of 0 gives infinity, both outside what an arcsine accepts, so each would
    /// end in NaN if left unlimited.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.15f, 0f, 1f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(1f, 3f, 0.5f, 1f)]
    [InlineData(0f, 0.15f, 0.5f, 1f)]
    public void OddDimensionsNeverDrawANaN(float radius, float thickness, float fill, float expectedMaxU)
    {
        var circle = Circle(c =>
        {
            c.Radius = radius;
            c.Thickness = thickness;
            c.FillRatio = fill;
        });

        Assert.All(circle.Mesh!.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z), $"vertex {v}"));
        Assert.All(circle.Mesh.Uvs, uv => Assert.InRange(uv.X, 0f, expectedMaxU));
    }

    /// <summary>
    /// The marker's radius is held between 0.7 and 1.2: a target of 2 is cut to the upper limit,
    /// one of 0.3 raised to the lower, and 0.75 falls between them at 0.9.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.2f)]
    [InlineData(0.3f, 0.7f)]
    [InlineData(0.75f, 0.9f)]
    public void TheMarkerFitsItsTargetWithinLimits(float uiRadius, float expected)
    {
        var target = Fighters.Make("Target", BattleActorTeam.Enemy, withCharacterFX: true);
        // Must come before SetTarget, which fits the marker to the radius the target has at that
        // moment.
        SetUIRadius(target.BattleActorFX!, uiRadius);
        var marker = Marker();

        marker.SetTarget(target);

        Assert.Equal(uiRadius, target.BattleActorFX!.UIRadius);
        Assert.Equal(expected, marker.Radius, 0.0001f);
        Assert.True(marker.GameObject.ActiveSelf);
        var arrows = marker.GetComponentsInChildren<Slimestead.Foundation.ConeShape>(includeInactive: true);
        Assert.Equal(4, arrows.Length);
        // The four arrows sit 0.1 outside the circle, so at 1.0 for a radius of 0.9.
        Assert.All(arrows, a => Assert.Equal(expected + 0.1f, a.Transform.LocalPosition.Length(), 0.0001f));
    }

    [Fact]
    public void TheMarkerTurnsOnceEveryTwoSecondsUnderItsTarget()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Enemy, position: new Vector3(3f, 0f, 2f), withCharacterFX: true);
        var marker = Marker();
        marker.SetTarget(target);
        var angles = new List<(float Time, float Angle)>();

        // 80 frames are 2.5 s, enough to pass a whole turn and see the angle wrap.
        for (var i = 0; i < 80; i++)
        {
            _range.Run.Host.Step();
            var forward = Vector3.Transform(Vector3.UnitZ, marker.Transform.LocalRotation);
            angles.Add((CursorRange.Now, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI));
        }

        Assert.All(angles, a =>
        {
            // The angle follows the game clock and not the time since SetTarget: 180 degrees a
            // second, starting over every 2 s.
            var expected = a.Time % 2f * 180f;
            // Brings the difference into -180 to 180, as Atan2 gives -90 where 270 is expected:
            // -360 % 360 is 0, plus 540 is 540, % 360 is 180, less 180 is 0. The 540 also keeps
            // negative remainders positive.
            var difference = ((a.Angle - expected) % 360f + 540f) % 360f - 180f;
            Assert.InRange(difference, -0.05f, 0.05f);
        });
        Assert.Equal((3f, 2f), (marker.Transform.LocalPosition.X, marker.Transform.LocalPosition.Z));
    }

    [Fact]
    public void TheSameTargetAgainChangesNothingAndNoTargetHidesTheMarker()
    {
        var target = Fighters.Make("Target", BattleActorTeam.Enemy, withCharacterFX: true);
        var marker = Marker();
        Assert.False(marker.GameObject.ActiveSelf);
        marker.SetTarget(target);
        // Set by hand so that a second fitting would show: the value survives only if SetTarget
        // leaves a known target alone.
        marker.Radius = 1f;

        marker.SetTarget(target);
        var again = (marker.Radius, marker.GameObject.ActiveSelf);
        marker.SetTarget(null);

        Assert.Equal((1f, true), again);
        Assert.False(marker.GameObject.ActiveSelf);
        Assert.Null(marker.Target);
    }
}
