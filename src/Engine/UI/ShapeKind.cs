/*
 * Selects which distance formula ShapeRasterizer applies when drawing a SpriteShape.
 */
namespace Slimestead.Engine.UI;

public enum ShapeKind
{
    RoundedRectangle,
    Circle,
    Ring,
}
