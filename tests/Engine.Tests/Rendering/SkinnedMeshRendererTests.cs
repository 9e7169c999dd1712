/*
 * Checks that a skinned renderer takes its bounds from its own SharedMesh, with no MeshFilter on
 * the object, and that these bounds move with the object. Visibility is brought up to date by a
 * frame, so each change is followed by a Step.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class SkinnedMeshRendererTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_skinned_renderer_is_seen_by_its_own_mesh_moved_with_its_object()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var tornado = new GameObject("Tornado");
        tornado.Transform.Position = new Vector3(0f, 0f, 5f);
        var renderer = tornado.AddComponent<SkinnedMeshRenderer>();
        renderer.Quality = SkinQuality.Bone1;

        // With no mesh there is nothing to see, although the object stands in front of the camera.
        _scene.Step();
        Assert.False(renderer.IsVisible);

        renderer.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cylinder);
        _scene.Step();
        Assert.True(renderer.IsVisible);
        Assert.Equal(new Vector3(0f, 0f, 5f), renderer.Bounds.Center);

        tornado.Transform.Position = new Vector3(0f, 0f, -5f);
        _scene.Step();
        Assert.False(renderer.IsVisible);
    }
}
