/*
 * Draws small scenes in a window and judges them by the colours of a few chosen pixels. A test
 * hands a static scene builder to WindowRun.Render and gets the picture back; the builder leaves
 * its camera in the static _camera, which WindowRun.PixelAt needs to find where a world point
 * lands. Pixels can therefore be looked up only after Render has run the builder. The shadow cases
 * compare ground points with a sunlit one, while the texture cases turn four pixels into colour
 * names.
 */
using System.Numerics;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.App;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.Engine.UI;

namespace Slimestead.DesktopTests;

/// <summary>
/// The sun's shadow on the ground beside a cube, under each shadow switch, and a textured quad and particle, read from the real
/// window's picture. Name a file in SLIMESTEAD_SHADOW_SCREENSHOT to keep the last picture.
/// </summary>
public sealed class WindowShadowTextureTest : IDisposable
{
    private const string KeepVariable = "SLIMESTEAD_SHADOW_SCREENSHOT";

    /// <summary>The sun shines down toward +x at 50 degrees, so the unit cube's shadow covers x 0.5..1.3 beside it.</summary>
    private static readonly Vector3 InShadow = new(0.9f, 0f, 0f);

    /// <summary>Right at the cube's foot: a shadow pushed away from its caster would leave this lit.</summary>
    private static readonly Vector3 AtTheFoot = new(0.6f, 0f, 0.3f);

    /// <summary>
    /// Lies on the side the sun shines from, so the cube's shadow, which runs toward +x, does not
    /// reach it. It is the reference for the other two points.
    /// </summary>
    private static readonly Vector3 InSun = new(-1.4f, 0f, 0f);

    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Yellow = new(1f, 1f, 0f);

    private static Camera? _camera;

    private readonly WindowRun _window = new();

    public void Dispose() => _window.Dispose();

