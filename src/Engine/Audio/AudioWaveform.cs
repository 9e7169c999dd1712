namespace Slimestead.Engine.Audio;

/// <summary>The basic shape of a synthesised sound; Noise is white noise softened by a low-pass filter that follows the pitch.</summary>
public enum AudioWaveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
