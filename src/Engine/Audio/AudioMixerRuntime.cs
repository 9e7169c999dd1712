using Slimestead.Engine.App;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Audio;

/// <summary>
/// Mixes every sounding voice into stereo for the device once per frame: clip samples times the
/// source's volume, the one-shot's scale, the gains of its group chain and its distance from the
/// listener, resampled by pitch and spread by an equal-power pan. Playback follows the output, not the game clock, so sounds go on
/// when time is scaled to 0 and hold while the app is in the background. Voices live in a fixed
/// table and the mix buffer is reused, so a frame allocates nothing.
/// </summary>
internal static class AudioMixerRuntime
{
    public const int MaxVoices = 64;

    /// <summary>Frames mixed per pass; a device may ask for more, which are mixed in several passes.</summary>
    public const int ChunkFrames = 1024;

    private const float MaxPitch = 4f;
    private const int MaxRounds = 4;

    // Scratch for one pass of the mix; what it holds between passes means nothing.
    private static readonly float[] Buffer = new float[ChunkFrames * 2];

    // Each run sounds its own voices into the device its host opens; until then, and headless, into silence.
    private static readonly RunLocal<MixerState> State = new(() => new MixerState());

    public static IAudioDevice Device
    {
        get => State.Value.Device;
        set => State.Value.Device = value ?? new NullAudioDevice();
    }

