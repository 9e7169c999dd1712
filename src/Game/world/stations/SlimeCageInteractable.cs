using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The pen where captured slimes live and work. The player puts carried slimes in while using it and taps them
/// out again; they eat the food its dispenser throws onto the floor and drop balls. It keeps the lists of the food
/// and balls on its floor, mirrored in its record, and when its map comes back after a while turns the food still
/// lying there into balls.
/// </summary>
public sealed partial class SlimeCageInteractable : CageInteractable, IContentChecked
{
    /// <summary>The largest size class: its grid has 16 seats for its 15 slimes.</summary>
    public const int MaxCapacityLevel = 3;

    private const float LoadScatter = 2f;
    private const float FoodScatter = 2.5f;
    private const float FoodHeight = 0.2f;
    private const float BallScatter = 2f;

    [Serialized] private UISlimeCageInteractable? _uiSlimeCageInteractable;
    [Serialized] private int _maxItemOnGround = 20;
    [Serialized] private int _maxSlimeBallOnGround = 200;

    private readonly List<GridCell> _gridCells = new();
    private readonly List<Vector3> _gridPlacements = new();
    private readonly List<ItemObject> _foodsOnGround = new();
    private readonly List<ItemObject> _slimeBallsOnGround = new();
    // The record's stacks of the floor, emptied whenever the player clears it, come back from here when it fills again.
    private readonly Stack<Item> _spareStacks = new();
    private FoodDispenserInteractable? _foodDispenserInteractable;
    private GameData? _data;
    private int _ballCount;

    /// <summary>Most food objects on the floor.</summary>
    public int MaxItemOnGround => _maxItemOnGround;

    /// <summary>Above this many balls on the floor the offline production stops.</summary>
    public int MaxSlimeBallOnGround => _maxSlimeBallOnGround;

    /// <summary>The bound record; none until the parcel binds it.</summary>
    public GameData? Data => _data;

    public UISlimeCageInteractable? Menu => _uiSlimeCageInteractable;

    public FoodDispenserInteractable? FoodDispenser => _foodDispenserInteractable;

    public IReadOnlyList<ItemObject> FoodsOnGround => _foodsOnGround;

    public IReadOnlyList<ItemObject> SlimeBallsOnGround => _slimeBallsOnGround;

    public IReadOnlyList<GridCell> GridCells => _gridCells;

    public IReadOnlyList<Vector3> GridPlacements => _gridPlacements;

    public int CharactersPerRow => GridLevel < 2 ? 3 : 4;

    public int CharactersPerColumn => GridLevel > 2 ? 4 : Capacity / CharactersPerRow;

    public float SpaceBetweenCharacters => GridLevel < 2 ? 1.5f : 1.2f;

    // Content keeps the level within the table; a level set past it at run time gets the largest grid.
    private int GridLevel => Math.Clamp(CapacityLevel, 0, MaxCapacityLevel);

    private int SeatCount => Math.Min(Capacity, CharactersPerRow * CharactersPerColumn);

    public bool CanAddSlime() => CharacterInCages.Count < SeatCount;

    public int GetCharacterCount() => CharacterInCages.Count;

    public bool CanAddItemOnGround() => _foodsOnGround.Count < _maxItemOnGround;

    /// <summary>A food of the floor at random, but the newest only when it lies alone; none on an empty floor.</summary>
    public ItemObject? GetRandomFoodOnGround()
    {
        var count = _foodsOnGround.Count;
        if (count == 0)
            return null;
        return _foodsOnGround[count == 1 ? 0 : Random.Range(0, count - 1)];
    }

    /// <summary>A ball or a food comes to lie in the cage; the record counts one more of its kind.</summary>
    public void AddItemOnGround(ItemObject itemObject)
    {
        var (list, stacks) = ListsOf(itemObject);
        list.Add(itemObject);
        if (itemObject.Data is { } kind && stacks is not null)
            Item.AddTo(stacks, kind, 1, _spareStacks);
        if (ReferenceEquals(list, _slimeBallsOnGround))
            _ballCount++;
    }

    /// <summary>Takes a ball or a food off the cage's lists; false, with nothing changed, when the cage did not hold it.</summary>
    public bool RemoveItemOnGround(ItemObject itemObject)
    {
        var (list, stacks) = ListsOf(itemObject);
        if (!list.Remove(itemObject))
            return false;
        if (itemObject.Data is { } kind && stacks is not null)
            Item.RemoveFrom(stacks, kind, 1, _spareStacks);
        if (ReferenceEquals(list, _slimeBallsOnGround))
            _ballCount--;
        return true;
    }

    /// <summary>Recomputes the seats: rows of the grid centred on the cage.</summary>
    public void SetSlimeGrid()
    {
        _gridPlacements.Clear();
        var perRow = CharactersPerRow;
        var rows = CharactersPerColumn;
        var space = SpaceBetweenCharacters;
        var centre = Transform.Position;
        for (var i = 0; i < rows * perRow; i++)
        {
            var x = centre.X - (perRow - 1) / 2f * space + i % perRow * space;
            var z = centre.Z - (rows - 1) / 2f * space + i / perRow * space;
            _gridPlacements.Add(new Vector3(x, centre.Y, z));
        }
    }

