namespace Slimestead.Engine.Particles;

/// <summary>Multiplies each particle's start colour by the gradient at its age.</summary>
public sealed class ColorOverLifetimeModule
{
    public bool Enabled;
    public ParticleGradient Color = new();
}
