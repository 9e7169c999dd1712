namespace Slimestead.Engine.Particles;

public enum ParticleSystemStopBehavior
{
    /// <summary>No new particles; the living ones finish their lives.</summary>
    StopEmitting,
    StopEmittingAndClear,
}