    /// <summary>Voices sounding or waiting for their delay.</summary>
    public static int ActiveVoiceCount
    {
        get
        {
            var voices = State.Value.Voices;
            var count = 0;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].IsActive)
                    count++;
            }
            return count;
        }
    }

    /// <summary>Feeds the device what it asks for after a frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        var state = State.Value;
        var device = state.Device;
        var paused = Application.IsPaused;
        if (paused != state.Paused)
        {
            state.Paused = paused;
            device.SetPaused(paused);
        }
        if (paused)
            return;
        double elapsed = unscaledDeltaTime;
        for (var round = 0; round < MaxRounds; round++)
        {
            var frames = device.FramesToMix(elapsed);
            elapsed = 0d;
            if (frames <= 0)
                return;
            while (frames > 0)
            {
                var count = Math.Min(frames, ChunkFrames);
                var block = Buffer.AsSpan(0, count * 2);
                Mix(block, device.SampleRate);
                device.Submit(block);
                frames -= count;
            }
        }
    }

    /// <summary>Overwrites <paramref name="stereo"/> (left, right pairs) with the next frames of every voice, advancing them.</summary>
    public static void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0 || sampleRate <= 0)
            return;
        var listener = Camera.Main?.Transform;
        var voices = State.Value.Voices;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
                MixVoice(i, stereo, frames, sampleRate, listener);
        }
    }

    /// <summary>Takes a free slot for <paramref name="source"/>; -1 when every slot sounds (the new sound is then dropped).</summary>
    public static int Start(AudioSource source, AudioClip clip, bool isMain, double delay, float volumeScale)
    {
        var voices = State.Value.Voices;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].IsActive)
                continue;
            voices[i] = new AudioVoice
            {
                Source = source,
                Clip = clip,
                IsMain = isMain,
                Delay = Math.Max(0d, delay),
                VolumeScale = Math.Max(0f, volumeScale),
            };
            source.VoiceCount++;
            return i;
        }
        return -1;
    }

    /// <summary>Starts the main voice <paramref name="index"/> again from the top with another clip and delay.</summary>
    public static void Restart(int index, AudioClip clip, double delay)
    {
        ref var voice = ref State.Value.Voices[index];
        voice.Clip = clip;
        voice.Position = 0d;
        voice.Delay = Math.Max(0d, delay);
    }

    /// <summary>Ends every voice of <paramref name="source"/>.</summary>
    public static void StopAll(AudioSource source)
    {
        var voices = State.Value.Voices;
        for (var i = 0; i < voices.Length; i++)
        {
            if (ReferenceEquals(voices[i].Source, source))
                Free(i);
        }
    }

    /// <summary>Seconds into the clip of voice <paramref name="index"/>.</summary>
    public static float TimeOf(int index)
    {
        ref var voice = ref State.Value.Voices[index];
        return voice.Clip is { Frequency: > 0 } clip ? (float)(voice.Position / clip.Frequency) : 0f;
    }

    public static void Seek(int index, float seconds)
    {
        ref var voice = ref State.Value.Voices[index];
        if (voice.Clip is not { Samples: > 0 } clip)
            return;
        voice.Position = Math.Clamp(seconds * (double)clip.Frequency, 0d, clip.Samples - 1);
    }

    private static void MixVoice(int index, Span<float> stereo, int frames, int sampleRate, Transform? listener)
    {
        ref var voice = ref State.Value.Voices[index];
        var source = voice.Source!;
        var clip = voice.Clip;
        // A reset world forgets objects without disabling them; their voices end here.
        if (source.IsDestroyed || !source.IsEnabledInRuntime || clip is null || clip.IsDestroyed || clip.Samples == 0)
        {
            Free(index);
            return;
        }
        if (source.IsPaused)
            return;

        var first = 0;
        if (voice.Delay > 0d)
        {
            var waiting = voice.Delay * sampleRate;
            if (waiting >= frames)
            {
                voice.Delay -= (double)frames / sampleRate;
                return;
            }
            first = (int)waiting;
            voice.Delay = 0d;
        }

        source.Place(listener);
        var gain = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f) * voice.VolumeScale * AudioMixerGroup.ChainGain(source.OutputAudioMixerGroup) * source.SpatialGain;
        var pan = source.SpatialPan;
        float leftGain, rightGain;
        if (clip.Channels == 1)
        {
            var angle = (pan + 1f) * MathF.PI / 4f;
            leftGain = MathF.Cos(angle) * gain;
            rightGain = MathF.Sin(angle) * gain;
        }
        else
        {
            leftGain = MathF.Min(1f, 1f - pan) * gain;
            rightGain = MathF.Min(1f, 1f + pan) * gain;
        }

        var step = Math.Clamp(source.Pitch, 0f, MaxPitch) * (double)clip.Frequency / sampleRate;
        var loops = voice.IsMain && source.Loop;
        var pcm = clip.Pcm;
        var length = clip.Samples;
        var channels = clip.Channels;
        var position = voice.Position;
        for (var f = first; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loops)
                    break;
                position %= length;
            }
            var at = (int)position;
            var fraction = (float)(position - at);
            var next = at + 1 < length ? at + 1 : loops ? 0 : -1;
            var left = Interpolate(pcm, at * channels, next < 0 ? -1 : next * channels, fraction);
            var right = channels == 2 ? Interpolate(pcm, at * channels + 1, next < 0 ? -1 : next * channels + 1, fraction) : left;
            stereo[f * 2] += left * leftGain;
            stereo[f * 2 + 1] += right * rightGain;
            position += step;
        }
        voice.Position = position;
        if (position >= length && !loops)
            Free(index);
    }

    /// <summary>Linear resampling between two samples; past the end of a clip that does not loop the next one is silence.</summary>
    private static float Interpolate(ReadOnlySpan<short> pcm, int at, int next, float fraction)
    {
        var a = pcm[at] / 32768f;
        var b = next < 0 ? 0f : pcm[next] / 32768f;
        return a + (b - a) * fraction;
    }

    private static void Free(int index)
    {
        ref var voice = ref State.Value.Voices[index];
        if (voice.Source is { } source)
        {
            source.VoiceCount--;
            if (source.MainVoice == index)
                source.MainVoice = -1;
        }
        voice = default;
    }

    private sealed class MixerState
    {
        public readonly AudioVoice[] Voices = new AudioVoice[MaxVoices];
        public IAudioDevice Device = new NullAudioDevice();
        public bool Paused;
    }
}
