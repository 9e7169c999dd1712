/*
 * Lists three shadow settings, numbered from 0 in the order declared.
 */
namespace Slimestead.Engine.App;

public enum ShadowQuality
{
    Disable,
    HardOnly,
    All,
}
