/*
 * Checks that collider settings reach the physics queries, both when they come from a scene file
 * and when code changes them later. The scene test writes layers and scene, loads them, then
 * probes the result with rays and a controller move. The other test alters a collider between two
 * raycasts and calls no explicit update in between.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.PhysicsEngine;

public sealed class ContentColliderTests : PhysicsFixture
{
    [Fact]
    public void CollidersAndControllersFromAScenePickUpTheirSettingsAndLayers()
    {
        // The layer names are written before the scene loads, because the floor refers to its
        // layer by name.
        WriteContent("Settings/Layers", """{"layers": ["Default", "Ground"]}""");
        WriteContent("Scenes/Yard", """
            {"objects": [
              {"name": "Floor", "layer": "Ground", "position": [0, -0.5, 0],
               "components": [{"type": "BoxCollider", "size": [30, 1, 30]}]},
              {"name": "Post", "position": [3, 0, 0],
               "components": [{"type": "CapsuleCollider", "radius": 0.25, "height": 3, "center": [0, 1.5, 0]}]},
              {"name": "Walker", "position": [0, 0.05, 0],
               "components": [{"type": "CharacterController", "radius": 0.3, "center": [0, 1, 0], "stepOffset": 0.2}]},
            ]}
            """);
        SceneManager.LoadSceneNow("Scenes/Yard");

        Assert.True(Physics.Raycast(new Vector3(3f, 1.5f, -5f), Vector3.UnitZ, out var post, 10f));
        Assert.Equal("Post", post.Collider!.Name);
        // The ray starts at z = -5 and meets the post's side at z = -0.25, hence 4.75.
        Assert.Equal(4.75f, post.Distance, 2);
        Assert.True(Physics.Raycast(new Vector3(8f, 5f, 0f), -Vector3.UnitY, out var floor, 10f, LayerMask.GetMask("Ground")));
        Assert.Equal("Floor", floor.Collider!.Name);

        var walker = EngineObject.FindFirstObjectOfType<CharacterController>() ?? throw new InvalidOperationException("no walker");
        Assert.Equal(0.3f, walker.Radius);
        walker.Move(new Vector3(0f, -0.1f, 0f));
        Assert.True(walker.IsGrounded);
    }

    [Fact]
    public void ChangingAShapeInCodeIsSeenByTheNextQuery()
    {
        var crate = Box("crate", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var before));
        Assert.Equal(4.5f, before.Distance, 3);

        crate.Size = new Vector3(1f, 1f, 3f);
        crate.Center = new Vector3(0f, 0f, -1f);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var after));
        // The crate's centre moves to z = 5 - 1 = 4 and its half depth grows to 1.5, so the near
        // face goes from 4.5 to 2.5.
        Assert.Equal(2.5f, after.Distance, 3);
    }
}
