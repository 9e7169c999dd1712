namespace Slimestead.Engine.UI;

/// <summary>Padding inside a layout group's rect, in canvas units.</summary>
public sealed class RectOffset
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;
}
