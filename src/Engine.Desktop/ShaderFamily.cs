using EngineMaterial = Slimestead.Engine.Rendering.Material;

namespace Slimestead.Engine.Desktop;

/// <summary>
/// Content names shaders freely ("SlimeToon", "SlimeDeform"); the window draws each family with
/// the one shader it has for it, so a new name in content needs no new code.
/// </summary>
internal static class ShaderFamily
{
    public static bool IsDeforming(string? name) =>
        name is not null && name.Contains(EngineMaterial.DeformShaderMark, StringComparison.Ordinal);

    public static bool IsToon(string? name) =>
        name is not null && (name.Contains(EngineMaterial.ToonShader, StringComparison.Ordinal) || name.Contains("Slime", StringComparison.Ordinal));
}
