/*
 * Turns the numeric fields of a clip into finished samples in two passes. The fields are checked
 * first, because the arithmetic that follows divides by some of them. The first pass builds each
 * sample as a float from pitch, waveform, overtone, noise and envelope, carrying the phases, the
 * filter and the noise state from one sample to the next, so samples must be made in order. The
 * second pass scales everything by the loudest sample found and rounds to 16 bits.
 */
namespace Slimestead.Engine.Audio;

/// <summary>Renders a clip's sound description to 16-bit mono PCM at 44.1 kHz. Only fixed-seed noise is used, so the result never varies.</summary>
internal static class ToneSynthesizer
{
    private const float MaxSeconds = 10f;
    private const float Nyquist = AudioClip.SynthesisFrequency / 2f;

    public static short[] Render(AudioClip clip)
    {
        Validate(clip);
        const float rate = AudioClip.SynthesisFrequency;
        // A duration too short for one sample still yields one: 0.00001 s gives 0.44, which rounds
        // to 0 and is raised to 1.
        var count = Math.Max(1, (int)MathF.Round(clip.Duration * rate));
        var samples = new float[count];
        var steps = clip.Steps;
        var stepLength = steps.Length == 0 ? clip.Duration : clip.StepLength > 0f ? clip.StepLength : clip.Duration / steps.Length;
        var sweep = clip.EndPitch / clip.StartPitch;
        var releaseSamples = clip.Release * rate;
        var noise = new NoiseSource(clip.Seed);
        double phase = 0d, overtonePhase = 0d;
        var filtered = 0f;
        var peak = 0f;

        for (var i = 0; i < count; i++)
        {
            var t = i / rate;
            // The last step holds until the end when the steps fill less than the duration. With
            // four steps over 0.2 s and no step length, each lasts 0.05 s, so t = 0.12 picks step
            // 2.
            var step = steps.Length == 0 ? 0 : Math.Min((int)(t / stepLength), steps.Length - 1);
            var ratio = steps.Length == 0 ? 1f : steps[step];
            // Equal times give equal pitch ratios: from 440 to 880 Hz the halfway pitch is about
            // 622 Hz. The cap matters because a step ratio can lift a valid pitch above half the
            // sample rate.
            var pitch = Math.Min(clip.StartPitch * MathF.Pow(sweep, t / clip.Duration) * ratio, Nyquist);

            // Phase is accumulated, not computed from t, so a change of pitch bends the wave
            // without a jump.
            phase = Wrap(phase + pitch / rate);
            float wave;
            if (clip.Waveform == AudioWaveform.Noise)
            {
                // A one-pole low-pass whose cutoff follows the pitch turns white noise into a breath or a whoosh.
                var smoothing = 1f - MathF.Exp(-2f * MathF.PI * pitch / rate);
                filtered += smoothing * (noise.Next() - filtered);
                wave = filtered;
            }
            else
            {
                wave = Shape(clip.Waveform, phase);
            }
            if (clip.Overtone > 0f)
            {
                overtonePhase = Wrap(overtonePhase + Math.Min(pitch * clip.Overtone, Nyquist) / rate);
                wave = wave * (1f - clip.OvertoneMix) + MathF.Sin(2f * MathF.PI * (float)overtonePhase) * clip.OvertoneMix;
            }
            // This draws from the same generator as the noise waveform, so adding or reordering
            // draws changes how existing clips sound.
            if (clip.Noise > 0f)
                wave = wave * (1f - clip.Noise) + noise.Next() * clip.Noise;

            var noteTime = clip.RetriggerSteps ? t - step * stepLength : t;
            var level = AttackDecay(clip, noteTime);
            var fromEnd = count - 1 - i;
            // The factor reaches 0 on the last sample. A release longer than the clip lowers its
            // start too: 0.4 s on a 0.2 s clip begins near half level.
            if (releaseSamples > 0f && fromEnd < releaseSamples)
                level *= fromEnd / releaseSamples;

            var value = wave * level;
            samples[i] = value;
            peak = MathF.Max(peak, MathF.Abs(value));
        }

        var pcm = new short[count];
        // Volume sets the final peak whatever the mix: at 0.8 the loudest sample becomes about
        // 26214. An all-silent clip gets gain 0, avoiding a division by zero.
        var gain = peak > 0f ? clip.Volume / peak : 0f;
        for (var i = 0; i < count; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * gain * 32767f), -32768f, 32767f);
        return pcm;
    }

    private static void Validate(AudioClip clip)
    {
        if (!(clip.Duration > 0f && clip.Duration <= MaxSeconds))
            throw new InvalidDataException($"duration {clip.Duration} must be above 0 and at most {MaxSeconds} seconds");
        CheckPitch("startPitch", clip.StartPitch);
        CheckPitch("endPitch", clip.EndPitch);
        CheckRange("attack", clip.Attack, 0f, MaxSeconds);
        CheckRange("decay", clip.Decay, 0f, MaxSeconds);
        CheckRange("release", clip.Release, 0f, MaxSeconds);
        CheckRange("sustain", clip.Sustain, 0f, 1f);
        CheckRange("noise", clip.Noise, 0f, 1f);
        CheckRange("volume", clip.Volume, 0f, 1f);
        CheckRange("overtone", clip.Overtone, 0f, 16f);
        CheckRange("overtoneMix", clip.OvertoneMix, 0f, 1f);
        CheckRange("stepLength", clip.StepLength, 0f, MaxSeconds);
        for (var i = 0; i < clip.Steps.Length; i++)
            CheckRange($"steps[{i}]", clip.Steps[i], 0.01f, 16f);
    }

    private static void CheckPitch(string name, float hz)
    {
        if (!(hz > 0f && hz <= Nyquist))
            throw new InvalidDataException($"{name} {hz} must be above 0 and at most {Nyquist} Hz");
    }

    private static void CheckRange(string name, float value, float min, float max)
    {
        // Written as a negated test so that NaN, which fails every comparison, is rejected too.
        if (!(value >= min && value <= max))
            throw new InvalidDataException($"{name} {value} must be between {min} and {max}");
    }

    /// <summary>Each shape starts at 0 on phase 0, so a clip with no attack still starts without a click.</summary>
    private static float Shape(AudioWaveform waveform, double phase)
    {
        var p = (float)phase;
        return waveform switch
        {
            AudioWaveform.Square => p < 0.5f ? 1f : -1f,
            AudioWaveform.Triangle => 1f - 4f * MathF.Abs((float)Wrap(phase + 0.25d) - 0.5f),
            AudioWaveform.Saw => 2f * (float)Wrap(phase + 0.5d) - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    private static float AttackDecay(AudioClip clip, float t)
    {
        // A zero attack or decay skips its branch, so neither division sees 0. With attack 0.005,
        // decay 0.05 and sustain 0.7, t = 0.03 is halfway down the decay and gives 0.85.
        if (t < clip.Attack)
            return t / clip.Attack;
        t -= clip.Attack;
        if (t < clip.Decay)
            return 1f + (clip.Sustain - 1f) * (t / clip.Decay);
        return clip.Sustain;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    /// <summary>Xorshift white noise in -1..1.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed)
        {
            // Xorshift never leaves state 0, so seed 0 is swapped for a nonzero constant.
            _state = seed == 0 ? 0x9E3779B9u : unchecked((uint)seed);
        }

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
