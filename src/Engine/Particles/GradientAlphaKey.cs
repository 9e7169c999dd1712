/*
 * Pairs an alpha with the age at which ParticleGradient reaches it.
 */
namespace Slimestead.Engine.Particles;

public struct GradientAlphaKey
{
    public float Time;
    public float Alpha;
}
