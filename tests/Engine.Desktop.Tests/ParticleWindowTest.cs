/*
 * Renders two motionless particles through WindowRun and counts strongly green and strongly red
 * pixels in each half of the picture. BuildScene runs while the window does and places one puff on
 * each side of the view through AddPuff; the test body sees only the finished picture. Colour
 * shows the tint and the half shows the position, so one pass over the pixels checks both.
 */
using System.Numerics;
using Slimestead.DesktopTests;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

/// <summary>
/// Opens the real window when a display is there and checks that particles are drawn as tinted quads where they are.
/// To look at the picture yourself, name a file in SLIMESTEAD_PARTICLE_SCREENSHOT and the test copies it there.
/// </summary>
public sealed class ParticleWindowTest : IDisposable
{
    private const string KeepScreenshotVariable = "SLIMESTEAD_PARTICLE_SCREENSHOT";

    private readonly WindowRun _window = new();

    public void Dispose() => _window.Dispose();

    [SkippableFact]
    public void ParticlesAppearWhereTheyAreInTheMaterialColourTimesTheirOwn()
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(BuildScene, frames: 5, width: 640, height: 480, KeepScreenshotVariable);
        int greenLeft = 0, greenRight = 0, redLeft = 0, redRight = 0;
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b) = picture[x, y];
                var right = x >= picture.Width / 2;
                // The background is 0.2 * 255 = 51 in each channel, so it passes neither this test
                // nor the red one.
                if (g > 200 && r < 40 && b < 40)
                {
                    if (right)
                        greenRight++;
                    else
                        greenLeft++;
                }
                if (r > 200 && g < 40 && b < 40)
                {
                    if (right)
                        redRight++;
                    else
                        redLeft++;
                }
            }
        }
        Assert.True(greenRight > 1000, $"only {greenRight} green pixels on the right");
        Assert.True(redLeft > 1000, $"only {redLeft} red pixels on the left: the red material should tint the yellow particle red");
        Assert.Equal((0, 0), (greenLeft, redRight));
    }

    private static void BuildScene()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.2f, 0.2f, 0.2f);
        AddPuff(new Vector3(1.5f, 0f, 6f), Color.Green, Color.White);
        // Yellow (1, 1, 0) times red (1, 0, 0) is red, whereas the particle's own colour alone
        // would keep its green and fail the red count.
        AddPuff(new Vector3(-1.5f, 0f, 6f), new Color(1f, 1f, 0f), Color.Red);
    }

    private static void AddPuff(Vector3 position, Color particle, Color material)
    {
        var go = new GameObject("Puff");
        // The object stays inactive until all settings are in place, so the system does not start
        // on its defaults.
        go.SetActive(false);
        go.Transform.Position = position;
        var system = go.AddComponent<ParticleSystem>();
        // No speed and no emission shape keep the particle at the object's position, and ten
        // seconds of life outlast the five frames.
        system.Main.StartSpeed = 0f;
        system.Main.StartLifetime = 10f;
        system.Main.StartSize = 2f;
        system.Main.StartColor = particle;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        system.Shape.Enabled = false;
        system.Emission.RateOverTime = 0f;
        // With the rate at zero, this burst of one at time 0 is the sole source of particles.
        system.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        system.Renderer.Material = new Material { Name = "Puff", Shader = Material.UnlitShader, Color = material };
        go.SetActive(true);
    }
}
