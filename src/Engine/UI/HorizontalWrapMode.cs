/*
 * Offers two choices for horizontal excess: wrap it or let it overflow.
 */
namespace Slimestead.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
