namespace Slimestead.Foundation;

public sealed partial class UIClampScrolling
{
    /// <summary>The sides of a scroll view that do not overshoot.</summary>
    [Flags]
    public enum Side
    {
        None = 0,
        Top = 2,
        Bottom = 4,
        Left = 8,
        Right = 16,
        All = 30,
    }
}
