/*
 * Checks the camera's mapping between world and screen, its view frustum and the choice of the
 * main camera. Each test opens a rendering scene, which is disposed when the test ends, and adds
 * cameras to it. Screen points carry pixels in X and Y and the depth in front of the camera in Z,
 * and that depth is what lets a screen point be turned back into a world point. The expected
 * values rest on a vertical field of view of 60 degrees, seen here as the tangent of 30.
 */
using System.Numerics;
using Slimestead.Engine.Rendering;
using Slimestead.TestSupport;

namespace Slimestead.EngineTests.Rendering;

public class CameraTests
{
    private const float Width = RenderingScene.ScreenWidth;
    private const float Height = RenderingScene.ScreenHeight;

    public static TheoryData<Vector3, Vector3, Vector3> PosesAndPoints => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 0.5f, 5f) },
        { Vector3.Zero, Vector3.Zero, new Vector3(-2f, -1f, 12f) },
        { new Vector3(3f, 4f, -2f), new Vector3(30f, 45f, 0f), new Vector3(6f, 2f, 2f) },
        { new Vector3(0f, 10f, -10f), new Vector3(45f, 0f, 0f), new Vector3(0.5f, 0f, 0f) },
        { new Vector3(-5f, 1f, 5f), new Vector3(-10f, 200f, 15f), new Vector3(-6f, 1.5f, 1f) },
    };

    [Theory]
    [MemberData(nameof(PosesAndPoints))]
    public void Screen_points_and_rays_lead_back_to_the_world_point(Vector3 position, Vector3 euler, Vector3 world)
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(position, euler);

        var screen = camera.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, $"{world} should be in front of the camera");
        // The screen point still holds its depth, so the way back has a single answer. The ray
        // below gets only X and Y and must pass through the point instead.
        Near.Equal(world, camera.ScreenToWorldPoint(screen), 1e-3f);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The length of the offset along the ray. If the point lies on the ray, walking that far
        // from the origin lands on it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f, "the ray runs away from the point");
        Near.Equal(world, ray.GetPoint(along), 1e-3f);
        // Rays start on the near clip plane rather than at the camera, measured along its forward
        // axis.
        Assert.Equal(camera.NearClip, Vector3.Dot(ray.Origin - position, camera.Transform.Forward), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(1f, 0f, 1, 0)]
    [InlineData(-1f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0, -1)]
    [InlineData(0f, -1f, 0, 1)]
    public void Plus_x_lands_right_and_plus_y_lands_up_for_a_camera_looking_along_plus_z(float x, float y, int sideX, int sideY)
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 5f));

        // Pixel rows grow downward, so a point above the view centre has a smaller Y.
        Assert.Equal(sideX, Side(screen.X - Width / 2f));
        Assert.Equal(sideY, Side(screen.Y - Height / 2f));
        Assert.InRange(screen.X, 0f, Width);
        Assert.InRange(screen.Y, 0f, Height);
        Assert.Equal(5f, screen.Z, 4);
    }

    [Fact]
    public void The_field_of_view_is_vertical_and_the_width_follows_the_aspect()
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(Vector3.Zero);
        // Half the height of the view at depth 10, about 5.77. A point that high must land on
        // pixel row 0, and one that far sideways times the aspect must land on the right edge.
        var halfHeight = MathF.Tan(30f * MathF.PI / 180f) * 10f;

        var top = camera.WorldToScreenPoint(new Vector3(0f, halfHeight, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(halfHeight * Width / Height, 0f, 10f));

        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(Width, right.X, 2);
    }

    [Theory]
    [InlineData(0f, 0f, -5f, false)]
    [InlineData(0f, 0f, 0.1f, false)]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(0f, 0f, 999f, true)]
    [InlineData(0f, 0f, 1001f, false)]
    [InlineData(20f, 0f, 5f, false)]
    [InlineData(0f, -20f, 5f, false)]
    public void The_frustum_holds_only_points_between_the_clip_planes_and_inside_the_view(float x, float y, float z, bool inside)
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(Vector3.Zero);
        var point = new Vector3(x, y, z);

        var frustum = camera.CalculateFrustum();

        Assert.Equal(inside, frustum.Contains(point));
        // A box of 0.01 around the point must get the same answer as the point, so the rows keep
        // clear of the clip planes by more than that.
        Assert.Equal(inside, frustum.Intersects(new Bounds(point, new Vector3(0.01f))));
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var scene = new RenderingScene();
        // Turned half round at z = 10, the camera looks along -Z: z = 20 is 10 behind it and the
        // origin 10 in front.
        var camera = RenderingScene.AddCamera(new Vector3(0f, 0f, 10f), new Vector3(0f, 180f, 0f));

        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 20f)).Z < 0f);
        Assert.True(camera.WorldToScreenPoint(Vector3.Zero).Z > 0f);
    }

    [Fact]
    public void A_box_that_crosses_the_edge_of_the_view_counts_as_seen()
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(Vector3.Zero);
        // The right edge of the view at depth 5. A box of size 1 centred 0.4 beyond it still
        // reaches 0.1 inside, though its centre is out of view; centred 1 beyond, it starts 0.5
        // outside.
        var edgeX = MathF.Tan(30f * MathF.PI / 180f) * Width / Height * 5f;

        Assert.True(camera.CalculateFrustum().Intersects(new Bounds(new Vector3(edgeX + 0.4f, 0f, 5f), Vector3.One)));
        Assert.False(camera.CalculateFrustum().Intersects(new Bounds(new Vector3(edgeX + 1f, 0f, 5f), Vector3.One)));
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_skips_disabled_ones()
    {
        using var scene = new RenderingScene();
        // A new scene must hold no camera left over from another test, or the checks below would
        // find the wrong one.
        Assert.Null(Camera.Main);

        var plain = RenderingScene.AddCamera(Vector3.Zero, tag: "Untagged");
        // An untagged camera serves as long as no tagged one is enabled.
        Assert.Same(plain, Camera.Main);

        var tagged = RenderingScene.AddCamera(Vector3.One);
        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);

        // Here the object is switched off and not the component; both ways must take a camera out
        // of the choice.
        plain.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_target_texture_sets_the_pixel_size()
    {
        using var scene = new RenderingScene();
        var camera = RenderingScene.AddCamera(Vector3.Zero);
        // The view centre must land at half of 100 x 50 and no longer at half of the screen's
        // size.
        camera.TargetTexture = new RenderTexture(100, 50);

        var screen = camera.WorldToScreenPoint(new Vector3(0f, 0f, 3f));

        Assert.Equal(2f, camera.Aspect);
        Assert.Equal(50f, screen.X, 3);
        Assert.Equal(25f, screen.Y, 3);
    }

    /// <summary>
    /// Rounding can leave a centred point a hair off the middle, and a bare sign would call that a
    /// side. Offsets under a thousandth of a pixel therefore count as 0.
    /// </summary>
    private static int Side(float offset) => MathF.Abs(offset) < 1e-3f ? 0 : Math.Sign(offset);
}
