/*
 * Renders one scene of canvases through WindowRun and compares chosen pixels with exact colours.
 * BuildScene runs while the window does, builds a world-space canvas and a screen canvas with the
 * help of Add, and leaves the camera in _camera. The test needs that camera to find the world
 * panel in the picture, so rendering has to come first. Canvas positions count up from the bottom
 * left and picture rows count down from the top, at half the scale.
 */
using System.Numerics;
using Slimestead.DesktopTests;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Color = Slimestead.Engine.Mathematics.Color;

namespace Slimestead.DesktopTests;

/// <summary>
/// Opens the window on a small canvas (a rounded panel, a label, a radial fill three quarters
/// full) and checks where they landed. Name a file in SLIMESTEAD_UI_SCREENSHOT to keep the picture.
/// </summary>
public sealed class UiWindowSmokeTest : IDisposable
{
    private readonly WindowRun _window = new();

    public void Dispose() => _window.Dispose();

    [SkippableFact]
    public void The_window_draws_a_rounded_panel_text_and_a_radial_fill_over_the_scene()
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(BuildScene, frames: 4, width: 540, height: 960, "SLIMESTEAD_UI_SCREENSHOT");

        // The panel spans 40..500 x 80..480 on screen (reference 80..1000 x 960..1760, scale 0.5).
        Assert.Equal((250, 170, 60), picture[270, 300]);
        // One pixel inside the corner of the panel's box, which the rounding cuts away, so the
        // background shows.
        Assert.Equal((128, 128, 128), picture[41, 81]);
        // The radial fill from the top, clockwise, three quarters: the top-left quarter stays clear.
        Assert.Equal((40, 160, 240), picture[300, 700]);
        // The dial's centre is at x = 540 / 2 = 270 and y = (1920 - 520) / 2 = 700, which puts
        // this pixel in the bottom-left quarter, the third one swept.
        Assert.Equal((40, 160, 240), picture[240, 770]);
        Assert.Equal((128, 128, 128), picture[240, 650]);
        // A world-space panel stands in the scene in front of the camera, where its projection puts it.
        var centre = _camera!.WorldToScreenPoint(WorldPanelPosition);
        // Ten pixels below the centre is further from the "HP 20" text, which sits at the plate's
        // top edge.
        Assert.Equal((220, 60, 60), picture[(int)centre.X, (int)centre.Y + 10]);
        // A square turned by 45 degrees is a diamond: its centre is drawn, the corners of its box are not.
        Assert.Equal((90, 200, 90), picture[450, 810]);
        // The side is 50 pixels on screen, so the diamond reaches 35 from its centre along each
        // axis. This point is 22 + 22 = 44 away counted along both axes, outside the diamond but
        // inside the 25-pixel half-width of an unturned square.
        Assert.Equal((128, 128, 128), picture[450 - 22, 810 - 22]);
        var dark = 0;
        // These bounds are the label's box on screen: 270 ± 210 across and 130 ± 30 down.
        for (var y = 100; y < 160; y++)
        {
            for (var x = 60; x < 480; x++)
            {
                // The panel's red is 250, while the text has about 26 and its coloured word 32, so
                // red alone tells letters from panel.
                if (picture[x, y].R < 80)
                    dark++;
            }
        }
        Assert.True(dark > 200, $"the label left only {dark} dark pixels");
    }

    private static readonly Vector3 WorldPanelPosition = new(1.2f, -0.9f, 6f);

    /// <summary>
    /// Set by BuildScene during the run, and null until then.
    /// </summary>
    private static Camera? _camera;

    private static void BuildScene()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(128 / 255f, 128 / 255f, 128 / 255f);
        _camera = camera;

        var world = new GameObject("Nameplate");
        world.Transform.Position = WorldPanelPosition;
        // At this scale the 200 x 100 canvas measures 1 x 0.5 in the world.
        world.Transform.LocalScale = new Vector3(0.005f, 0.005f, 0.005f);
        var worldRect = world.AddComponent<RectTransform>();
        worldRect.SizeDelta = new Vector2(200, 100);
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        var plate = Add(world, "Plate", Vector2.Zero, new Vector2(200, 100));
        // Add anchors to the parent's lower left corner; moving the anchors to the middle makes
        // the zero position the canvas centre.
        plate.AnchorMin = plate.AnchorMax = new Vector2(0.5f, 0.5f);
        plate.GameObject.AddComponent<Image>().Color = new Color(220 / 255f, 60 / 255f, 60 / 255f);
        var hp = Add(world, "Hp", Vector2.Zero, new Vector2(200, 60));
        hp.AnchorMin = hp.AnchorMax = new Vector2(0.5f, 1f);
        var hpText = hp.GameObject.AddComponent<Text>();
        hpText.Value = "HP 20";
        hpText.FontSize = 40;
        hpText.Alignment = TextAnchor.UpperCenter;

        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        var panelShape = new SpriteShape { Kind = ShapeKind.RoundedRectangle, Width = 64, Height = 64, CornerRadius = 24 };
        var panel = Add(root, "Panel", new Vector2(540, 1360), new Vector2(920, 800));
        var panelImage = panel.GameObject.AddComponent<Image>();
        // The borders equal the corner radius, so slicing stretches the straight parts and leaves
        // the corners round.
        panelImage.Sprite = Sprite.FromPixels(64, 64, ShapeRasterizer.Rasterize(panelShape), new Vector4(24, 24, 24, 24));
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(250 / 255f, 170 / 255f, 60 / 255f);

        var label = Add(root, "Label", new Vector2(540, 1660), new Vector2(840, 120));
        var text = label.GameObject.AddComponent<Text>();
        text.Value = "Slimestead <color=#2040A0>UI</color>";
        text.FontSize = 96;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.1f, 0.1f, 0.1f);

        var dial = Add(root, "Dial", new Vector2(540, 520), new Vector2(400, 400));
        var fill = dial.GameObject.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        // Three quarters, swept clockwise from the top, leave just the top-left quarter empty.
        fill.FillAmount = 0.75f;
        fill.Color = new Color(40 / 255f, 160 / 255f, 240 / 255f);

        var diamond = Add(root, "Diamond", new Vector2(900, 300), new Vector2(100, 100));
        diamond.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        diamond.GameObject.AddComponent<Image>().Color = new Color(90 / 255f, 200 / 255f, 90 / 255f);
    }

    private static RectTransform Add(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        // With both anchors on the parent's lower left corner, the position is measured from there
        // and SizeDelta is the full size.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        return rect;
    }
}
