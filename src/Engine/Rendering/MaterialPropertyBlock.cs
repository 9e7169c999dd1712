using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// Named values that override a material's properties for one renderer only, so hit flashes and
/// rim glows can differ per character while all of them share one material. A renderer keeps a
/// copy: change a block, then give it back with <see cref="Renderer.SetPropertyBlock"/>.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public bool IsEmpty => _floats.Count == 0 && _vectors.Count == 0 && _colors.Count == 0 && _textures.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.Clear;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void Clear()
    {
        _floats.Clear();
        _vectors.Clear();
        _colors.Clear();
        _textures.Clear();
    }

    /// <summary>Makes this block hold exactly what <paramref name="source"/> holds; reuses its tables, so a steady copy allocates nothing.</summary>
    internal void CopyFrom(MaterialPropertyBlock source)
    {
        if (ReferenceEquals(source, this))
            return;
        Clear();
        foreach (var (name, value) in source._floats)
            _floats[name] = value;
        foreach (var (name, value) in source._vectors)
            _vectors[name] = value;
        foreach (var (name, value) in source._colors)
            _colors[name] = value;
        foreach (var (name, value) in source._textures)
            _textures[name] = value;
    }
}
