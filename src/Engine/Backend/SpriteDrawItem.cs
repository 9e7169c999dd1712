using System.Diagnostics.CodeAnalysis;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>
/// A visible sprite renderer with its sort key: lowest sorting order first, then farthest first,
/// so blended pictures layer correctly. A struct compared by itself keeps the sort free of allocation
/// (a separate comparer would make the sort allocate a delegate each frame).
/// </summary>
[SuppressMessage("Design", "CA1036", Justification = "The order exists only for the draw sort; items are never compared with operators.")]
public struct SpriteDrawItem : IComparable<SpriteDrawItem>
{
    public SpriteRenderer Renderer;
    public int Order;
    public float Distance;

    public readonly int CompareTo(SpriteDrawItem other)
    {
        if (Order != other.Order)
            return Order.CompareTo(other.Order);
        var byDistance = other.Distance.CompareTo(Distance);
        return byDistance != 0 ? byDistance : Renderer.InstanceId.CompareTo(other.Renderer.InstanceId);
    }
}
