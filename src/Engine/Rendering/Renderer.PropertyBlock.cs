using System.Numerics;
using Slimestead.Engine.Mathematics;

namespace Slimestead.Engine.Rendering;

public abstract partial class Renderer
{
    private MaterialPropertyBlock? _block;

    /// <summary>Whether this renderer has per-renderer overrides.</summary>
    public bool HasPropertyBlock => _block is { IsEmpty: false };

    /// <summary>Overrides the material's named values for this renderer only, with a copy of <paramref name="block"/>; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            _block?.Clear();
            return;
        }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Fills <paramref name="block"/> with this renderer's overrides (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
            block.Clear();
        else
            block.CopyFrom(_block);
    }

    /// <summary>A colour as drawing sees it: this renderer's override, else the material's.</summary>
    public Color ResolveColor(string name)
    {
        if (_block is not null && _block.TryGetColor(name, out var value))
            return value;
        return DrawingMaterial.GetColor(name);
    }

    /// <summary>A float as drawing sees it: this renderer's override, else the material's, else <paramref name="unset"/>.</summary>
    public float ResolveFloat(string name, float unset = 0f)
    {
        if (_block is not null && _block.TryGetFloat(name, out var value))
            return value;
        var material = DrawingMaterial;
        return material.HasProperty(name) ? material.GetFloat(name) : unset;
    }

    public Vector4 ResolveVector(string name)
    {
        if (_block is not null && _block.TryGetVector(name, out var value))
            return value;
        return DrawingMaterial.GetVector(name);
    }
}
