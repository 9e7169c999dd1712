using Slimestead.Engine.Hosting;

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

    // Each run starts its clocks at zero.
    private static readonly RunLocal<TimeState> State = new(() => new TimeState());

    public static float DeltaTime
    {
        get
        {
            var state = State.Value;
            return state.InFixedStep ? state.FixedDeltaTime : state.DeltaTime;
        }
    }

    public static float UnscaledDeltaTime => State.Value.UnscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => State.Value.FixedDeltaTime;
        set => State.Value.FixedDeltaTime = value;
    }

    /// <summary>0 freezes game time; nothing in the engine divides by it.</summary>
    public static float TimeScale
    {
        get => State.Value.TimeScale;
        set => State.Value.TimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public static float CurrentTime => (float)State.Value.Time;

    public static float UnscaledTime => (float)State.Value.UnscaledTime;

    /// <summary>Scaled time of the last fixed step.</summary>
    public static float FixedTime => (float)State.Value.FixedTime;

    /// <summary>Scaled seconds since start-up at full precision, for long sessions.</summary>
    public static double CurrentTimeAsDouble => State.Value.Time;

    public static double UnscaledTimeAsDouble => State.Value.UnscaledTime;

    public static int FrameCount => State.Value.FrameCount;

    public static float RealtimeSinceStartup => (float)State.Value.RealtimeSource();

    public static bool InFixedStep => State.Value.InFixedStep;

    /// <summary>Where real time comes from: a window's stopwatch, or by default the run's own unscaled time.</summary>
    internal static Func<double> RealtimeSource
    {
        get => State.Value.RealtimeSource;
        set => State.Value.RealtimeSource = value;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        var state = State.Value;
        state.UnscaledDeltaTime = Math.Clamp(float.IsFinite(unscaledDelta) ? unscaledDelta : 0f, 0f, MaximumDeltaTime);
        state.DeltaTime = state.UnscaledDeltaTime * state.TimeScale;
        state.Time += state.DeltaTime;
        state.UnscaledTime += state.UnscaledDeltaTime;
        state.FrameCount++;
    }

    internal static void BeginFixedStep()
    {
        var state = State.Value;
        state.InFixedStep = true;
        state.FixedTime += state.FixedDeltaTime;
    }

    internal static void EndFixedStep() => State.Value.InFixedStep = false;

    private sealed class TimeState
    {
        public float TimeScale = 1f;
        public float DeltaTime;
        public float UnscaledDeltaTime;
        public float FixedDeltaTime = DefaultFixedDeltaTime;
        public double Time;
        public double UnscaledTime;
        public double FixedTime;
        public int FrameCount;
        public bool InFixedStep;
        // A window's stopwatch never ticks into the next run.
        public Func<double> RealtimeSource = UnscaledRealtime;
    }

    private static double UnscaledRealtime() => State.Value.UnscaledTime;
}
