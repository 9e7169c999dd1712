/*
 * Maps each engine render texture to a Raylib framebuffer that Get creates on demand and this
 * cache owns. An entry leaves by Release, by Sweep once its texture is destroyed, or by Dispose.
 * Blit and DrawFlipped build on the map to copy images between framebuffers or onto the current
 * target.
 */
using System.Numerics;
using Raylib_cs;
using Slimestead.Engine.Rendering;
using EngineColor = Slimestead.Engine.Mathematics.Color;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>GPU framebuffers behind <see cref="RenderTexture"/>s, made on first use and freed with them.</summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new();
    /// <summary>
    /// Filled and emptied within one Sweep; kept as a field so that sweeping reuses its storage.
    /// </summary>
    private readonly List<RenderTexture> _gone = new();
    /// <summary>
    /// Stays null until a colour grading material is first blitted.
    /// </summary>
    private ColorGradingPass? _grading;

    public RenderTexture2D Get(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out var target))
        {
            // Width and height are read only here, so a framebuffer keeps the size its texture had
            // on first use until it is released.
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            _targets.Add(texture, target);
        }
        return target;
    }

    public void Release(RenderTexture texture)
    {
        // A texture that was never drawn to has no entry, and releasing it does nothing.
        if (_targets.Remove(texture, out var target))
            Raylib.UnloadRenderTexture(target);
    }

    /// <summary>Copies one image over another: graded by a colour grading material, else tinted by the material's colour.</summary>
    public void Blit(RenderTexture source, RenderTexture destination, EngineMaterial? material, SceneTextures textures)
    {
        // Both framebuffers are fetched before texture mode begins, because creating one changes
        // the framebuffer binding.
        var from = Get(source);
        var to = Get(destination);
        Raylib.BeginTextureMode(to);
        // Without the clear, see-through parts of the source would blend with the destination's
        // old content.
        Raylib.ClearBackground(Color.Blank);
        // When Begin returns false, a grading material falls through to the tinted copy below.
        if (material is { Family: ShaderFamily.ColorGrading }
            && (_grading ??= new ColorGradingPass()).Begin(material, source.Width, source.Height, textures))
        {
            DrawFlipped(from, destination.Width, destination.Height, EngineColor.White);
            ColorGradingPass.End();
        }
        else
        {
            DrawFlipped(from, destination.Width, destination.Height, material?.Color ?? EngineColor.White);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Draws a framebuffer's image over the current target; framebuffers are stored bottom row first.</summary>
    public static void DrawFlipped(RenderTexture2D image, int width, int height, EngineColor tint)
    {
        var texture = image.Texture;
        // The negative height makes Raylib read the rows in reverse: an image 720 high gets a
        // source height of -720 and lands upright.
        var sourceRect = new Rectangle(0f, 0f, texture.Width, -texture.Height);
        var destinationRect = new Rectangle(0f, 0f, width, height);
        Raylib.DrawTexturePro(texture, sourceRect, destinationRect, Vector2.Zero, 0f, ColorConversion.ToRaylib(tint));
    }

    public void Sweep()
    {
        // Destroyed textures are gathered first and released afterwards, so the dictionary is not
        // changed while it is enumerated.
        foreach (var (texture, _) in _targets)
        {
            if (texture.IsDestroyed)
                _gone.Add(texture);
        }
        for (var i = 0; i < _gone.Count; i++)
            Release(_gone[i]);
        _gone.Clear();
    }

    public void Dispose()
    {
        _grading?.Dispose();
        _grading = null;
        foreach (var (_, target) in _targets)
            Raylib.UnloadRenderTexture(target);
        _targets.Clear();
    }
}
