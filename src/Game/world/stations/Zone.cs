using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// An area of a map opened by the house hub: once the map's hub level reaches the zone's minimum level, its parts
/// to activate appear and its parts to deactivate go (a bridge replacing a barrier). Below that level nothing changes.
/// It looks before its first frame, and again whenever the hub's level rises.
/// </summary>
public sealed class Zone : Behaviour
{
    [Serialized] private Transform? _targetTransform;
    [Serialized] private int _unlockableMinLevel;
    [Serialized] private GameObject[] _partsToActivate = [];
    [Serialized] private GameObject[] _partsToDeactivate = [];

    public Transform? TargetTransform => _targetTransform;

    public int UnlockableMinLevel => _unlockableMinLevel;

    /// <summary>
    /// Switches the parts when the current map's hub level has reached the minimum level. Paths then run where the
    /// parts now allow, so a switch asks the map for a new navigation bake.
    /// </summary>
    public void Refresh()
    {
        if (Map.Current is not { } map || map.HouseHubLevel < _unlockableMinLevel)
            return;
        var switched = SetActive(_partsToActivate, true);
        switched |= SetActive(_partsToDeactivate, false);
        if (switched)
            map.Refresh();
    }

    protected override void Start() => Refresh();

    private static bool SetActive(GameObject[] parts, bool active)
    {
        var switched = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is not { } part || !Exists(part) || part.ActiveSelf == active)
                continue;
            part.SetActive(active);
            switched = true;
        }
        return switched;
    }
}
