using Slimestead.Engine.Content;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// A map's home station. Its menu sells ranks of the player's health and speed, of the slime gun's power and of the
/// hub itself; the hub's level opens the map's zones and shows its later parcels, and each rise swaps the hub's model.
/// It also remembers which of the slimes placed around it were caught, so that they stay away.
/// </summary>
public sealed partial class HouseHubInteractable : TargetInteractable, IContentChecked
{
    public const float MoveSpeedPerLevel = 0.1f;
    public const int HPPerLevel = 5;

    [Serialized] private Transform? _targetTransform;
    [Serialized] private UpgradeInfo[] _houseHubUpgrades = [];
    [Serialized] private UpgradeInfo[] _playerSpeedUpgrades = [];
    [Serialized] private UpgradeInfo[] _playerHPUpgrades = [];
    [Serialized] private UpgradeInfo[] _playerGunPowerUpgrades = [];
    [Serialized] private List<SlimeInteractable> _slimeInHub = new();
    [Serialized] private List<GameObject> _houseHubRanks = new();
    [Serialized] private ParticleSystem? _smokeFX;

    private GameData? _data;
    private bool _isInitialized;
    private readonly StationCameraView _cameraView = new();
    private readonly List<Zone> _zones = new();
    private Action? _endInteract;

    public override Vector3 TargetPosition =>
        _targetTransform is not null && Exists(_targetTransform) ? _targetTransform.Position : base.TargetPosition;

    /// <summary>The bound record; none until the map binds it.</summary>
    public GameData? Data => _data;

    /// <summary>The record has been bound.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>The hub's level, from 1 to the number of level models; a hub without a record stands at level 1.</summary>
    public int CurrentLevel
    {
        get => _data?.CurrentLevel ?? Map.StartingHouseHubLevel;
        set
        {
            if (_data is not null)
                _data.CurrentLevel = value;
        }
    }

    /// <summary>The slimes placed around the hub, in the order of the record's captured flags.</summary>
    public IReadOnlyList<SlimeInteractable> SlimesInHub => _slimeInHub;

    /// <summary>The hub's model for each level; level L shows entry L - 1.</summary>
    public IReadOnlyList<GameObject> LevelModels => _houseHubRanks;

    /// <summary>The menu every hub opens: the screen's own.</summary>
    public static UIHousehub? Menu => GameUI.HasInstance ? GameUI.Instance.HouseHubMenu : null;

    private static PlayerInfo? Player => Game.HasInstance ? Game.Instance.Player : null;

    /// <summary>
    /// Binds the map's record: short captured lists are padded, the ranks of every map's hub are applied to the
    /// player, the menu is given this hub, the level's model is shown and the slimes already caught here go.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        _isInitialized = false;
        _zones.Clear();
        if (Map.Current is { } map)
            _zones.AddRange(map.Zones);
        data.PadSlimesCaptured(_slimeInHub.Count);
        ApplyRanksToPlayer();
        Menu?.Initialize(this);
        _isInitialized = true;
        ShowLevelModel();
        for (var i = 0; i < _slimeInHub.Count; i++)
        {
            if (data.SlimesCaptured[i] && _slimeInHub[i] is { } slime && Exists(slime) && slime.BattleActor is { } actor)
                actor.ForceUnspawn();
        }
    }

    /// <summary>Marks every hub slime that is <paramref name="slime"/> as caught; a short captured list is padded first.</summary>
    public void OnSlimeCapturedInHub(SlimeInteractable slime)
    {
        if (_data is null)
            return;
        _data.PadSlimesCaptured(_slimeInHub.Count);
        for (var i = 0; i < _slimeInHub.Count; i++)
        {
            if (ReferenceEquals(_slimeInHub[i], slime))
                _data.SlimesCaptured[i] = true;
        }
    }

    string? IContentChecked.FindContentProblem(out string member)
    {
        member = "houseHubUpgrades";
        return _houseHubUpgrades.Length > _houseHubRanks.Count
            ? $"a house hub has {_houseHubUpgrades.Length} hub ranks but {_houseHubRanks.Count} level models; a rank needs a model to show"
            : null;
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        _cameraView.Show(Transform.Position);
        if (Menu is not { } menu)
            return;
        if (menu.CloseButton is { } close)
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(_endInteract ??= EndInteract);
        }
        menu.Refresh();
        menu.GameObject.SetActive(true);
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        if (!GameObject.ActiveInHierarchy)
            return;
        if (Menu is { } menu)
            menu.GameObject.SetActive(false);
        _cameraView.Release();
    }

    /// <summary>Ends the player's use; the menu's close button calls it.</summary>
    public void EndInteract()
    {
        if (IsPlayerInteracting)
            OnEndPlayerInteract();
    }

    private void ApplyRanksToPlayer()
    {
        if (Player is { } player && Game.HasInstance)
            player.ApplyHubRanks(Game.Instance.Data.Maps);
    }
}
