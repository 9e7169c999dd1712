/*
 * Follows systems through stop, pause, replay and their natural end, checking IsAlive, IsEmitting
 * and IsPlaying along with the number of stop callbacks. Each test builds a system through the
 * fixture, steps Host to set times, and reads the callback count from the EffectListener beside
 * it. The step lengths are chosen to land between the end of emission and the death of the last
 * particle.
 */
using Slimestead.Engine.Particles;

namespace Slimestead.EngineTests.Particles;

public sealed class LifecycleTests : ParticleFixture
{
    [Fact]
    public void StopWithClearEndsIsAliveAtOnceAndRaisesTheStopCallbackOnce()
    {
        var system = System(s =>
        {
            s.Emission.RateOverTime = 50f;
            s.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        var child = System(s => s.Emission.RateOverTime = 50f, system.Transform);
        Host.StepSeconds(0.5);
        // Both must have living particles first, or the clearing below would prove nothing.
        Assert.True(system.ParticleCount > 0 && child.ParticleCount > 0);

        system.Stop(withChildren: true, ParticleSystemStopBehavior.StopEmittingAndClear);

        // No step comes between the stop and these checks, so the clearing has to happen inside
        // Stop.
        Assert.False(system.IsAlive());
        Assert.Equal(0, child.ParticleCount);
        Assert.False(system.IsPlaying);
        // Another second of steps gives a repeated callback the chance to show itself.
        Host.StepSeconds(1.0);
        Assert.Equal(1, Listener(system).Stops);
        // The child was stopped along with its parent but has no Callback action of its own, so
        // its listener hears nothing.
        Assert.Equal(0, Listener(child).Stops);
    }

    [Fact]
    public void StopEmittingLetsTheLivingParticlesFinishBeforeTheCallback()
    {
        var system = System(s =>
        {
            s.Emission.RateOverTime = 50f;
            s.Main.StartLifetime = 0.5f;
            s.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        Host.StepSeconds(0.3);

        system.Stop();
        // The youngest particles are born just before 0.3 s and live 0.5 s, so they last until
        // about 0.8 s. At 0.6 s some are alive; at 0.9 s none are, and the callback has come.
        Host.StepSeconds(0.3);
        Assert.True(system.IsAlive() && !system.IsEmitting);
        Assert.Equal(0, Listener(system).Stops);
        Host.StepSeconds(0.3);

        Assert.False(system.IsAlive());
        Assert.Equal(1, Listener(system).Stops);
    }

    [Fact]
    public void ANonLoopingSystemStopsByItselfOnceItsDurationAndParticlesAreOver()
    {
        var system = System(s =>
        {
            s.Main.Loop = false;
            s.Main.Duration = 0.5f;
            s.Main.StartLifetime = 0.3f;
            s.Emission.RateOverTime = 20f;
            s.Main.StopAction = ParticleSystemStopAction.Callback;
        });

        // Emission ends at 0.5 s and the last particle dies by about 0.8 s. The checks fall at 0.4
        // s (emitting), 0.7 s (only particles left) and 1.1 s (over).
        Host.StepSeconds(0.4);
        Assert.True(system.IsEmitting);
        Host.StepSeconds(0.3);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive());
        Host.StepSeconds(0.4);

        Assert.False(system.IsAlive());
        Assert.False(system.IsPlaying);
        Host.StepSeconds(1.0);
        Assert.Equal(1, Listener(system).Stops);
    }

    [Fact]
    public void PlayingAgainAfterAStopRaisesTheCallbackAgain()
    {
        var system = System(s =>
        {
            s.Main.Loop = false;
            s.Main.Duration = 0.1f;
            s.Main.StartLifetime = 0.1f;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 3));
            s.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        Host.StepSeconds(0.5);

        // The first run has already ended and raised its callback, so the count of 2 below covers
        // both runs.
        system.Play();
        Host.StepSeconds(0.5);

        Assert.Equal(2, Listener(system).Stops);
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumesThem()
    {
        var system = System(s =>
        {
            s.Main.StartSpeed = 1f;
            s.Shape.Enabled = false;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        });
        Host.StepSeconds(0.2);

        system.Pause();
        var z = system.GetParticles()[0].Position.Z;
        Host.StepSeconds(0.5);
        // Exact equality is right here, because a paused system must not move its particles at
        // all.
        Assert.Equal(z, system.GetParticles()[0].Position.Z);
        system.Play();
        Host.StepSeconds(0.5);

        // Half a second at speed 1 adds about 0.5; asking for 0.4 leaves room for step rounding.
        Assert.True(system.GetParticles()[0].Position.Z > z + 0.4f);
    }
}
