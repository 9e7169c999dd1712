namespace Slimestead.Engine.Particles;

/// <summary>Multiplies each particle's start size by the curve at its age.</summary>
public sealed class SizeOverLifetimeModule
{
    public bool Enabled;
    public ParticleCurve Size = new();
}
