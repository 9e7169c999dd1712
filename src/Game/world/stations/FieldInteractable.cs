using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Timing;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>
/// A field of a parcel. Each placement is a slot that grows the field's crop 120 s after its last harvest, by the
/// wall clock, so growth goes on while the game is closed. A ripe crop grows out of the ground and waits to be
/// picked up; its release to the pool, for any reason, is its harvest. Using the field moves the camera onto it
/// and opens the crop menu.
/// </summary>
public sealed partial class FieldInteractable : TargetInteractable
{
    public const double GrowthDuration = 120;
    public const float SpawnAnimationDuration = 0.3f;
    public const float SpawnAnimationOvershoot = 3f;

    [Serialized] private Transform? _targetTransform;
    [Serialized] private Transform? _modelTransform;
    [Serialized] private Transform[] _placements = [];
    [Serialized] private UIFieldInteractable? _ui;

    private readonly long _growthDurationTicks = TimeSpan.FromSeconds(GrowthDuration).Ticks;
    private readonly ProductSlots _slots = new();
    private ItemData? _currentItem;
    private Parcel? _parcel;
    private readonly StationCameraView _cameraView = new();
    private GameData? _data;

    public override Vector3 TargetPosition => _targetTransform is not null ? _targetTransform.Position : base.TargetPosition;

    public Transform? ModelTransform => _modelTransform;

    public UIFieldInteractable? UI => _ui;

    public Parcel? Parcel => _parcel;

    /// <summary>How many crops the field grows at once.</summary>
    public int SlotCount => _placements.Length;

    /// <summary>The bound record; none until the parcel binds it.</summary>
    public GameData? Data => _data;

    /// <summary>The ripe crops lying on the field.</summary>
    public IReadOnlyList<ItemObject> ItemObjects => _slots.ItemObjects;

    /// <summary>The slots growing now.</summary>
    public IReadOnlyList<int> GrowingIndexes => _slots.GrowingIndexes;

    /// <summary>The crop the record names; none for an empty or unknown id.</summary>
    public ItemData? CurrentItem
    {
        get
        {
            if (_data is null)
                return null;
            if (_currentItem is null || _currentItem.Id != _data.ItemId)
                _currentItem = GameResources.Instance.GetItemData(_data.ItemId);
            return _currentItem;
        }
    }

    /// <summary>
    /// Makes the record's harvest times one per slot (a missing or short list gets new entries set to now, so a new
    /// slot ripens one growth later). True when nothing had to be added.
    /// </summary>
    public bool ValidateData(ref GameData data)
    {
        data ??= new GameData();
        return HarvestTimes.Pad(ref data.LastHarvestTimes, _placements.Length, UtcClock.Now.Ticks);
    }

    /// <summary>
    /// Binds the record; every slot without a ripe crop lying on it grows toward its stored time. A new record (the
    /// crop changed) first releases the old crops, whose harvest goes to the old record, so no slot grows twice.
    /// </summary>
    public void LoadData(GameData data)
    {
        if (!ReferenceEquals(data, _data))
            _slots.ReleaseAll();
        _data = data;
        _slots.Bind(ref data.LastHarvestTimes, _placements.Length, UtcClock.Now.Ticks);
    }

    /// <summary>Binds a new record without a crop whose every slot was harvested <paramref name="lastHarvestInterval"/> seconds ago.</summary>
    public void EditorTestLoadData(double lastHarvestInterval)
    {
        var harvest = UtcClock.Now.Ticks - TimeSpan.FromSeconds(lastHarvestInterval).Ticks;
        var data = new GameData { LastHarvestTimes = new long[_placements.Length] };
        Array.Fill(data.LastHarvestTimes, harvest);
        LoadData(data);
    }

    /// <summary>Ends the player's use; the crop menu's buttons call it.</summary>
    public void EndInteract()
    {
        if (IsPlayerInteracting)
            OnEndPlayerInteract();
    }

    /// <summary>A crop of slot <paramref name="index"/> left the world: the slot grows again from now.</summary>
    public void OnHarvest(int index, ItemObject itemObject) =>
        _slots.Harvest(index, itemObject, _data?.LastHarvestTimes, UtcClock.Now.Ticks);

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < _placements.Length; i++)
        {
            if (_placements[i] is { } placement && Exists(placement))
                placement.GameObject.SetActive(false);
        }
        _parcel = GetComponentInParent<Parcel>(includeInactive: true);
        if (_ui is not null && _parcel is not null)
            _ui.Initialize(_parcel, this);
    }

    protected override void Update()
    {
        if (CurrentItem is not { } item)
            return;
        var times = _data!.LastHarvestTimes;
        var now = UtcClock.Now.Ticks;
        int index;
        while ((index = _slots.TakeRipe(times, now, _growthDurationTicks)) >= 0)
            SpawnCrop(item, index);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _slots.ReleaseAll();
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        _cameraView.Show(Transform.Position);
        if (_ui is not null)
            _ui.GameObject.SetActive(true);
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        if (!GameObject.ActiveInHierarchy)
            return;
        if (_ui is not null)
            _ui.GameObject.SetActive(false);
        _cameraView.Release();
    }

    private void SpawnCrop(ItemData item, int index)
    {
        if (GameResources.Instance.ItemObject is not { } template)
            return;
        var placement = _placements[index];
        var crop = template.Spawn(item, placement.Position, placement.Rotation, Game.ItemsParent);
        var listener = crop.GameObject.AddComponent<UnspawnListener>();
        listener.Source = this;
        _slots.Add(crop, listener, index);
        Scheduler.Run(Grow(crop, placement.LocalScale), crop.GameObject);
    }

    private static IEnumerator<float> Grow(ItemObject crop, Vector3 scale)
    {
        var elapsed = 0f;
        while (elapsed < SpawnAnimationDuration)
        {
            crop.Transform.LocalScale = scale * EaseFunctions.Evaluate(Ease.OutBack, elapsed, SpawnAnimationDuration, SpawnAnimationOvershoot, 0f);
            yield return Scheduler.WaitForOneFrame;
            elapsed += Time.DeltaTime;
        }
        crop.Transform.LocalScale = scale;
        crop.SetPickableActive(true);
    }
}
