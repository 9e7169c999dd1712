using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweens;

namespace Slimestead.World;

#pragma warning disable CS0649 // the content loader sets the fields

/// <summary>
/// A plot of a map that the player buys and that then becomes what it is set up to be. Its state is the parcel's
/// record in the map's save. A parcel whose cost is paid (or was 0) is built when its map binds; one with a cost
/// left shows its empty plot. It is shown only once the map's house hub has reached its minimum level.
/// </summary>
public partial class Parcel : Behaviour
{
    private const float PunchStrength = 0.1f;
    private const float PunchDuration = 0.3f;

    // Named apart from "type", which content uses for the component's own type.
    [Serialized] private ParcelTypes _parcelType;
    [Serialized] private int _unlockCost;
    [Serialized] private int _unlockableMinLevel;
    [Serialized] private GameObject? _empty;
    [Serialized] private GameObject? _smokeFX;

    private GameData? _data;

    public ParcelTypes Type => _parcelType;

    public int UnlockCost => _unlockCost;

    public int UnlockableMinLevel => _unlockableMinLevel;

    /// <summary>The bound record; none until the map binds the parcel.</summary>
    public GameData? Data => _data;

    /// <summary>Nothing is left to pay.</summary>
    public bool IsBuilt => _data is not null && _data.UnlockLeft <= 0;

    /// <summary>The crop planted in the field: none without a record or a crop; setting it writes the crop's id.</summary>
    public ItemData? FieldItem
    {
        get => _data is null ? null : GameResources.Instance.GetItemData(_data.Field.ItemId);
        set
        {
            if (_data is not null)
                _data.Field.ItemId = value?.Id ?? "";
        }
    }

    /// <summary>
    /// Binds the record. A record saved for another kind of parcel starts unpaid again at the full cost; a parcel
    /// with nothing left to pay is built at once, without the build animation.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        if (data.Type != _parcelType)
        {
            data.Type = _parcelType;
            data.UnlockLeft = _unlockCost;
        }
        if (data.UnlockLeft <= 0)
            Build(true);
        else
            SetActive(_empty, true);
        RefreshUnlockable();
    }

    /// <summary>Shows the built parcel: the empty plot goes, and a field plants its crop.</summary>
    public void Build(bool isInitialization)
    {
        SetActive(_empty, false);
        if (_parcelType == ParcelTypes.Field)
            SetFieldItem(FieldItem, isInitialization);
    }

    /// <summary>
    /// Plants <paramref name="fieldResource"/>, or the map's first unlocked crop when none is given. Nothing is
    /// planted before the parcel is bought. A new crop after the start restarts the field's harvest times.
    /// </summary>
    public void SetFieldItem(ItemData? fieldResource, bool isInitialization)
    {
        if (_data is null || !IsBuilt)
            return;
        if (fieldResource is null && Map.Current is { UnlockedFieldItems.Count: > 0 } map)
            fieldResource = map.UnlockedFieldItems[0];
        if (!isInitialization && !ReferenceEquals(fieldResource, FieldItem))
            _data.Field = new FieldInteractable.GameData();
        FieldItem = fieldResource;
    }

    /// <summary>
    /// Hides the parcel while the map's hub level is below its minimum level; the moment it is reached the parcel
    /// appears with its smoke and a small punch.
    /// </summary>
    public void RefreshUnlockable()
    {
        var level = Map.Current?.HouseHubLevel ?? Map.StartingHouseHubLevel;
        var shown = level >= _unlockableMinLevel;
        if (shown == GameObject.ActiveSelf)
            return;
        GameObject.SetActive(shown);
        if (!shown)
            return;
        SetActive(_smokeFX, true);
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(PunchStrength), PunchDuration, 10, 1f);
    }

    private static void SetActive(GameObject? part, bool active)
    {
        if (part is not null && Exists(part))
            part.SetActive(active);
    }
}
