/*
 * Renders a fogged cube or a fading line through WindowRun and compares sampled pixels with what
 * the settings should give. The fog theory works out how much of the cube stays clear and expects
 * that share in the picture; the line test samples three points ever further from the fade's
 * centre. BuildFog and BuildFadingLine run while the window does, and both begin with AddCamera,
 * which sets the _camera that later maps world points to pixels.
 */
using System.Numerics;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

/// <summary>
/// A white cube 18 m away under red fog of each mode, and a line fading with distance from a point, checked in the
/// real window's picture. Name a file in SLIMESTEAD_FOG_SCREENSHOT to keep it.
/// </summary>
public sealed class WindowFogTest : IDisposable
{
    /// <summary>
    /// Follows from the scene: the eye is at z = -20 and the cube, four units wide around the
    /// origin, has its front at z = -2. Change them together.
    /// </summary>
    private const float FrontDistance = 18f;

    private static readonly Vector3 Eye = new(0f, 0f, -20f);

    private readonly WindowRun _window = new();
    private static Camera? _camera;

    public void Dispose() => _window.Dispose();

    [SkippableTheory]
    [InlineData(FogMode.Linear, 100f, 200f, 0f)]
    [InlineData(FogMode.Linear, 0f, 20f, 0f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.1f)]
    [InlineData(FogMode.Exponential, 0f, 0f, 0.005f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.05f)]
    [InlineData(FogMode.ExponentialSquared, 0f, 0f, 0.01f)]
    public void Fog_of_each_mode_hides_the_cube_as_its_distance_start_end_and_density_say(FogMode mode, float start, float end, float density)
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(() => BuildFog(mode, start, end, density), frames: 3, width: 320, height: 240, "SLIMESTEAD_FOG_SCREENSHOT");

        // The share of the cube's own colour left at 18 m. Linear fog from 0 to 20 leaves (20 -
        // 18) / 20 = 0.1, and from 100 to 200 it gives 1.82, clamped to 1. Exponential fog at 0.1
        // leaves exp(-1.8) = 0.17, and squared fog at 0.05 leaves exp(-0.81) = 0.44.
        var clearness = mode switch
        {
            FogMode.Exponential => MathF.Exp(-density * FrontDistance),
            FogMode.ExponentialSquared => MathF.Exp(-(density * FrontDistance) * (density * FrontDistance)),
            _ => Math.Clamp((end - FrontDistance) / (end - start), 0f, 1f),
        };
        var pixel = WindowRun.PixelAt(picture, _camera!, new Vector3(0f, 0f, -2f));
        // White cube and red fog both have full red, so red stays high in any mix, and green and
        // blue carry the clear share.
        Assert.True(pixel.R > 230, $"{mode} fog over a white cube is {pixel}");
        Assert.True(Math.Abs(pixel.G - 255f * clearness) < 24f && Math.Abs(pixel.B - 255f * clearness) < 24f,
            $"{mode} fog ({start}..{end}, density {density}) leaves {clearness:0.00} of the cube clear, the picture shows {pixel}");
    }

    [SkippableFact]
    public void A_line_fades_out_with_distance_from_its_materials_position()
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(BuildFadingLine, frames: 3, width: 320, height: 240, "SLIMESTEAD_FOG_SCREENSHOT");

        // The three points are 0.4, 2.5 and 6.5 from the fade's centre, against a radius of 5:
        // almost on it, halfway and past the end.
        var near = WindowRun.PixelAt(picture, _camera!, new Vector3(-3.6f, 0f, -10f));
        var half = WindowRun.PixelAt(picture, _camera!, new Vector3(-1.5f, 0f, -10f));
        var far = WindowRun.PixelAt(picture, _camera!, new Vector3(2.5f, 0f, -10f));
        Assert.True(near.G > 200, $"the line by its centre is {near}");
        // The range is wide because it asks only for a partial fade at half the radius, not for an
        // exact curve.
        Assert.InRange(half.G, 60, 190);
        Assert.True(far.G < 20, $"the line past its radius is {far}");
    }

    private static void AddCamera()
    {
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.Transform.Position = Eye;
        // On black, a fully faded line leaves no green behind.
        _camera.ClearColor = Color.Black;
    }

    private static void BuildFog(FogMode mode, float start, float end, float density)
    {
        AddCamera();
        // The scene has no light, so white ambient from all directions is what makes the cube
        // white before the fog.
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = Color.White;
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.Red;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStart = start;
        RenderSettings.FogEnd = end;
        RenderSettings.FogDensity = density;
        var cube = new GameObject("Cube");
        cube.Transform.LocalScale = new Vector3(4f);
        cube.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "White", Color = Color.White };
    }

    private static void BuildFadingLine()
    {
        AddCamera();
        var material = new Material { Name = "Border", Shader = Material.UnlitShader };
        material.SetFloat(LineFade.RadiusProperty, 5f);
        material.SetVector(LineFade.CentreProperty, new Vector4(-4f, 0f, -10f, 0f));
        var line = new GameObject("Border").AddComponent<LineRenderer>();
        line.SharedMaterial = material;
        line.StartWidth = line.EndWidth = 0.6f;
        line.StartColor = line.EndColor = Color.Green;
        // The line starts at the fade's centre and ends 8 units away, so its last 3 units lie
        // beyond the radius.
        line.SetPositions([new Vector3(-4f, 0f, -10f), new Vector3(4f, 0f, -10f)]);
    }
}
