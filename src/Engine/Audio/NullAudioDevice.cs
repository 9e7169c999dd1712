namespace Slimestead.Engine.Audio;

/// <summary>
/// The device of headless runs and of machines without sound: it takes frames at the pace of
/// game time and discards them, so sources still play, end and loop exactly as they would aloud.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private double _owed;

    public int SampleRate => 44100;

    public int FramesToMix(double unscaledDeltaTime)
    {
        if (unscaledDeltaTime > 0d)
            _owed += unscaledDeltaTime * SampleRate;
        var frames = (int)Math.Floor(_owed);
        _owed -= frames;
        return frames;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
    }

    public void SetPaused(bool paused)
    {
    }
}
