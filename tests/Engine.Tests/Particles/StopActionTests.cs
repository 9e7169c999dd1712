/*
 * Checks what becomes of a system's object when its last particle dies, and what disabling and
 * enabling the object does to the system. The fixture builds the systems, and Host steps carry
 * them to their end.
 */
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Particles;

public sealed class StopActionTests : ParticleFixture
{
    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, true, false)]
    [InlineData(ParticleSystemStopAction.Destroy, false, false)]
    public void WhenTheLastParticleDiesTheStopActionHandlesTheObject(ParticleSystemStopAction action, bool exists, bool active)
    {
        var system = System(s =>
        {
            s.Main.Loop = false;
            s.Main.Duration = 0.2f;
            s.Main.StartLifetime = 0.2f;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 4));
            s.Main.StopAction = action;
        });
        // Held before stepping, because one of the actions destroys the object together with its
        // component.
        var go = system.GameObject;

        // Emission and particles are over by about 0.4 s, which leaves time for the action to take
        // effect.
        Host.StepSeconds(1.0);

        Assert.Equal(exists, EngineObject.Exists(go));
        if (exists)
            Assert.Equal(active, go.ActiveSelf);
    }

    [Fact]
    public void DisablingASystemClearsItWithoutTheStopCallbackAndEnablingPlaysItAfresh()
    {
        var system = System(s =>
        {
            s.Emission.Bursts.Add(new ParticleBurst(0f, 4));
            s.Main.StopAction = ParticleSystemStopAction.Callback;
        });
        Host.Step();

        system.GameObject.SetActive(false);
        Host.Step();
        Assert.Equal(0, system.ParticleCount);
        system.GameObject.SetActive(true);
        Host.Step();

        // Exactly 4 shows that the burst fired again from the start and that nothing survived from
        // the first run.
        Assert.Equal(4, system.ParticleCount);
        Assert.Equal(0, Listener(system).Stops);
    }
}
