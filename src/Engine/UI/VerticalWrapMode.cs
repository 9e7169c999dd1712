namespace Slimestead.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit below the rect are not shown (the first line always is).</summary>
    Truncate,
    Overflow,
}
