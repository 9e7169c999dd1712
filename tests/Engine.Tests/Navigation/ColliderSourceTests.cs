/*
 * Checks which physics colliders become sources for a navigation mesh, and with what shape, size
 * and transform. Each test hangs objects under one root through Child, adds colliders, then calls
 * Collect, which gathers sources from that root for the Ground layer alone. The last test goes
 * further: it bakes the sources, adds the result to the global NavMesh and samples points on it.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Navigation;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Navigation;

public sealed class ColliderSourceTests : EngineFixture
{
    private const int Ground = 8;
    private const int Elsewhere = 9;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with an empty
    /// root of its own.
    /// </summary>
    private readonly Transform _root = new GameObject("Map").Transform;

    private GameObject Child(string name, int layer = Ground)
    {
        var go = new GameObject(name) { Layer = layer };
        // The child keeps its local position, rotation and scale as its place relative to the
        // root.
        go.Transform.SetParent(_root, worldPositionStays: false);
        return go;
    }

    private List<NavMeshBuildSource> Collect()
    {
        var results = new List<NavMeshBuildSource>();
        // The layer argument is a bit mask, so layer 8 becomes 1 << 8; objects on layer 9 fall
        // outside it.
        NavMeshSources.Collect(_root, 1 << Ground, NavMeshCollectGeometry.PhysicsColliders, NavMesh.GroundArea, null, results);
        return results;
    }

    [Fact]
    public void Only_enabled_solid_colliders_on_the_masked_layers_are_sources()
    {
        Child("Floor").AddComponent<BoxCollider>();
        // From here on, each object differs from the floor in one respect that must keep it out:
        // trigger, disabled, wrong layer, inactive object, or a character controller in place of a
        // box.
        Child("Zone").AddComponent<BoxCollider>().IsTrigger = true;
        Child("Off").AddComponent<BoxCollider>().Enabled = false;
        Child("Other layer", Elsewhere).AddComponent<BoxCollider>();
        var hidden = Child("Hidden");
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        Child("Walker").AddComponent<CharacterController>();

        // Single fails on none as well as on several, so the floor must get through and nothing
        // else may.
        var source = Assert.Single(Collect());

        Assert.Equal("Floor", source.Component!.GameObject.Name);
        Assert.Equal(NavMeshBuildShape.Box, source.Shape);
    }

    [Fact]
    public void Each_shape_keeps_its_world_size_and_place()
    {
        var box = Child("Box");
        box.Transform.Position = new Vector3(1f, 2f, 3f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        box.AddComponent<BoxCollider>().Center = new Vector3(0f, 0.5f, 0f);

        var sphere = Child("Ball");
        sphere.Transform.Position = new Vector3(-5f, 0f, 0f);
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 2f);
        sphere.AddComponent<SphereCollider>().Radius = 0.5f;

        var log = Child("Log");
        log.Transform.Position = new Vector3(0f, 0f, -6f);
        log.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Radius = 0.5f;
        capsule.Height = 3f;

        var rock = Child("Rock");
        rock.Transform.Position = new Vector3(6f, 0f, 0f);
        rock.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        rock.AddComponent<MeshCollider>();

        var sources = Collect();
        Assert.Equal(4, sources.Count);

        var boxSource = sources.Single(s => s.Shape == NavMeshBuildShape.Box);
        // The size stays 1 and the scale sits in the transform. The centre is raised by 0.5 to
        // 2.5, and the corner at 0.5 on each axis goes to (1 + 1, 2.5 + 0.5, 3 + 2).
        Assert.Equal(Vector3.One, boxSource.Size);
        Assert.Equal(new Vector3(1f, 2.5f, 3f), Vector3.Transform(Vector3.Zero, boxSource.Transform));
        Assert.Equal(new Vector3(2f, 3f, 5f), Vector3.Transform(new Vector3(0.5f, 0.5f, 0.5f), boxSource.Transform));

        var ball = sources.Single(s => s.Shape == NavMeshBuildShape.Sphere);
        // A sphere cannot be stretched, so the radius takes the largest scale: 0.5 times 3.
        Assert.Equal(1.5f, ball.Size.X);
        Assert.Equal(new Vector3(-5f, 0f, 0f), Vector3.Transform(Vector3.Zero, ball.Transform));

        var lying = sources.Single(s => s.Shape == NavMeshBuildShape.Capsule);
        // Direction 0 lays the capsule along X, so the X scale of 2 stretches the height from 3 to
        // 6, while the radius follows the other two axes and stays 0.5.
        Assert.Equal(0.5f, lying.Size.X);
        Assert.Equal(6f, lying.Size.Y);
        // The capsule's own axis (local Y of the source) lies along the world X axis.
        var axis = Vector3.TransformNormal(Vector3.UnitY, lying.Transform);
        // The absolute value accepts either end of the capsule pointing along positive X.
        Assert.Equal(1f, MathF.Abs(axis.X), 4);

        var mesh = sources.Single(s => s.Shape == NavMeshBuildShape.Mesh);
        // No mesh is assigned to the collider, only a primitive to the MeshFilter beside it.
        Assert.NotNull(mesh.Mesh);
    }

    [Fact]
    public void A_turned_and_stretched_box_is_baked_where_the_physics_has_it()
    {
        var plank = Child("Plank");
        plank.Transform.Position = new Vector3(0f, 1f, 0f);
        plank.Transform.Rotation = Quaternions.Euler(0f, 90f, 0f);
        plank.Transform.LocalScale = new Vector3(12f, 0.5f, 3f);
        plank.AddComponent<BoxCollider>();
        var settings = NavMesh.GetSettingsByIndex(0);

        NavMesh.AddNavMeshData(NavMeshBuilder.Build(settings, Collect()));
        var walking = new NavMeshQueryFilter(settings.AgentTypeId, 1 << NavMesh.GroundArea);

        // Turned a quarter, the plank runs along Z: 12 m long, 3 m wide, its top at 1.25.
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 1.25f, 5f), out var along, 0.2f, walking));
        // One decimal leaves room for the height steps of the bake.
        Assert.Equal(1.25f, along.Position.Y, 1);
        // Turned, the plank ends at x = 1.5, far beyond the 0.5 search range. If the rotation were
        // lost it would reach x = 6 and this point would be found.
        Assert.False(NavMesh.SamplePosition(new Vector3(5f, 1.25f, 0f), out _, 0.5f, walking));
    }
}
