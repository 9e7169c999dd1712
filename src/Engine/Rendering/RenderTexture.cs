namespace Slimestead.Engine.Rendering;

/// <summary>An off-screen image a camera can draw into, and the source and target of full-screen effects.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public override int Width { get; }

    public override int Height { get; }
}
