/*
 * Keeps shader property names as plain strings, not hashed ids, so that code setting a property
 * shares one spelling. Each must match the shader's own name exactly, case and leading underscore
 * included. As constants they are copied into calling assemblies, which need rebuilding after a
 * change.
 */
namespace Slimestead.Foundation;

/// <summary>The shader property names that the visuals of characters, projectiles and buildings share.</summary>
public static class ShaderHash
{
    public const string Alpha = "_Alpha";
    public const string Grayscale = "_Grayscale";
    public const string Intensity = "_Intensity";
    public const string MaskTex = "_MaskTex";
    public const string MainTex = "_MainTex";
    public const string Mode = "_Mode";
    public const string OverlayColor = "_OverlayColor";
    public const string Position = "_Position";
    public const string Ramp = "_Ramp";
    public const string Radius = "_Radius";
    public const string RimColor = "_RimColor";
    public const string RimFade = "_RimFade";
    public const string Tint = "_Tint";
    public const string TintColor = "_TintColor";
    public const string DstBlend = "_DstBlend";
    public const string SrcBlend = "_SrcBlend";
    public const string ZWrite = "_ZWrite";
}
