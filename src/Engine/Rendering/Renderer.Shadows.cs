namespace Slimestead.Engine.Rendering;

public abstract partial class Renderer
{
    /// <summary>Whether the sun's shadow map holds this renderer's surface (the window draws mesh renderers into it).</summary>
    public bool CastShadows = true;

    /// <summary>Whether the sun's shadows darken this renderer's surface (toon-lit meshes in the window).</summary>
    public bool ReceiveShadows = true;
}
