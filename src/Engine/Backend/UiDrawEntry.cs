using Slimestead.Engine.UI;

namespace Slimestead.Engine.Backend;

/// <summary>A graphic of a canvas in draw order, with what its ancestors impose: alpha, clipping and raycast blocking.</summary>
public readonly record struct UiDrawEntry(Graphic Graphic, float Alpha, bool HasClip, Rect Clip, bool BlocksRaycasts);
