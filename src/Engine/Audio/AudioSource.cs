using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally delayed and looping)
/// and any number of overlapping one-shots, all through its volume, pitch, stereo pan and output
/// group. Sounds are flat (2D); <see cref="SpatialBlend"/> is kept for content but not applied.
/// Disabling or destroying the source ends its sounds; enabling it plays its clip when
/// <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    /// <summary>Playback speed and pitch together (2 plays an octave higher and twice as fast), 0..4.</summary>
    public float Pitch = 1f;

    /// <summary>-1 full left, 0 centre, 1 full right.</summary>
    public float PanStereo;

    public bool Loop;

    public bool PlayOnAwake = true;

    /// <summary>Silences the source while its sounds keep advancing.</summary>
    public bool Mute;

    /// <summary>The group it plays into; none plays straight to the output.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup;

    /// <summary>0 is flat; positional sound is not supported, so any value plays flat.</summary>
    public float SpatialBlend;

    /// <summary>Slot of the main clip's voice, -1 when it is not playing.</summary>
    internal int MainVoice { get; set; } = -1;

    /// <summary>Voices of this source, main and one-shots.</summary>
    internal int VoiceCount { get; set; }

    internal bool IsPaused { get; private set; }

    /// <summary>Whether anything of this source sounds or waits for its delay; false while paused.</summary>
    public bool IsPlaying => VoiceCount > 0 && !IsPaused;

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float Time
    {
        get => MainVoice >= 0 ? AudioMixerRuntime.TimeOf(MainVoice) : 0f;
        set
        {
            if (MainVoice >= 0)
                AudioMixerRuntime.Seek(MainVoice, value);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing the main clip if it was playing; one-shots go on.</summary>
    public void Play() => PlayMain(0d);

    /// <summary>Like <see cref="Play"/>, starting after <paramref name="delay"/> seconds of unscaled time.</summary>
    public void PlayDelayed(float delay) => PlayMain(float.IsFinite(delay) ? delay : 0d);

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || IsDestroyed)
            return;
        IsPaused = false;
        AudioMixerRuntime.Start(this, clip, isMain: false, 0d, float.IsFinite(volumeScale) ? volumeScale : 1f);
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        AudioMixerRuntime.StopAll(this);
        IsPaused = false;
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause() => IsPaused = VoiceCount > 0;

    public void UnPause() => IsPaused = false;

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected override void OnDisable() => Stop();

    private void PlayMain(double delay)
    {
        if (Clip is null || IsDestroyed)
            return;
        IsPaused = false;
        if (MainVoice >= 0)
            AudioMixerRuntime.Restart(MainVoice, Clip, delay);
        else
            MainVoice = AudioMixerRuntime.Start(this, Clip, isMain: true, delay, 1f);
    }
}
