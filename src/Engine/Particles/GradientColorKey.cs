/*
 * Pairs a colour with its age; ParticleGradient ignores this colour's own alpha.
 */
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Particles;

public struct GradientColorKey
{
    public float Time;
    public Color Color;
}
