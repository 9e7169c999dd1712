using Slimestead.Engine.UI;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The font metrics a drawing host lends the UI, so that texts and the layouts fitted to them are
/// sized by the font the host really draws with. Without one, texts use estimated metrics.
/// </summary>
public static class HostText
{
    /// <summary>Makes <paramref name="measurer"/> the measure of every text from now on; layouts redo their work.</summary>
    public static void Use(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        TextMetrics.Measurer = measurer;
    }

    /// <summary>Returns texts to the estimated metrics, if <paramref name="measurer"/> is still the one in use.</summary>
    public static void Release(ITextMeasurer measurer)
    {
        if (ReferenceEquals(TextMetrics.Measurer, measurer))
            TextMetrics.Reset();
    }
}
