using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>The enabled renderers, so that culling and drawing never search the scene; order is not stable.</summary>
internal static class RendererRegistry
{
    private static readonly EnabledSet<Renderer> Renderers = new(256);

    public static int Count => Renderers.Count;

    public static Renderer Get(int index) => Renderers.Get(index);

    public static void Add(Renderer renderer) => Renderers.Add(renderer);

    public static void Remove(Renderer renderer) => Renderers.Remove(renderer);

    public static void Clear() => Renderers.Clear();
}
