/*
 * Tells GridLayoutGroup whether a column count, row count or width shapes it.
 */
namespace Slimestead.Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
