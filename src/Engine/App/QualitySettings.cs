using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.App;

/// <summary>Display quality switches the game sets from its graphics level.</summary>
public static class QualitySettings
{
    // Each run starts at full quality until the game sets its level.
    private static readonly RunLocal<QualityState> State = new(() => new QualityState());

    /// <summary>0 turns vertical sync off; 1 waits for every display refresh.</summary>
    public static int VSyncCount
    {
        get => State.Value.VSyncCount;
        set => State.Value.VSyncCount = value;
    }

    public static ShadowQuality Shadows
    {
        get => State.Value.Shadows;
        set => State.Value.Shadows = value;
    }

    private sealed class QualityState
    {
        public int VSyncCount = 1;
        public ShadowQuality Shadows = ShadowQuality.All;
    }
}
