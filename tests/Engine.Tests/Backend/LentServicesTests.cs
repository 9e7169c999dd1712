/*
 * Checks the hand-over of two engine-wide services, the text measurer and the audio device. The
 * test lends one of each with Use, in one case lends a second pair on top, then releases the first
 * pair. Release must compare what it is given with what is in use: it falls back to the default
 * only on a match.
 */
using Slimestead.Engine.Audio;
using Slimestead.Engine.Backend;
using Slimestead.Engine.UI;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Backend;

/// <summary>A host gives back the font and the sound device it lent, but never takes back one that another has lent since.</summary>
public sealed class LentServicesTests : EngineFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Giving_back_returns_to_the_default_only_while_the_given_one_is_in_use(bool anotherLentSince)
    {
        var font = new FixedMeasurer();
        var device = new NullAudioDevice();
        HostText.Use(font);
        MixerOutput.Use(device);
        var laterFont = new FixedMeasurer();
        var laterDevice = new NullAudioDevice();
        if (anotherLentSince)
        {
            HostText.Use(laterFont);
            MixerOutput.Use(laterDevice);
        }

        HostText.Release(font);
        MixerOutput.Release(device);

        if (anotherLentSince)
        {
            Assert.Same(laterFont, TextMetrics.Measurer);
            Assert.Same(laterDevice, AudioMixerRuntime.Device);
            return;
        }
        Assert.NotSame(font, TextMetrics.Measurer);
        // Five letters at size 1 measure 2.5 with the default, while the lent measurer answers 100
        // to everything.
        Assert.Equal(2.5f, TextMetrics.Measurer.Measure("hello", 1f, false));
        // The default is a NullAudioDevice too, so the type alone could not tell it from the lent
        // one.
        Assert.NotSame(device, AudioMixerRuntime.Device);
        Assert.IsType<NullAudioDevice>(AudioMixerRuntime.Device);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => 100f;

        public float LineHeight(float size) => 100f;
    }
}
