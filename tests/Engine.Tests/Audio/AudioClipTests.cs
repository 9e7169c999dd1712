/*
 * Checks how an AudioClip is made from content: synthesised from a JSON description, or read from
 * a WAV file it names. Tests write a small asset into a ContentFolder, load it through Resources
 * and measure the samples by peak level or by counting sign changes. Failure tests go through
 * LoadProblem, which expects a single problem and returns its text. WavWriter supplies the WAV
 * bytes, so the reader is compared with a separate encoder.
 */
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.EngineTests.Content;

namespace Slimestead.EngineTests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The json argument is the inside of the asset object without its braces, placed after the
    /// $type key. The default path matters to the failure tests, whose expected lines start with
    /// content/Sounds/Test.json.
    /// </summary>
    private AudioClip LoadClip(string json, string path = "Sounds/Test")
    {
        _content.Write(path, $$"""{ "asset": { "$type": "AudioClip", {{json}} } }""");
        return Resources.Load<AudioClip>(path)!;
    }

    private string LoadProblem(string json)
    {
        var error = Assert.Throws<ContentException>(() => LoadClip(json));
        var line = Assert.Single(error.Problems);
        return line.ToString();
    }

    [Fact]
    public void A_synthesised_clip_lasts_its_duration_and_fades_in_and_out()
    {
        var clip = LoadClip(""" "waveform": "Square", "duration": 0.25, "startPitch": 300, "endPitch": 300, "attack": 0.02, "decay": 0.02, "sustain": 0.5, "release": 0.05, "volume": 0.8 """);

        // 0.25 s at 44100 Hz is 11025 samples.
        Assert.Equal((1, 44100, 11025), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.25f, clip.Length, 4);
        Assert.Equal(0f, clip.GetSample(0));
        Assert.Equal(0f, clip.GetSample(clip.Samples - 1));
        // A square wave shows its envelope directly: full at the end of the attack, the sustain level in the middle.
        Assert.Equal(0.8f, Peak(clip, 0.015f, 0.025f), 2);
        // By 0.04 s attack and decay are over, so the level is volume times sustain, 0.8 * 0.5 =
        // 0.4.
        Assert.Equal(0.4f, Peak(clip, 0.1f, 0.15f), 2);
        // The release takes the last 0.05 s. At 0.24 s a straight fade from 0.4 has a fifth of its
        // way left, which is 0.08.
        Assert.True(Peak(clip, 0.24f, 0.25f) < 0.1f);
    }

    [Fact]
    public void A_pitch_sweep_rises_and_arpeggio_steps_change_the_note()
    {
        var sweep = LoadClip(""" "duration": 0.5, "startPitch": 200, "endPitch": 1600, "attack": 0, "decay": 0, "sustain": 1, "release": 0 """);
        // A wave crosses zero twice per cycle. The ranges fit a sweep that multiplies the pitch
        // evenly over time: 200 to 1600 Hz gives about 50 crossings in the first tenth of a second
        // and 262 in the last. A sweep adding equal Hz would give 68 and 292 and fail both.
        var first = ZeroCrossings(sweep, 0f, 0.1f);
        var last = ZeroCrossings(sweep, 0.4f, 0.5f);
        Assert.InRange(first, 45, 55);
        Assert.InRange(last, 250, 275);

        var chime = LoadClip(""" "duration": 0.4, "startPitch": 500, "endPitch": 500, "steps": [1, 2], "attack": 0, "decay": 0, "sustain": 1, "release": 0 """, "Sounds/Chime");
        // Two steps split 0.4 s into halves: 500 Hz for 0.2 s is 200 crossings, and the doubled
        // note gives 400.
        Assert.InRange(ZeroCrossings(chime, 0f, 0.2f), 198, 202);
        Assert.InRange(ZeroCrossings(chime, 0.2f, 0.4f), 398, 402);
    }

    [Fact]
    public void Synthesis_is_the_same_on_every_load()
    {
        const string noisy = """ "waveform": "Noise", "duration": 0.1, "startPitch": 800, "endPitch": 3000, "noise": 0.3, "seed": 5 """;
        var once = LoadClip(noisy).Pcm.ToArray();
        // The root is set again between the loads, and the same description is then written and
        // loaded a second time.
        Resources.Use(_content.Root);
        var again = LoadClip(noisy).Pcm.ToArray();
        Assert.Equal(once, again);
        // Two silent clips would also be equal, so at least one sample must be non-zero.
        Assert.Contains(once, s => s != 0);
    }

    [Theory]
    [InlineData(""" "duration": 0 """, "duration 0 must be above 0")]
    [InlineData(""" "startPitch": -5 """, "startPitch -5 must be above 0")]
    [InlineData(""" "endPitch": 30000 """, "endPitch 30000 must be above 0 and at most 22050 Hz")]
    [InlineData(""" "sustain": 1.5 """, "sustain 1.5 must be between 0 and 1")]
    [InlineData(""" "steps": [1, 0] """, "steps[1] 0 must be between 0.01 and 16")]
    public void A_bad_description_is_one_line_naming_the_value(string json, string expected)
    {
        var line = LoadProblem(json);
        Assert.StartsWith("content/Sounds/Test.json: asset: AudioClip rejected its data: ", line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData(16, 1, 22050)]
    [InlineData(16, 2, 44100)]
    [InlineData(8, 1, 11025)]
    public void A_wav_file_reads_back_what_was_written(int bits, int channels, int frequency)
    {
        // 101 frames make the 8-bit mono data an odd number of bytes, which brings in the writer's
        // pad byte.
        var samples = new short[channels * 101];
        // The subtraction binds before the mask. Steps of 997 spread the values over the 16-bit
        // range, and for 8 bits the low byte is cleared because the file stores only the high one:
        // sample 1 is -31771 (0x83E5) and becomes 0x8300.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)((i * 997 % 65536) - 32768 & (bits == 8 ? 0xFF00 : 0xFFFF));
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sounds"));
        File.WriteAllBytes(Path.Combine(_content.Root, "Sounds", "Coin.wav"), WavWriter.Write(samples, channels, frequency, bits));

        var clip = LoadClip(""" "wav": "Sounds/Coin.wav" """);

        Assert.Equal((channels, frequency, 101), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(samples, clip.Pcm.ToArray());
    }

    [Theory]
    [InlineData("../outside.wav")]
    [InlineData("Sounds/../../outside.wav")]
    [InlineData("/tmp/outside.wav")]
    [InlineData("Sounds\\outside.wav")]
    public void A_wav_path_that_leaves_the_content_folder_is_refused(string path)
    {
        // A valid WAV really lies beside the content folder, so the '..' paths are refused for
        // leaving it and not because nothing is there.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_content.Root)!, "outside.wav"), WavWriter.Write(new short[8], 1, 44100, 16));

        // Backslashes are doubled to be valid JSON, while the expected message shows the path with
        // single ones.
        var line = LoadProblem($""" "wav": "{path.Replace("\\", "\\\\")}" """);

        Assert.Equal($"content/Sounds/Test.json: asset: AudioClip rejected its data: wav '{path}' must be a '/' separated path inside the content folder (no absolute path, no '..')", line);
    }

    [Fact]
    public void A_file_that_is_not_a_wav_is_one_line()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sounds"));
        File.WriteAllText(Path.Combine(_content.Root, "Sounds", "Noise.wav"), "not audio at all");

        var line = LoadProblem(""" "wav": "Sounds/Noise.wav" """);

        Assert.Equal("content/Sounds/Test.json: asset: AudioClip rejected its data: wav 'Sounds/Noise.wav' is not a RIFF WAVE file", line);
    }

    /// <summary>
    /// Scans from the first time up to but not including the second, and stops at the clip's end.
    /// </summary>
    private static float Peak(AudioClip clip, float from, float to)
    {
        var peak = 0f;
        for (var i = (int)(from * clip.Frequency); i < (int)(to * clip.Frequency) && i < clip.Samples; i++)
            peak = MathF.Max(peak, MathF.Abs(clip.GetSample(i)));
        return peak;
    }

    /// <summary>
    /// Compares each sample with the one before, hence the start one past the window's first
    /// sample. Zero counts as positive, so touching zero from above adds nothing.
    /// </summary>
    private static int ZeroCrossings(AudioClip clip, float from, float to)
    {
        var count = 0;
        var end = Math.Min((int)(to * clip.Frequency), clip.Samples);
        for (var i = (int)(from * clip.Frequency) + 1; i < end; i++)
        {
            if ((clip.GetSample(i - 1) < 0f) != (clip.GetSample(i) < 0f))
                count++;
        }
        return count;
    }
}
