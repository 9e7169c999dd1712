/*
 * Checks playback timing and loudness of audio sources without a real sound device. Timing tests
 * step the host and then read Time and IsPlaying; level tests call AudioMixerRuntime.Mix directly
 * and look at the peaks of the stereo buffer it fills. Level supplies a constant signal and
 * AddSource a source that waits for Play, so a test sets pan, volume or group first and starts the
 * sound afterwards. The mixer is static and shared between tests, and the assembly runs them one
 * at a time.
 */
using System.Numerics;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Timing;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Audio;

/// <summary>Sources on a headless engine: the null device paces playback by game frames, and a mixed buffer shows the levels.</summary>
public sealed class AudioSourceTests : EngineFixture
{
    private const int Rate = 44100;

    /// <summary>A steady level of 0.5, so every gain shows as a plain factor on the mixed peak.</summary>
    private static AudioClip Level(float seconds, int channels = 1)
    {
        // 16384 is half of 32768, the full scale of a 16-bit sample, hence the 0.5. The length
        // counts samples over all channels, so stereo doubles it.
        var pcm = new short[(int)(seconds * Rate) * channels];
        Array.Fill(pcm, (short)16384);
        return AudioClip.Create("Level", pcm, channels, Rate);
    }

    private static AudioSource AddSource(AudioClip clip)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // With play on awake off, only the test's own Play call starts the sound.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Returns the loudest absolute sample of each side. The buffer is interleaved, left at even
    /// and right at odd indices, so it holds two floats per frame.
    /// </summary>
    private static (float Left, float Right) MixPeaks(int frames = 512)
    {
        var buffer = new float[frames * 2];
        AudioMixerRuntime.Mix(buffer, Rate);
        float left = 0f, right = 0f;
        for (var i = 0; i < frames; i++)
        {
            left = MathF.Max(left, MathF.Abs(buffer[i * 2]));
            right = MathF.Max(right, MathF.Abs(buffer[i * 2 + 1]));
        }
        return (left, right);
    }

    [Fact]
    public void A_played_clip_ends_by_itself_even_with_time_stopped()
    {
        var source = AddSource(Level(0.1f));
        // Playback must follow the host's frames and not scaled game time, or the clip would never
        // end here.
        Time.TimeScale = 0f;
        source.Play();

        // Five frames of 1/60 s are 0.083 s of the 0.1 s clip; the sixth reaches its end and must
        // also free the voice.
        Host.Step(5);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.08f, 0.09f);
        Host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixerRuntime.ActiveVoiceCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_stops_when_told()
    {
        var source = AddSource(Level(0.1f));
        source.Loop = true;
        source.Play();

        Host.StepSeconds(1.05);

        Assert.True(source.IsPlaying);
        // 1.05 s is ten full rounds of the 0.1 s clip plus 0.05 s.
        Assert.InRange(source.Time, 0.04f, 0.06f);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal((0f, 0f), MixPeaks());
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled_and_disabling_ends_it()
    {
        var go = new GameObject("Radio");
        // The object is inactive while the component is added, so the clip can be set before the
        // source is first enabled. Play on awake is left at its default, which this test relies
        // on.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Level(1f);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        go.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixerRuntime.ActiveVoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var clip = Level(0.5f);
        var source = AddSource(clip);
        // Panned hard left, a voice reaches the left channel at full gain, so the three voices add
        // up plainly to 1.25. The sum is above 1, so the mix must not be clamped at this stage.
        source.PanStereo = -1f;
        source.Play();
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);

        Assert.Equal(0.5f + 0.5f + 0.25f, MixPeaks().Left, 4);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_stays_silent_for_its_delay()
    {
        var source = AddSource(Level(0.5f));
        source.PlayDelayed(0.05f);
        // A source waiting out its delay already counts as playing.
        Assert.True(source.IsPlaying);

        var buffer = new float[4410 * 2];
        AudioMixerRuntime.Mix(buffer, Rate);

        // 0.05 s is 2205 frames. The two checks sit five frames either side of it, and the factor
        // 2 picks the left sample of a frame.
        Assert.Equal(0f, buffer[2 * 2200]);
        Assert.NotEqual(0f, buffer[2 * 2210]);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0.353553f, 0.353553f)]
    [InlineData(1f, -1f, 0f, 0.5f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0.5f)]
    [InlineData(0.5f, 0f, 0f, 0.176777f, 0.176777f)]
    [InlineData(1f, -1f, -6.0206f, 0.25f, 0f)]
    [InlineData(1f, -1f, -80f, 0f, 0f)]
    public void Volume_pan_and_group_level_scale_the_mix(float volume, float pan, float groupDecibels, float left, float right)
    {
        // Pan keeps equal power: a centred sound gets cos 45° = 0.7071 on each side, so 0.5
        // becomes 0.353553, and a hard pan leaves one side at the full 0.5. Group volume is in
        // decibels, where -6.0206 is a factor of 0.5.
        var source = AddSource(Level(0.5f));
        source.Volume = volume;
        source.PanStereo = pan;
        source.OutputAudioMixerGroup = new AudioMixerGroup { Volume = groupDecibels };
        source.Play();

        var peaks = MixPeaks();

        Assert.Equal(left, peaks.Left, 4);
        Assert.Equal(right, peaks.Right, 4);
    }

