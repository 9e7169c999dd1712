using System.Numerics;
using Slimestead.Engine.Content;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name ("Toon", soft toon lighting with fog and ambient, or
/// "Unlit", the plain colour), a base colour, named properties, keywords and a render queue
/// (below 3000 opaque, from 3000 on blended and drawn after). Named properties and keywords are
/// set from code and are not part of the content file.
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

    /// <summary>Shaders whose name holds this bend their surface toward "_DeformTarget" (slimes pulled by the gun).</summary>
    public const string DeformShaderMark = "Deform";

    /// <summary>Where a deforming surface stretches to, a world point in x, y, z.</summary>
    public const string DeformTargetProperty = "_DeformTarget";

    /// <summary>How far toward the target the facing side stretches, as a share of the body's size.</summary>
    public const string DeformIntensityProperty = "_DeformIntensity";

    /// <summary>0..1: how far a captured body has squeezed toward "_CaptureMinScale".</summary>
    public const string CaptureIntensityProperty = "_CaptureIntensity";

    /// <summary>The scale a fully captured body squeezes to (1 when unset).</summary>
    public const string CaptureMinScaleProperty = "_CaptureMinScale";

    /// <summary>First queue that is drawn blended, after every opaque one.</summary>
    public const int TransparentQueue = 3000;

    public string Shader = ToonShader;

    public Color Color = Color.White;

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
        Color = source.Color;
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

    public void SetTexture(string name, Texture? value) => (_textures ??= NewTable<Texture?>())[name] = value;

    public Texture? GetTexture(string name) => _textures is not null && _textures.TryGetValue(name, out var value) ? value : null;

    /// <summary>Whether a named property of that name has been set; the base colour "_Color" always has.</summary>
    public bool HasProperty(string name) =>
        string.Equals(name, ColorProperty, StringComparison.Ordinal) || (_floats?.ContainsKey(name) ?? false) || (_vectors?.ContainsKey(name) ?? false)
        || (_colors?.ContainsKey(name) ?? false) || (_textures?.ContainsKey(name) ?? false);

    public void EnableKeyword(string keyword) => (_keywords ??= new HashSet<string>(StringComparer.Ordinal)).Add(keyword);

    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

    private static Dictionary<string, T> NewTable<T>() => new(StringComparer.Ordinal);

    private static Dictionary<string, T>? Copy<T>(Dictionary<string, T>? source) =>
        source is null ? null : new Dictionary<string, T>(source, StringComparer.Ordinal);
}
