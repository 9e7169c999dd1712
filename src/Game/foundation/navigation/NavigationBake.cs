using System.Collections;

namespace Slimestead.Foundation;

/// <summary>
/// Bakes the navigation of the map it is the root of, from the colliders under it, one frame after the map loads
/// so that every collider of the map has taken its place. For maps that no map loader builds yet.
/// </summary>
public sealed class NavigationBake : Behaviour
{
    public bool IsBaked { get; private set; }

    protected override void Start() => StartRoutine(BakeNextFrame());

    private IEnumerator BakeNextFrame()
    {
        yield return null;
        Navigation.Instance.Build(Transform, Layer.MaskNavMeshBuilding, null);
        IsBaked = Navigation.Instance.Enabled;
    }
}
