namespace Slimestead.Engine.Rendering;

/// <summary>Drawing calls that full-screen effects make from <c>OnRenderImage</c>.</summary>
public static class Graphics
{
    /// <summary>Set by a host that draws; headless runs leave it empty and blits do nothing.</summary>
    internal static Action<RenderTexture, RenderTexture, Material?>? Blitter { get; set; }

    /// <summary>Copies <paramref name="source"/> over <paramref name="destination"/>, tinted by the material's colour when one is given.</summary>
    public static void Blit(RenderTexture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        Blitter?.Invoke(source, destination, material);
    }
}
