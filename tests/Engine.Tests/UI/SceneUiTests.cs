/*
 * Checks that a world-space canvas takes pointer events at the pixels where the main camera shows
 * it. The test builds a camera and a canvas with one recording image, projects world points to
 * screen points through that camera, and presses there through the host. Each press or release is
 * followed by a step, which is when the UI handles it.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class SceneUiTests : UiFixture
{
    [Fact]
    public void A_world_space_canvas_is_hit_where_the_camera_shows_it()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var world = new GameObject("Nameplate");
        world.Transform.Position = new Vector3(1f, 0f, 6f);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        world.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        world.AddComponent<GraphicRaycaster>();
        var plate = MakeRect("Plate", world.GetComponent<RectTransform>()!, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
        plate.GameObject.AddComponent<Image>();
        plate.GameObject.AddComponent<PointerRecorder>();
        PointerRecorder.Journal.Clear();
        Host.Step();

        // The 100-unit plate at scale 0.01 is 1 world unit wide around (1, 0, 6), so x runs from
        // 0.5 to 1.5: 1.2 hits it, 1.8 misses.
        var onPlate = camera.WorldToScreenPoint(new Vector3(1.2f, 0.2f, 6f));
        var beside = camera.WorldToScreenPoint(new Vector3(1.8f, 0f, 6f));
        Host.PointerDown(new Vector2(beside.X, beside.Y));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Host.PointerDown(new Vector2(onPlate.X, onPlate.Y));
        Host.Step();

        Assert.Equal(["Plate:enter", "Plate:down"], PointerRecorder.Journal);
        Assert.Same(camera, EventSystem.Current!.Pointer.PressEventCamera);
        Assert.Equal(world.Transform.Position, new Vector3(1f, 0f, 6f));
    }
}
