using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>
/// Tests every enabled renderer's world bounds against the main camera's view, sets each
/// renderer's <see cref="Renderer.IsVisible"/> and sends the visibility callbacks on each change.
/// Every host runs it first when it draws a frame (headless ones too) and draws only what it saw.
/// </summary>
public static class VisibilityPass
{
    /// <summary>Runs the test; returns the camera it used, or null when there is none (then nothing is seen).</summary>
    public static Camera? Run()
    {
        var camera = Camera.Main;
        var frustum = camera?.CalculateFrustum() ?? default;
        // Backwards, so a callback that disables a renderer only moves an already tested one into the gap.
        for (var i = RendererRegistry.Count - 1; i >= 0; i--)
        {
            if (i >= RendererRegistry.Count)
                continue;
            var renderer = RendererRegistry.Get(i);
            // A reset world forgets objects without disabling them; drop those here.
            if (!renderer.IsEnabledInRuntime)
            {
                RendererRegistry.Remove(renderer);
                continue;
            }
            var seen = camera is not null && renderer.TryGetWorldBounds(out var bounds) && frustum.Intersects(bounds);
            if (seen != renderer.IsVisible)
                renderer.SetVisible(seen);
        }
        return camera;
    }
}
