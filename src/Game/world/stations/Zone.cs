using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// An area of a map opened by the house hub: once the map's hub level reaches the zone's minimum level, its parts
/// to activate appear and its parts to deactivate go (a bridge replacing a barrier). Below that level nothing changes.
/// </summary>
public sealed class Zone : Behaviour
{
    [Serialized] private Transform? _targetTransform;
    [Serialized] private int _unlockableMinLevel;
    [Serialized] private GameObject[] _partsToActivate = [];
    [Serialized] private GameObject[] _partsToDeactivate = [];

    public Transform? TargetTransform => _targetTransform;

    public int UnlockableMinLevel => _unlockableMinLevel;

    /// <summary>Switches the parts when the current map's hub level has reached the minimum level.</summary>
    public void Refresh()
    {
        if (Map.Current is not { } map || map.HouseHubLevel < _unlockableMinLevel)
            return;
        SetActive(_partsToActivate, true);
        SetActive(_partsToDeactivate, false);
    }

    protected override void Start() => Refresh();

    private static void SetActive(GameObject[] parts, bool active)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } part && Exists(part))
                part.SetActive(active);
        }
    }
}
