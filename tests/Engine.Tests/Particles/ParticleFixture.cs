/*
 * Builds the particle systems for the tests that derive from it. System creates the object
 * inactive, sets quiet defaults, lets the caller change them, adds an EffectListener and only then
 * activates it; Listener fetches that component again.
 */
using Slimestead.Engine.Particles;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Particles;

public abstract class ParticleFixture : EngineFixture
{
    /// <summary>A system set up by <paramref name="setup"/> before it wakes, so play-on-awake sees the final settings.</summary>
    protected static ParticleSystem System(Action<ParticleSystem> setup, Transform? parent = null)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        // Still particles, a long life and no steady emission, so a test sees only what its own
        // setup asks for.
        system.Main.StartSpeed = 0f;
        system.Main.StartLifetime = 5f;
        system.Emission.RateOverTime = 0f;
        setup(system);
        go.AddComponent<EffectListener>();
        go.SetActive(true);
        return system;
    }

    internal static EffectListener Listener(ParticleSystem system) => system.GetComponent<EffectListener>()!;
}
