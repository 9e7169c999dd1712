using Slimestead.Engine.Content;
using Slimestead.Engine.Serialization;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A shader that content brings: the lighting family its fragments get and, optionally, its own GLSL 330 vertex
/// stage (a ".vert" file in the content folder) with the named properties it reads. The window compiles it once;
/// headless it is only data.
/// </summary>
public sealed class SurfaceShader : DataAsset
{
    public ShaderFamily Family = ShaderFamily.FromShaderName;

    public List<ShaderInput> Inputs = new();

    [Serialized] private string? _vertexStage = null;

    public SurfaceShader()
    {
    }

    /// <summary>A surface shader made in code, with its vertex stage as source text.</summary>
    public SurfaceShader(ShaderFamily family, string? vertexSource, params ShaderInput[] inputs)
    {
        Family = family;
        VertexSource = vertexSource;
        Inputs.AddRange(inputs);
    }

    /// <summary>The vertex stage's GLSL, or null to use the family's own.</summary>
    public string? VertexSource { get; private set; }

    protected override void OnLoaded()
    {
        if (Family == ShaderFamily.FromShaderName)
            throw new FormatException("a surface shader declares its family: Toon, Unlit or ColorGrading");
        if (_vertexStage is null)
            return;
        var path = ContentFiles.Resolve(ContentFolder, _vertexStage, ".vert", "vertex stage", "GLSL (.vert)");
        try
        {
            VertexSource = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"vertex stage '{_vertexStage}' cannot be read ({e.Message})");
        }
    }
}
