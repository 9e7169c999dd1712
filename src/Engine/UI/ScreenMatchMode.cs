namespace Slimestead.Engine.UI;

/// <summary>How a screen-size canvas scaler compares the screen with its reference resolution.</summary>
public enum ScreenMatchMode
{
    /// <summary>The width, the height or a blend of both, by the scaler's match value.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>
    /// The screen's shorter side against the reference's shorter side, so a layout keeps its size against the
    /// narrow side whether the window stands upright or lies on its side.
    /// </summary>
    ShorterSide = 1,
}
