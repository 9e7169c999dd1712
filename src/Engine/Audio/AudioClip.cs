using Slimestead.Engine.Content;

namespace Slimestead.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM. From content it is either synthesised once from the small description
/// below (a waveform whose pitch sweeps from <see cref="StartPitch"/> to <see cref="EndPitch"/>,
/// shaped by an attack-decay-sustain-release envelope, with optional noise, an overtone and
/// arpeggio steps), or read from a WAV file named by <see cref="Wav"/>, a path inside the content
/// folder ("Sounds/coin.wav"). A synthesised clip is mono at 44.1 kHz and the same on every run.
/// </summary>
public sealed class AudioClip : DataAsset
{
    public const int SynthesisFrequency = 44100;

    /// <summary>Content path of a WAV file; when set, the synthesis fields are not used.</summary>
    public string Wav = "";

    public AudioWaveform Waveform = AudioWaveform.Sine;

    /// <summary>Seconds.</summary>
    public float Duration = 0.2f;

    /// <summary>Pitch in Hz at the start; the sweep to <see cref="EndPitch"/> is exponential, so it sounds even.</summary>
    public float StartPitch = 440f;

    public float EndPitch = 440f;

    /// <summary>Seconds from silence to full level.</summary>
    public float Attack = 0.005f;

    /// <summary>Seconds from full level down to <see cref="Sustain"/>.</summary>
    public float Decay = 0.05f;

    /// <summary>Level (0..1) held after the decay.</summary>
    public float Sustain = 0.7f;

    /// <summary>Seconds of fade to silence at the end.</summary>
    public float Release = 0.05f;

    /// <summary>Share (0..1) of white noise mixed into the waveform.</summary>
    public float Noise;

    /// <summary>Peak level (0..1) of the finished clip.</summary>
    public float Volume = 0.8f;

    /// <summary>Pitch ratios played in turn (a chime's notes); empty plays the sweep alone.</summary>
    public float[] Steps = [];

    /// <summary>Seconds each step lasts; 0 shares the duration evenly among the steps.</summary>
    public float StepLength;

    /// <summary>Whether each step starts the attack and decay again, like a struck note.</summary>
    public bool RetriggerSteps;

    /// <summary>Pitch ratio of a second sine tone over the first (bell-like at about 2.76); 0 for none.</summary>
    public float Overtone;

    /// <summary>Share (0..1) of the overtone.</summary>
    public float OvertoneMix;

    /// <summary>Seed of the noise, so a noisy clip sounds the same on every run.</summary>
    public int Seed = 1;

    private short[] _pcm = [];
    private int _channels = 1;
    private int _frequency = SynthesisFrequency;

    /// <summary>Seconds.</summary>
    public float Length => _frequency > 0 ? (float)Samples / _frequency : 0f;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => _pcm.Length / _channels;

    /// <summary>Sample frames per second.</summary>
    public int Frequency => _frequency;

    public int Channels => _channels;

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Pcm => _pcm;

    /// <summary>A clip from samples made in code: interleaved 16-bit PCM.</summary>
    public static AudioClip Create(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "a clip's frequency is positive");
        if (pcm.Length % channels != 0)
            throw new ArgumentException("the sample count is not a whole number of frames", nameof(pcm));
        var clip = new AudioClip { Name = name };
        clip.SetPcm(pcm, channels, frequency);
        return clip;
    }

    /// <summary>Sample frame <paramref name="frame"/> of channel <paramref name="channel"/> as -1..1.</summary>
    public float GetSample(int frame, int channel = 0) => _pcm[frame * _channels + channel] / 32768f;

    /// <summary>Renders the description, or reads the WAV file, once the loader has set the fields.</summary>
    protected override void OnLoaded()
    {
        if (Wav.Length > 0)
        {
            var sound = WavReader.Read(ContentFile(Wav), Wav);
            SetPcm(sound.Pcm, sound.Channels, sound.Frequency);
            return;
        }
        SetPcm(ToneSynthesizer.Render(this), 1, SynthesisFrequency);
    }

    private void SetPcm(short[] pcm, int channels, int frequency)
    {
        _pcm = pcm;
        _channels = channels;
        _frequency = frequency;
    }

    /// <summary>The file a content-relative path names; anything that could reach outside the content folder is refused.</summary>
    private string ContentFile(string path)
    {
        if (!ContentLibrary.IsContentPath(path))
            throw new InvalidDataException($"wav '{path}' must be a '/' separated path inside the content folder (no absolute path, no '..')");
        return Path.Combine(ContentFolder, path);
    }
}
