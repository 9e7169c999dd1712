/*
 * Plays touches, wheel turns and pointer drags into a headless run of the UI showcase scene and
 * checks the zoom and scroll position that come out. Start loads the scene and fills the host,
 * view, content and centre fields, so each test calls it before reading them; timeline input has
 * to be queued on the run before that call. Direct input is a host call followed by Step, and
 * results are read back through Zoom, ContentCorner and the view's normalised position. xUnit
 * builds a new instance for each case, so no run is shared.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.UI;

/// <summary>The showcase's zoomable picture, driven by fingers, the wheel and the mouse as a player would.</summary>
public sealed class ScrollViewTests : IDisposable
{
    private readonly GameRun _run = new();
    private HeadlessHost _host = null!;
    private ZoomableScrollRect _view = null!;
    private RectTransform _content = null!;
    /// <summary>
    /// Measured once in Start; the gestures sent straight to the host are offsets in pixels from
    /// this point.
    /// </summary>
    private Vector2 _centre;

    public void Dispose() => _run.Dispose();

    private void Start()
    {
        _host = _run.Start("Scenes/UiShowcase");
        _view = EngineObject.FindFirstObjectOfType<ZoomableScrollRect>()!;
        _content = _view.Content!;
        var rect = _view.GetComponent<RectTransform>()!.GetWorldRect();
        _centre = rect.Center;
    }

    /// <summary>
    /// Reads X alone, which stands for the whole zoom as long as the content is scaled evenly.
    /// </summary>
    private float Zoom => _content.Transform.LocalScale.X;

    /// <summary>Where the content's corner shows on the screen: a jump of the picture moves it.</summary>
    private Vector2 ContentCorner => _content.GetWorldRect().Min;

    /// <summary>Puts a finger down and drags it past the drag threshold, so the view takes it as a drag.</summary>
    private void Drag(int finger, Vector2 from, Vector2 to)
    {
        // Press and move are stepped as separate frames, and the finger stays down afterwards, so
        // a second call with another finger builds on the touches already held.
        _host.TouchDown(finger, from);
        _host.Step();
        _host.TouchMove(finger, to);
        _host.Step();
    }

    [Fact]
    public void A_second_finger_starts_a_pinch_without_a_jump_and_spreading_the_fingers_zooms_in()
    {
        Start();
        Drag(1, _centre - new Vector2(0, 30), _centre - new Vector2(0, 45));
        // Taken after the first finger's drag has moved the picture, so only a shift caused by the
        // second finger can show up below.
        var corner = ContentCorner;
        var zoom = Zoom;

        Drag(2, _centre + new Vector2(0, 30), _centre + new Vector2(0, 45));
        Assert.True(_view.IsPinching);
        Assert.Equal(zoom, Zoom, 4);
        Assert.True(Vector2.Distance(corner, ContentCorner) < 0.5f, $"the picture jumped from {corner} to {ContentCorner}");

        // The pinch began with the fingers at -45 and +45, 90 px apart; at -90 and +90 they are
        // 180 px apart, so the zoom must double.
        _host.TouchMove(1, _centre - new Vector2(0, 90));
        _host.TouchMove(2, _centre + new Vector2(0, 90));
        _host.Step();
        Assert.Equal(2f * zoom, Zoom, 2);

        _host.TouchUp(2);
        _host.Step();
        Assert.False(_view.IsPinching);
    }

    [Fact]
    public void A_timeline_pinch_starts_without_a_jump_and_zooms_by_the_spread_of_the_fingers()
    {
        // Fingers above and below the view's centre (105, 250 on the 540 x 960 screen).
        _run.WithInput(
            "0.5 touch-down 1 0.1944 0.2292", "0.6 touch-move 1 0.1944 0.2135",
            "0.7 touch-down 2 0.1944 0.2917", "0.8 touch-move 2 0.1944 0.3073",
            "1.0 touch-move 1 0.1944 0.15625", "1.0 touch-move 2 0.1944 0.3646");
        Start();
        // Stops before the second finger moves at 0.8 s; the next stretch ends at 0.9 s, after
        // that move but before the spread at 1.0 s.
        _host.StepSeconds(0.7);
        var corner = ContentCorner;
        _host.StepSeconds(0.2);
        Assert.True(_view.IsPinching);
        Assert.Equal(1f, Zoom, 4);
        Assert.True(Vector2.Distance(corner, ContentCorner) < 0.5f, $"the picture jumped from {corner} to {ContentCorner}");

        _host.StepSeconds(0.3);
        // Timeline heights are fractions of 960 px: the fingers start about 90 px apart and end
        // about 200 px apart, so the zoom should come to about 2.22.
        var start = (0.3073f - 0.2135f) * 960f;
        var spread = (0.3646f - 0.15625f) * 960f;
        Assert.Equal(spread / start, Zoom, 2);
    }

    [Fact]
    public void Lifting_one_of_three_fingers_keeps_the_zoom_reached()
    {
        Start();
        Drag(1, _centre - new Vector2(0, 60), _centre - new Vector2(0, 75));
        Drag(2, _centre + new Vector2(0, 30), _centre + new Vector2(0, 45));
        Drag(3, _centre - new Vector2(40, 0), _centre - new Vector2(60, 0));
        _host.TouchMove(3, _centre - new Vector2(80, 0));
        _host.Step();
        var zoomed = Zoom;
        // Proves that the third finger changed the zoom; otherwise the check after lifting it
        // would hold trivially.
        Assert.NotEqual(1f, zoomed, 2);

        _host.TouchUp(3);
        _host.Step();
        _host.Step();
        Assert.True(_view.IsPinching);
        Assert.Equal(zoomed, Zoom, 3);

        // The pinch goes on between the two fingers left, from where it was.
        _host.TouchMove(2, _centre + new Vector2(0, 45 + 120));
        _host.Step();
        // Finger 1 still rests at -75 and finger 2 went from +45 to +165, so their distance grew
        // from 120 to 240 px and the zoom doubles from the value reached with three fingers.
        Assert.Equal(zoomed * 2f, Zoom, 2);
    }

    [Theory]
    [InlineData(1f, 1.1f)]
    [InlineData(-1f, 0.9f)]
    [InlineData(20f, 3f)]
    [InlineData(-4f, 0.6f)]
    [InlineData(-8f, 0.5f)]
    public void The_wheel_zooms_in_and_out_within_the_limits(float wheel, float zoom)
    {
        Start();
        _host.PointerMove(_centre);
        _host.Scroll(wheel);
        _host.Step();
        // One unit of wheel adds 0.1 to the starting zoom of 1, so -4 gives 0.6; -8 would give 0.2
        // and is held at 0.5, and 20 would give 3 and more, so it is held at 3.
        Assert.Equal(zoom, Zoom, 4);
    }

    [Theory]
    [InlineData(UIClampScrolling.Side.Top, true)]
    [InlineData(UIClampScrolling.Side.None, false)]
    [InlineData(UIClampScrolling.Side.Bottom, false)]
    public void Pulling_past_the_top_stops_at_the_top_only_where_it_is_clamped(UIClampScrolling.Side clamp, bool stopsAtTop)
    {
        Start();
        _view.GetComponent<UIClampScrolling>()!.Clamp = clamp;
        _host.PointerDown(_centre);
        _host.Step();
        var overshoot = 0f;
        for (var i = 1; i <= 12; i++)
        {
            _host.PointerMove(_centre + new Vector2(0, 40 * i));
            _host.Step();
            // Keeps the highest position seen while the pointer is down, because the position
            // after release says nothing about how far the pull went. The top is 1, and the last
            // move is 480 px from the press.
            overshoot = Math.Max(overshoot, _view.VerticalNormalizedPosition);
        }
        _host.PointerUp();
        _host.Step();

        if (stopsAtTop)
            Assert.Equal(1f, overshoot, 4);
        else
            Assert.True(overshoot > 1.01f, $"the view should overshoot past the top, reached {overshoot}");
    }

    [Fact]
    public void Showing_the_view_again_brings_it_back_to_where_it_first_stood()
    {
        Start();
        var first = _view.NormalizedPosition;
        _host.PointerDown(_centre);
        _host.Step();
        _host.PointerMove(_centre + new Vector2(-60, -50));
        _host.Step();
        _host.PointerMove(_centre + new Vector2(-100, -80));
        _host.Step();
        _host.PointerUp();
        _host.StepSeconds(1);
        // Makes sure the drag really moved the view, since a view that never moved would pass the
        // final check without being reset.
        Assert.NotEqual(first, _view.NormalizedPosition);

        _view.GameObject.SetActive(false);
        _host.Step();
        _view.GameObject.SetActive(true);
        _host.Step();

        Assert.True(Vector2.Distance(first, _view.NormalizedPosition) < 0.001f, $"expected {first}, found {_view.NormalizedPosition}");
    }

    [Fact]
    public void A_view_never_scrolled_between_showings_keeps_its_position()
    {
        Start();
        var first = _view.NormalizedPosition;
        // Hides and shows twice, so that a shift left by one showing and carried into the next
        // would be noticed as well.
        for (var i = 0; i < 2; i++)
        {
            _view.GameObject.SetActive(false);
            _host.Step();
            _view.GameObject.SetActive(true);
            _host.Step();
        }
        Assert.True(Vector2.Distance(first, _view.NormalizedPosition) < 0.001f);
    }
}
