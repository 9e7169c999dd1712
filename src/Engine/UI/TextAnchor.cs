namespace Slimestead.Engine.UI;

/// <summary>Where a block sits in its rect; also the child alignment of layout groups.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
