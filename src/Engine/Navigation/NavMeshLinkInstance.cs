namespace Slimestead.Engine.Navigation;

/// <summary>The registration of an off-mesh link; removing it takes the edge out of every later query.</summary>
public readonly struct NavMeshLinkInstance
{
    internal NavMeshLinkInstance(int id) => Id = id;

    public int Id { get; }

    public bool Valid => Id != 0 && NavMesh.HasLink(Id);

    public void Remove() => NavMesh.RemoveLink(this);
}
