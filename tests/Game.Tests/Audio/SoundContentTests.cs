/*
 * Checks the shipped mixer and sound assets rather than made-up ones. Each test starts an empty
 * run through the shared GameRun, then loads its asset by path and reads its values directly,
 * without playing anything.
 */
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Audio;

/// <summary>The game's own mixer and sounds, as shipped.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_game_mixer_has_master_music_and_sfx_under_one_master_parameter()
    {
        _run.StartEmpty();
        var mixer = Resources.Load<AudioMixer>("Audio/Mixer")!;

        Assert.Equal(["Master", "Music", "SFX"], Array.ConvertAll(mixer.Groups, g => g.Name));
        // Passes for Master itself and for a group directly under it; a group nested one level
        // deeper would fail.
        Assert.All(mixer.Groups, g => Assert.True(g == mixer.Master || g.Parent == mixer.Master));
        Assert.True(mixer.SetFloat("Master", AudioMixerGroup.SilentDecibels));
        Assert.True(mixer.GetFloat("Master", out var level) && level == AudioMixerGroup.SilentDecibels);
    }

    [Theory]
    [InlineData("Sounds/Pop")]
    [InlineData("Sounds/Coin")]
    [InlineData("Sounds/Whoosh")]
    [InlineData("Sounds/Thud")]
    [InlineData("Sounds/Unlock")]
    [InlineData("Sounds/Transition")]
    public void The_game_sounds_are_short_and_fade_out(string path)
    {
        _run.StartEmpty();
        var clip = Resources.Load<AudioClip>(path)!;

        Assert.InRange(clip.Length, 0.05f, 1f);
        // The last sample must be exactly zero, since a sound cut off above silence ends in a
        // click.
        Assert.Equal(0f, clip.GetSample(clip.Samples - 1));
        var peak = 0f;
        // Absolute values make a deep negative swing count as much as a positive one.
        for (var i = 0; i < clip.Samples; i++)
            peak = MathF.Max(peak, MathF.Abs(clip.GetSample(i)));
        Assert.InRange(peak, 0.3f, 0.9f);
    }
}