    /// <summary>
    /// Binds the record: the saved slimes appear in the cage, the dispenser gets its store, the saved food lies on
    /// the floor again (at most <see cref="MaxItemOnGround"/>; the rest goes back into the dispenser) and the balls
    /// of the last visit are gone.
    /// </summary>
    public void LoadData(GameData data)
    {
        _data = data;
        ReleaseFloorAndCreatures();
        SetSlimeGrid();
        LoadSlimes(data.Slimes);
        _foodDispenserInteractable = GetComponentInChildren<FoodDispenserInteractable>(includeInactive: true);
        _foodDispenserInteractable?.Initialize(this);
        _foodDispenserInteractable?.LoadData(data.FoodDispenserData);
        LoadFood(data);
        data.SlimeBallOnGround.Clear();
        _ballCount = 0;
    }

    /// <summary>
    /// The offline production: every food lying in the cage becomes ten balls, the caged slimes' kinds taking
    /// turns food by food, however long the map was away. It stops once more than
    /// <see cref="MaxSlimeBallOnGround"/> balls lie in the cage; the food left stays lying.
    /// </summary>
    public void FastForwardData(int elapsedSeconds)
    {
        if (!Enabled || _data is not { Slimes.Count: > 0 } data || GameResources.Instance.ItemObject is not { } template)
            return;
        var slime = 0;
        while (_foodsOnGround.Count > 0 && _ballCount <= _maxSlimeBallOnGround)
        {
            var food = _foodsOnGround[0];
            if (data.Slimes[slime].Data?.BallData is { } ball)
            {
                for (var i = 0; i < SlimeInCage.SlimeballPerFood; i++)
                {
                    var point = Random.InsideUnitCircle * BallScatter;
                    var position = Transform.Position + new Vector3(point.X, 1f, point.Y);
                    var item = template.Spawn(ball, position, Transform.Rotation, Game.ItemsParent);
                    item.Drop();
                    AddItemOnGround(item);
                }
            }
            food.Unspawn();
            RemoveItemOnGround(food);
            slime = (slime + 1) % data.Slimes.Count;
        }
    }

    string? IContentChecked.FindContentProblem(out string member)
    {
        member = "capacityLevel";
        return CapacityLevel is < 0 or > MaxCapacityLevel
            ? $"a slime cage's capacity level is 0 to {MaxCapacityLevel}, not {CapacityLevel}"
            : null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Scheduler.Kill(_gridRoutine);
    }

    private (List<ItemObject> List, List<Item>? Stacks) ListsOf(ItemObject itemObject) => itemObject.Data?.Type switch
    {
        ItemData.ItemType.SlimeBall => (_slimeBallsOnGround, _data?.SlimeBallOnGround),
        ItemData.ItemType.Food => (_foodsOnGround, _data?.FoodOnGround),
        _ => throw new ArgumentOutOfRangeException(nameof(itemObject), itemObject.Data?.Type,
            $"only food and slime balls lie in a slime cage, not '{itemObject.Data?.Id}'"),
    };

    private void ReleaseFloorAndCreatures()
    {
        for (var i = CharacterInCages.Count - 1; i >= 0; i--)
            CharacterInCages[i].Unspawn();
        CharacterInCages.Clear();
        _gridCells.Clear();
        _foodsOnGround.Clear();
        _slimeBallsOnGround.Clear();
    }

    private void LoadSlimes(List<SlimeItem> slimes)
    {
        var kept = 0;
        for (var i = 0; i < slimes.Count; i++)
        {
            var slime = slimes[i];
            var offset = new Vector3(Random.Range(-LoadScatter, LoadScatter), 0f, Random.Range(-LoadScatter, LoadScatter));
            if (SpawnCreature(slime, Transform.Position + offset) is not { } creature)
            {
                Log.Warning($"slime cage \"{Name}\": the saved slime '{slime.Id}' has no cage model and is dropped", this);
                continue;
            }
            CharacterInCages.Add(creature);
            slimes[kept++] = slime;
        }
        slimes.RemoveRange(kept, slimes.Count - kept);
    }

    private SlimeInCage? SpawnCreature(SlimeItem slime, Vector3 position)
    {
        if (slime.CageModel?.GetComponent<SlimeInCage>() is not { } original)
            return null;
        var creature = Pool.Instance.Spawn(original, position, Quaternion.Identity, Transform, worldPositionStays: true);
        creature.CageInteractable = this;
        creature.Item = slime;
        return creature;
    }

    // A save edited or broken to hold a huge count must not hang the bind: what the floor cannot take waits in the dispenser.
    private void LoadFood(GameData data)
    {
        var stacks = data.FoodOnGround;
        var template = GameResources.Instance.ItemObject;
        var store = _foodDispenserInteractable?.Data?.Food;
        var centre = Transform.Position;
        var kept = 0;
        for (var s = 0; s < stacks.Count; s++)
        {
            var stack = stacks[s];
            if (stack.Data is not { } kind)
            {
                Log.Warning($"slime cage \"{Name}\": the saved food '{stack.Id}' is not in GameResources and is dropped", this);
                continue;
            }
            var lying = template is null ? 0 : Math.Min(stack.Count, _maxItemOnGround - _foodsOnGround.Count);
            for (var i = 0; i < lying; i++)
            {
                var position = new Vector3(centre.X + Random.Range(-FoodScatter, FoodScatter), centre.Y + FoodHeight,
                    centre.Z + Random.Range(-FoodScatter, FoodScatter));
                var food = template!.Spawn(kind, position, Quaternion.Identity, Game.ItemsParent);
                food.Drop();
                food.IsPickable = false;
                _foodsOnGround.Add(food);
            }
            var rest = stack.Count - lying;
            if (rest > 0 && store is not null)
                Item.AddTo(store, kind, rest);
            if (lying <= 0)
                continue;
            stack.Count = lying;
            stacks[kept++] = stack;
        }
        stacks.RemoveRange(kept, stacks.Count - kept);
    }
}