    [Fact]
    public void The_master_parameter_silences_every_group_and_clearing_it_restores_the_configured_level()
    {
        // SFX names Master as its parent, so the source is scaled by Master's -6.0206 dB although
        // its own group sets no volume: 0.5 * 0.5 = 0.25.
        WriteContent("Audio/Master", """{ "asset": { "$type": "AudioMixerGroup", "volume": -6.0206 } }""");
        WriteContent("Audio/SFX", """{ "asset": { "$type": "AudioMixerGroup", "parent": "Audio/Master" } }""");
        WriteContent("Audio/Mixer", """
            { "asset": { "$type": "AudioMixer", "master": "Audio/Master", "groups": ["Audio/Master", "Audio/SFX"],
                         "parameters": [{ "name": "Master", "group": "Audio/Master" }] } }
            """);
        var mixer = Resources.Load<AudioMixer>("Audio/Mixer")!;
        var source = AddSource(Level(1f));
        source.PanStereo = -1f;
        source.OutputAudioMixerGroup = Resources.Load<AudioMixerGroup>("Audio/SFX");
        source.Play();
        Assert.Equal(0.25f, MixPeaks().Left, 4);

        Assert.True(mixer.SetFloat("Master", -80f));
        // Compared exactly: -80 dB must mean silence. Taken as a plain factor of 0.0001 it would
        // leave a peak of 0.00005.
        Assert.Equal(0f, MixPeaks().Left);
        Assert.True(mixer.GetFloat("Master", out var silenced));
        Assert.Equal(-80f, silenced);

        Assert.True(mixer.ClearFloat("Master"));
        Assert.Equal(0.25f, MixPeaks().Left, 4);
        // A name that is not among the mixer's parameters is answered with false and no exception.
        Assert.False(mixer.SetFloat("Music", 0f));
    }

    [Fact]
    public void Groups_that_are_each_other_s_parent_are_one_line_of_error()
    {
        WriteContent("Audio/Loud", """{ "asset": { "$type": "AudioMixerGroup", "parent": "Audio/Louder" } }""");
        WriteContent("Audio/Louder", """{ "asset": { "$type": "AudioMixerGroup", "parent": "Audio/Loud" } }""");

        var error = Assert.Throws<ContentException>(() => Resources.Load<AudioMixerGroup>("Audio/Loud"));

        // Only this line is looked for among the problems, so the check allows others to be
        // reported beside it.
        Assert.Contains(error.Problems, p => p.ToString() == "content/Audio/Loud.json: asset: AudioMixerGroup rejected its data: its parent chain loops back to 'Loud' or runs deeper than 32 groups");
    }

