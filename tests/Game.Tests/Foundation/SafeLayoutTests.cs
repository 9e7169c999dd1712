/*
 * Checks the components that fit UI to the screen: safe margins on tall windows, expansion to the
 * whole root canvas, and the choice of scaling by width or height. Each test sets the window size
 * where shape matters, builds a canvas with the component under test, and usually steps the host
 * before reading the rectangle. Most margin tests share the Element helper, which attaches
 * UIScreenSafeLayout only after the anchors and size are in place.
 */
using System.Numerics;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Foundation;

public sealed class SafeLayoutTests : IDisposable
{
    private readonly GameRun _run = new();

    public SafeLayoutTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    private RectTransform Element(Vector2 anchorMin, Vector2 anchorMax)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Bar");
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // Equal anchors pin the element to a point, so it needs a size of its own. Stretched
        // anchors take their size from the canvas, and a zero delta makes both offsets start at
        // zero, so any offset read later is the margin.
        rect.SizeDelta = anchorMin == anchorMax ? new Vector2(100f, 100f) : Vector2.Zero;
        go.AddComponent<UIScreenSafeLayout>();
        return rect;
    }

    /// <summary>
    /// 2340 / 1080 is about 2.17 and gets the margin, while 1920 / 1080 is about 1.78 and gets
    /// none. For a stretched element the top margin shows as a negative OffsetMax, because it moves
    /// the upper edge down.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 80f)]
    [InlineData(1080, 1920, 0f)]
    public void ATallScreenWithoutInsetsGetsEightyPixelsTopAndBottom(int width, int height, float margin)
    {
        HostWindow.SetSize(width, height);
        var rect = Element(Vector2.Zero, Vector2.One);
        _run.Host.Step(2);

        Assert.Equal(new Vector2(0f, margin), rect.OffsetMin);
        Assert.Equal(new Vector2(0f, -margin), rect.OffsetMax);
    }

    [Fact]
    public void TheMarginsWaitForTheEndOfTheFirstFrameWhenTheScaledRootCanvasHasItsSize()
    {
        // This has the same shape as 1080 by 2340 at half the size, so the tall-screen margin
        // applies while screen pixels and canvas units differ.
        HostWindow.SetSize(540, 1170);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080f, 1920f);
        var go = new GameObject("Bar");
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        go.AddComponent<UIScreenSafeLayout>();
        var seen = go.AddComponent<OffsetProbe>();

        _run.Host.Step();

        // Untouched while the frame runs, then 80 screen pixels in canvas units: the scaler doubles 540 to 1080.
        Assert.Equal(Vector2.Zero, seen.OffsetMinInLateUpdate);
        Assert.Equal(new Vector2(0f, 160f), rect.OffsetMin);
        Assert.Equal(new Vector2(0f, -160f), rect.OffsetMax);
    }

    private sealed class OffsetProbe : Behaviour
    {
        /// <summary>
        /// Starts as NaN so that the zero expected by the test can come only from a LateUpdate that
        /// really ran.
        /// </summary>
        public Vector2 OffsetMinInLateUpdate { get; private set; } = new(float.NaN, float.NaN);

        /// <summary>
        /// LateUpdate comes after the ordinary updates but before the end of the frame, so it
        /// catches a margin applied too early.
        /// </summary>
        protected override void LateUpdate() => OffsetMinInLateUpdate = GetComponent<RectTransform>()!.OffsetMin;
    }

    [Fact]
    public void TheMarginsFollowTheWindowWhenItChangesShape()
    {
        HostWindow.SetSize(1080, 1920);
        // Anchored to the middle of the top edge, so the margin moves the element down instead of
        // shrinking it, and shows as a negative Y.
        var top = Element(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        _run.Host.Step(2);
        Assert.Equal(0f, top.AnchoredPosition.Y);

        HostWindow.SetSize(1080, 2340);
        _run.Host.Step(2);
        Assert.Equal(-80f, top.AnchoredPosition.Y);

        HostWindow.SetSize(1080, 1920);
        _run.Host.Step(2);
        // Coming back to exactly 0 shows that a change of shape replaces the earlier margin and
        // does not add to it.
        Assert.Equal(0f, top.AnchoredPosition.Y);
    }

    [Fact]
    public void ACentredElementIsLeftAloneWithAWarning()
    {
        // The tall shape would give an edge-anchored element a margin, so the unchanged position
        // comes from the centring and not from the window.
        HostWindow.SetSize(1080, 2340);
        var rect = Element(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        _run.Host.Step(2);

        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        var warning = Assert.Single(_run.Logged, e => e.Message == "This element is centered, UIScreenSafeLayout component is useless here and should be removed");
        Assert.Same(rect.GetComponent<UIScreenSafeLayout>(), warning.Context);
    }

    [Fact]
    public void AnExpandedElementCoversItsRootCanvas()
    {
        var canvas = new GameObject("Canvas");
        var root = canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel");
        var panelRect = panel.AddComponent<RectTransform>();
        panel.Transform.SetParent(canvas.Transform, false);
        // The parent panel is off centre, so filling the parent would miss the canvas. The
        // expected result holds only if the expansion is worked out against the root canvas, which
        // is why world rectangles are compared.
        panelRect.AnchoredPosition = new Vector2(40f, -30f);
        var inner = new GameObject("Backdrop");
        var rect = inner.AddComponent<RectTransform>();
        inner.Transform.SetParent(panel.Transform, false);
        rect.SizeDelta = new Vector2(20f, 10f);
        inner.AddComponent<ExpandFullscreen>();

        _run.Host.Step(2);

        var covered = rect.GetWorldRect();
        var screen = root.GetWorldRect();
        Assert.Equal((screen.XMin, screen.YMin, screen.XMax, screen.YMax), (covered.XMin, covered.YMin, covered.XMax, covered.YMax));
    }

    /// <summary>
    /// 540 by 960 is 16:9 and matches the height (1), while the taller 1080 by 2340 matches the
    /// width (0). In another match mode the value stays at the 0.5 it was given and a warning is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 540, 960, 1f, false)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1080, 2340, 0f, false)]
    [InlineData(ScreenMatchMode.ShorterSide, 1080, 2340, 0.5f, true)]
    public void TheScalerFixPicksWidthOrHeightByTheScreensShapeAndWarnsForAnotherMatchMode(ScreenMatchMode mode, int width, int height, float match, bool warns)
    {
        HostWindow.SetSize(width, height);
        var canvas = new GameObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        // 0.5 differs from both results the fix can choose here, so an untouched value is easy to
        // tell apart. Mode and value must be set before the fix is added, because the result is
        // read with no frame in between.
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.AddComponent<UICanvasScalerFix>();

        Assert.Equal(match, scaler.MatchWidthOrHeight);
        Assert.Equal(warns, _run.HasLogged(entry => entry.Message.Contains("UICanvasScalerFix component is useless")));
    }
}
