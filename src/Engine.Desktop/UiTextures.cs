/*
 * Keeps one GPU texture per sprite object for as long as this cache lives. TryGet looks in the
 * loaded textures, then in the known failures, and only then calls Load. Dispose unloads the
 * textures, so ids handed out earlier must not be used after it.
 */
using Raylib_cs;
using Slimestead.Engine.Diagnostics;
using EngineSprite = Slimestead.Engine.UI.Sprite;

namespace Slimestead.Engine.Desktop;

/// <summary>GPU copies of sprites, made on first use: pixels uploaded as they are, image files loaded by Raylib.</summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Dictionary<EngineSprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineSprite> _failed = new(ReferenceEqualityComparer.Instance);

    public bool TryGet(EngineSprite sprite, out Texture2D texture)
    {
        if (_textures.TryGetValue(sprite, out texture))
            return true;
        if (_failed.Contains(sprite))
            return false;
        texture = Load(sprite);
        if (texture.Id == 0)
        {
            // Remembering the failure means a broken sprite is tried and warned about once, not on
            // every frame that draws it.
            _failed.Add(sprite);
            Log.Warning($"sprite '{sprite.Name}' could not be loaded into the window");
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures.Add(sprite, texture);
        return true;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
    }

    private static unsafe Texture2D Load(EngineSprite sprite)
    {
        // An image path takes precedence over pixels; a sprite with neither yields id 0, which
        // TryGet counts as a failure.
        if (sprite.ImagePath is { } path)
            return Raylib.LoadTexture(path);
        if (sprite.Pixels is not { } pixels)
            return default;
        // The pin is needed only during the upload, which copies the pixels to the GPU. The array
        // stays the sprite's, so the image is not unloaded.
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
