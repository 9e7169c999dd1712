using System.Buffers.Binary;
using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.UI;

/// <summary>
/// A picture for images, inline text icons and material textures: a PNG inside the content folder (headless reads
/// only its size from the file header; the window loads the pixels), or a shape described in the
/// file and rasterised here at load. <see cref="Border"/> (left, bottom, right, top in pixels)
/// marks the edges a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite : Texture
{
    [Serialized] private string? _image = null;
    [Serialized] private SpriteShape? _shape = null;
    [Serialized] private Vector4 _border;

    private int _width;
    private int _height;

    public Sprite()
    {
    }

    private Sprite(int width, int height, byte[] pixels, Vector4 border)
    {
        _width = width;
        _height = height;
        Pixels = pixels;
        _border = border;
    }

    public override int Width => _width;

    public override int Height => _height;

    public Vector2 Size => new(_width, _height);

    public Vector4 Border => _border;

    public bool HasBorder => _border != Vector4.Zero;

    /// <summary>RGBA pixels, rows from the top, for a shape or a sprite made in code; null for an image file.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Full path of the image file; null for a shape.</summary>
    public string? ImagePath { get; private set; }

    /// <summary>A sprite from pixels made in code (RGBA, rows from the top).</summary>
    public static Sprite FromPixels(int width, int height, byte[] pixels, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            throw new ArgumentException($"sprite pixels must be {width}x{height} RGBA ({width * height * 4} bytes), found {pixels.Length}");
        return new Sprite(width, height, pixels, border);
    }

    protected override void OnLoaded()
    {
        if ((_image is null) == (_shape is null))
            throw new FormatException("a sprite needs exactly one of 'image' and 'shape'");
        if (_shape is not null)
        {
            Pixels = ShapeRasterizer.Rasterize(_shape);
            _width = _shape.Width;
            _height = _shape.Height;
            return;
        }
        ImagePath = ContentFiles.Resolve(ContentFolder, _image!, ".png", "image", "PNG");
        (_width, _height) = ReadPngSize(ImagePath, _image!);
    }

    private static (int, int) ReadPngSize(string path, string shown)
    {
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var file = File.OpenRead(path);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                throw new FormatException($"image '{shown}' is not a PNG file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"image '{shown}' cannot be read ({e.Message})");
        }
        if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G'
            || header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R')
            throw new FormatException($"image '{shown}' is not a PNG file");
        var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        if (width <= 0 || height <= 0)
            throw new FormatException($"image '{shown}' has no pixels");
        return (width, height);
    }
}
