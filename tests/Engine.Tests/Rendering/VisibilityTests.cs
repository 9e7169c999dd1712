/*
 * Checks when renderers count as seen and which callbacks their objects receive. Most tests place
 * a camera at the origin, add a watched cube in front of it or behind it, step the scene and
 * compare the recorder's two totals, written as pairs of became visible and became invisible.
 * Totals add up over a test, so each later pair includes the earlier changes.
 */
using System.Numerics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class VisibilityTests : IDisposable
{
    /// <summary>
    /// A camera without rotation looks along positive Z, so these two points differ only in being
    /// ahead of it or behind it.
    /// </summary>
    private static readonly Vector3 InView = new(0f, 0f, 6f);
    private static readonly Vector3 BehindCamera = new(0f, 0f, -6f);

    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The recorder sits on the same object as the renderer, because the callbacks go to the
    /// behaviours of that object.
    /// </summary>
    private static (GameObject Shape, VisibilityRecorder Recorder) AddWatchedCube(Vector3 position)
    {
        var shape = RenderingScene.AddPrimitive(PrimitiveType.Cube, position);
        return (shape, shape.AddComponent<VisibilityRecorder>());
    }

    [Fact]
    public void Each_change_of_visibility_is_reported_exactly_once()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var (cube, recorder) = AddWatchedCube(InView);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        // Nothing counts as seen before a frame has run, even when it stands in view.
        Assert.False(renderer.IsVisible);

        // Three frames rather than one, so that a report repeated in each frame would raise the
        // count to 3.
        _scene.Step(3);
        Assert.Equal((1, 0), (recorder.BecameVisible, recorder.BecameInvisible));
        Assert.True(renderer.IsVisible);

        cube.Transform.Position = BehindCamera;
        _scene.Step(3);
        Assert.Equal((1, 1), (recorder.BecameVisible, recorder.BecameInvisible));
        Assert.False(renderer.IsVisible);

        cube.Transform.Position = InView;
        _scene.Step(3);
        Assert.Equal((2, 1), (recorder.BecameVisible, recorder.BecameInvisible));
    }

    [Fact]
    public void An_object_never_in_view_hears_nothing()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var (_, recorder) = AddWatchedCube(BehindCamera);

        // Starting out of view is not a change, so no invisible report is due either.
        _scene.Step(5);

        Assert.Equal((0, 0), (recorder.BecameVisible, recorder.BecameInvisible));
    }

    [Fact]
    public void Switching_a_seen_renderer_off_makes_it_unseen_until_it_is_back_on()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var (cube, recorder) = AddWatchedCube(InView);
        var renderer = cube.GetComponent<MeshRenderer>()!;
        _scene.Step();

        renderer.Enabled = false;
        // Switching off reports at once, before another frame runs; the two frames after it must
        // not report it again.
        Assert.Equal((1, 1), (recorder.BecameVisible, recorder.BecameInvisible));
        _scene.Step(2);
        Assert.Equal((1, 1), (recorder.BecameVisible, recorder.BecameInvisible));

        renderer.Enabled = true;
        // The pair is read after a frame, in which the renderer is tested against the view again.
        _scene.Step();
        Assert.Equal((2, 1), (recorder.BecameVisible, recorder.BecameInvisible));
    }

    [Fact]
    public void Only_enabled_behaviours_of_the_object_are_told()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var (cube, listening) = AddWatchedCube(InView);
        var muted = cube.AddComponent<VisibilityRecorder>();
        // Muted before the first frame, so the only visibility change finds one recorder enabled
        // and one disabled.
        muted.Enabled = false;

        _scene.Step();

        Assert.Equal(1, listening.BecameVisible);
        Assert.Equal(0, muted.BecameVisible);
    }

    [Fact]
    public void Without_a_camera_nothing_is_seen_and_a_new_camera_sees_at_once()
    {
        var (_, recorder) = AddWatchedCube(InView);
        _scene.Step(2);
        Assert.Equal(0, recorder.BecameVisible);

        // The cube existed before the camera; a single frame must be enough for the new camera to
        // pick it up.
        RenderingScene.AddCamera(Vector3.Zero);
        _scene.Step();
        Assert.Equal(1, recorder.BecameVisible);
    }

    [Fact]
    public void Turning_the_main_camera_away_hides_what_it_saw()
    {
        var camera = RenderingScene.AddCamera(Vector3.Zero);
        var (_, recorder) = AddWatchedCube(InView);
        _scene.Step();

        // A half turn about the vertical axis puts the unmoved cube behind the camera.
        camera.Transform.Rotation = Quaternions.Euler(0f, 180f, 0f);
        _scene.Step();

        Assert.Equal((1, 1), (recorder.BecameVisible, recorder.BecameInvisible));
    }

    [Fact]
    public void A_renderer_with_no_mesh_is_never_seen()
    {
        RenderingScene.AddCamera(Vector3.Zero);
        var go = new GameObject("Empty");
        go.Transform.Position = InView;
        // The filter is there but its Primitive is not set, so the renderer has no mesh to take
        // bounds from.
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        var recorder = go.AddComponent<VisibilityRecorder>();

        _scene.Step();

        Assert.False(renderer.IsVisible);
        Assert.Equal(0, recorder.BecameVisible);
    }

    [Fact]
    public void The_world_bounds_follow_the_transform_and_the_mesh()
    {
        var cube = RenderingScene.AddPrimitive(PrimitiveType.Capsule, new Vector3(1f, 2f, 3f));
        cube.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        // Read without stepping the scene, so the bounds must reflect the new position and scale
        // without waiting for a frame.
        var bounds = cube.GetComponent<MeshRenderer>()!.Bounds;

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        // The capsule measures 1 x 2 x 1 unscaled, and the scale of 2, 1, 2 makes that 2 x 2 x 2.
        Assert.True(Vector3.Distance(new Vector3(2f, 2f, 2f), bounds.Size) < 1e-4f, $"size {bounds.Size}");
    }
}
