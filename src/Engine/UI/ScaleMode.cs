/*
 * Names two ways of scaling, ConstantPixelSize being the enum's default value of 0.
 */
namespace Slimestead.Engine.UI;

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
