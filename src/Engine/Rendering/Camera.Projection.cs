using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

public sealed partial class Camera
{
    private const float MinNearClip = 1e-4f;
    private const float MinDepthRange = 1e-3f;

    /// <summary>World to camera space: +X right, +Y up, +Z along the view, left-handed like the world.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space, with clip depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (near, far) = ClipRange;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(VerticalFieldOfViewRadians, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Near and far clip distances, kept usable whatever the fields hold.</summary>
    public (float Near, float Far) ClipRange
    {
        get
        {
            var near = float.IsFinite(NearClip) ? Math.Max(NearClip, MinNearClip) : MinNearClip;
            var far = float.IsFinite(FarClip) ? Math.Max(FarClip, near + MinDepthRange) : near + 1000f;
            return (near, far);
        }
    }

    /// <summary>The vertical field of view in degrees, kept within 0.1..179 whatever the field holds.</summary>
    public float EffectiveFieldOfView => Math.Clamp(float.IsFinite(FieldOfView) ? FieldOfView : 60f, 0.1f, 179f);

    private float VerticalFieldOfViewRadians => EffectiveFieldOfView * Mathf.Deg2Rad;

    public Frustum CalculateFrustum() => Frustum.FromViewProjection(ViewProjectionMatrix);

    /// <summary>
    /// The screen pixel a world point lands on; Z is its distance in front of the camera along the
    /// view, negative for points behind it.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var depth = local.Z;
        var divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        var (xScale, yScale) = Scales();
        var ndcX = local.X * xScale / divisor;
        var ndcY = local.Y * yScale / divisor;
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point under a screen pixel, <c>screen.Z</c> units in front of the camera along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToCameraDirection(screen.X, screen.Y) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = ScreenToCameraDirection(screen.X, screen.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * ClipRange.Near, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>The camera-space direction through a pixel, scaled so its Z is 1.</summary>
    private Vector3 ScreenToCameraDirection(float x, float y)
    {
        var ndcX = x / PixelWidth * 2f - 1f;
        var ndcY = 1f - y / PixelHeight * 2f;
        var (xScale, yScale) = Scales();
        return new Vector3(ndcX / xScale, ndcY / yScale, 1f);
    }

    private (float X, float Y) Scales()
    {
        var y = 1f / MathF.Tan(VerticalFieldOfViewRadians * 0.5f);
        return (y / Aspect, y);
    }
}