    [SkippableTheory]
    [InlineData(true, true, ShadowQuality.All, true)]
    [InlineData(true, true, ShadowQuality.HardOnly, true)]
    [InlineData(false, true, ShadowQuality.All, false)]
    [InlineData(true, false, ShadowQuality.All, false)]
    [InlineData(true, true, ShadowQuality.Disable, false)]
    public void The_ground_beside_a_cube_darkens_only_when_the_cube_casts_the_ground_receives_and_shadows_are_on(
        bool cast, bool receive, ShadowQuality quality, bool shadowed)
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(() => BuildShadowScene(cast, receive, quality), frames: 3, width: 480, height: 360, KeepVariable);
        var sun = Brightness(WindowRun.PixelAt(picture, _camera!, InSun));
        // Without this a nearly dark picture could pass the unshadowed cases, since a shade of 10
        // beside a sun of 10 counts as equally lit.
        Assert.True(sun > 150, $"the sunlit ground is {sun}");
        // The limits are shares of the sunlit brightness, so they do not depend on its exact
        // value. With the sun at 200, a shadow must be below 160 and unshadowed ground above 190;
        // anything from 160 to 190 fails either way.
        foreach (var point in new[] { InShadow, AtTheFoot })
        {
            var shade = Brightness(WindowRun.PixelAt(picture, _camera!, point));
            if (shadowed)
                Assert.True(shade < sun * 0.8f, $"the shadow at {point} ({shade}) is hardly darker than the sunlit ground ({sun})");
            else
                Assert.True(shade > sun * 0.95f, $"the ground at {point} ({shade}) is darker than the sunlit ground ({sun})");
        }
    }

    [SkippableTheory]
    [InlineData("quad", 0f, "red, blue, green, yellow")]
    [InlineData("quad", 0.5f, "blue, red, yellow, green")]
    [InlineData("particle", 0f, "red, blue, green, yellow")]
    [InlineData("particle", 0.5f, "blue, red, yellow, green")]
    [InlineData("line", 0f, "red, blue, green, yellow")]
    [InlineData("line", 0.5f, "blue, red, yellow, green")]
    public void A_textured_quad_particle_or_line_shows_its_texture_upright_and_the_offset_slides_it(string drawn, float offsetX, string expected)
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(() => BuildTextured(drawn, offsetX), frames: 3, width: 480, height: 360, KeepVariable);
        // Each is 2 wide and 2 high at z 4; each quarter shows one texel of the 2x2 texture.
        var seen = new[] { new Vector3(-0.5f, 0.5f, 4f), new Vector3(0.5f, 0.5f, 4f), new Vector3(-0.5f, -0.5f, 4f), new Vector3(0.5f, -0.5f, 4f) };
        // The order is top left, top right, bottom left, bottom right. An offset of 0.5 is one
        // texel of two: the left quarters sample u 0.25 + 0.5 = 0.75 and show the right column,
        // and the right ones sample 1.25, which wraps to 0.25 and shows the left column.
        var names = string.Join(", ", Array.ConvertAll(seen, p => Name(WindowRun.PixelAt(picture, _camera!, p))));

        Assert.Equal(expected, names);
    }

    private static void BuildShadowScene(bool cast, bool receive, ShadowQuality quality)
    {
        QualitySettings.Shadows = quality;
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0f, 5f, -6f);
        _camera.Transform.Rotation = Quaternions.Euler(38f, 0f, 0f);
        _camera.ClearColor = new Color(0.2f, 0.2f, 0.3f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The yaw of 90 turns the light toward +x and the pitch of 50 tilts it down, so a cube 1
        // high throws its shadow 1 / tan 50, about 0.84, past its face at x 0.5. Changing these
        // angles means moving InShadow and AtTheFoot as well.
        sun.Transform.Rotation = Quaternions.Euler(50f, 90f, 0f);
        RenderSettings.AmbientSkyColor = RenderSettings.AmbientEquatorColor = RenderSettings.AmbientGroundColor = new Color(0.3f, 0.3f, 0.3f);

        var plaster = new Material { Name = "Plaster", Color = Color.White };
        var ground = Add("Ground", PrimitiveType.Plane, Vector3.Zero, plaster);
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.ReceiveShadows = receive;
        // Raised by half its height to stand on the ground; a gap beneath it would shift the
        // shadow toward +x, away from AtTheFoot.
        Add("Cube", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), plaster).CastShadows = cast;
    }

    private static void BuildTextured(string drawn, float offsetX)
    {
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.ClearColor = Color.Black;
        var texture = Sprite.FromPixels(2, 2, [.. Bytes(Red), .. Bytes(Blue), .. Bytes(Green), .. Bytes(Yellow)]);
        // Unlit, so the pixels keep the texels' colours and Name can recognise them with no light
        // in the scene.
        var material = new Material { Name = "Tiles", Shader = Material.UnlitShader, MainTexture = texture, MainTextureOffset = new Vector2(offsetX, 0f) };
        if (drawn == "quad")
        {
            Add("Quad", PrimitiveType.Quad, new Vector3(0f, 0f, 4f), material).Transform.LocalScale = new Vector3(2f, 2f, 1f);
            return;
        }
        if (drawn == "line")
        {
            var line = new GameObject("Line").AddComponent<LineRenderer>();
            // Two long and, with the width below, two wide, so the ribbon fills the same square as
            // the quad and shares its sample points.
            line.SetPositions([new Vector3(-1f, 0f, 4f), new Vector3(1f, 0f, 4f)]);
            line.StartWidth = line.EndWidth = 2f;
            line.SharedMaterial = material;
            return;
        }
        var go = new GameObject("Tile");
        // Inactive while it is set up, so the system starts with the values below and not with its
        // defaults; the last line of the method lets it run.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0f, 4f);
        var system = go.AddComponent<ParticleSystem>();
        // One motionless particle of size 2, born at time 0 and living 10 seconds, stands in for
        // the quad. A start speed or an emitter shape could carry it off the sampled points.
        system.Main.StartSpeed = 0f;
        system.Main.StartLifetime = 10f;
        system.Main.StartSize = 2f;
        system.Shape.Enabled = false;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.Add(new ParticleBurst(0f, 1));
        system.Renderer.Material = material;
        go.SetActive(true);
    }

    private static MeshRenderer Add(string name, PrimitiveType primitive, Vector3 position, Material material)
    {
        var thing = new GameObject(name);
        thing.Transform.Position = position;
        thing.AddComponent<MeshFilter>().Primitive = primitive;
        var renderer = thing.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static byte[] Bytes(Color c) => [(byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), 255];

    private static float Brightness((byte R, byte G, byte B) pixel) => (pixel.R + pixel.G + pixel.B) / 3f;

    /// <summary>
    /// Wide limits leave room for small rendering differences: (250, 10, 5) is still red. A pixel
    /// that fits no colour comes back as its numbers, so a failed comparison shows what was drawn.
    /// </summary>
    private static string Name((byte R, byte G, byte B) p) => p switch
    {
        { R: > 200, G: < 60, B: < 60 } => "red",
        { R: < 60, G: < 60, B: > 200 } => "blue",
        { R: < 60, G: > 200, B: < 60 } => "green",
        { R: > 200, G: > 200, B: < 60 } => "yellow",
        _ => $"({p.R} {p.G} {p.B})",
    };
}
