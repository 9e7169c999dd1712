namespace Slimestead.Engine.App;

/// <summary>Display quality switches the game sets from its graphics level.</summary>
public static class QualitySettings
{
    /// <summary>0 turns vertical sync off; 1 waits for every display refresh.</summary>
    public static int VSyncCount { get; set; } = 1;

    public static ShadowQuality Shadows { get; set; } = ShadowQuality.All;

    internal static void Reset()
    {
        VSyncCount = 1;
        Shadows = ShadowQuality.All;
    }
}
