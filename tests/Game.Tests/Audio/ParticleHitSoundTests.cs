/*
 * Tests the sound made when a particle hits a collision plane: it needs a fast enough hit, grows
 * louder with speed up to a cap, and stops for hits long after enabling. Drop builds the falling
 * particle and its sound, and each test then steps the run until the particle has landed. Whether
 * a sound played is read from the source's pitch, and how loud it was from a SoundRecorder.
 */
using System.Numerics;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Content;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;
using Slimestead.Foundation;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Audio;

public sealed class ParticleHitSoundTests : IDisposable
{
    private const float PlayedPitch = 1.7f;

    private readonly GameRun _run = new();

    public ParticleHitSoundTests() => _run.StartEmpty();

    public void Dispose() => _run.Dispose();

    /// <summary>A single particle dropped from <paramref name="height"/> onto a floor; the sound plays at a pitch it never has otherwise.</summary>
    private (ParticleSystem System, AudioSourcePlus Sound) Drop(float height)
    {
        var floor = new GameObject("Floor");
        var owner = new GameObject("Shower");
        // The object stays inactive until it is fully set up. Activating it starts the burst at
        // time 0 and the two-second window for sounds with all settings in place.
        owner.SetActive(false);
        owner.Transform.Position = new Vector3(0f, height, 0f);
        var system = owner.AddComponent<ParticleSystem>();
        system.Main.GravityModifier = 1f;
        system.Main.StartSpeed = 0f;
        system.Main.StartSize = 0.2f;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        // With no emission shape and no start speed the particle falls straight down, so its speed
        // on landing depends on the height alone.
        system.Shape.Enabled = false;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        system.Collision.Enabled = true;
        system.Collision.Planes.Add(floor.Transform);
        owner.AddComponent<AudioSource>();
        var sound = owner.AddComponent<AudioSourcePlus>();
        sound.AudioClips = [Resources.Load<AudioClip>("Sounds/Thud")!];
        sound.PlayOneShot = true;
        sound.Pitch = new Vector2(PlayedPitch, PlayedPitch);
        owner.AddComponent<AudioFromParticleCollision>();
        owner.SetActive(true);
        return (system, sound);
    }

    /// <summary>
    /// A fall of 2.1 m takes about 0.65 s, so it lands within the 0.8 s; one of 0.12 m reaches at
    /// most about 2.4 (m/s) squared, too slow to sound.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true)]
    [InlineData(0.12f, false)]
    public void AHitSoundsOnlyWhenTheParticleArrivesFastEnough(float height, bool sounds)
    {
        var (_, sound) = Drop(height);

        _run.Host.StepSeconds(0.8);

        Assert.Equal(sounds, sound.Source!.Pitch == PlayedPitch);
    }

    /// <summary>
    /// Loudness as a share of the clip at full volume: a fall of 2.1 m lands at about 41 (m/s) squared, 15 m at about
    /// 290, which would be nearly three times full volume without the cap.
    /// </summary>
    [Theory]
    [InlineData(2.1f, 0.3f, 0.5f)]
    [InlineData(15f, 0.99f, 1.01f)]
    public void AHitIsLouderForAFasterParticleButNeverPastFullVolume(float height, float least, float most)
    {
        var recorder = SoundRecorder.Attach();
        var reference = new GameObject("Reference").AddComponent<AudioSource>();
        // The reference plays the same clip at the same pitch and full volume, so the ratio below
        // does not depend on how loud the clip itself is.
        reference.Pitch = PlayedPitch;
        reference.PlayOneShot(Resources.Load<AudioClip>("Sounds/Thud")!);
        _run.Host.StepSeconds(1.0);
        var full = recorder.Peak;
        Assert.True(full > 0.01f, $"the clip peaks at {full}");
        // Without this the reference's peak would remain and hide that of the hit.
        recorder.Clear();

        var (_, sound) = Drop(height);
        // The 15 m fall takes about 1.75 s, which is inside both this wait and the two-second
        // window.
        _run.Host.StepSeconds(2.0);

        Assert.Equal(PlayedPitch, sound.Source!.Pitch);
        Assert.InRange(recorder.Peak / full, least, most);
    }

    [Fact]
    public void HitsMoreThanTwoSecondsAfterEnablingPlayNothingAndSwitchTheNoticesOff()
    {
        // Falling 30 m takes about 2.5 s: after the two-second window has closed, but before the 3
        // s are over.
        var (system, sound) = Drop(30f);

        _run.Host.StepSeconds(3.0);

        Assert.NotEqual(PlayedPitch, sound.Source!.Pitch);
        Assert.False(system.Collision.SendCollisionMessages);
    }
}
