namespace Slimestead.Engine.Navigation;

/// <summary>The registration of a baked mesh; removing it takes the mesh out of every later query.</summary>
public readonly struct NavMeshDataInstance
{
    internal NavMeshDataInstance(int id) => Id = id;

    public int Id { get; }

    public bool Valid => Id != 0 && NavMesh.HasData(Id);

    public void Remove() => NavMesh.RemoveNavMeshData(this);
}
