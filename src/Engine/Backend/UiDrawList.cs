using Slimestead.Engine.UI;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The screen UI a host draws after the scene: the canvases that sort on their own, in drawing
/// order, and each canvas's graphics in drawing order with the alpha, clip and raycast blocking
/// their ancestors give them. Pointer hits read the same walk, so what is drawn on top is what is
/// hit. Both calls fill the caller's lists, which keep their capacity from frame to frame.
/// </summary>
public static class UiDrawList
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the active sorting canvases, lowest sorting order first.</summary>
    public static void SortedCanvases(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        UiLayout.SortedCanvases(into);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with <paramref name="canvas"/>'s live graphics, later ones on top; nested sorting canvases are left to their own call.</summary>
    public static void Collect(Canvas canvas, List<UiDrawEntry> into)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(into);
        UiTree.Collect(canvas, into);
    }
}
