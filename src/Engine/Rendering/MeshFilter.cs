using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>Which mesh the object's renderer draws: a shared primitive, or a mesh of its own when <see cref="Primitive"/> is None.</summary>
public sealed class MeshFilter : Component
{
    public PrimitiveType Primitive;

    public Mesh? Mesh;

    /// <summary>The mesh to draw; setting it clears the primitive choice.</summary>
    public Mesh? SharedMesh
    {
        get => Primitive != PrimitiveType.None ? PrimitiveMeshes.Get(Primitive) : Mesh;
        set
        {
            Primitive = PrimitiveType.None;
            Mesh = value;
        }
    }
}
