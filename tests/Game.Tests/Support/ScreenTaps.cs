using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.GameTests.Support;

/// <summary>A finger put down on the middle of a control for one frame and lifted, as a player taps a button.</summary>
internal static class ScreenTaps
{
    public static void Tap(this HeadlessHost host, Component control)
    {
        host.PointerDown(control.GetComponent<RectTransform>()!.GetWorldRect().Center);
        host.Step();
        host.PointerUp();
        host.Step();
    }
}
