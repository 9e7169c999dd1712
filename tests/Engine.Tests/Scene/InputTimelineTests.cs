/*
 * Checks scripted input at two levels. One test plays a parsed InputTimeline through a
 * HeadlessHost and watches a DragProbe move. Others step a ScriptedPointer by hand with Advance
 * and read its state after each step, so they need no host. The rest feed single bad lines to the
 * parser and compare the whole error message.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Scene;

public sealed class InputTimelineTests : IDisposable
{
    /// <summary>Moves right or left while the pointer is dragged right or left of where it went down.</summary>
    private sealed class DragProbe : Behaviour
    {
        private Vector2 _pressedAt;

        protected override void Update()
        {
            // The press is recorded before the held check, so on the press frame the offset is
            // measured from the new point and not from an old one.
            if (Input.PointerPressedThisFrame)
                _pressedAt = Input.PointerPosition;
            if (Input.IsPointerHeld)
                Transform.Position += new Vector3(MathF.Sign(Input.PointerPosition.X - _pressedAt.X), 0f, 0f) * 0.1f;
        }
    }

    /// <summary>
    /// A new name per test instance keeps runs from sharing data. Dispose removes the directory.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "slimestead-tests", Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    [Fact]
    public void AJoystickTimelineDragsTheProbeUntilReleased()
    {
        // Text after # and blank lines must be accepted and ignored by the parser.
        var timeline = InputTimeline.Parse(["0.1 joystick 1 0", "0.5 release   # let go", "", "0.9 quit"], "probe");
        _host = HeadlessHost.Start(new HostOptions { Input = timeline, DataDirectory = _dataDirectory }, loadScene: false);
        var probe = new GameObject("probe").AddComponent<DragProbe>();

        _host.StepSeconds(0.3);
        var moving = probe.Transform.Position.X;
        _host.StepSeconds(0.4);
        var released = probe.Transform.Position.X;
        _host.StepSeconds(0.1);

        Assert.True(moving > 0.5f, $"the probe should move while the joystick is held, X = {moving}");
        // The stick is held from 0.1 to 0.5 seconds. At about 60 frames a second that is some 24
        // frames of 0.1 each, or roughly 2.4.
        Assert.InRange(released, 2f, 2.5f);
        Assert.Equal(released, probe.Transform.Position.X);
        _host.StepSeconds(1);
        Assert.True(_host.IsQuitRequested);
        // The steps ask for 1.8 seconds in all, but quit at 0.9 ends the run after about 54
        // frames.
        Assert.InRange(_host.FramesRun, 53, 55);
    }

    [Theory]
    [InlineData("x joystick 0 1", "t:1: 'x' is not a time in seconds")]
    [InlineData("1 joystick 2 0", "t:1: '2' must be a number in -1..1")]
    [InlineData("1 pointer-down 0.5", "t:1: 'pointer-down' takes 2 value(s), found 1")]
    [InlineData("1 release now", "t:1: 'release' takes 0 value(s), found 1")]
    [InlineData("1 dance", "t:1: unknown event 'dance' (expected joystick, release, pointer-down, pointer-up, touch-down, touch-move, touch-up, scroll or quit)")]
    [InlineData("1 touch-down 0 0.5 0.5", "t:1: '0' must be a finger number in 1..10")]
    [InlineData("1 touch-down 11 0.5 0.5", "t:1: '11' must be a finger number in 1..10")]
    [InlineData("1 touch-move 1 0.5", "t:1: 'touch-move' takes 3 value(s), found 2")]
    [InlineData("1 touch-up", "t:1: 'touch-up' takes 1 value(s), found 0")]
    [InlineData("1 scroll 1 2", "t:1: 'scroll' takes 1 value(s), found 2")]
    [InlineData("1 scroll 500", "t:1: '500' must be a number in -100..100")]
    public void BadTimelineLinesAreNamed(string line, string message)
    {
        // The message starts with the source name passed to Parse and a line number that counts
        // from 1, hence "t:1:".
        var e = Assert.Throws<FormatException>(() => InputTimeline.Parse([line], "t"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void TheTimelineOwnsThePointerOnlyWhileItPlays()
    {
        var pointer = new ScriptedPointer(InputTimeline.Parse(["0.5 pointer-down 0.5 0.5", "1.0 pointer-up 0.5 0.5", "2.0 pointer-down 0.2 0.2", "2.5 pointer-up 0.2 0.2"], "taps"));

        var playing = new List<bool>();
        // The sample at 1.5 falls between the two taps and still counts as playing. The one at 3.0
        // is past the last lift at 2.5, yet that call is what delivers the lift, so only 3.1
        // reports false.
        foreach (var seconds in new[] { 0.1, 0.6, 1.5, 2.2, 3.0, 3.1 })
        {
            pointer.Advance(seconds);
            playing.Add(pointer.IsPlaying);
        }

        // Before the first tap and once the last lift has been delivered the player's own mouse must work.
        Assert.Equal(new[] { false, true, true, true, true, false }, playing);
    }

    [Fact]
    public void ATimelineEndingOnALiftLetsGoWhereItPressedBeforeHandingThePointerBack()
    {
        var pointer = new ScriptedPointer(InputTimeline.Parse(["0.5 pointer-down 0.25 0.75", "0.6 pointer-up 0.25 0.75"], "tap"));
        pointer.Advance(0.55);

        // This step delivers the lift. The pointer must still be playing, no longer held, and at
        // the pressed spot, so that the release is seen where the press was. Positions are
        // fractions of the screen size.
        pointer.Advance(0.65);
        Assert.Equal((true, false), (pointer.IsPlaying, pointer.IsHeld));
        Assert.Equal(new Vector2(0.25f * Slimestead.Engine.App.Screen.Width, 0.75f * Slimestead.Engine.App.Screen.Height), pointer.Position);

        pointer.Advance(0.7);
        Assert.False(pointer.IsPlaying);
    }

    [Fact]
    public void TimelineFingersAreHeldMovedAndLiftedAndAScrollLastsOneFrame()
    {
        // Finger 2 moves without ever touching down, so no contact may appear for it. Fingers 1
        // and 3 show that the ids need not be consecutive.
        var pointer = new ScriptedPointer(InputTimeline.Parse(
            ["0.1 touch-down 1 0.5 0.5", "0.1 touch-down 3 0.25 0.5", "0.2 touch-move 3 0.75 0.5", "0.2 touch-move 2 0.1 0.1", "0.3 touch-up 1", "0.3 scroll -1.5"], "fingers"));
        var width = Slimestead.Engine.App.Screen.Width;

        pointer.Advance(0.15);
        Assert.Equal([1, 3], pointer.Touches.ToArray().Select(t => t.FingerId));
        pointer.Advance(0.25);
        Assert.Equal([new TouchContact(1, new Vector2(0.5f * width, 0.5f * Slimestead.Engine.App.Screen.Height)),
            new TouchContact(3, new Vector2(0.75f * width, 0.5f * Slimestead.Engine.App.Screen.Height))], pointer.Touches.ToArray());
        pointer.Advance(0.35);
        Assert.Equal([3], pointer.Touches.ToArray().Select(t => t.FingerId));
        Assert.Equal(-1.5f, pointer.Scroll);
        Assert.True(pointer.IsPlaying);
        // The scroll was reported by the previous step only, so it must be back at zero here.
        pointer.Advance(0.4);
        Assert.Equal(0f, pointer.Scroll);
    }

    public void Dispose()
    {
        // The host is disposed before the data directory it was given is deleted. The existence
        // check is needed because Directory.Delete throws on a missing path, and only one test
        // here starts a host.
        _host?.Dispose();
        if (Directory.Exists(_dataDirectory))
            Directory.Delete(_dataDirectory, recursive: true);
    }
}
