using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>
/// A visible sprite renderer with its sort key: lowest sorting order first, then farthest first,
/// so blended pictures layer correctly. A struct compared by itself keeps the sort free of allocation.
/// </summary>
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
