using System.Numerics;
using Slimestead.Engine.App;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;

namespace Slimestead.Engine.Hosting;

/// <summary>
/// Runs the game without a window: a fixed frame time, a simulated UTC clock that advances with
/// unscaled game time, scripted input and a renderer that only culls. Tests step it by hand.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>How many haptic requests a run keeps; a long run drops its oldest, so recording never grows the heap.</summary>
    public const int KeptHapticRequests = 256;

    private readonly GameLoop _loop = new(new HeadlessRenderer());
    private readonly ScriptedPointer _timeline;
    private readonly LivePointer _live = new();
    private readonly List<TouchContact> _liveTouches = new(InputTimeline.MaxFingerId);
    private readonly List<TouchContact> _frameTouches = new(InputTimeline.MaxFingerId);
    private float _liveScroll;
    private bool _stopped;

    private HeadlessHost(HostOptions options)
    {
        Options = options;
        Clock = new SimulatedClock(options.UtcStart ?? DateTime.UtcNow);
        FrameTime = options.FixedFrameTime;
        _timeline = new ScriptedPointer(options.Input);
        EngineRuntime.Start(options, Clock);
        Application.ReachabilityOverride ??= NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.UrlOpener = url => OpenedUrls.Add(url);
        Application.FileOpener = file => OpenedFiles.Add(file);
        Haptics.Device = RecordHaptic;
        Haptics.Vibrator = () => Vibrations++;
        Time.RealtimeSource = () => Time.UnscaledTimeAsDouble;
        MainThreadContext.Install();
    }

    public HostOptions Options { get; }

    /// <summary>The UTC clock the game reads; move it to stand for time spent closed.</summary>
    public SimulatedClock Clock { get; }

    /// <summary>Seconds of unscaled time each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Links the game asked to open; headless runs never start a browser.</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Files the game asked to open (full paths inside the data folder); headless runs never start an opener.</summary>
    public List<string> OpenedFiles { get; } = new();

    /// <summary>The haptic requests that reached the device, oldest first (at most <see cref="KeptHapticRequests"/>); clear it to start counting afresh.</summary>
    public List<HapticType> HapticRequests { get; } = new(KeptHapticRequests);

    /// <summary>How many plain vibrations reached the device.</summary>
    public int Vibrations { get; private set; }

    public int FramesRun { get; private set; }

    public bool IsQuitRequested => Application.IsQuitRequested;

    /// <summary>Starts a run on the scene the options name (or on an empty scene when <paramref name="loadScene"/> is false).</summary>
    public static HeadlessHost Start(HostOptions options, bool loadScene = true)
    {
        var host = new HeadlessHost(options);
        if (loadScene)
            SceneManager.LoadSceneNow(options.SceneToOpen);
        return host;
    }

    /// <summary>Runs frames; stops early when the game quits.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Application.IsQuitRequested; i++)
            StepOne();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    private void StepOne()
    {
        if (_timeline.Advance(Time.UnscaledTimeAsDouble + FrameTime))
            Application.Quit();
        var scroll = _liveScroll + _timeline.Scroll;
        _liveScroll = 0f;
        var pointer = _live.IsHeld || !_timeline.IsActive
            ? new PointerState(_live.Position, _live.IsHeld, scroll)
            : new PointerState(_timeline.Position, _timeline.IsHeld, scroll);
        _loop.RunFrame(FrameTime, pointer, GatherTouches());
        Clock.AdvanceSeconds(Time.UnscaledDeltaTime);
        FramesRun++;
    }

    /// <summary>Holds the pointer at a screen point in pixels (0,0 top left), as a finger would.</summary>
    public void PointerDown(Vector2 position) => _live.Set(position, true);

    public void PointerMove(Vector2 position) => _live.Set(position, _live.IsHeld);

    public void PointerUp() => _live.Set(_live.Position, false);

    /// <summary>Holds the on-screen joystick at a direction (X right, Y up, -1..1): a drag from its centre.</summary>
    public void HoldJoystick(float x, float y)
    {
        var (centre, radius) = Input.JoystickAnchor.Resolve();
        var target = centre + new Vector2(x, -y) * radius;
        if (!_live.IsHeld)
        {
            _live.Set(centre, true);
            Step();
        }
        _live.Set(target, true);
    }

    public void ReleaseJoystick() => PointerUp();

    /// <summary>Puts finger <paramref name="fingerId"/> (1 and up; 0 is the pointer) down at a screen point in pixels, or moves it there.</summary>
    public void TouchDown(int fingerId, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(fingerId, 1);
        var at = FindLiveTouch(fingerId);
        if (at >= 0)
            _liveTouches[at] = new TouchContact(fingerId, position);
        else
            _liveTouches.Add(new TouchContact(fingerId, position));
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        var at = FindLiveTouch(fingerId);
        if (at >= 0)
            _liveTouches[at] = new TouchContact(fingerId, position);
    }

    public void TouchUp(int fingerId)
    {
        var at = FindLiveTouch(fingerId);
        if (at >= 0)
            _liveTouches.RemoveAt(at);
    }

    /// <summary>Turns the mouse wheel for the next frame (up positive).</summary>
    public void Scroll(float delta) => _liveScroll += delta;

    /// <summary>Sends the app to the background and back, as a phone does.</summary>
    public void SetPaused(bool paused) => Application.SetPaused(paused);

    /// <summary>Ends the run as a quit would: quit hooks, then preferences saved.</summary>
    public void Stop()
    {
        if (_stopped)
            return;
        _stopped = true;
        EngineRuntime.Stop();
    }

    /// <summary>Ends the run as the player closing the window would: a game still running is paused first.</summary>
    public void CloseWindow()
    {
        if (_stopped)
            return;
        _stopped = true;
        Backend.HostWindow.Close();
    }

    public void Dispose() => Stop();

    /// <summary>The fingers held by the test and by the timeline; the test's finger wins when both use a number.</summary>
    private ReadOnlySpan<TouchContact> GatherTouches()
    {
        _frameTouches.Clear();
        _frameTouches.AddRange(_liveTouches);
        foreach (var touch in _timeline.Touches)
        {
            if (FindLiveTouch(touch.FingerId) < 0)
                _frameTouches.Add(touch);
        }
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_frameTouches);
    }

    private int FindLiveTouch(int fingerId)
    {
        for (var i = 0; i < _liveTouches.Count; i++)
        {
            if (_liveTouches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }

    private void RecordHaptic(HapticType type)
    {
        if (HapticRequests.Count >= KeptHapticRequests)
            HapticRequests.RemoveAt(0);
        HapticRequests.Add(type);
    }

    private sealed class LivePointer
    {
        public Vector2 Position { get; private set; }
        public bool IsHeld { get; private set; }

        public void Set(Vector2 position, bool held)
        {
            Position = position;
            IsHeld = held;
        }
    }
}
