namespace Slimestead.Engine.Rendering;

public enum ShaderInputKind
{
    Float,

    /// <summary>A world point from the x, y and z of a vector property.</summary>
    Point,
}
