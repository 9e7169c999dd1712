using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.App;

/// <summary>
/// Touch feedback. The desktop window has nothing to shake, so it plays nothing; a headless run records every
/// request it is given, so tests can see what the game asked for.
/// </summary>
public static class Haptics
{
    // The switch and the device are the run's own: each run starts with feedback on, as a first start does.
    private static readonly RunLocal<HapticsState> State = new(() => new HapticsState());

    /// <summary>The player's setting: while off, every request is dropped.</summary>
    public static bool IsEnabled
    {
        get => State.Value.IsEnabled;
        set => State.Value.IsEnabled = value;
    }

    public static void LightImpact() => Play(HapticType.LightImpact);

    public static void MediumImpact() => Play(HapticType.MediumImpact);

    public static void Play(HapticType type)
    {
        var state = State.Value;
        if (state.IsEnabled)
            state.Device?.Invoke(type);
    }

    /// <summary>The device's plain buzz, without an effect kind; dropped too while feedback is off.</summary>
    public static void Vibrate()
    {
        var state = State.Value;
        if (state.IsEnabled)
            state.Vibrator?.Invoke();
    }

    /// <summary>What plays a request; none on the desktop, a recorder headless.</summary>
    internal static Action<HapticType>? Device
    {
        get => State.Value.Device;
        set => State.Value.Device = value;
    }

    /// <summary>What plays the plain buzz; none on the desktop, a counter headless.</summary>
    internal static Action? Vibrator
    {
        get => State.Value.Vibrator;
        set => State.Value.Vibrator = value;
    }

    private sealed class HapticsState
    {
        public bool IsEnabled = true;
        public Action<HapticType>? Device;
        public Action? Vibrator;
    }
}
