using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Services;

namespace Slimestead.World;

/// <summary>
/// The first map's guide through the core loop, in six steps: catch three pink slimes, sell their balls at the
/// market, put three creatures in the cage, pick up fifteen turnips, give them to the cage's dispenser, and raise
/// the house hub (hidden until then) to level 2, which shows the quest board. The steps done are kept in the map's
/// record, so a restart resumes at the right place, and a preference flag marks the tutorial over for good.
/// </summary>
public sealed partial class Map01Tutorial : MapTutorial
{
    public const string DoneKey = "MapTutorial.01.Done";

    /// <summary>Seconds of game time between two checks of the player's progress.</summary>
    public const float CheckInterval = 0.5f;

    public const int SlimesToCatch = 3;
    public const int CreaturesInCage = 3;
    public const int TurnipsToCarry = 15;

    [Serialized] private SlimeItemData? _pinkySlime;
    [Serialized] private ItemData? _pinkySlimeBall;
    [Serialized] private Transform? _turnipTransform;
    [Serialized] private List<ItemObjectSpawner> _turnipSpawners = new();
    [Serialized] private ItemData? _turnipData;
    [Serialized] private SlimeCageInteractable? _slimeCage;

    private MarketInteractable? _market;
    private HouseHubInteractable? _houseHub;
    private QuestsBoardInteractable? _questsBoard;
    private readonly List<SlimeInteractable> _slimes = new();
    private int _totalCapturedSlime;
    private float _latestUpdate;
    private GameData? _data;

    /// <summary>The tutorial is over for good: its preference flag exists. Setting true writes 1, false deletes it.</summary>
    public static bool IsDone
    {
        get => TutorialDoneFlag.IsSet(DoneKey);
        set => TutorialDoneFlag.Set(DoneKey, value);
    }

    /// <summary>The bound record; a fresh one until the map binds its own.</summary>
    public GameData Data => _data ??= NewRecord();

    public Transform? TurnipTransform => _turnipTransform;

    public SlimeCageInteractable? SlimeCage => _slimeCage;

    public IReadOnlyList<ItemObjectSpawner> TurnipSpawners => _turnipSpawners;

    /// <summary>The pink slimes carried at the last check.</summary>
    public int TotalCapturedSlime => _totalCapturedSlime;

    /// <summary>Binds the map's record; a record with fewer than six step flags is padded with steps not done.</summary>
    public void LoadData(GameData data)
    {
        data.PadStepsDone();
        _data = data;
    }

    protected override void Start()
    {
        if (IsDone)
        {
            GameObject.SetActive(false);
            return;
        }
        base.Start();
        if (Map.Current is { } map)
        {
            _market = map.Market;
            _houseHub = map.HouseHub;
            _questsBoard = map.QuestsBoard;
            map.GetComponentsInChildren(_slimes, includeInactive: true);
        }
        if (_houseHub is { CurrentLevel: > 1 })
        {
            // The hub's first upgrade is where the tutorial leads: a game saved before the tutorial came, already
            // past it, is over it, and hiding its upgraded hub until the steps caught up would take away what the
            // player built.
            IsDone = true;
            GameObject.SetActive(false);
            return;
        }
        _houseHub?.GameObject.SetActive(false);
        RestoreTarget();
        // The turnips the cage step spawned are world items, which are not saved: without them again the turnip
        // step could never be done.
        var steps = Data.StepsDone;
        if (steps[2] && !steps[3] && CarriedCount(_turnipData) < TurnipsToCarry)
            Scheduler.Run(SpawnTurnipsNextFrame(), GameObject);
    }

    protected override void LateUpdate()
    {
        if (Time.CurrentTime >= _latestUpdate + CheckInterval && !Check())
            return;
        UpdateArrow();
    }

    private void RestoreTarget()
    {
        var steps = Data.StepsDone;
        if (steps[4])
        {
            _houseHub?.GameObject.SetActive(true);
            CurrentTarget = _houseHub?.Transform;
        }
        else if (steps[3])
            CurrentTarget = _slimeCage?.FoodDispenser?.Transform;
        else if (steps[2])
            CurrentTarget = _turnipTransform;
        else if (steps[1])
            CurrentTarget = _slimeCage?.Transform;
        else if (steps[0])
            CurrentTarget = _market?.Transform;
        else
            CurrentTarget = null;
    }

