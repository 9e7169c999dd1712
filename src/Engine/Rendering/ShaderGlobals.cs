namespace Slimestead.Engine.Rendering;

/// <summary>Textures every shader can read by name, whatever material it draws ("_MaskTex" of the colour grade).</summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);

    public static void SetTexture(string name, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        Textures[name] = value;
    }

    public static Texture? GetTexture(string name) => Textures.GetValueOrDefault(name);

    internal static void Reset() => Textures.Clear();
}
