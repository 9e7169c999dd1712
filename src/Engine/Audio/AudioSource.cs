using System.Numerics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally delayed and looping)
/// and any number of overlapping one-shots, all through its volume, pitch, stereo pan and output
/// group. With a <see cref="SpatialBlend"/> the sound is also placed at its object: quieter with
/// distance from the listener (the main camera) and panned to the side it is heard from. Disabling or destroying the source ends its sounds; enabling it plays its clip when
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

    /// <summary>0 plays flat, 1 places the sound at its object; between, the two are mixed.</summary>
    public float SpatialBlend;

    /// <summary>Metres from the listener within which a placed sound plays at its full level.</summary>
    public float MinDistance = 1f;

    /// <summary>Metres beyond which a placed sound gets no quieter.</summary>
    public float MaxDistance = 500f;

    /// <summary>The level factor the last mix gave for the distance from the listener: 1 when flat.</summary>
    public float SpatialGain { get; private set; } = 1f;

    /// <summary>The pan the last mix used: <see cref="PanStereo"/> when flat, the listener's side of the sound when placed.</summary>
    public float SpatialPan { get; private set; }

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

    /// <summary>Works out <see cref="SpatialGain"/> and <see cref="SpatialPan"/> for a listener; none hears every sound flat.</summary>
    internal void Place(Transform? listener)
    {
        var blend = Math.Clamp(SpatialBlend, 0f, 1f);
        var pan = Math.Clamp(PanStereo, -1f, 1f);
        if (blend <= 0f || listener is null)
        {
            SpatialGain = 1f;
            SpatialPan = pan;
            return;
        }
        var offset = Transform.Position - listener.Position;
        var distance = offset.Length();
        var near = MathF.Max(MinDistance, 1e-3f);
        var far = MathF.Max(MaxDistance, near);
        // Inverse-distance fall-off: half the level at twice the near distance, levelling out at the far one.
        var attenuation = distance <= near ? 1f : near / MathF.Min(distance, far);
        var side = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, listener.Right), -1f, 1f) : 0f;
        SpatialGain = 1f + (attenuation - 1f) * blend;
        SpatialPan = pan + (side - pan) * blend;
    }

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
