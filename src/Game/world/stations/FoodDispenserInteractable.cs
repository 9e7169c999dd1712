using Slimestead.Engine.Animation;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;

namespace Slimestead.World;

/// <summary>
/// The feeder at the edge of a slime cage. While the player stands in it, it takes the player's food into its
/// store, faster and faster; whether or not the player is there, it throws one food at a time from the store onto
/// the cage floor, five a second at most, while the floor holds fewer than the cage's limit. Its store lives in
/// the cage's record.
/// </summary>
public sealed partial class FoodDispenserInteractable : TargetInteractable
{
    public const float RemoveItemForceMax = 18f;
    public const float RemoveItemForceMin = 5f;
    public const int RemoveItemMaxDegree = 45;
    public const float TimeBetweenItemSpawn = 0.2f;
    private const float DepositStep = 0.05f;
    // One more unit a step every hundred steps (5 s): 20 a second, then 40, and so on.
    private const int StepsPerRateGrowth = 100;
    private static readonly int ActivatedId = Animator.StringToHash("Activated");

    /// <summary>Local scale of thrown food.</summary>
    public static readonly Vector3 ItemScale = new(0.8f, 0.8f, 0.8f);

    [Serialized] private Transform? _entryTransform;
    [Serialized] private Transform? _exitTransform;
    [Serialized] private Animator? _inletAnimator;
    [Serialized] private int _maxCapacity = 300;

    private readonly List<Item> _depositedStacks = new();
    private SlimeCageInteractable? _slimeCage;
    private bool _isSpending;
    private float _itemSpawningTime = float.NegativeInfinity;
    private RoutineHandle _depositRoutine;
    private GameData? _data;

    /// <summary>A use beginning with this many stored starts no deposit.</summary>
    public int MaxCapacity => _maxCapacity;

    public GameData? Data => _data;

    public SlimeCageInteractable? SlimeCage => _slimeCage;

    /// <summary>A deposit is running.</summary>
    public bool IsSpending => _isSpending;

    public bool IsDepositRunning => Scheduler.IsRunning(_depositRoutine);

    public override Vector3 TargetPosition => _entryTransform is not null ? _entryTransform.Position + Vector3.UnitY : base.TargetPosition;

    public void LoadData(GameData data) => _data = data;

    public void Initialize(SlimeCageInteractable slimeCage) => _slimeCage = slimeCage;

    /// <summary>The units in the store.</summary>
    public int GetItemCount()
    {
        if (_data is null)
            return 0;
        var count = 0;
        for (var i = 0; i < _data.Food.Count; i++)
            count += _data.Food[i].Count;
        return count;
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        if (_data is null || GetItemCount() >= _maxCapacity)
            return;
        // One deposit per dispenser: a use that begins before the last one has wound down carries it on.
        if (Scheduler.IsRunning(_depositRoutine))
            _isSpending = true;
        else
            _depositRoutine = Scheduler.Run(Deposit());
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        _isSpending = false;
    }

    protected override void Update()
    {
        if (_data is null || _slimeCage is null || !Exists(_slimeCage) || _data.Food.Count == 0)
            return;
        var now = Time.CurrentTime;
        if (now - _itemSpawningTime < TimeBetweenItemSpawn || !_slimeCage.CanAddItemOnGround())
            return;
        var stack = _data.Food[0];
        if (stack.Data is not { } kind)
        {
            Log.Warning($"food dispenser \"{Name}\": the stored food '{stack.Id}' is not in GameResources and is dropped", this);
            _data.Food.RemoveAt(0);
            return;
        }
        Item.RemoveFrom(_data.Food, kind, 1);
        Throw(kind);
        _itemSpawningTime = now;
    }

    private void Throw(ItemData kind)
    {
        if (_slimeCage is null || GameResources.Instance.ItemObject is not { } template)
            return;
        var exit = _exitTransform ?? Transform;
        var item = template.Spawn(kind, exit.Position, exit.Rotation, _slimeCage.Transform);
        item.Transform.LocalScale = ItemScale;
        item.IsPickable = false;
        var speed = Random.Range(RemoveItemForceMin, RemoveItemForceMax);
        // Kept as the game has always thrown: the cosine of a whole number of radians scatters the food sideways.
        var lateral = MathF.Cos(Random.Range(-RemoveItemMaxDegree, RemoveItemMaxDegree));
        item.Drop(speed * (exit.Forward + lateral * exit.Right));
        _slimeCage.AddItemOnGround(item);
    }

    // Not bound to the dispenser: it winds down through the spending flag.
    private IEnumerator<float> Deposit()
    {
        _isSpending = true;
        var step = 0;
        var player = Game.Instance.Player;
        _depositedStacks.Clear();
        if (player is not null)
            _depositedStacks.AddRange(player.GetItemsByType(ItemData.ItemType.Food));
        var current = _depositedStacks.Count - 1;
        while (true)
        {
            if (!_isSpending || !Exists(this) || player is null || !Exists(player) || _data is null)
            {
                if (player is not null && Exists(player))
                    player.DropItemTargetTransform = null;
                SetActivated(false);
                _depositedStacks.Clear();
                yield break;
            }
            var units = step / StepsPerRateGrowth + 1;
            for (var i = 0; i < units; i++)
            {
                while (current >= 0 && (_depositedStacks[current].Count <= 0 || _depositedStacks[current].Data is null))
                    current--;
                if (current < 0)
                {
                    _isSpending = false;
                    break;
                }
                var kind = _depositedStacks[current].Data!;
                player.DropItemTargetTransform = _entryTransform;
                SetActivated(true);
                player.RemoveItem(new Item(kind, 1), _entryTransform);
                Item.AddTo(_data.Food, kind, 1);
            }
            step++;
            yield return Scheduler.WaitForSeconds(DepositStep);
        }
    }

    private void SetActivated(bool on)
    {
        if (_inletAnimator is not null && Exists(_inletAnimator))
            _inletAnimator.SetBool(ActivatedId, on);
    }
}
