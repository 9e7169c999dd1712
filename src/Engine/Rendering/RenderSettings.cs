using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: a three-colour ambient (sky above, equator at the horizon, ground below,
/// blended by which way a surface faces) and distance fog (linear, or exponential by a density). Scenes set it through a
/// <see cref="SceneLighting"/> component.
/// </summary>
public static class RenderSettings
{
    internal static readonly Color DefaultSky = new(0.42f, 0.47f, 0.56f);
    internal static readonly Color DefaultEquator = new(0.34f, 0.35f, 0.38f);
    internal static readonly Color DefaultGround = new(0.21f, 0.20f, 0.19f);
    internal static readonly Color DefaultFog = new(0.74f, 0.84f, 0.92f);
    internal const float DefaultFogDensity = 0.01f;

    // Each run starts under the default sky until one of its scenes sets its own.
    private static readonly RunLocal<LightingState> State = new(() => new LightingState());

    public static Color AmbientSkyColor
    {
        get => State.Value.AmbientSky;
        set => State.Value.AmbientSky = value;
    }

    public static Color AmbientEquatorColor
    {
        get => State.Value.AmbientEquator;
        set => State.Value.AmbientEquator = value;
    }

    public static Color AmbientGroundColor
    {
        get => State.Value.AmbientGround;
        set => State.Value.AmbientGround = value;
    }

    public static bool FogEnabled
    {
        get => State.Value.FogEnabled;
        set => State.Value.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => State.Value.FogColor;
        set => State.Value.FogColor = value;
    }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart
    {
        get => State.Value.FogStart;
        set => State.Value.FogStart = value;
    }

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public static float FogEnd
    {
        get => State.Value.FogEnd;
        set => State.Value.FogEnd = value;
    }

    public static FogMode FogMode
    {
        get => State.Value.FogMode;
        set => State.Value.FogMode = value;
    }

    /// <summary>How thick exponential fog is per metre; linear fog ignores it.</summary>
    public static float FogDensity
    {
        get => State.Value.FogDensity;
        set => State.Value.FogDensity = value;
    }

    private sealed class LightingState
    {
        public Color AmbientSky = DefaultSky;
        public Color AmbientEquator = DefaultEquator;
        public Color AmbientGround = DefaultGround;
        public bool FogEnabled;
        public Color FogColor = DefaultFog;
        public float FogStart;
        public float FogEnd = 300f;
        public FogMode FogMode = FogMode.Linear;
        public float FogDensity = DefaultFogDensity;
    }
}
