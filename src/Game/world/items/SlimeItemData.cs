using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>A kind of slime: its wild and caged templates, the ball it produces and the food it prefers.</summary>
public sealed class SlimeItemData : DataAsset
{
    [Serialized] private string _overrideId = "";
    [Serialized] private Sprite? _icon;
    [Serialized] private string _displayedName = "";
    [Serialized] private int _price;
    [Serialized] private GameObject? _model;
    [Serialized] private GameObject? _cageModel;
    [Serialized] private ItemData? _ballData;
    [Serialized] private ItemData? _preferedFood;
    [Serialized] private float _slimeBallProductionTime;

    public string Id => string.IsNullOrEmpty(_overrideId) ? Name : _overrideId;

    public Sprite? Icon => _icon;

    /// <summary>The wild slime released into the world.</summary>
    public GameObject? Model => _model;

    /// <summary>The slime shown inside a slime cage.</summary>
    public GameObject? CageModel => _cageModel;

    public string DisplayedName => _displayedName;

    public int BasePrice => _price;

    public int ActualPrice => PriceGetterOverride is null ? _price : PriceGetterOverride(this);

    public Func<SlimeItemData, int>? PriceGetterOverride { get; set; }

    public ItemData? BallData => _ballData;

    public ItemData? PreferedFood => _preferedFood;

    /// <summary>Seconds between eating and dropping balls.</summary>
    public float SlimeBallProductionTime => _slimeBallProductionTime;
}
