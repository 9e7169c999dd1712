/*
 * Holds one scene's ambient and fog values and copies them all into the run's RenderSettings each
 * time the component is enabled. Nothing is restored on disable, so the values stay until
 * something else sets them, and the last component to apply wins.
 */
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>A scene's ambient and fog, applied to <see cref="RenderSettings"/> when the component is enabled.</summary>
public sealed class SceneLighting : Behaviour
{
    public Color AmbientSkyColor = RenderSettings.DefaultSky;

    public Color AmbientEquatorColor = RenderSettings.DefaultEquator;

    public Color AmbientGroundColor = RenderSettings.DefaultGround;

    public bool FogEnabled;

    public Color FogColor = RenderSettings.DefaultFog;

    public float FogStart;

    /// <summary>
    /// Repeats the starting value in RenderSettings; change both together.
    /// </summary>
    public float FogEnd = 300f;

    public FogMode FogMode = FogMode.Linear;

    public float FogDensity = RenderSettings.DefaultFogDensity;

    protected override void OnEnable() => Apply();

    /// <summary>
    /// Call this after changing fields on an enabled component, as edits alone do not reach
    /// RenderSettings.
    /// </summary>
    public void Apply()
    {
        RenderSettings.AmbientSkyColor = AmbientSkyColor;
        RenderSettings.AmbientEquatorColor = AmbientEquatorColor;
        RenderSettings.AmbientGroundColor = AmbientGroundColor;
        RenderSettings.FogEnabled = FogEnabled;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.FogMode = FogMode;
        RenderSettings.FogDensity = FogDensity;
    }
}
