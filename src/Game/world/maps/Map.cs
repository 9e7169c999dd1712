using System.Globalization;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;
using Slimestead.Services;

namespace Slimestead.World;

/// <summary>
/// The root of the one loaded map, reached as <see cref="Current"/>. It finds its parcels, gates and zones, binds
/// them to the map's saved record, bakes the navigation one frame after it is created, stamps its save date when
/// it goes, and on its first frame walks the player in through the gate that matches where the player came from.
/// </summary>
[SingletonOptions("MAP", false)]
public partial class Map : Behaviour
{
    /// <summary>The hub level a map without a bound record stands at.</summary>
    public const int StartingHouseHubLevel = 1;

    private static readonly RunValue<Map?> CurrentOfRun = new();

    [Serialized] private Sprite? _icon;

    private GameData? _data;
    private bool _isBuildingNavMesh;
    private readonly List<Parcel> _parcels = new();
    private readonly List<Zone> _zones = new();
    private readonly List<MapChangeTrigger> _mapChanges = new();
    private QuestsBoardInteractable? _questsBoard;
    private MarketInteractable? _market;
    private HouseHubInteractable? _houseHub;
    private Map01Tutorial? _mapTutorial;
    private readonly List<ItemData> _unlockedFieldItems = new();
    private int _index = -1;
    private bool _hasIndex;

    /// <summary>The map loaded now; none between runs or before the first load.</summary>
    public static Map? Current => CurrentOfRun.Value is { } map && Exists(map) ? map : null;

    /// <summary>The map the player came from; -1 on a fresh start.</summary>
    public static int PreviousMapIndex { get; set; } = -1;

    public Sprite? Icon => _icon;

    /// <summary>The bound record; none until <see cref="LoadData"/>.</summary>
    public GameData? Data => _data;

    public IReadOnlyList<Parcel> Parcels => _parcels;

    public IReadOnlyList<Zone> Zones => _zones;

    public IReadOnlyList<MapChangeTrigger> MapChanges => _mapChanges;

    /// <summary>The map's first active quest board; none on a map without one.</summary>
    public QuestsBoardInteractable? QuestsBoard => _questsBoard;

    /// <summary>The map's first active market; none on a map without one.</summary>
    public MarketInteractable? Market => _market;

    /// <summary>The map's first active house hub; none on a map without one.</summary>
    public HouseHubInteractable? HouseHub => _houseHub;

    /// <summary>The map's first active first-map tutorial; none on a map without one.</summary>
    public Map01Tutorial? MapTutorial => _mapTutorial;

    /// <summary>The crops unlocked on this map, in unlock order.</summary>
    public IReadOnlyList<ItemData> UnlockedFieldItems => _unlockedFieldItems;

    /// <summary>A navigation bake is waiting for its frame.</summary>
    public bool IsBuildingNavMesh => _isBuildingNavMesh;

    /// <summary>
    /// The house hub's level, which opens zones and shows parcels. It is the level saved in the map's hub record,
    /// which the hub station raises once it stands on the map.
    /// </summary>
    public int HouseHubLevel => _data?.HouseHub.CurrentLevel ?? StartingHouseHubLevel;

    /// <summary>The map index: the object's name as a number, minus 1 ("1" is map 0); -1 when the name is not a number. Read once, then kept.</summary>
    public int Index
    {
        get
        {
            if (!_hasIndex)
            {
                _index = int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number - 1 : -1;
                _hasIndex = true;
            }
            return _index;
        }
    }

    /// <summary>Destroys the current map at once and builds map <paramref name="index"/> from its template, bound to <paramref name="data"/>.</summary>
    public static Map Load(int index, GameData data)
    {
        var template = GameResources.Instance.Maps[index];
        if (Current is { } old)
        {
            DestroyImmediate(old.GameObject);
            CurrentOfRun.Value = null;
        }
        var map = Instantiate(template);
        map.Name = template.Name;
        map.LoadData(data);
        return map;
    }

