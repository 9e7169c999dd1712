namespace Slimestead.Engine.Rendering;

/// <summary>The shared meshes built in code; <see cref="None"/> means a mesh filter uses its own mesh.</summary>
public enum PrimitiveType
{
    None = 0,
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
