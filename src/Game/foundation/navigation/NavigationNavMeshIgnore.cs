namespace Slimestead.Foundation;

/// <summary>Leaves its object, and everything under it, out of both baked navigation meshes.</summary>
public sealed class NavigationNavMeshIgnore : Behaviour
{
}
