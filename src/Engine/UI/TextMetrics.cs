using Slimestead.Engine.Hosting;
namespace Slimestead.Engine.UI;

/// <summary>
/// The font metrics every text uses. Headless there is no font, so every character advances half
/// its size and a line is 1.2 sizes tall; the window measures its real font, so sizes of texts and
/// of layouts fitted to them differ a little between the two, while their structure does not.
/// </summary>
public static class TextMetrics
{
    private static ITextMeasurer _measurer = new EstimatedMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? new EstimatedMeasurer();
            _version.Value++;
            UiLayout.MarkLayoutDirty();
        }
    }

    /// <summary>Changes whenever the measurer does, so cached text layouts know to redo their work.</summary>
    internal static int Version => _version.Value;

    private static readonly RunValue<int> _version = new();

    internal static void Reset() => Measurer = new EstimatedMeasurer();

    private sealed class EstimatedMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

        public float LineHeight(float size) => size * 1.2f;
    }
}
