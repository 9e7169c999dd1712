using System.Numerics;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Rendering;
using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// The scene shaders by what each material declares: the family its shader name is, or the surface shader it names
/// (compiled on first use, its own vertex stage with the family's lighting). Content names shaders freely; a name
/// that is no family and no surface shader draws toon-lit, with one warning.
/// </summary>
internal sealed class SceneShaders : IDisposable
{
    private readonly SceneShader _toon;
    private readonly SceneShader _unlit;
    private readonly SceneShader _depth;
    private readonly Dictionary<SurfaceShader, (SceneShader Scene, SceneShader Depth)> _surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneShader> _lit = new();
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly ScenePointLights _pointLights = new();

    /// <summary>Needs an open window: the built-in shaders are compiled here.</summary>
    public SceneShaders()
    {
        _toon = new SceneShader(EngineMaterial.ToonShader, ShaderSources.SceneVertex, ShaderSources.ToonFragment);
        _unlit = new SceneShader(EngineMaterial.UnlitShader, ShaderSources.SceneVertex, ShaderSources.UnlitFragment);
        _depth = new SceneShader("shadow depth", ShaderSources.SceneVertex, ShaderSources.DepthFragment);
        _lit.Add(_toon);
        _lit.Add(_unlit);
    }

    /// <summary>The shader that draws <paramref name="material"/> in the scene.</summary>
    public SceneShader For(EngineMaterial material)
    {
        if (material.Surface is { VertexSource: not null } surface && surface.Family != ShaderFamily.FromShaderName)
            return Compiled(surface).Scene;
        switch (material.Family)
        {
            case ShaderFamily.Toon:
                return _toon;
            case ShaderFamily.Unlit:
                return _unlit;
            default:
                if (_unknown.Add(material.Shader ?? ""))
                    Log.Warning($"material '{material.Name}' names shader '{material.Shader}', which is no shader family and names no surface shader; drawing it with {EngineMaterial.ToonShader}", material);
                return _toon;
        }
    }

    /// <summary>The shader that draws <paramref name="material"/> into the shadow map: its own vertex stage, depth only.</summary>
    public SceneShader DepthFor(EngineMaterial material) =>
        material.Surface is { VertexSource: not null } surface && surface.Family != ShaderFamily.FromShaderName ? Compiled(surface).Depth : _depth;

    /// <summary><paramref name="cameraPosition"/> is in Raylib's frame.</summary>
    public void SetFrame(Vector3 cameraPosition, ShadowMap shadows)
    {
        // The mirror between the frames is its own inverse.
        _pointLights.Gather(FrameConversion.Point(cameraPosition));
        for (var i = 0; i < _lit.Count; i++)
            _lit[i].SetFrame(cameraPosition, shadows, _pointLights);
    }

    public void Dispose()
    {
        for (var i = 0; i < _lit.Count; i++)
            _lit[i].Dispose();
        _lit.Clear();
        foreach (var (_, pair) in _surfaces)
            pair.Depth.Dispose();
        _surfaces.Clear();
        _depth.Dispose();
    }

    private (SceneShader Scene, SceneShader Depth) Compiled(SurfaceShader surface)
    {
        if (_surfaces.TryGetValue(surface, out var pair))
            return pair;
        var fragment = surface.Family == ShaderFamily.Unlit ? ShaderSources.UnlitFragment : ShaderSources.ToonFragment;
        pair = (new SceneShader(surface.Name, surface.VertexSource!, fragment, surface.Inputs),
            new SceneShader(surface.Name + " shadow depth", surface.VertexSource!, ShaderSources.DepthFragment, surface.Inputs));
        _surfaces.Add(surface, pair);
        _lit.Add(pair.Scene);
        return pair;
    }
}
