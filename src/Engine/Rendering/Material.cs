using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name ("Toon", soft toon lighting with fog and ambient, or
/// "Unlit", the plain colour) or a surface shader from content that declares its family, a base
/// colour, a main texture with an offset and a scale, named properties, keywords and a render
/// queue (below 3000 opaque, from 3000 on blended and drawn after). Named properties and keywords
/// are set from code and are not part of the content file.
/// </summary>
public sealed class Material : DataAsset
{
    public const string ToonShader = "Toon";
    public const string UnlitShader = "Unlit";
    public const string ColorGradingShader = "ColorGrading";

    /// <summary>The base colour by name: setting or reading "_Color" is setting or reading <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Toon surfaces mix toward this colour by its alpha (hit flashes, frozen looks).</summary>
    public const string OverlayColorProperty = "_OverlayColor";

    /// <summary>Toon surfaces add this colour, scaled by its alpha, where they turn away from the camera.</summary>
    public const string RimColorProperty = "_RimColor";

    /// <summary>How tightly the rim hugs the outline: the power of the facing term (3 when unset).</summary>
    public const string RimFadeProperty = "_RimFade";

    /// <summary>The main texture by name: setting or reading "_MainTex" is setting or reading <see cref="MainTexture"/>.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>First queue that is drawn blended, after every opaque one.</summary>
    public const int TransparentQueue = 3000;

    public string Shader = ToonShader;

    /// <summary>Declares what draws the surface when the shader's name is no family of its own.</summary>
    public SurfaceShader? Surface;

    public Color Color = Color.White;

    public Texture? MainTexture;

    /// <summary>Where the texture starts, in texture widths; moving it every frame scrolls the texture.</summary>
    public Vector2 MainTextureOffset;

    /// <summary>How many times the texture repeats across the surface.</summary>
    public Vector2 MainTextureScale = Vector2.One;

    public int RenderQueue = 2000;

    private Dictionary<string, float>? _floats;
    private Dictionary<string, Vector4>? _vectors;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private HashSet<string>? _keywords;

    public Material()
    {
    }

    /// <summary>A copy for run-time changes: everything, properties and keywords included, is copied.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Shader = source.Shader;
        Surface = source.Surface;
        Color = source.Color;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        RenderQueue = source.RenderQueue;
        _floats = Copy(source._floats);
        _vectors = Copy(source._vectors);
        _colors = Copy(source._colors);
        _textures = Copy(source._textures);
        _keywords = source._keywords is null ? null : new HashSet<string>(source._keywords, StringComparer.Ordinal);
    }

    /// <summary>Plain white toon surface for renderers without a material.</summary>
    internal static Material Fallback { get; } = new() { Name = "Default" };

    public bool IsTransparent => RenderQueue >= TransparentQueue;

    /// <summary>The family that draws this material: its surface shader's, else the one its shader name is.</summary>
    public ShaderFamily Family => Surface is { Family: not ShaderFamily.FromShaderName } surface ? surface.Family : FamilyNamed(Shader);

    /// <summary>The family a shader name is, exactly; <see cref="ShaderFamily.FromShaderName"/> for any other name.</summary>
    public static ShaderFamily FamilyNamed(string? shader) => shader switch
    {
        ToonShader => ShaderFamily.Toon,
        UnlitShader => ShaderFamily.Unlit,
        ColorGradingShader => ShaderFamily.ColorGrading,
        _ => ShaderFamily.FromShaderName,
    };

    public void SetFloat(string name, float value) => (_floats ??= NewTable<float>())[name] = value;

    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetVector(string name, Vector4 value) => (_vectors ??= NewTable<Vector4>())[name] = value;

    public Vector4 GetVector(string name) => _vectors is not null && _vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    public void SetColor(string name, Color value)
    {
        if (string.Equals(name, ColorProperty, StringComparison.Ordinal))
            Color = value;
        else
            (_colors ??= NewTable<Color>())[name] = value;
    }

    public Color GetColor(string name) =>
        string.Equals(name, ColorProperty, StringComparison.Ordinal) ? Color
        : _colors is not null && _colors.TryGetValue(name, out var value) ? value : Color.Clear;

    public void SetTexture(string name, Texture? value)
    {
        if (string.Equals(name, MainTextureProperty, StringComparison.Ordinal))
            MainTexture = value;
        else
            (_textures ??= NewTable<Texture?>())[name] = value;
    }

    public Texture? GetTexture(string name) =>
        string.Equals(name, MainTextureProperty, StringComparison.Ordinal) ? MainTexture
        : _textures is not null && _textures.TryGetValue(name, out var value) ? value : null;

    /// <summary>Whether a named property of that name has been set; the base colour "_Color" and main texture "_MainTex" always have.</summary>
    public bool HasProperty(string name) =>
        string.Equals(name, ColorProperty, StringComparison.Ordinal) || string.Equals(name, MainTextureProperty, StringComparison.Ordinal) || (_floats?.ContainsKey(name) ?? false) || (_vectors?.ContainsKey(name) ?? false)
        || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public void EnableKeyword(string keyword) => (_keywords ??= new HashSet<string>(StringComparer.Ordinal)).Add(keyword);

    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

    private static Dictionary<string, T> NewTable<T>() => new(StringComparer.Ordinal);

    private static Dictionary<string, T>? Copy<T>(Dictionary<string, T>? source) =>
        source is null ? null : new Dictionary<string, T>(source, StringComparer.Ordinal);
}
