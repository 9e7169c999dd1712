using Slimestead.Engine.Scene;

namespace Slimestead.Engine.UI;

/// <summary>Clips everything below it to its rect, for drawing and for pointer hits alike.</summary>
public sealed class RectMask2D : Behaviour
{
}