    /// <summary>
    /// Binds the record: drops saved crops the registry does not know and repeats of one already kept (the first
    /// stays, so the first unlocked crop is still the one saved first), binds the house hub, gives every parcel its
    /// record (appending the missing ones), binds the quest board and the tutorial, and runs the offline catch-up.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        CloseBadGates();
        CheckEntryGates();
        _unlockedFieldItems.Clear();
        var resources = GameResources.Instance;
        // Kept ids slide down over dropped ones in one pass, so a save with a huge list still loads in linear time.
        var ids = data.UnlockedFieldItems;
        var kept = new HashSet<ItemData>();
        var unknown = new HashSet<string>(StringComparer.Ordinal);
        var count = 0;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var item = resources.GetItemData(id);
            if (item is null)
            {
                if (unknown.Add(id))
                    Log.Warning($"map \"{Name}\": the saved crop '{id}' is not in GameResources and is dropped", this);
                continue;
            }
            if (!kept.Add(item))
                continue;
            _unlockedFieldItems.Add(item);
            ids[count++] = id;
        }
        ids.RemoveRange(count, ids.Count - count);
        _houseHub?.LoadData(data.HouseHub);
        for (var i = 0; i < _parcels.Count; i++)
        {
            if (data.Parcels.Count <= i)
                data.Parcels.Add(new Parcel.GameData());
            _parcels[i].LoadData(data.Parcels[i]);
        }
        _questsBoard?.LoadData(data.QuestBoard);
        _mapTutorial?.LoadData(data.Tutorial);
        FastForwardData();
        GC.Collect();
    }

    /// <summary>Stamps the map's save date; the game does it on every save and the map when it goes.</summary>
    public void SaveData() => _data?.SaveDate.SaveNow();

    /// <summary>
    /// The offline catch-up: runs only when the map's own date is at least 10 s old, and clears it; the active slime
    /// cages then turn the food lying in them into balls. Fields keep absolute harvest times and need no step here.
    /// </summary>
    public void FastForwardData()
    {
        if (_data is null)
            return;
        var elapsed = _data.SaveDate.ElapsedSeconds;
        if (elapsed < 10)
            return;
        _data.SaveDate.Clear();
        for (var i = 0; i < _parcels.Count; i++)
            _parcels[i].FastForwardData(elapsed);
    }

    /// <summary>A quest reward's crop: kept once; the map's first crop is planted in every field parcel that has none.</summary>
    public void UnlockFieldItem(ItemData item)
    {
        if (_unlockedFieldItems.Contains(item))
            return;
        _unlockedFieldItems.Add(item);
        _data?.UnlockedFieldItems.Add(item.Id);
        if (_unlockedFieldItems.Count != 1)
            return;
        for (var i = 0; i < _parcels.Count; i++)
        {
            var parcel = _parcels[i];
            if (parcel.Type == ParcelTypes.Field && parcel.FieldItem is null)
                parcel.SetFieldItem(item, true);
        }
    }

    /// <summary>Asks for a navigation bake on the next frame; a bake already waiting covers this request.</summary>
    public void Refresh()
    {
        if (!_isBuildingNavMesh)
            Scheduler.Run(BuildNavMeshNextFrame(), GameObject);
    }

    protected override void Awake()
    {
        if (Current is { } other && !ReferenceEquals(other, this))
        {
            Destroy(GameObject);
            return;
        }
        GetComponentsInChildren(_parcels, includeInactive: true);
        GetComponentsInChildren(_mapChanges, includeInactive: true);
        GetComponentsInChildren(_zones, includeInactive: true);
        _questsBoard = FirstActive<QuestsBoardInteractable>();
        _market = FirstActive<MarketInteractable>();
        _houseHub = FirstActive<HouseHubInteractable>();
        _mapTutorial = FirstActive<Map01Tutorial>();
        StaticBatching.Combine(GameObject);
        Refresh();
        CurrentOfRun.Value = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Current, this))
            return;
        Analytics.Instance.MapStart(Index);
        if (PreviousMapIndex == -1)
            return;
        if (ArrivalGate() is { } gate && gate.OnMapEntry())
            return;
        // A gate on the map left took the HUD and the joystick; with no gate here to walk the player in, the player
        // starts where the change put them and gets both back at once.
        if (_mapChanges.Count > 0)
            Log.Warning($"map \"{Name}\": no gate walks the player in from map {PreviousMapIndex + 1}; the player starts at the origin", this);
        MapChangeTrigger.GiveControlBack();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(CurrentOfRun.Value, this))
            return;
        SaveData();
        if (Navigation.HasInstance)
            Navigation.Instance.Clear();
        if (Analytics.HasInstance)
            Analytics.Instance.MapEnd(Index);
        CurrentOfRun.Value = null;
    }

    /// <summary>
    /// The one gate that walks the player in: on map 0 the first gate leading back where the player came from,
    /// elsewhere the first entry gate. Two walk-ins at once would both pull the player, so there is never more than one.
    /// </summary>
    private MapChangeTrigger? ArrivalGate()
    {
        for (var i = 0; i < _mapChanges.Count; i++)
        {
            var gate = _mapChanges[i];
            if (!gate.IsOpen)
                continue;
            if (Index == 0 ? gate.NextMapIndex == PreviousMapIndex : gate.IsEntry)
                return gate;
        }
        return null;
    }

    // A gate that leads nowhere, or back onto its own map, would take the HUD and the joystick away for good: it is
    // a content mistake, said once, and the gate stays shut.
    private void CloseBadGates()
    {
        var mapCount = GameResources.Instance.Maps.Count;
        for (var i = 0; i < _mapChanges.Count; i++)
        {
            var gate = _mapChanges[i];
            var next = gate.NextMapIndex;
            string? problem = null;
            if (next < 0 || next >= mapCount)
                problem = $"leads to map {next + 1}, but there are maps 1 to {mapCount}";
            else if (next == Index)
                problem = $"leads to map {next + 1}, its own map";
            if (problem is null)
                continue;
            Log.Error($"map \"{Name}\": gate \"{gate.GameObject.Name}\" {problem}; the gate is closed", gate);
            gate.Close();
        }
    }

    // While the map is being created its children are not yet marked active in the hierarchy, so the station's own
    // switch and those of the objects between it and the map decide.
    private T? FirstActive<T>() where T : Component
    {
        var stations = GetComponentsInChildren<T>(includeInactive: true);
        for (var i = 0; i < stations.Length; i++)
        {
            var t = stations[i].Transform;
            while (t is not null && !ReferenceEquals(t, Transform) && t.GameObject.ActiveSelf)
                t = t.Parent;
            if (ReferenceEquals(t, Transform))
                return stations[i];
        }
        return null;
    }

    // Every map after the first is reached through its one entry gate; none leaves the player at the origin and a
    // second would never be used, so either is a content mistake, said once.
    private void CheckEntryGates()
    {
        if (Index <= 0)
            return;
        var count = 0;
        for (var i = 0; i < _mapChanges.Count; i++)
        {
            if (_mapChanges[i].IsEntry)
                count++;
        }
        if (count != 1)
            Log.Error($"map \"{Name}\": {count} entry gates, but every map after the first has exactly one", this);
    }

    private IEnumerator<float> BuildNavMeshNextFrame()
    {
        _isBuildingNavMesh = true;
        yield return Scheduler.WaitForOneFrame;
        Navigation.Instance.Build(Transform, Layer.MaskNavMeshBuilding, null);
        _isBuildingNavMesh = false;
    }
}
