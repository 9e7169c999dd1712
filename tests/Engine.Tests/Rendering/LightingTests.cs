/*
 * Checks how scene lighting and lights feed the renderer's global state. The first two tests
 * configure a SceneLighting on an inactive object, activate it, compare the static RenderSettings,
 * then begin a new run and expect the starting values back. The others create lights and query the
 * static Light.Sun and Light.GetNearestPointLights. xUnit builds a new instance of the class for
 * every test case, so each case gets its own RenderingScene and disposes of it afterwards.
 */
using System.Numerics;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.EngineTests.Rendering;

public sealed class LightingTests : IDisposable
{
    private readonly RenderingScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Scene_lighting_applies_its_ambient_and_fog_when_enabled_and_a_new_run_starts_from_the_defaults()
    {
        // Read before any lighting exists, so the later comparisons need no hard-coded default
        // values.
        var defaults = (RenderSettings.AmbientSkyColor, RenderSettings.FogEnabled, RenderSettings.FogEnd);
        var holder = new GameObject("Lighting");
        // The object must be inactive before the component is added. The values can then be filled
        // in without reaching RenderSettings, which the first assertion below confirms.
        holder.SetActive(false);
        var lighting = holder.AddComponent<SceneLighting>();
        lighting.AmbientSkyColor = Color.Blue;
        lighting.AmbientEquatorColor = Color.Gray;
        lighting.AmbientGroundColor = Color.Black;
        lighting.FogEnabled = true;
        lighting.FogColor = Color.White;
        lighting.FogStart = 5f;
        lighting.FogEnd = 50f;
        Assert.Equal(defaults, (RenderSettings.AmbientSkyColor, RenderSettings.FogEnabled, RenderSettings.FogEnd));

        // Activation is the step that copies the component's values into the static settings.
        holder.SetActive(true);

        Assert.Equal(
            (Color.Blue, Color.Gray, Color.Black, true, Color.White, 5f, 50f),
            (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor,
                RenderSettings.FogEnabled, RenderSettings.FogColor, RenderSettings.FogStart, RenderSettings.FogEnd));

        // RenderSettings is static, so values from one run would leak into the next if starting a
        // run did not reset them.
        EngineRuntime.BeginUnhostedRun();
        Assert.Equal(defaults, (RenderSettings.AmbientSkyColor, RenderSettings.FogEnabled, RenderSettings.FogEnd));
    }

    [Theory]
    [InlineData(FogMode.Linear, 0.01f)]
    [InlineData(FogMode.Exponential, 0.02f)]
    [InlineData(FogMode.ExponentialSquared, 0.035f)]
    public void Scene_lighting_applies_its_fog_mode_and_density_and_a_new_run_starts_linear(FogMode mode, float density)
    {
        // This also guards the starting state: the Linear case uses the default values itself, so
        // for that row the check after activation cannot tell applied values from untouched ones.
        Assert.Equal((FogMode.Linear, 0.01f), (RenderSettings.FogMode, RenderSettings.FogDensity));
        var holder = new GameObject("Lighting");
        holder.SetActive(false);
        var lighting = holder.AddComponent<SceneLighting>();
        lighting.FogMode = mode;
        lighting.FogDensity = density;

        holder.SetActive(true);
        Assert.Equal((mode, density), (RenderSettings.FogMode, RenderSettings.FogDensity));

        EngineRuntime.BeginUnhostedRun();
        Assert.Equal((FogMode.Linear, 0.01f), (RenderSettings.FogMode, RenderSettings.FogDensity));
    }

    [Fact]
    public void The_sun_is_the_first_enabled_light_and_shines_along_its_forward()
    {
        Assert.Null(Light.Sun);
        var first = new GameObject("Sun").AddComponent<Light>();
        // A pitch of 90 degrees turns a forward of +Z to -Y, so the light shines straight down.
        // The check below allows a small distance because the rotation goes through floating-point
        // trigonometry.
        first.Transform.Rotation = Quaternions.Euler(90f, 0f, 0f);
        var second = new GameObject("Moon").AddComponent<Light>();

        Assert.Same(first, Light.Sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, first.Direction) < 1e-5f, $"direction {first.Direction}");

        // Disabling the first light hands the role to the next enabled one, so the sun is not
        // fixed once chosen.
        first.Enabled = false;
        Assert.Same(second, Light.Sun);
    }

    [Fact]
    public void Point_lights_never_become_the_sun_even_when_enabled_first()
    {
        var glow = new GameObject("Glow").AddComponent<Light>();
        // The kind is changed after the component was added, so Light.Sun has to go by the current
        // kind and not by the one the light started with.
        glow.Kind = LightType.Point;
        Assert.Null(Light.Sun);

        var sun = new GameObject("Sun").AddComponent<Light>();
        Assert.Same(sun, Light.Sun);

        sun.Enabled = false;
        Assert.Null(Light.Sun);
    }

    [Theory]
    [InlineData(3, "Near Middle Far")]
    [InlineData(2, "Near Middle")]
    [InlineData(1, "Near")]
    public void The_nearest_shining_point_lights_come_first_and_no_more_than_asked(int room, string expected)
    {
        // Lights are added out of distance order, so the expected order can come only from
        // sorting. Dark has no intensity, NoReach has no range and Off is disabled; all three lie
        // nearer than Near and would come first if they were not skipped. The sun is left out
        // because it is not a point light.
        PointLight("Far", 9f, 1f, 10f);
        PointLight("Near", 1f, 1f, 10f);
        PointLight("Dark", 0.5f, 0f, 10f);
        PointLight("NoReach", 0.5f, 1f, 0f);
        PointLight("Middle", 4f, 1f, 10f);
        new GameObject("Sun").AddComponent<Light>();
        var disabled = PointLight("Off", 0.2f, 1f, 10f);
        disabled.Enabled = false;

        // The length of the array is the limit: with room for 2, Near at 1 and Middle at 4 fit and
        // Far at 9 is dropped. The returned count says how many slots were filled.
        var nearest = new Light[room];
        var count = Light.GetNearestPointLights(Vector3.Zero, nearest);

        var names = new string[count];
        for (var i = 0; i < count; i++)
            names[i] = nearest[i].Name;
        Assert.Equal(expected, string.Join(' ', names));
    }

    /// <summary>
    /// Places the light on the X axis, so x is also its distance from the origin used in the query.
    /// </summary>
    private static Light PointLight(string name, float x, float intensity, float range)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.Kind = LightType.Point;
        light.Intensity = intensity;
        light.Range = range;
        light.Transform.Position = new Vector3(x, 0f, 0f);
        return light;
    }
}
