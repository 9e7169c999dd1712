/*
 * Guards the per-frame cost of the UI: a settled screen with a drag going on must not allocate
 * managed memory or run layout again. The test builds a HUD with an auto-sized list, buttons,
 * texts and a drag area, warms it up, then compares allocation and layout counters before and
 * after a batch of frames.
 */
using System.Numerics;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class UiAllocationTests : UiFixture
{
    [Fact]
    public void A_steady_hud_with_a_pointer_dragging_over_it_allocates_nothing_per_frame()
    {
        var canvas = MakeCanvas();
        var list = MakeRect("List", canvas, new(0, 1), new(0, 1), Vector2.Zero, new(400, 0), new(0, 1));
        list.GameObject.AddComponent<VerticalLayoutGroup>();
        list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 6; i++)
        {
            var row = MakeImage("Row" + i, list, Vector2.Zero, new(400, 80));
            row.GameObject.AddComponent<Button>();
            var label = MakeRect("Label", row, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            label.GameObject.AddComponent<Text>().Value = "<color=#FFD040>" + i + "</color> slimes";
        }
        var counter = MakeRect("Counter", canvas, Vector2.Zero, Vector2.Zero, new(900, 1800), new(200, 60)).GameObject.AddComponent<Text>();
        var area = MakeImage("TouchArea", canvas, new(540, 600), new(1080, 1200));
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        var dragged = 0;
        trigger.Triggers.Add(new EventTriggerEntry(EventTriggerType.Drag, _ => dragged++));
        var start = Screen(540, 600);
        Host.PointerDown(start);
        Host.Step(5);
        var step = 0;
        void Wiggle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The offset cycles through x 40 to 46 and y 0 to -4. Since x differs from one
                // frame to the next, every frame moves the pointer and the drag never rests.
                Host.PointerMove(start + new Vector2(40 + step % 7, -(step % 5)));
                step++;
                Host.Step();
            }
        }
        // These frames absorb one-time allocations, such as first-use caches and JIT work, before
        // the measurement starts.
        Wiggle(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Wiggle(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that drag events really reached the trigger, so the zero below is not that of an
        // idle screen.
        Assert.True(dragged > 60);
        Assert.Equal(0, allocated);

        // Nothing changed, so no layout ran; a changed text asks for exactly one pass.
        var passes = UiLayout.LayoutPasses;
        Wiggle(10);
        Assert.Equal(passes, UiLayout.LayoutPasses);
        counter.Value = "1,250";
        Wiggle(10);
        Assert.Equal(passes + 1, UiLayout.LayoutPasses);
    }
}
