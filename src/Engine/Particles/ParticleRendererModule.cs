using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Particles;

/// <summary>How particles are drawn: soft round camera-facing quads of the material's colour times each particle's colour, blended.</summary>
public sealed class ParticleRendererModule
{
    public bool Enabled = true;
    public Material? Material;
    public ParticleRenderMode RenderMode;
}
