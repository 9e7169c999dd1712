using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.UI;

/// <summary>A sprite drawn from a description rather than an image file: sizes in pixels.</summary>
public sealed class SpriteShape
{
    public ShapeKind Kind = ShapeKind.RoundedRectangle;
    public int Width = 64;
    public int Height = 64;

    /// <summary>Corner radius of a rounded rectangle.</summary>
    public float CornerRadius = 16f;

    /// <summary>Width of a ring's band.</summary>
    public float Thickness = 8f;

    public Color Fill = Color.White;
    public float BorderWidth;
    public Color BorderColor = Color.Black;
}
