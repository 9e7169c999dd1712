using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>A kind of stackable goods (crops, food, slime balls, money): shared, read-only content.</summary>
public sealed class ItemData : DataAsset
{
    [Serialized] private string _overrideId = "";
    [Serialized] private Sprite? _icon;
    [Serialized] private string _displayedName = "";
    [Serialized] private int _price;
    [Serialized] private float _collectDelay = -1f;
    [Serialized] private GameObject? _model;
    [Serialized] private bool _modelCanRotate;
    [Serialized] private ItemType _type;
    [Serialized] private bool _isFieldItem;
    [Serialized] private bool _isVegetable;
    [Serialized] private Color _uiColor = new(0.5f, 0.5f, 0.5f, 1f);
    [Serialized] private Color _boxColor = new(0.5f, 0.5f, 0.5f, 1f);

    public enum ItemType
    {
        Unspecified = 0,
        Food = 1,
        Slime = 2,
        SlimeBall = 3,
    }

    /// <summary>The override id when one is set, else the asset's name.</summary>
    public string Id => string.IsNullOrEmpty(_overrideId) ? Name : _overrideId;

    public Sprite? Icon => _icon;

    public string DisplayedName => _displayedName;

    public int BasePrice => _price;

    public int ActualPrice => PriceGetterOverride is null ? _price : PriceGetterOverride(this);

    /// <summary>How long a world item of this kind shakes before flying to the player; 0 or less: picked at once.</summary>
    public float CollectDelay => _collectDelay;

    public GameObject? Model => _model;

    public bool ModelCanRotate => _modelCanRotate;

    public ItemType Type => _type;

    public bool IsFieldItem => _isFieldItem;

    public bool IsVegetable => _isVegetable;

    public Color UIColor => _uiColor;

    public Color BoxColor => _boxColor;

    /// <summary>Replaces the price when set; never saved.</summary>
    public Func<ItemData, int>? PriceGetterOverride { get; set; }
}
