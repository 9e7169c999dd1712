using System.Reflection;
using Slimestead.Engine.Audio;

namespace Slimestead.GameTests.Support;

/// <summary>
/// An output device for a headless run that keeps the loudest sample it was given, so a test can hear how loud a
/// sound came out. The engine keeps its mixer to itself; the device is put in place the way a window host does.
/// </summary>
public sealed class SoundRecorder : IAudioDevice
{
    private double _owed;

    public float Peak { get; private set; }

    public int SampleRate => 22050;

    /// <summary>Sends the run's mixed sound to a new recorder, from the next frame on.</summary>
    public static SoundRecorder Attach()
    {
        var recorder = new SoundRecorder();
        var mixer = typeof(AudioSource).Assembly.GetType("Slimestead.Engine.Audio.AudioMixerRuntime", throwOnError: true)!;
        mixer.GetProperty("Device", BindingFlags.Public | BindingFlags.Static)!.SetValue(null, recorder);
        return recorder;
    }

    public void Clear() => Peak = 0f;

    public int FramesToMix(double unscaledDeltaTime)
    {
        _owed += unscaledDeltaTime * SampleRate;
        var frames = (int)Math.Floor(_owed);
        _owed -= frames;
        return frames;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        foreach (var sample in interleavedStereo)
            Peak = MathF.Max(Peak, MathF.Abs(sample));
    }

    public void SetPaused(bool paused)
    {
    }
}
