namespace Slimestead.Engine.Rendering;

/// <summary>A renderer that the window draws as a mesh at its object's transform.</summary>
internal interface IMeshDrawable
{
    Mesh? DrawnMesh { get; }
}
