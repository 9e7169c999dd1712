using Slimestead.Engine.Rendering;

namespace Slimestead.Engine.Backend;

/// <summary>A renderer that the window draws as a mesh at its object's transform.</summary>
public interface IMeshDrawable
{
    Mesh? DrawnMesh { get; }
}
