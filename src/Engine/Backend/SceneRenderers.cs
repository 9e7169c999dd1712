using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The enabled renderers a host draws, by index (the order is not stable between frames), and
/// what each is drawn with. <see cref="VisibilityPass"/> sets <see cref="Renderer.IsVisible"/>
/// first; a renderer is drawn as a mesh when it is an <see cref="IMeshDrawable"/> and as a ribbon
/// when it is an <see cref="IStrip"/>; sprites come sorted from <see cref="SpriteQueue"/>.
/// </summary>
public static class SceneRenderers
{
    public static int Count => RendererRegistry.Count;

    public static Renderer Get(int index) => RendererRegistry.Get(index);

    /// <summary>The material a renderer is drawn with: its own, or the shared fallback when it has none.</summary>
    public static Material DrawingMaterial(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.DrawingMaterial;
    }
}
