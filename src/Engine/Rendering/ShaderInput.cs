namespace Slimestead.Engine.Rendering;

/// <summary>One uniform of a surface shader's vertex stage, fed from the material property of the same name.</summary>
public sealed class ShaderInput
{
    public string Name = "";

    public ShaderInputKind Kind;

    /// <summary>The value when neither the renderer nor its material sets the property.</summary>
    public float Unset;
}
