using Raylib_cs;
using Slimestead.Engine.Rendering;
using EngineSprite = Slimestead.Engine.UI.Sprite;
using EngineTexture = Slimestead.Engine.Rendering.Texture;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// GPU images of the textures that scene materials and effects name: sprites from the same copies the UI and the
/// world sprites draw, off-screen images through their framebuffers (stored bottom row first, unlike loaded pictures).
/// </summary>
internal sealed class SceneTextures
{
    private readonly UiTextures _sprites;
    private readonly RenderTargetCache _targets;

    public SceneTextures(UiTextures sprites, RenderTargetCache targets)
    {
        _sprites = sprites;
        _targets = targets;
    }

    public bool TryGet(EngineTexture? texture, out Texture2D gpu, out bool bottomRowFirst)
    {
        bottomRowFirst = false;
        switch (texture)
        {
            case EngineSprite sprite when !sprite.IsDestroyed:
                return _sprites.TryGet(sprite, out gpu);
            case RenderTexture image when !image.IsDestroyed:
                bottomRowFirst = true;
                gpu = _targets.Get(image).Texture;
                return true;
            default:
                gpu = default;
                return false;
        }
    }
}
