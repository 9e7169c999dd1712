/*
 * Offers three sizing choices: unconstrained, minimum size or preferred size.
 */
namespace Slimestead.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
