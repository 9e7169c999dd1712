/*
 * Checks how many particles a system emits and with what starting values, from bursts, from a
 * steady rate, from a content prefab and from a fixed random seed. Systems made through the
 * fixture have still particles that live 5 seconds, so within these short runs the particle count
 * equals the number emitted. Time moves only when Host is stepped.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Particles;

public sealed class EmissionTests : ParticleFixture
{
    /// <summary>
    /// Five particles in three cycles 0.1 s apart come at 0, 0.1 and 0.2 s. After 0.15 s two cycles
    /// have fired, giving 10; after 0.5 s all three have, giving 15.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 0.01f, 0.05, 7)]
    [InlineData(5, 3, 0.1f, 0.15, 10)]
    [InlineData(5, 3, 0.1f, 0.5, 15)]
    public void BurstsEmitTheirCountOncePerCycle(int count, int cycles, float interval, double seconds, int expected)
    {
        var system = System(s =>
        {
            // Longer than the longest run, so the system doesn't loop and fire its burst again.
            s.Main.Duration = 2f;
            s.Emission.Bursts.Add(new ParticleBurst(0f, count, cycles, interval));
        });

        Host.StepSeconds(seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void ASystemFromContentPlaysOnAwakeAndEmitsItsBurst()
    {
        // Equal min and max make a value constant, so the size is exactly 0.5, while the lifetime
        // varies between 2 and 3.
        WriteContent("Prefabs/Puff", """
            {"template": {"name": "Puff", "components": [{"type": "ParticleSystem",
              "main": {"duration": 1, "loop": false, "startLifetime": {"min": 2, "max": 3}, "startSize": {"min": 0.5, "max": 0.5}},
              "emission": {"rateOverTime": {"min": 0, "max": 0}, "bursts": [{"time": 0, "count": 12}]},
              "shape": {"shape": "Sphere", "radius": 0.5}}]}}
            """);

        var puff = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Puff")!).GetComponent<ParticleSystem>()!;
        Host.Step();

        Assert.Equal(12, puff.ParticleCount);
        foreach (var p in puff.GetParticles())
        {
            Assert.InRange(p.StartLifetime, 2f, 3f);
            Assert.Equal(0.5f, p.Size);
            Assert.InRange(p.Position.Length(), 0f, 0.5f + 1e-4f);
        }
    }

    [Fact]
    public void RateOverTimeEmitsThatManyPerSecondAndThePoolCapsIt()
    {
        var steady = System(s => s.Emission.RateOverTime = 20f);
        var capped = System(s =>
        {
            s.Emission.RateOverTime = 20f;
            s.Main.MaxParticles = 5;
        });

        Host.StepSeconds(1.0);

        // 20 per second for one second is 20; 19 is allowed because the last one falls right on
        // the boundary.
        Assert.InRange(steady.ParticleCount, 19, 20);
        Assert.Equal(5, capped.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Folds the spawn position and the lifetime, both random, into one number per particle.
        // Speed is 0, so X stays where the particle was born.
        static float[] Run(ParticleSystem system)
        {
            var xs = new List<float>();
            foreach (var p in system.GetParticles())
                xs.Add(p.Position.X + p.StartLifetime);
            return xs.ToArray();
        }
        void Setup(ParticleSystem s)
        {
            s.Main.StartLifetime = new MinMaxCurve(1f, 3f);
            s.Shape.Shape = ParticleShapeType.Sphere;
            s.Emission.Bursts.Add(new ParticleBurst(0f, 10));
        }

        Engine.Mathematics.Random.InitState(99);
        var first = System(Setup);
        Host.Step();
        // Creating and stepping the first system may have used up random numbers, so the state is
        // set again just before the second.
        Engine.Mathematics.Random.InitState(99);
        var second = System(Setup);
        Host.Step();

        // The first system has been stepped twice by now, but neither X nor StartLifetime changes
        // with age, so the lists still match.
        Assert.Equal(Run(first), Run(second));
    }
}
