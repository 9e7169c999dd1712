using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// Keeps the point the camera follows inside a box around this object while its map is loaded, so near a fence the
/// view stops following and frames the map with the player off centre instead of showing the grass beyond.
/// </summary>
public sealed class MapCameraBounds : Behaviour
{
    private static MapCameraBounds? _applied;

    [Serialized] private Vector3 _size = new(20f, 100f, 20f);

    public Bounds Bounds => new(Transform.Position, _size);

    protected override void OnEnable()
    {
        _applied = this;
        TargetCamera.Instance.ScrollBounds = Bounds;
    }

    // The next map's box may already be in place when the old map goes.
    protected override void OnDisable()
    {
        if (!ReferenceEquals(_applied, this))
            return;
        _applied = null;
        if (TargetCamera.HasInstance)
            TargetCamera.Instance.ScrollBounds = null;
    }
}
