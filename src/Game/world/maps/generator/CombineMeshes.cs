using Slimestead.Engine.Rendering;

namespace Slimestead.World;

/// <summary>
/// Merges the meshes under its object into static batches before its first frame, after generated and randomised
/// pieces have settled; the map's own merge runs earlier, when the map is made.
/// </summary>
public sealed class CombineMeshes : Behaviour
{
    protected override void Start() => StaticBatching.Combine(GameObject);
}
