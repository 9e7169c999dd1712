/*
 * Names the four sides of a rect, numbered from Left as 0 to Bottom as 3.
 */
namespace Slimestead.Engine.UI;

public enum RectTransformEdge
{
    Left,
    Right,
    Top,
    Bottom,
}