    [Fact]
    public void A_destroyed_group_is_silent_but_its_sources_keep_time()
    {
        var master = new AudioMixerGroup();
        var source = AddSource(Level(0.2f));
        source.OutputAudioMixerGroup = new AudioMixerGroup { Parent = master };
        source.Play();
        // The source's own group stays alive; it is the parent that goes. A destroyed group
        // anywhere up this chain must mute the sound, yet the 0.2 s clip still runs out within the
        // 0.25 s stepped below.
        EngineObject.DestroyImmediate(master);

        Assert.Equal((0f, 0f), MixPeaks());
        Host.StepSeconds(0.25);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_resamples_so_a_clip_at_double_pitch_ends_in_half_the_time()
    {
        var source = AddSource(Level(0.2f));
        source.Pitch = 2f;
        source.Play();

        // At pitch 2, 0.08 s uses up 0.16 s of the clip, and 0.1 s uses all 0.2 s of it.
        Host.StepSeconds(0.08);
        Assert.True(source.IsPlaying);
        Host.StepSeconds(0.02);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pausing_holds_the_sound_where_it_is()
    {
        var source = AddSource(Level(0.2f));
        source.Play();
        Host.StepSeconds(0.05);
        source.Pause();
        // The wait is five times the clip's length, so a pause that let time run on would have
        // ended the sound.
        Host.StepSeconds(1.0);
        Assert.False(source.IsPlaying);
        Assert.Equal((0f, 0f), MixPeaks());

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.049f, 0.052f);
    }

    [Fact]
    public void Sound_holds_while_the_app_is_in_the_background()
    {
        var source = AddSource(Level(0.2f));
        source.Play();
        Host.StepSeconds(0.05);

        Host.SetPaused(true);
        Host.StepSeconds(1.0);
        // The position stays near 0.05 s through a second in the background. About 0.15 s of the
        // clip is left, which the 0.2 s stepped after the return covers.
        Assert.InRange(source.Time, 0.049f, 0.052f);

        Host.SetPaused(false);
        Host.StepSeconds(0.2);
        Assert.False(source.IsPlaying);
    }

    /// <summary>The main camera hears at the origin, facing +Z (or turned about Y by its yaw); the source is 1 to 10 m ranged.</summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0.5f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 0f, 0f, 0.5f, 1f)]
    [InlineData(1f, -4f, 0f, 0f, 0.25f, -1f)]
    [InlineData(1f, 0f, 40f, 0f, 0.1f, 0f)]
    [InlineData(0.5f, 2f, 0f, 0f, 0.75f, 0.5f)]
    [InlineData(1f, 2f, 0f, 180f, 0.5f, -1f)]
    [InlineData(1f, 2f, 2f, 0f, 0.35355f, 0.70711f)]
    public void A_placed_sound_is_quieter_with_distance_and_panned_to_its_side(float blend, float x, float z, float yaw, float gain, float pan)
    {
        // The listener is found as the main camera, so the tag is needed for distance and side to
        // count.
        var listener = new GameObject("Ears") { Tag = Camera.MainCameraTag };
        listener.AddComponent<Camera>();
        listener.Transform.Rotation = Quaternions.Euler(0f, yaw, 0f);
        var source = AddSource(Level(0.5f));
        source.Loop = true;
        source.SpatialBlend = blend;
        source.MaxDistance = 10f;
        source.Transform.Position = new Vector3(x, 0f, z);
        source.Play();

        // The step lets the engine work out the spatial values. Gain is 1 / distance, held between
        // 1 and 10 m: 2 m gives 0.5, 40 m gives 0.1. Pan is the sideways part of the direction, so
        // (2, 2) gives 0.70711. Blend mixes both with the flat sound: half of 0.5 plus half of 1
        // is 0.75. A yaw of 180 swaps the sides.
        Host.Step();
        Assert.Equal((gain, pan), (MathF.Round(source.SpatialGain, 5), MathF.Round(source.SpatialPan, 5)));
        var peaks = MixPeaks();

        // Maps pan -1..1 to 0..90 degrees, the same equal-power law as for a flat sound; the
        // leading 0.5 is the clip's level.
        var angle = (pan + 1f) * MathF.PI / 4f;
        Assert.Equal(0.5f * gain * MathF.Cos(angle), peaks.Left, 3);
        Assert.Equal(0.5f * gain * MathF.Sin(angle), peaks.Right, 3);
    }
}
