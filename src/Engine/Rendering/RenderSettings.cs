using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: a three-colour ambient (sky above, equator at the horizon, ground below,
/// blended by which way a surface faces) and linear distance fog. Scenes set it through a
/// <see cref="SceneLighting"/> component.
/// </summary>
public static class RenderSettings
{
    internal static readonly Color DefaultSky = new(0.42f, 0.47f, 0.56f);
    internal static readonly Color DefaultEquator = new(0.34f, 0.35f, 0.38f);
    internal static readonly Color DefaultGround = new(0.21f, 0.20f, 0.19f);
    internal static readonly Color DefaultFog = new(0.74f, 0.84f, 0.92f);

    public static Color AmbientSkyColor { get; set; } = DefaultSky;

    public static Color AmbientEquatorColor { get; set; } = DefaultEquator;

    public static Color AmbientGroundColor { get; set; } = DefaultGround;

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; } = DefaultFog;

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public static float FogEnd { get; set; } = 300f;

    internal static void Reset()
    {
        AmbientSkyColor = DefaultSky;
        AmbientEquatorColor = DefaultEquator;
        AmbientGroundColor = DefaultGround;
        FogEnabled = false;
        FogColor = DefaultFog;
        FogStart = 0f;
        FogEnd = 300f;
    }
}
