namespace Slimestead.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. Once per frame the mixer asks how many stereo frames the device
/// takes now, mixes exactly that many and submits them; sources advance by what was mixed.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>
    /// Frames to mix now. The first call of a frame carries the frame's unscaled time; the mixer
    /// asks again (with 0) after each submit until the answer is 0.
    /// </summary>
    int FramesToMix(double unscaledDeltaTime);

    /// <summary>Interleaved stereo samples (left, right), each about -1..1.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);

    /// <summary>The app went to the background (or came back): hold or resume the output.</summary>
    void SetPaused(bool paused);
}
