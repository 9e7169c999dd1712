/*
 * Checks which object a press reaches when the camera's PhysicsRaycaster and a UI canvas both look
 * for targets. Solid places box colliders at growing depth in front of the camera, each with a
 * PointerRecorder, and the shared static journal then tells who got the press. The journal is
 * cleared before the frames that matter, since entries from earlier tests would otherwise remain.
 * A second test measures that a held pointer costs no managed memory per frame.
 */
using System.Numerics;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class PhysicsRaycasterTests : UiFixture
{
    /// <summary>
    /// A layer index, not a mask: ~(1 &lt;&lt; 5) clears bit 5 alone and leaves the other layers
    /// visible to the raycaster.
    /// </summary>
    private const int HiddenLayer = 5;

    [Theory]
    [InlineData("none", "Near:down")]
    [InlineData("masked", "Near:down")]
    [InlineData("trigger", "Near:down")]
    [InlineData("ui", "Button:down")]
    public void A_press_reaches_the_nearest_collider_the_camera_sees(string blocker, string expected)
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.GameObject.AddComponent<PhysicsRaycaster>().EventMask = ~(1 << HiddenLayer);
        Solid("Far", new Vector3(0f, 0f, 12f));
        Solid("Near", new Vector3(0f, 0f, 8f));
        var canvas = MakeCanvas();
        // The button's place (540, 960) is in canvas units and matches the screen centre (270,
        // 480) at the fixture's half scale, so it covers the same spot as the colliders.
        if (blocker == "ui")
            MakeImage("Button", canvas, new Vector2(540f, 960f), new Vector2(200f, 200f)).GameObject.AddComponent<PointerRecorder>();
        else if (blocker != "none")
        {
            // At depth 4 the cover is in front of Near at 8, so it would win the press if its
            // layer or its trigger flag did not exclude it.
            var cover = Solid("Cover", new Vector3(0f, 0f, 4f));
            if (blocker == "masked")
                cover.GameObject.Layer = HiddenLayer;
            else
                cover.IsTrigger = true;
        }
        PointerRecorder.Journal.Clear();
        Host.Step();

        Host.PointerDown(new Vector2(270f, 480f));
        Host.Step();

        Assert.Equal([expected], Filter(PointerRecorder.Journal));
        // A collider under the pointer does not count as UI here; the answer is true only for the
        // button.
        Assert.Equal(blocker == "ui", EventSystem.Current!.IsPointerOverGameObject());
    }

    [Fact]
    public void A_press_beside_every_collider_reaches_nothing_and_allocates_nothing_while_held()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.GameObject.AddComponent<PhysicsRaycaster>();
        Solid("Near", new Vector3(0f, 0f, 8f));
        MakeCanvas();
        PointerRecorder.Journal.Clear();
        Host.Step();

        Host.PointerDown(new Vector2(20f, 20f));
        Host.Step();
        Assert.Empty(PointerRecorder.Journal);

        // The pointer now rests over Near with the press still held, and one frame runs first so
        // that the move's own events are over before counting starts.
        Host.PointerMove(new Vector2(270f, 480f));
        Host.Step();
        // The counter covers this thread only. PointerRecorder builds a string for each event it
        // notes, so a zero difference also shows that no event repeats while nothing changes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static BoxCollider Solid(string name, Vector3 position)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = new Vector3(2f, 2f, 1f);
        box.GameObject.AddComponent<PointerRecorder>();
        return box;
    }

    /// <summary>
    /// Drops enter events and the like, which depend on pointer movement and not on who takes the
    /// press.
    /// </summary>
    private static List<string> Filter(List<string> journal) => journal.FindAll(e => e.EndsWith(":down", StringComparison.Ordinal));
}
