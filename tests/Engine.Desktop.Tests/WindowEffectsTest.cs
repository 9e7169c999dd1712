/*
 * Renders three cubes and a line through WindowRun and samples the picture at points given in
 * world space. BuildScene runs while the window does and stores the camera in _camera, which
 * PixelAt needs afterwards to turn those points into pixels. Both theory cases use the same scene,
 * except that the grey one adds GreyGrading to the camera, which passes the finished frame through
 * a grading material. One case checks colours and the stretched shape, the other that the colour
 * is gone.
 */
using System.Numerics;
using Slimestead.DesktopTests.Support;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.DesktopTests;

/// <summary>Per-renderer overlay colours, a vertex stage from content pulling a cube, line ribbons and the colour grading blit, checked in the real window's picture.</summary>
public sealed class WindowEffectsTest : IDisposable
{
    private readonly WindowRun _window = new();
    private static Camera? _camera;

    public void Dispose() => _window.Dispose();

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_overlay_tints_one_cube_a_pull_stretches_another_a_line_crosses_the_view_and_grading_can_take_the_colour_away(bool greyGrading)
    {
        WindowRun.SkipWithoutDisplay();
        var picture = _window.Render(() => BuildScene(greyGrading), frames: 4, width: 640, height: 480, "SLIMESTEAD_EFFECTS_SCREENSHOT");
        // The cubes are one unit wide around z = 6, so z = 5.5 is on the face towards the camera.
        var tinted = PixelAt(picture, new Vector3(-2f, 0f, 5.5f));
        var plain = PixelAt(picture, new Vector3(2f, 0f, 5.5f));
        var line = PixelAt(picture, new Vector3(0f, 1.5f, 6f));
        // An unstretched cube ends at x = 0.5, so 0.7 is covered only if the pull worked. The
        // mirrored point at -0.7 has to stay background.
        var stretched = PixelAt(picture, new Vector3(0.7f, -1.5f, 5.5f));
        var beside = PixelAt(picture, new Vector3(-0.7f, -1.5f, 5.5f));
        if (greyGrading)
        {
            // Ungraded, the first would be green and the line magenta, so nearly equal channels
            // show that the saturation was taken out. The small tolerance allows for rounding.
            foreach (var pixel in new[] { tinted, plain, line })
                Assert.True(Math.Abs(pixel.R - pixel.G) < 6 && Math.Abs(pixel.G - pixel.B) < 6, $"graded pixel {pixel} is not grey");
            // The checks below expect strong colours, which this case has removed.
            return;
        }
        Assert.True(tinted.G > 200 && tinted.R < 40 && tinted.B < 40, $"overlaid cube is {tinted}");
        Assert.True(plain.R > 150 && plain.G > 150 && plain.B > 150, $"cube without an overlay is {plain}");
        Assert.True(line.R > 200 && line.G < 40 && line.B > 200, $"line is {line}");
        Assert.True(stretched.R > 150 && stretched.B < 60, $"the pulled side reaches no further: {stretched}");
        // The background's blue is 0.6 * 255 = 153 and the orange cube has none, so high blue
        // means that the cube is not here.
        Assert.True(beside.B > 120, $"the far side moved too: {beside}");
    }

    private static (byte R, byte G, byte B) PixelAt(PngPicture picture, Vector3 world) => WindowRun.PixelAt(picture, _camera!, world);

    private static void BuildScene(bool greyGrading)
    {
        _camera = new GameObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _camera.ClearColor = new Color(0.3f, 0.35f, 0.6f);
        if (greyGrading)
            _camera.GameObject.AddComponent<GreyGrading>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternions.Euler(45f, 30f, 0f);

        // Two cubes use this material and the property block goes on one of them, so the plain
        // cube shows that the overlay stays with its renderer.
        var shared = new Material { Name = "Plaster", Color = Color.White };
        var tinted = AddCube(new Vector3(-2f, 0f, 6f), shared);
        AddCube(new Vector3(2f, 0f, 6f), shared);
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.OverlayColorProperty, new Color(0f, 1f, 0f, 1f));
        tinted.SetPropertyBlock(block);

        var pulled = new Material { Name = "Stretchy", Shader = "Stretch", Surface = Stretch, Color = new Color(1f, 0.5f, 0f) };
        // The target is level with the cube's centre (0, -1.5, 6), so the pull runs along +x. With
        // "_Reach" unset, a right-hand corner moves by 0.5 / 0.866 = 0.58, from x = 0.5 to about
        // 1.08; the left-hand corners have a negative dot product, which the shader clamps to
        // zero.
        pulled.SetVector("_Toward", new Vector4(3f, -1.5f, 6f, 0f));
        AddCube(new Vector3(0f, -1.5f, 6f), pulled);

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        // The line runs level from x = -3 to 3, so the sampled point (0, 1.5, 6) is its middle.
        line.SetPositions([new Vector3(-3f, 1.5f, 6f), new Vector3(3f, 1.5f, 6f)]);
        line.StartWidth = line.EndWidth = 0.3f;
        line.StartColor = line.EndColor = new Color(1f, 0f, 1f);
    }

    /// <summary>A vertex stage from content: the side facing "_Toward" stretches toward it by "_Reach" (1 when unset).</summary>
    private static readonly SurfaceShader Stretch = new(
        ShaderFamily.Toon,
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 _Toward;
        uniform float _Reach;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 centre = vec3(matModel * vec4(0.0, 0.0, 0.0, 1.0));
            vec3 direction = normalize(_Toward - centre);
            world += direction * _Reach * max(dot(normalize(world - centre), direction), 0.0);
            fragPosition = world;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """,
        new ShaderInput { Name = "_Toward", Kind = ShaderInputKind.Point },
        new ShaderInput { Name = "_Reach", Unset = 1f });

    /// <summary>
    /// Returns the renderer so that the caller can set a property block on a single cube.
    /// </summary>
    private static MeshRenderer AddCube(Vector3 position, Material material)
    {
        var cube = new GameObject("Cube");
        cube.Transform.Position = position;
        cube.AddComponent<MeshFilter>().Primitive = PrimitiveType.Cube;
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    private sealed class GreyGrading : Behaviour
    {
        private readonly Material _grading = new() { Name = "Grading", Shader = Material.ColorGradingShader };

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            // Zero saturation leaves brightness alone, which makes the three channels equal.
            _grading.SetFloat("_Saturation", 0f);
            Graphics.Blit(source, destination, _grading);
        }
    }
}
