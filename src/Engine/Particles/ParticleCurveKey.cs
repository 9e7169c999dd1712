/*
 * Pairs a multiplier with its age; ParticleCurve sorts keys by Time.
 */
namespace Slimestead.Engine.Particles;

public struct ParticleCurveKey
{
    public float Time;
    public float Value;
}
