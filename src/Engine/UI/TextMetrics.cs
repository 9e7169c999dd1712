using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.UI;

/// <summary>
/// The font metrics every text uses. Headless there is no font, so every character advances half
/// its size and a line is 1.2 sizes tall; the window measures its real font, so sizes of texts and
/// of layouts fitted to them differ a little between the two, while their structure does not.
/// </summary>
public static class TextMetrics
{
    // The measurer and its version start together in each run, so a text never pairs one run's font with another's count.
    private static readonly RunLocal<MetricsState> State = new(() => new MetricsState());

    public static ITextMeasurer Measurer
    {
        get => State.Value.Measurer;
        set
        {
            var state = State.Value;
            state.Measurer = value ?? new EstimatedMeasurer();
            state.Version++;
            UiLayout.MarkLayoutDirty();
        }
    }

    /// <summary>Changes whenever the measurer does, so cached text layouts know to redo their work.</summary>
    internal static int Version => State.Value.Version;

    /// <summary>Back to the estimated metrics, for a window that closes its font.</summary>
    internal static void Reset() => Measurer = new EstimatedMeasurer();

    private sealed class MetricsState
    {
        public ITextMeasurer Measurer = new EstimatedMeasurer();
        public int Version;
    }

    private sealed class EstimatedMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * 0.5f;

        public float LineHeight(float size) => size * 1.2f;
    }
}
