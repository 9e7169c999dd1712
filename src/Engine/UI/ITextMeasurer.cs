namespace Slimestead.Engine.UI;

/// <summary>Font metrics for laying text out; the window installs its real font, headless keeps the estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the characters at a font size in pixels.</summary>
    float Measure(ReadOnlySpan<char> text, float size, bool bold);

    float LineHeight(float size);
}
