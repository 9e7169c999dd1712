namespace Slimestead.Engine.InputHandling;

/// <summary>Where a finger is in its life on the screen this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
