namespace Slimestead.Engine.Audio;

/// <summary>One clip sounding through a source: its main clip or one of its one-shots.</summary>
internal struct AudioVoice
{
    public AudioSource? Source;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames; fractional because pitch resamples.</summary>
    public double Position;

    /// <summary>Seconds of unscaled time until it starts.</summary>
    public double Delay;

    public float VolumeScale;

    /// <summary>A source's main clip follows its loop switch; one-shots never loop.</summary>
    public bool IsMain;

    public readonly bool IsActive => Source is not null;
}
