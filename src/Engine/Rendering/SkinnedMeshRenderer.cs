using Slimestead.Engine.Backend;
using Slimestead.Engine.Scene;

namespace Slimestead.Engine.Rendering;

/// <summary>
/// A mesh renderer that carries its mesh itself, with the bone list and quality of a skinned
/// mesh. Our characters are rigs of rigid parts, so vertices are not moved by the bones: the mesh
/// is drawn whole at its object's transform, and the bones stay plain transforms that code may
/// move. The quality is kept for content and code that set it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IMeshDrawable
{
    public Mesh? SharedMesh;

    public SkinQuality Quality = SkinQuality.Auto;

    public Transform[] Bones = [];

    public Transform? RootBone;

    public bool UpdateWhenOffscreen;

    Mesh? IMeshDrawable.DrawnMesh => SharedMesh;

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        if (SharedMesh is null || SharedMesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }
        bounds = SharedMesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix);
        return true;
    }
}
