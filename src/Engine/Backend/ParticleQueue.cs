using Slimestead.Engine.Particles;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The enabled particle systems, by index, for a host to draw after the sprites and ribbons. Their
/// live particles are already stepped for this frame; the order is not stable between frames.
/// </summary>
public static class ParticleQueue
{
    public static int Count => ParticleRuntime.Count;

    public static ParticleSystem Get(int index) => ParticleRuntime.Get(index);
}