    // One look at the player's progress; false once the tutorial has ended and switched itself off.
    private bool Check()
    {
        _latestUpdate = Time.CurrentTime;
        _totalCapturedSlime = Player is not null && _pinkySlime is not null ? Player.GetSlimeCount(_pinkySlime) : 0;
        var steps = Data.StepsDone;
        if (steps[5])
        {
            IsDone = true;
            if (Analytics.HasInstance)
                Analytics.Instance.TutorialCompleted();
            GameObject.SetActive(false);
            return false;
        }
        if (!steps[0])
        {
            CurrentTarget = NearestPinkSlime();
            if (_totalCapturedSlime >= SlimesToCatch)
            {
                steps[0] = true;
                CurrentTarget = _market?.Transform;
            }
            return true;
        }
        var target = CurrentTarget;
        if (target is null)
            return true;
        if (IsTransformOf(target, _market))
        {
            steps[1] = true;
            if (CarriedCount(_pinkySlimeBall) == 0)
                CurrentTarget = _slimeCage?.Transform;
        }
        else if (IsTransformOf(target, _slimeCage) && steps[1])
        {
            if (_slimeCage!.GetCharacterCount() < CreaturesInCage)
                return true;
            steps[2] = true;
            CurrentTarget = _turnipTransform;
            SpawnTurnips();
        }
        else if (ReferenceEquals(target, _turnipTransform) && steps[2])
        {
            if (CarriedCount(_turnipData) < TurnipsToCarry)
                return true;
            steps[3] = true;
            CurrentTarget = _slimeCage?.FoodDispenser?.Transform;
        }
        else if (IsTransformOf(target, _slimeCage?.FoodDispenser) && steps[3])
        {
            if (CarriedCount(_turnipData) != 0)
                return true;
            ShowFoodDispenserPopup();
            _houseHub?.GameObject.SetActive(true);
            CurrentTarget = _houseHub?.Transform;
            steps[4] = true;
        }
        else if (IsTransformOf(target, _houseHub) && steps[4] && _houseHub!.CurrentLevel > 1)
        {
            _questsBoard?.Refresh();
            steps[5] = true;
        }
        return true;
    }

    private static bool IsTransformOf(Transform target, Component? station) =>
        station is not null && ReferenceEquals(target, station.Transform);

    private int CarriedCount(ItemData? data) => Player is not null && data is not null ? Player.GetItemCount(data) : 0;

    private Transform? NearestPinkSlime()
    {
        if (Player is null)
            return null;
        var player = Player.Transform.Position;
        Transform? nearest = null;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _slimes.Count; i++)
        {
            var slime = _slimes[i];
            if (!Exists(slime) || !slime.IsActiveAndEnabled || !ReferenceEquals(slime.SlimeItemData, _pinkySlime))
                continue;
            var position = slime.Transform.Position;
            var dx = position.X - player.X;
            var dz = position.Z - player.Z;
            var distance = dx * dx + dz * dz;
            if (distance < best)
            {
                best = distance;
                nearest = slime.Transform;
            }
        }
        return nearest;
    }

    private static void ShowFoodDispenserPopup()
    {
        if (!GameUI.HasInstance || GameUI.Instance.FoodDispenserTutorialPopup is not { } popup)
            return;
        if (!Preferences.HasKey(popup.SaveKey))
            popup.GameObject.SetActive(true);
    }

    private void SpawnTurnips()
    {
        for (var i = 0; i < _turnipSpawners.Count; i++)
            _turnipSpawners[i]?.Spawn();
    }

    // At start the pool and the physics world are still being set up, as for a spawner of its own.
    private IEnumerator<float> SpawnTurnipsNextFrame()
    {
        yield return Scheduler.WaitForOneFrame;
        SpawnTurnips();
    }

    private static GameData NewRecord()
    {
        var data = new GameData();
        data.PadStepsDone();
        return data;
    }
}
