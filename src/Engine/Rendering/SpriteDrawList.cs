using System.Numerics;
using Slimestead.Engine.Backend;

namespace Slimestead.Engine.Rendering;

/// <summary>The visible sprite renderers in the order they are drawn, gathered into a buffer that grows only when a frame has more sprites than ever.</summary>
internal static class SpriteDrawList
{
    /// <summary>Fills <paramref name="items"/> from the start with the visible sprites, sorted; returns how many.</summary>
    public static int Collect(Vector3 eye, ref SpriteDrawItem[] items)
    {
        var count = 0;
        for (var i = 0; i < RendererRegistry.Count; i++)
        {
            if (RendererRegistry.Get(i) is not SpriteRenderer { IsVisible: true } sprite)
                continue;
            if (count == items.Length)
                Array.Resize(ref items, Math.Max(16, count * 2));
            items[count++] = new SpriteDrawItem
            {
                Renderer = sprite,
                Order = sprite.SortingOrder,
                Distance = Vector3.DistanceSquared(sprite.Transform.Position, eye),
            };
        }
        Array.Sort(items, 0, count);
        return count;
    }
}
