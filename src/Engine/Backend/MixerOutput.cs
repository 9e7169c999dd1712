using Slimestead.Engine.Audio;

namespace Slimestead.Engine.Backend;

/// <summary>
/// Where the mixer's sound goes. Once a frame the mixer asks the device in use how many stereo
/// frames it takes, mixes them in chunks of <see cref="ChunkFrames"/> and submits each; without a
/// device every sound plays silently, on time, and nothing fails.
/// </summary>
public static class MixerOutput
{
    /// <summary>The most frames one submit carries; a device that asks for more receives several submits.</summary>
    public const int ChunkFrames = AudioMixerRuntime.ChunkFrames;

    /// <summary>Sends the mix to <paramref name="device"/> from the next frame on. Call after the run has started: a new run starts silent.</summary>
    public static void Use(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        AudioMixerRuntime.Device = device;
    }

    /// <summary>Returns the mixer to silence, if <paramref name="device"/> is still the one in use.</summary>
    public static void Release(IAudioDevice device)
    {
        if (ReferenceEquals(AudioMixerRuntime.Device, device))
            AudioMixerRuntime.Device = new NullAudioDevice();
    }
}
