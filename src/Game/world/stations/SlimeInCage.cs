using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Routines;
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
    private RoutineHandle _foodRoutine;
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
        _foodCooldown = FoodCooldownOnStart;
    }

    // A copy taken from the pool starts fresh: one released while producing would otherwise never eat again.
    protected override void OnSpawn()
    {
        base.OnSpawn();
        _canEat = true;
        _foodCooldown = FoodCooldownOnStart;
        CanInteract = false;
        CanMove = true;
    }

    protected override void Update()
    {
        base.Update();
        _foodCooldown -= Time.DeltaTime;
        if (_foodCooldown <= 0f && _canEat && !Scheduler.IsRunning(_foodRoutine))
            _foodRoutine = Scheduler.Run(LookForFood(), GameObject);
    }

    private IEnumerator<float> LookForFood()
    {
        yield return Scheduler.WaitForSeconds(Random.Range(MinSearchDelay, MaxSearchDelay));
        var cage = SlimeCageInteractable;
        var food = cage is not null && Exists(cage) ? cage.GetRandomFoodOnGround() : null;
        if (cage is null || food is null)
        {
            _foodCooldown = NoFoodCooldown;
            yield break;
        }
        var distance = 0f;
        if (!Sleep)
        {
            CanMove = false;
            GoToTarget(food.Transform.Position);
            distance = NavMeshAgent?.RemainingDistance ?? 0f;
        }
        while (distance > ArrivedAtFood)
        {
            if (!Exists(food) || food.IsUnspawned)
                yield break;
            distance = NavMeshAgent?.RemainingDistance ?? 0f;
            yield return Scheduler.WaitForOneFrame;
        }
        CanMove = true;
        // Another slime may have eaten it on the way: only food the cage still held is eaten, so one food makes one set of balls.
        if (!cage.RemoveItemOnGround(food))
            yield break;
        _goodFood = _slimeData is not null && ReferenceEquals(food.Data, _slimeData.PreferedFood);
        food.Unspawn();
        _foodCooldown = FoodCooldownOnStart;
        Scheduler.Run(Produce(cage), GameObject);
    }

    private IEnumerator<float> Produce(SlimeCageInteractable cage)
    {
        _canEat = false;
        var wait = _slimeData?.SlimeBallProductionTime ?? 0f;
        if (_goodFood)
            wait *= BonusOnPreferedFood;
        yield return Scheduler.WaitForSeconds(wait);
        if (_slimeData?.BallData is { } ball && GameResources.Instance.ItemObject is { } template && Exists(cage))
        {
            for (var i = 0; i < SlimeballPerFood; i++)
            {
                var position = Transform.Position + Random.InsideUnitSphere + Vector3.UnitY;
                var item = template.Spawn(ball, position, Transform.Rotation, Game.ItemsParent);
                item.Drop();
                cage.AddItemOnGround(item);
            }
        }
        _canEat = true;
    }
}
