/*
 * Builds a panel by hand in a started game and checks that the popup component switches its canvas
 * group and billboard together with its own enabled flag.
 */
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using Slimestead.World;

namespace Slimestead.GameTests.UI;

/// <summary>A panel standing in the game's world: seen, tapped and facing the camera exactly while its component is enabled.</summary>
public sealed class WorldspacePopupTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void APanelStartsHiddenDrawsThroughTheRigsUICameraAndShowsOnlyWhileEnabled()
    {
        _run.Start();
        var panel = new GameObject("Panel");
        var canvas = panel.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var group = panel.AddComponent<CanvasGroup>();
        var billboard = panel.AddComponent<Billboard>();

        // Added last, when the canvas, group and billboard it drives are already on the object; it
        // hides them and assigns the camera at once, as no step runs before the checks.
        var popup = panel.AddComponent<UIWorldspacePopup>();

        Assert.False(popup.Enabled);
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, billboard.Enabled));
        Assert.Same(TargetCamera.Instance.UICamera, canvas.WorldCamera);

        // The setter takes effect immediately, with no frame in between.
        popup.Enabled = true;
        Assert.Equal((1f, true, true), (group.Alpha, group.BlocksRaycasts, billboard.Enabled));

        popup.Enabled = false;
        Assert.Equal((0f, false, false), (group.Alpha, group.BlocksRaycasts, billboard.Enabled));
    }
}
