/*
 * Loads the showcase scene headless, checks sizes that its layout computes and then clicks its
 * button through real pointer input, so layout, hit testing and the click event are tested
 * together.
 */
using System.Numerics;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.UI;

public sealed class UiShowcaseSceneTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_ui_showcase_lays_out_from_content_and_its_button_clicks()
    {
        var host = _run.Start("Scenes/UiShowcase");
        var button = EngineObject.FindFirstObjectOfType<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var rects = new List<RectTransform>();
        EngineObject.FindObjectsOfType(rects);
        // Single also fails when the name is missing or used twice.
        var inventory = rects.Single(rect => rect.Name == "Inventory");

        // Two 80-tall rows, 12 apart, inside 24 of padding top and bottom.
        Assert.Equal(24 + 80 + 12 + 80 + 24, inventory.Rect.Height, 3);
        var centre = button.GetComponent<RectTransform>()!.GetWorldRect().Center;
        Assert.Equal(new Vector2(270, 480), centre);
        // Press and release are stepped separately at the same point, which must count as exactly
        // one click.
        host.PointerDown(centre);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
    }
}
