using Raylib_cs;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Backend;
using Slimestead.Engine.Diagnostics;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The sound card through Raylib: one float stereo stream, refilled from the mixer whenever one of
/// its two buffers has been played. Without a sound device (servers, CI, a virtual display) it does
/// not open and the game plays silently.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream buffer: about 23 ms, so two buffers stay ahead of a 60 Hz frame.</summary>
    private const int BufferFrames = MixerOutput.ChunkFrames;

    private const int Rate = 44100;

    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioDevice(AudioStream stream)
    {
        _stream = stream;
    }

    public int SampleRate => Rate;

    /// <summary>Opens the sound device and makes it the mixer's output; null (after one line of log) when there is none.</summary>
    public static RaylibAudioDevice? Open()
    {
        if (!SoundDeviceProbe.MayHaveDevice())
        {
            Log.Info("no sound device: the game plays silently");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("no sound device: the game plays silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("the sound device refused an output stream: the game plays silently");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        var device = new RaylibAudioDevice(stream);
        MixerOutput.Use(device);
        return device;
    }

    public int FramesToMix(double unscaledDeltaTime) =>
        !_disposed && Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;

    public unsafe void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed)
            return;
        fixed (float* samples = interleavedStereo)
            Raylib.UpdateAudioStream(_stream, samples, interleavedStereo.Length / 2);
    }

    public void SetPaused(bool paused)
    {
        if (_disposed)
            return;
        if (paused)
            Raylib.PauseAudioStream(_stream);
        else
            Raylib.ResumeAudioStream(_stream);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        MixerOutput.Release(this);
        Raylib.UnloadAudioStream(_stream);
        _stream = default;
        Raylib.CloseAudioDevice();
    }
}
