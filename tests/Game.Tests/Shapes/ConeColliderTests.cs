/*
 * Tests the cone-shaped trigger collider: its defaults, when it rebuilds its mesh, the limits on
 * angle and radius, and which bodies it reports. The rebuild count and the identity of the mesh
 * show whether a change led to a new wedge. For the physics test, one helper makes a cone that
 * notes the names of those who enter, two others place a character and a ball, and stepping the
 * host lets physics report them. The constructor starts an empty run, so every test builds its
 * objects in a running engine.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Shapes;

public sealed class ConeColliderTests : IDisposable
{
    private readonly GameRun _run = new();
    /// <summary>
    /// Filled by the listener that HitCone attaches; the order of arrival is not part of the rule,
    /// so the test sorts it.
    /// </summary>
    private readonly List<string> _entered = new();

    public ConeColliderTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>A hit cone standing on the ground at the origin, opening towards +z, that notes who walks into it.</summary>
    private ConeCollider HitCone(float angle, float radius)
    {
        var owner = new GameObject("Cone") { Layer = Layer.HitEffectPhysic };
        // One unit up puts the cone level with the middle of a walker and with the balls, which
        // the test places at height 1.
        owner.Transform.Position = new Vector3(0f, 1f, 0f);
        var cone = owner.AddComponent<ConeCollider>();
        cone.Set(angle, radius);
        owner.AddComponent<TriggerListener>().OnEnterEvent.AddListener(other => _entered.Add(other.Name));
        return cone;
    }

    private static void Walker(string name, Vector3 feet)
    {
        var cc = new GameObject(name) { Layer = Layer.CharacterPhysicDefault }.AddComponent<CharacterController>();
        // A centre at 1 with a height of 2 makes the capsule span 0 to 2, so the object's position
        // is where the feet stand.
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.Radius = 0.3f;
        cc.Height = 2f;
        cc.Transform.Position = feet;
    }

    private static void Ball(string name, Vector3 position)
    {
        var ball = new GameObject(name) { Layer = Layer.CharacterPhysicDefault }.AddComponent<SphereCollider>();
        ball.Radius = 0.25f;
        ball.Transform.Position = position;
        // Kinematic, so gravity does not pull the ball away from its place during the steps.
        ball.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
    }

    [Fact]
    public void ANewConeIsAConvexTriggerOfItsDefaultWedge()
    {
        var cone = new GameObject("Cone").AddComponent<ConeCollider>();

        Assert.Equal(30f, cone.Angle);
        Assert.Equal(2f, cone.Radius);
        // Creation itself builds the wedge once; later counts start from 1.
        Assert.Equal(1, cone.RebuildCount);
        Assert.True(cone.MeshCollider.Convex);
        Assert.True(cone.IsTrigger);
        // The default 30 degrees give 3 segments, hence 2 * (3 + 1) = 8 vertices and 12 * 3 = 36
        // indices.
        Assert.Equal(8, cone.MeshCollider.Mesh!.VertexCount);
        Assert.Equal(36, cone.MeshCollider.Mesh.Triangles.Length);
    }

    [Theory]
    [InlineData(2e-6f, true)]
    [InlineData(-2e-6f, true)]
    [InlineData(4e-7f, false)]
    [InlineData(0f, false)]
    public void ASetterRebuildsOnlyForAChangeOfAMillionthOrMore(float change, bool rebuilds)
    {
        var byAngle = new GameObject("Angle").AddComponent<ConeCollider>();
        var byRadius = new GameObject("Radius").AddComponent<ConeCollider>();
        byAngle.Angle = 2f;
        byRadius.Radius = 2f;
        // Taken after both values are at 2, so the rebuild caused by bringing the angle down from
        // 30 is not counted.
        var meshes = (byAngle.MeshCollider.Mesh, byRadius.MeshCollider.Mesh);
        var counts = (byAngle.RebuildCount, byRadius.RebuildCount);

        // Floats just above 2 lie about 2.4e-7 apart, so 2 + 4e-7 is a different number from 2:
        // that row shows the tolerance at work, not plain equality.
        byAngle.Angle = 2f + change;
        byRadius.Radius = 2f + change;

        var expected = rebuilds ? 1 : 0;
        Assert.Equal(expected, byAngle.RebuildCount - counts.Item1);
        Assert.Equal(expected, byRadius.RebuildCount - counts.Item2);
        Assert.Equal(rebuilds, !ReferenceEquals(meshes.Item1, byAngle.MeshCollider.Mesh));
        Assert.Equal(rebuilds, !ReferenceEquals(meshes.Item2, byRadius.MeshCollider.Mesh));
    }

    [Fact]
    public void SettingBothKeepsTheWedgeWhenNeitherChangesAndAnyRebuildIsAConvexTriggerAgain()
    {
        var cone = new GameObject("Cone").AddComponent<ConeCollider>();
        // Serves as a marker: a rebuild turns the trigger flag on again, so a flag still off
        // proves that none took place.
        cone.IsTrigger = false;

        cone.Set(30f, 2f);
        Assert.Equal(1, cone.RebuildCount);
        Assert.False(cone.IsTrigger);

        // An angle equal to the radius is still a change of angle.
        cone.Set(2f, 2f);
        Assert.Equal(2, cone.RebuildCount);
        Assert.True(cone.IsTrigger);
        Assert.True(cone.MeshCollider.Convex);
    }

    [Theory]
    [InlineData(300f, 180f)]
    [InlineData(180f, 180f)]
    [InlineData(0f, 1f)]
    [InlineData(-40f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void TheAngleIsHeldToAConvexWedgeWithVolume(float angle, float kept)
    {
        var bySetter = new GameObject("Setter").AddComponent<ConeCollider>();
        var byBoth = new GameObject("Both").AddComponent<ConeCollider>();

        // The setter and Set must hold the same limits: above 180 becomes 180, while zero,
        // negative and NaN become 1.
        bySetter.Angle = angle;
        byBoth.Set(angle, 2f);

        Assert.Equal(kept, bySetter.Angle);
        Assert.Equal(kept, byBoth.Angle);
        // The small tolerance allows for rounding where the rim of a half turn meets z = 0.
        Assert.All(bySetter.MeshCollider.Mesh!.Vertices, v => Assert.True(v.Z >= -1e-5f, $"{v} lies behind the cone"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void TheRadiusIsAtLeastAHundredth(float radius)
    {
        var bySetter = new GameObject("Setter").AddComponent<ConeCollider>();
        var byBoth = new GameObject("Both").AddComponent<ConeCollider>();

        bySetter.Radius = radius;
        // The angle is the default 30, so only the radius can make a difference here.
        byBoth.Set(30f, radius);

        Assert.Equal(ConeCollider.MinRadius, bySetter.Radius);
        Assert.Equal(ConeCollider.MinRadius, byBoth.Radius);
    }

    [Theory]
    [InlineData(60f, 0f, 2f, true)]
    [InlineData(60f, 0.6f, 2.2f, true)]
    [InlineData(60f, 2.2f, 1f, false)]
    [InlineData(60f, 0f, -1.5f, false)]
    [InlineData(60f, 0f, 4f, false)]
    [InlineData(300f, 1.6f, 0.6f, true)]
    [InlineData(300f, 0f, -1.5f, false)]
    public void ATriggerConeSeesWalkersAndBodiesInsideItsSectorOnly(float angle, float x, float z, bool seen)
    {
        // The radius is 3 and the angle is split evenly about +z. With 60 degrees, (0.6, 2.2) lies
        // about 15 degrees off and is seen, while (2.2, 1) lies about 66 degrees off and is not.
        // With 300, held to 180, (1.6, 0.6) at about 69 degrees is inside.
        HitCone(angle, 3f);
        Walker("walker", new Vector3(x, 0f, z));
        Ball("ball", new Vector3(x, 1f, z));

        _run.Host.Step(3);

        // Comparing whole lists also catches a body that is reported twice.
        Assert.Equal(seen ? new[] { "ball", "walker" } : [], _entered.Order());
    }
}
