/*
 * Tests the two ways game code plays sounds: AudioPlayer, which goes through the shared manager's
 * source for a mixer group, and AudioSourcePlus, which randomises its own source and limits how
 * often it plays. No sound is listened to; the tests read the state of the sources, their pitch
 * above all, to tell whether a play took place.
 */
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;
using AudioManager = Slimestead.Foundation.Audio;

namespace Slimestead.GameTests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly GameRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void TheAudioManagerHasOneSourcePerGroupAndAPlayerOfAMissingGroupIsSilent()
    {
        _run.StartEmpty();
        var sfx = Resources.Load<AudioMixerGroup>("Audio/SFX")!;
        var master = Resources.Load<AudioMixerGroup>("Audio/Master")!;
        var pop = Resources.Load<AudioClip>("Sounds/Pop")!;
        var player = new GameObject("Button").AddComponent<AudioPlayer>();
        player.AudioClip = pop;

        player.OutputAudioMixerGroup = sfx;
        player.PlayOneShot();
        // AudioManager is an alias, because inside this namespace the plain name Audio means the
        // namespace itself.
        var source = AudioManager.Instance[sfx]!;
        Assert.True(source.IsPlaying);
        Assert.Same(sfx, source.OutputAudioMixerGroup);

        // Neither a group without a source nor a null group may throw or log; the play is simply
        // dropped.
        player.OutputAudioMixerGroup = master;
        player.PlayOneShot();
        player.OutputAudioMixerGroup = null;
        player.PlayOneShot();
        _run.Host.Step();

        Assert.Null(AudioManager.Instance[master]);
        Assert.Equal(2, AudioManager.Instance.GameObject.GetComponentsInChildren<AudioSource>().Length);
        Assert.DoesNotContain(_run.Logged, entry => entry.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void ARandomisedSourceHoldsBackPlaysWithinItsCooldownUntilTheCooldownIsReset()
    {
        _run.StartEmpty();
        var owner = new GameObject("Footsteps");
        owner.AddComponent<AudioSource>();
        var steps = owner.AddComponent<AudioSourcePlus>();
        steps.AudioClips = [Resources.Load<AudioClip>("Sounds/Pop")!];
        var source = steps.Source!;

        // The first play of the run sounds even right at the start of the game clock.
        steps.PlayRandomized(1f, 1.5f);
        Assert.Equal(1.5f, source.Pitch);

        _run.Host.StepSeconds(0.1);
        // Only 0.1 s has passed, so the play is held back. A play sets the pitch, so 1.5 instead
        // of 2 shows that it was skipped.
        steps.PlayRandomized(1f, 2f);
        Assert.Equal(1.5f, source.Pitch);

        steps.ResetCooldown();
        steps.PlayRandomized(1f, 2f);
        Assert.Equal(2f, source.Pitch);

        // This time the cooldown runs out by itself, without a reset. Equal ends of the pitch
        // range make the random pick certain.
        _run.Host.StepSeconds(0.2);
        steps.Pitch = new System.Numerics.Vector2(0.8f, 0.8f);
        steps.PlayRandomized();
        Assert.Equal(0.8f, source.Pitch);
        Assert.False(source.PlayOnAwake);
    }
}
