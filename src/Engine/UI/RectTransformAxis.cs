/*
 * Names the two axes of a rect, Horizontal as 0 and Vertical as 1.
 */
namespace Slimestead.Engine.UI;

public enum RectTransformAxis
{
    Horizontal,
    Vertical,
}
