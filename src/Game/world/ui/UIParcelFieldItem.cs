using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>One crop row of the field menu: a toggle with the crop's icon.</summary>
public sealed class UIParcelFieldItem : Behaviour
{
    [Serialized] private Toggle? _toggle;
    [Serialized] private Image? _icon;

    private ItemData? _itemData;

    public Toggle? Toggle => _toggle;

    /// <summary>The crop of the row; setting it shows the crop's icon.</summary>
    public ItemData? ItemData
    {
        get => _itemData;
        set
        {
            _itemData = value;
            if (_icon is not null)
                _icon.Sprite = value?.Icon;
        }
    }
}
