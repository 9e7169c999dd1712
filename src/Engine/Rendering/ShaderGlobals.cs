using Slimestead.Engine.Hosting;

namespace Slimestead.Engine.Rendering;

/// <summary>Textures every shader can read by name, whatever material it draws ("_MaskTex" of the colour grade).</summary>
public static class ShaderGlobals
{
    // The textures a run sets are its own; the next run's shaders must not read them.
    private static readonly RunLocal<Dictionary<string, Texture?>> Textures = new(() => new Dictionary<string, Texture?>(StringComparer.Ordinal));

    public static void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Textures.Value[name] = value;
    }

    public static Texture? GetTexture(string name) => Textures.Value.GetValueOrDefault(name);
}
