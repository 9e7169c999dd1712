using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>
/// A plot of a map that the player buys at its price board and that then becomes what it is set up to be: a field,
/// a slime cage or a chicken coop. Its state is the parcel's record in the map's save. A parcel whose cost is paid
/// (or was 0) is built when its map binds; one with a cost left shows its empty plot and its board, and the amount
/// left goes into the record after every tick of a payment and again when the use ends, so a save taken at any
/// moment keeps the player's money and the amount paid in step. It is shown only once the map's house hub has
/// reached its minimum level.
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
    [Serialized] private FieldInteractable? _vegetableField;
    [Serialized] private FieldInteractable? _fruitField;
    [Serialized] private SlimeCageInteractable? _slimeCage;
    [Serialized] private CoopInteractable? _chickenCage;
    [Serialized] private UnlockableInteractable? _unlockable;
    [Serialized] private GameObject? _smokeFX;

    private GameData? _data;

    public ParcelTypes Type => _parcelType;

    public int UnlockCost => _unlockCost;

    public int UnlockableMinLevel => _unlockableMinLevel;

    /// <summary>The field shown for no crop or a vegetable.</summary>
    public FieldInteractable? VegetableField => _vegetableField;

    /// <summary>The field shown for a fruit.</summary>
    public FieldInteractable? FruitField => _fruitField;

    public SlimeCageInteractable? SlimeCage => _slimeCage;

    public CoopInteractable? ChickenCage => _chickenCage;

    /// <summary>The price board; none on a parcel placed without one.</summary>
    public UnlockableInteractable? Unlockable => _unlockable;

    /// <summary>The field shown now: the vegetable one for no crop or a vegetable, the fruit one otherwise.</summary>
    public FieldInteractable? ShownField => IsVegetableOrNone(FieldItem) ? _vegetableField : _fruitField;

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
    /// with nothing left to pay is built at once, without the build animation; any other shows its plot and its
    /// board, which keeps the record's amount left up to date and builds the parcel once the price is paid.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        if (data.Type != _parcelType)
        {
            data.Type = _parcelType;
            data.UnlockLeft = _unlockCost;
        }
        if (_unlockable is not null)
        {
            _unlockable.OnUnlocked -= OnUnlocked;
            _unlockable.OnInteractionEnded -= StoreUnlockLeft;
            _unlockable.OnPaid -= StoreUnlockLeft;
        }
        if (data.UnlockLeft <= 0)
        {
            SetActive(_unlockable?.GameObject, false);
            Build(true);
        }
        else
        {
            if (_unlockable is not null)
            {
                SetActive(_unlockable.GameObject, true);
                _unlockable.UnlockCost = _unlockCost;
                _unlockable.UnlockLeft = data.UnlockLeft;
                _unlockable.Refresh();
                _unlockable.OnUnlocked += OnUnlocked;
                _unlockable.OnInteractionEnded += StoreUnlockLeft;
                _unlockable.OnPaid += StoreUnlockLeft;
            }
            SetActive(_empty, true);
            HideStations();
        }
        RefreshUnlockable();
    }

    /// <summary>Shows the built parcel: the empty plot goes, a field plants its crop and a coop or a cage binds its record.</summary>
    public void Build(bool isInitialization)
    {
        SetActive(_empty, false);
        HideStations();
        switch (_parcelType)
        {
            // A bought field simply appears under its board's unlock sparkles; only pens build with smoke.
            case ParcelTypes.Field:
                SetFieldItem(FieldItem, isInitialization);
                return;
            case ParcelTypes.ChickenCage when _chickenCage is not null && _data is not null:
                _chickenCage.LoadData(_data.Coop);
                ShowBuilt(_chickenCage, isInitialization);
                return;
            case ParcelTypes.SlimeCage when _slimeCage is not null && _data is not null:
                _slimeCage.LoadData(_data.SlimeCage);
                ShowBuilt(_slimeCage, isInitialization);
                return;
        }
    }

    /// <summary>The offline step of a built slime cage, with the seconds the map was away.</summary>
    public void FastForwardData(int elapsedSeconds)
    {
        if (_slimeCage is not null && Exists(_slimeCage) && _slimeCage.GameObject.ActiveInHierarchy)
            _slimeCage.FastForwardData(elapsedSeconds);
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
        var wasVegetable = IsVegetableOrNone(FieldItem);
        if (!isInitialization && !ReferenceEquals(fieldResource, FieldItem))
            _data.Field = new FieldInteractable.GameData();
        FieldItem = fieldResource;
        var isVegetable = IsVegetableOrNone(fieldResource);
        var shown = isVegetable ? _vegetableField : _fruitField;
        var hidden = isVegetable ? _fruitField : _vegetableField;
        if (hidden is not null)
            hidden.GameObject.SetActive(false);
        if (shown is null)
            return;
        var record = _data.Field;
        shown.ValidateData(ref record);
        _data.Field = record;
        shown.LoadData(record);
        shown.GameObject.SetActive(true);
        if (!isInitialization && wasVegetable != isVegetable)
            Punch(shown.ModelTransform);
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

    private void StoreUnlockLeft()
    {
        if (_data is not null && _unlockable is not null && Exists(_unlockable))
            _data.UnlockLeft = _unlockable.UnlockLeft;
    }

    private void OnUnlocked()
    {
        if (!Exists(this) || _unlockable is null)
            return;
        StoreUnlockLeft();
        Build(false);
        _unlockable.HideBoard();
    }

    private static bool IsVegetableOrNone(ItemData? crop) => crop is null || crop.IsVegetable;

    private static void Punch(Transform? model)
    {
        if (model is null || !Exists(model))
            return;
        model.LocalScale = Vector3.One;
        model.PunchScale(new Vector3(PunchStrength), PunchDuration, 10, 1f);
    }

    private void ShowBuilt(CageInteractable pen, bool isInitialization)
    {
        pen.GameObject.SetActive(true);
        if (isInitialization)
            return;
        SetActive(_smokeFX, true);
        Punch(pen.ModelTransform);
    }

    private void HideStations()
    {
        SetActive(_vegetableField?.GameObject, false);
        SetActive(_fruitField?.GameObject, false);
        SetActive(_chickenCage?.GameObject, false);
        SetActive(_slimeCage?.GameObject, false);
    }

    private static void SetActive(GameObject? part, bool active)
    {
        if (part is not null && Exists(part))
            part.SetActive(active);
    }
}
