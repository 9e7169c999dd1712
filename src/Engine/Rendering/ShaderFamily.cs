namespace Slimestead.Engine.Rendering;

/// <summary>How the window lights a surface; a material or its surface shader declares it.</summary>
public enum ShaderFamily
{
    /// <summary>The family whose name the material's <see cref="Material.Shader"/> is, exactly.</summary>
    FromShaderName,

    /// <summary>Soft toon lighting with fog, ambient and shadows.</summary>
    Toon,

    /// <summary>The plain colour and texture.</summary>
    Unlit,

    /// <summary>A full-screen grade that a blit applies.</summary>
    ColorGrading,
}
