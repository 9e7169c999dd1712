using Slimestead.Engine.Hosting;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>The enabled renderers, so that culling and drawing never search the scene; order is not stable.</summary>
internal static class RendererRegistry
{
    // Each run draws its own renderers; the last run's went with its world.
    private static readonly RunLocal<EnabledSet<Renderer>> Renderers = new(() => new EnabledSet<Renderer>(256));

    public static int Count => Renderers.Value.Count;

    public static Renderer Get(int index) => Renderers.Value.Get(index);

    public static void Add(Renderer renderer) => Renderers.Value.Add(renderer);

    public static void Remove(Renderer renderer) => Renderers.Value.Remove(renderer);
}
