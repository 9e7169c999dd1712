using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// The crop menu of a field: one toggle row per crop unlocked on the map, the one planted now switched on; switching
/// another on plants it. A map with no crop yet shows only the empty panel. The gun is blocked while the menu is
/// open, so crops are not sucked up under it. Its quest button closes the menu and shows the map's quest board.
/// </summary>
public sealed class UIFieldInteractable : Behaviour
{
    [Serialized] private UIParcelFieldItem? _fieldItemTemplate;
    [Serialized] private Button? _closeButton;
    [Serialized] private GameObject? _normalUI;
    [Serialized] private GameObject? _noFieldItemUI;
    [Serialized] private Button? _showQuestsButton;

    private readonly List<UIParcelFieldItem> _fieldItems = new();
    private Parcel? _parcel;
    private FieldInteractable? _field;

    /// <summary>The crop rows, in the map's unlock order.</summary>
    public IReadOnlyList<UIParcelFieldItem> FieldItems => _fieldItems;

    public Button? CloseButton => _closeButton;

    public Button? ShowQuestsButton => _showQuestsButton;

    /// <summary>The panel of crop rows, shown once a crop is unlocked.</summary>
    public GameObject? NormalUI => _normalUI;

    /// <summary>The panel shown while no crop is unlocked.</summary>
    public GameObject? NoFieldItemUI => _noFieldItemUI;

    /// <summary>The field the menu chooses the crop of.</summary>
    public FieldInteractable? Field => _field;

    /// <summary>Called once by the field when it is created.</summary>
    public void Initialize(Parcel parcel, FieldInteractable field)
    {
        _parcel = parcel;
        _field = field;
        _closeButton?.OnClick.AddListener(field.EndInteract);
        _showQuestsButton?.OnClick.AddListener(ShowQuests);
        TryRebuild();
    }

    /// <summary>Rebuilds the rows when the number of unlocked crops changed, and shows the panel that fits.</summary>
    public void TryRebuild()
    {
        if (_fieldItemTemplate is not { } template)
            return;
        var items = Map.Current?.UnlockedFieldItems;
        var count = items?.Count ?? 0;
        if (count != _fieldItems.Count)
        {
            for (var i = 0; i < _fieldItems.Count; i++)
                Destroy(_fieldItems[i].GameObject);
            _fieldItems.Clear();
            template.GameObject.SetActive(true);
            for (var i = 0; i < count; i++)
                _fieldItems.Add(MakeRow(template, items![i]));
        }
        template.GameObject.SetActive(false);
        if (_normalUI is not null)
            _normalUI.SetActive(count > 0);
        if (_noFieldItemUI is not null)
            _noFieldItemUI.SetActive(count == 0);
    }

    protected override void OnEnable()
    {
        TryRebuild();
        ShowPlantedCrop();
        if (_showQuestsButton is not null)
            _showQuestsButton.GameObject.SetActive(ShownQuestsBoard is not null);
        if (Player is { } player)
            player.IsGunControllable = false;
    }

    protected override void OnDisable()
    {
        if (Player is { } player)
            player.IsGunControllable = true;
    }

    private static QuestsBoardInteractable? ShownQuestsBoard =>
        Map.Current?.QuestsBoard is { } board && Exists(board) && board.IsShown ? board : null;

    private void ShowQuests()
    {
        _field?.EndInteract();
        if (ShownQuestsBoard is { } board)
            GameCamera.Instance.Show(board.TargetPosition);
    }

    private static PlayerInfo? Player => World.Game.HasInstance ? World.Game.Instance.Player : null;

    private UIParcelFieldItem MakeRow(UIParcelFieldItem template, ItemData item)
    {
        var row = Instantiate(template, template.Transform.Parent);
        row.ItemData = item;
        // The rows share no toggle group, so a tap can also switch the planted crop's row off: whatever the tap,
        // the rows are set back to show the crop actually planted.
        row.Toggle?.OnValueChanged.AddListener(isOn =>
        {
            if (isOn && _parcel is not null)
                _parcel.SetFieldItem(item, false);
            ShowPlantedCrop();
        });
        return row;
    }

    private void ShowPlantedCrop()
    {
        var planted = _parcel?.FieldItem;
        for (var i = 0; i < _fieldItems.Count; i++)
            _fieldItems[i].Toggle?.SetIsOnWithoutNotify(ReferenceEquals(_fieldItems[i].ItemData, planted));
    }
}
