using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Backend;

/// <summary>
/// The full-screen effects on the main camera's object: behaviours that override
/// <c>OnRenderImage</c>. A host that draws the scene into an image runs them in component order,
/// each drawing the previous result into the next image, and gives <see cref="Graphics.Blit"/>
/// its copy call so the effects can draw at all.
/// </summary>
public static class PostEffects
{
    /// <summary>Carries out <see cref="Graphics.Blit"/>: source, destination, and the material to tint by (or null). Headless it stays empty and blits do nothing.</summary>
    public static Action<RenderTexture, RenderTexture, Material?>? Blitter
    {
        get => Graphics.Blitter;
        set => Graphics.Blitter = value;
    }

    /// <summary>Whether any enabled effect sits on <paramref name="camera"/>'s object.</summary>
    public static bool HasAny(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var go = camera.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (IsEffect(go.GetComponentAt(i)))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Runs every enabled effect on <paramref name="camera"/>'s object, the first reading
    /// <paramref name="scene"/> and writing <paramref name="spare"/>, the next the other way round,
    /// and so on. An effect that throws is logged and still counts as a step. Returns the image that
    /// holds the last result.
    /// </summary>
    public static RenderTexture Run(Camera camera, RenderTexture scene, RenderTexture spare)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(spare);
        var (source, destination) = (scene, spare);
        var go = camera.GameObject;
        for (var i = 0; i < go.ComponentCount; i++)
        {
            if (go.GetComponentAt(i) is not Behaviour effect || !IsEffect(effect))
                continue;
            try
            {
                effect.InvokeRenderImage(source, destination);
            }
            catch (Exception e)
            {
                Log.Exception(e, effect);
            }
            (source, destination) = (destination, source);
        }
        return source;
    }

    private static bool IsEffect(Component component) =>
        component is Behaviour { IsEnabledInRuntime: true } behaviour && behaviour.Hooks.RenderImage;
}
