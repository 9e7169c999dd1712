using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// A slime of a slime cage: when hungry it walks to food lying on the cage floor, eats it and, after its
/// production time, drops ten balls of its kind. While the player uses the cage it can be tapped to go back to
/// the player.
/// </summary>
public sealed class SlimeInCage : CharacterInCage, IPointerDownHandler
{
    public const float FoodCooldownOnStart = 15f;

    /// <summary>How much longer the production wait is after the slime's preferred food.</summary>
    public const float BonusOnPreferedFood = 2f;

    public const int SlimeballPerFood = 10;
    private const float NoFoodCooldown = 2f;
    private const float MinSearchDelay = 0.1f;
    private const float MaxSearchDelay = 1f;
    private const float ArrivedAtFood = 0.1f;

    [Serialized] private SlimeItemData? _slimeData;

    private readonly RaycastHit[] _hit = new RaycastHit[1];
    private bool _goodFood;
    private bool _canEat = true;
    private float _foodCooldown;
    private float _searchAt = float.NaN;
    private ItemObject? _food;
    private float _produceAt = float.PositiveInfinity;
    private Camera? _mainCamera;

    public SlimeItemData? SlimeData => _slimeData;

    /// <summary>The carried slime this one stands for: what the player gets back.</summary>
    public SlimeItem? Item { get; set; }

    /// <summary>Whether a tap takes it back to the player; only while the player uses the cage.</summary>
    public bool CanInteract { get; set; }

    /// <summary>False while it digests and produces.</summary>
    public bool CanEat => _canEat;

    /// <summary>Seconds to its next food search.</summary>
    public float FoodCooldown => _foodCooldown;

    public SlimeCageInteractable? SlimeCageInteractable => CageInteractable as SlimeCageInteractable;

    public void OnPointerDown(PointerEventData eventData)
    {
        _mainCamera = _mainCamera is { IsDestroyed: false } ? _mainCamera : Camera.Main;
        if (_mainCamera is null)
            return;
        var ray = _mainCamera.ScreenPointToRay(eventData.Position);
        var count = Physics.RaycastNonAlloc(ray, _hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var collider = count > 0 ? _hit[0].Collider : null;
        _hit[0] = default;
        if (collider?.GetComponentInParent<SlimeInCage>() is { CanInteract: true } slime && slime.SlimeCageInteractable is { } cage)
            cage.RemoveSlime(slime);
    }

    protected override void Awake()
    {
        base.Awake();
        _mainCamera = Camera.Main;
        if (_slimeData is not null)
            Item = new SlimeItem(_slimeData);
        ResetFeeding();
    }

    // A copy taken from the pool starts fresh: one released while producing would otherwise never eat again.
    protected override void OnSpawn()
    {
        base.OnSpawn();
        ResetFeeding();
        CanInteract = false;
        CanMove = true;
    }

    protected override void Update()
    {
        base.Update();
        _foodCooldown -= Time.DeltaTime;
        var now = Time.CurrentTime;
        if (_produceAt <= now)
            DropBalls();
        if (_food is not null)
        {
            WalkToFood(_food);
            return;
        }
        if (!float.IsNaN(_searchAt))
        {
            if (now >= _searchAt)
            {
                _searchAt = float.NaN;
                Search();
            }
            return;
        }
        if (_foodCooldown <= 0f && _canEat)
            _searchAt = now + Random.Range(MinSearchDelay, MaxSearchDelay);
    }

    // The search, the walk and the production are steps of the update rather than routines, so a cage of busy
    // slimes makes nothing new frame after frame; they stop with the slime and start afresh at its next spawn.
    private void ResetFeeding()
    {
        _canEat = true;
        _foodCooldown = FoodCooldownOnStart;
        _searchAt = float.NaN;
        _food = null;
        _produceAt = float.PositiveInfinity;
    }

    private void Search()
    {
        var cage = SlimeCageInteractable;
        var food = cage is not null && Exists(cage) ? cage.GetRandomFoodOnGround() : null;
        if (food is null)
        {
            _foodCooldown = NoFoodCooldown;
            return;
        }
        _food = food;
        if (Sleep)
        {
            Eat(food);
            return;
        }
        CanMove = false;
        GoToTarget(food.Transform.Position);
        if ((NavMeshAgent?.RemainingDistance ?? 0f) <= ArrivedAtFood)
            Eat(food);
    }

    private void WalkToFood(ItemObject food)
    {
        if (!Exists(food) || food.IsUnspawned)
        {
            _food = null;
            return;
        }
        if ((NavMeshAgent?.RemainingDistance ?? 0f) <= ArrivedAtFood)
            Eat(food);
    }

    private void Eat(ItemObject food)
    {
        _food = null;
        CanMove = true;
        // Another slime may have eaten it on the way: only food the cage still held is eaten, so one food makes one set of balls.
        if (SlimeCageInteractable is not { } cage || !cage.RemoveItemOnGround(food))
            return;
        _goodFood = _slimeData is not null && ReferenceEquals(food.Data, _slimeData.PreferedFood);
        food.Unspawn();
        _foodCooldown = FoodCooldownOnStart;
        _canEat = false;
        var wait = _slimeData?.SlimeBallProductionTime ?? 0f;
        if (_goodFood)
            wait *= BonusOnPreferedFood;
        _produceAt = Time.CurrentTime + wait;
    }

    private void DropBalls()
    {
        _produceAt = float.PositiveInfinity;
        _canEat = true;
        if (_slimeData?.BallData is not { } ball || GameResources.Instance.ItemObject is not { } template
            || SlimeCageInteractable is not { } cage || !Exists(cage))
            return;
        for (var i = 0; i < SlimeballPerFood; i++)
        {
            var position = Transform.Position + Random.InsideUnitSphere + Vector3.UnitY;
            var item = template.Spawn(ball, position, Transform.Rotation, Game.ItemsParent);
            item.Drop();
            cage.AddItemOnGround(item);
        }
    }
}
