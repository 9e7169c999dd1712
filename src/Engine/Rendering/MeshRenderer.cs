using Slimestead.Engine.Backend;

namespace Slimestead.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its material.</summary>
public sealed class MeshRenderer : Renderer, IMeshDrawable
{
    /// <summary>Set by <see cref="StaticBatching.Combine"/>: this renderer belongs to a map's still scenery.</summary>
    public bool IsStaticBatched { get; internal set; }

    private MeshFilter? _filter;

    /// <summary>The mesh drawn this frame, or null when the object has no filter or the filter no mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || !ReferenceEquals(_filter.GameObject, GameObject))
                _filter = GetComponent<MeshFilter>();
            return _filter?.SharedMesh;
        }
    }

    Mesh? IMeshDrawable.DrawnMesh => Mesh;

    internal override bool TryGetWorldBounds(out Bounds bounds)
    {
        var mesh = Mesh;
        if (mesh is null || mesh.VertexCount == 0)
        {
            bounds = default;
            return false;
        }
        bounds = mesh.Bounds.TransformedBy(Transform.LocalToWorldMatrix);
        return true;
    }
}
