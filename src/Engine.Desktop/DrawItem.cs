using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// One renderer queued for drawing with its sort key: by render queue, opaque ones nearest first
/// (so depth testing skips hidden pixels), blended ones farthest first (so they layer correctly).
/// A struct compared by itself keeps the sort free of allocation.
/// </summary>
internal struct DrawItem : IComparable<DrawItem>
{
    public Renderer Renderer;
    public Rendering.Material Material;
    public int Queue;
    public float Distance;

    public readonly int CompareTo(DrawItem other)
    {
        if (Queue != other.Queue)
            return Queue.CompareTo(other.Queue);
        var byDistance = Queue >= Rendering.Material.TransparentQueue
            ? other.Distance.CompareTo(Distance)
            : Distance.CompareTo(other.Distance);
        return byDistance != 0 ? byDistance : Renderer.InstanceId.CompareTo(other.Renderer.InstanceId);
    }
}
