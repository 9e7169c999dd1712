using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>A renderer that a host draws as a mesh at its object's transform; nothing is drawn while the mesh is null.</summary>
public interface IMeshDrawable
{
    Mesh? DrawnMesh { get; }
}
