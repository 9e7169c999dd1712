namespace Slimestead.Engine.Rendering;

/// <summary>
/// The enabled renderers, kept by their enable and disable hooks so that culling and drawing never
/// search the scene. Removal swaps the last entry into the gap, so order is not stable.
/// </summary>
internal static class RendererRegistry
{
    private static Renderer?[] _items = new Renderer?[256];

    public static int Count { get; private set; }

    public static Renderer Get(int index) => _items[index]!;

    public static void Add(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        if (Count == _items.Length)
            Array.Resize(ref _items, Count * 2);
        renderer.RegistryIndex = Count;
        _items[Count++] = renderer;
    }

    public static void Remove(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if ((uint)index < (uint)Count && ReferenceEquals(_items[index], renderer))
        {
            var last = _items[--Count]!;
            _items[index] = last;
            last.RegistryIndex = index;
            _items[Count] = null;
        }
        renderer.RegistryIndex = -1;
    }

    public static void Clear()
    {
        for (var i = 0; i < Count; i++)
            _items[i]!.RegistryIndex = -1;
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
