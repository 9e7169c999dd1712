using System.Numerics;
using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.UI;

/// <summary>
/// Maps screen points (pixels, 0,0 top left) into rect spaces. With no camera the rect is on a
/// screen-overlay canvas; with one, the point is cast from the camera onto the rect's plane.
/// </summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = Vector2.Zero;
            return false;
        }
        var local = rect.Transform.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (camera is null || IsOverlay(rect))
        {
            worldPoint = new Vector3(screenPoint, rect.Transform.Position.Z);
            return true;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        var normal = rect.Transform.Forward;
        var origin = rect.Transform.Position;
        var denominator = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            worldPoint = Vector3.Zero;
            return false;
        }
        var distance = Vector3.Dot(origin - ray.Origin, normal) / denominator;
        worldPoint = ray.Origin + ray.Direction * distance;
        return distance >= 0f;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: itself on an overlay canvas, else through the camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
            return new Vector2(worldPoint.X, worldPoint.Y);
        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    private static bool IsOverlay(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>(true);
        return canvas is null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay;
    }
}
