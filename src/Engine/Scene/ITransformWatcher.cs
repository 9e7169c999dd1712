namespace Slimestead.Engine.Scene;

/// <summary>Something that mirrors a transform elsewhere and wants to hear, as it happens, that the transform moved.</summary>
internal interface ITransformWatcher
{
    /// <summary>The watched transform, or one above it, moved.</summary>
    void TransformMoved();
}
