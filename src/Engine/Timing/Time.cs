namespace Slimestead.Engine.Timing;

/// <summary>
/// Frame time as the game sees it. Inside fixed steps <see cref="DeltaTime"/> reads the fixed step,
/// as physics-step code expects.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>The longest frame the game simulates; longer stalls are cut so physics does not spiral.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static float _deltaTime;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>0 freezes game time; nothing in the engine divides by it.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private static double _time;
    private static double _unscaledTime;
    private static double _fixedTime;

    /// <summary>Scaled seconds since start-up.</summary>
    public static float CurrentTime => (float)_time;

    public static float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled time of the last fixed step.</summary>
    public static float FixedTime => (float)_fixedTime;

    /// <summary>Scaled seconds since start-up at full precision, for long sessions.</summary>
    public static double CurrentTimeAsDouble => _time;

    public static double UnscaledTimeAsDouble => _unscaledTime;

    public static int FrameCount { get; private set; }

    public static float RealtimeSinceStartup => (float)RealtimeSource();

    public static bool InFixedStep { get; private set; }

    /// <summary>Where real time comes from: a window's stopwatch, or by default the run's own unscaled time.</summary>
    internal static Func<double> RealtimeSource { get; set; } = UnscaledRealtime;

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, MaximumDeltaTime);
        _deltaTime = UnscaledDeltaTime * _timeScale;
        _time += _deltaTime;
        _unscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal static void BeginFixedStep()
    {
        InFixedStep = true;
        _fixedTime += FixedDeltaTime;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = DefaultFixedDeltaTime;
        _time = 0d;
        _unscaledTime = 0d;
        _fixedTime = 0d;
        FrameCount = 0;
        InFixedStep = false;
        // A window's stopwatch must not keep ticking into the next run.
        RealtimeSource = UnscaledRealtime;
    }

    private static double UnscaledRealtime() => _unscaledTime;
}
