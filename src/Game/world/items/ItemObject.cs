using Slimestead.Engine.Hosting;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// One unit of goods lying or moving in the world: a ripe crop, a dropped ball, a coin flying to the HUD. It falls
/// under physics, settles, waits to be picked up, shakes while the gun collects it and flies where it is sent.
/// The component's enabled flag is its physics switch: while on, the model rides the rigid body child.
/// </summary>
public sealed partial class ItemObject : PoolableObject
{
    public const float RestSpeedSquared = 0.1f;
    public const float RestRetestDelay = 0.1f;
    public const float ShakeHeight = 0.1f;
    public const float ShakeDuration = 0.15f;
    public const float ShakeOvershoot = 2f;
    public const float DepenetrationSpeed = 0.5f;

    // Each kind gets a master of its own, even when two kinds share one model through one template: a master
    // carries its kind, so a shared one would hand out the first kind's goods for the second.
    private static readonly RunLocal<Dictionary<(ItemObject Template, ItemData Data), ItemObject>> KindOriginalsOfRun = new(() => new());

    private static Dictionary<(ItemObject Template, ItemData Data), ItemObject> KindOriginals => KindOriginalsOfRun.Value;

    [Serialized] private Rigidbody? _rigidbody;
    [Serialized] private Collider? _pickableTrigger;
    [Serialized] private float _gravityMultiplier = 1f;

    /// <summary>Picked through the player's reach instead of a plain contact of the player with the pick-up trigger.</summary>
    [Serialized] private bool _useActionRange;
    [Serialized] private ItemData? _data;

    private RoutineHandle _settleRoutine;
    private SettleRoutine? _settle;
    private ActionRangeTarget? _actionRangeTarget;
    private ActionRange.EventHandler? _onReachEntered;
    private ActionRange.EventHandler? _onReachExited;
    private RoutineHandle _collectRoutine;
    private TriggerListener? _triggerListener;
    private Vector3 _initialPositionOnPick;
    private bool _isMoving;
    private bool _isUISpace;
    private bool _isUsingGun;
    private Image? _image;

    public delegate void EventHandler(ItemObject sender);

    public delegate void IsMovingChangedEventHandler(ItemObject sender, bool isMoving);

    /// <summary>Raised on every spawn.</summary>
    public event EventHandler? Spawned;

    public event IsMovingChangedEventHandler? IsMovingChanged;

    public ItemData? Data => _data;

    /// <summary>One unit of the kind: what the player receives.</summary>
    public Item? Item { get; private set; }

    public Rigidbody? Rigidbody => _rigidbody;

    /// <summary>How many times the world's gravity pulls the item while it falls.</summary>
    public float GravityMultiplier => _gravityMultiplier;

    /// <summary>Wait before the item becomes pickable once at rest, or before an automatic pick; 0 or less: none.</summary>
    public float PickableDelay { get; set; } = -1f;

    /// <summary>Try to be picked as soon as it is dropped.</summary>
    public bool AutoPick { get; set; }

    /// <summary>Switch the pick-up trigger on when it comes to rest.</summary>
    public bool IsPickable { get; set; } = true;

    /// <summary>A pick gives the item to the player; when false the pick only stops it.</summary>
    public bool DoAddItem { get; set; } = true;

    public bool IsMoving
    {
        get => _isMoving;
        set
        {
            if (_isMoving == value)
                return;
            _isMoving = value;
            IsMovingChanged?.Invoke(this, value);
        }
    }

    /// <summary>The item has been moved onto the screen overlay.</summary>
    public bool IsUISpace => _isUISpace;

    /// <summary>Whether the pick-up trigger is on.</summary>
    public bool IsPickableActive => _pickableTrigger is not null && _pickableTrigger.GameObject.ActiveSelf;

    /// <summary>Whether the gun is shaking the item before it flies in.</summary>
    public bool IsBeingCollected => Scheduler.IsRunning(_collectRoutine);

    public override bool KeepCollider => true;

    /// <summary>Whether the item is picked through the player's reach.</summary>
    public bool UseActionRange => _useActionRange;

    private static PlayerInfo? Player => World.Game.HasInstance ? World.Game.Instance.Player : null;

    public ItemObject Spawn(ItemData itemData, Vector3 position, Quaternion rotation) => Spawn(itemData, position, rotation, null);

    /// <summary>Hands out a copy showing <paramref name="itemData"/>; call it on the world-item template.</summary>
    public ItemObject Spawn(ItemData itemData, Vector3 position, Quaternion rotation, Transform? parent) =>
        Pool.Instance.Spawn(GetOrCreateOriginal(itemData), position, rotation, parent, worldPositionStays: true);

    /// <summary>The master of this template for the kind; a kind whose model may not rotate gets its turning frozen.</summary>
    public ItemObject GetOrCreateOriginal(ItemData itemData)
    {
        var key = (this, itemData);
        if (KindOriginals.TryGetValue(key, out var master) && Exists(master))
            return master;
        if (itemData.Model is not { } model)
            throw new InvalidOperationException($"item kind '{itemData.Id}' has no model to show in the world");
        master = (ItemObject)GetOrCreateOriginal(model);
        if (master._data is not null && !ReferenceEquals(master._data, itemData))
            master = (ItemObject)CreateOriginal(model);
        if (master._data is null)
        {
            master._data = itemData;
            if (!itemData.ModelCanRotate && master._rigidbody is not null)
                master._rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        KindOriginals[key] = master;
        return master;
    }

    public void Preload(ItemData itemData, int count, int maxCumulation) =>
        Pool.Instance.Preload(GetOrCreateOriginal(itemData), count, forceActivate: true, maxCumulation);

    /// <summary>Switches physics on or off. Off, the item's own object takes the model's pose and the model comes home to it.</summary>
    public void SetPhysicActive(bool value)
    {
        if (Enabled == value)
            return;
        var holder = ModelHolder;
        var body = _rigidbody?.Transform;
        if (!value)
        {
            var model = ModelCopy;
            var position = model?.Position ?? Transform.Position;
            var rotation = model?.Rotation ?? Transform.Rotation;
            holder?.SetParent(Transform, true);
            if (body is not null)
            {
                body.LocalPosition = Vector3.Zero;
                body.LocalRotation = Quaternion.Identity;
            }
            Transform.SetPositionAndRotation(position, rotation);
            if (holder is not null)
            {
                holder.LocalPosition = Vector3.Zero;
                holder.LocalRotation = Quaternion.Identity;
            }
            ResetModelPose();
        }
        else if (holder is not null && body is not null)
        {
            holder.SetParent(body, true);
        }
        _rigidbody?.GameObject.SetActive(value);
        Enabled = value;
        IsMoving = value;
    }

    public void SetPickableActive(bool value) => _pickableTrigger?.GameObject.SetActive(value);

    /// <summary>Lets it fall from where it is; it becomes pickable once at rest.</summary>
    public void Drop()
    {
        Scheduler.Kill(_settleRoutine);
        SetPhysicActive(true);
        SetPickableActive(false);
        // A drop from inside the settling itself (whose kill waits for its step to end) takes a fresh one.
        if (_settle is null || _settle.IsRunning)
            _settle = new SettleRoutine(this);
        _settleRoutine = Scheduler.Run(_settle.Restart(), GameObject);
    }

    public void Drop(Vector3 velocity)
    {
        Drop();
        _rigidbody?.AddForce(velocity, ForceMode.VelocityChange);
    }

    /// <summary>Throws it so that it lands on <paramref name="target"/> after <paramref name="hitTime"/> seconds, under its own gravity and drag.</summary>
    public void Drop(Vector3 target, float hitTime) => Drop(LaunchVelocity(target, hitTime));

    /// <summary>Tries to give the item to the player: at once, or after the kind's shake. False, with nothing changed, when the player cannot take it.</summary>
    public bool TryPick()
    {
        var player = Player;
        if (player is null || Item is null || !player.CanAddItem(Item))
            return false;
        if (_data!.CollectDelay <= 0f && !player.MaxItemBeingCollectedReached)
        {
            Pick();
            return true;
        }
        Scheduler.Kill(_collectRoutine);
        _collectRoutine = Scheduler.Run(Collect(player), GameObject);
        return true;
    }

    /// <summary>The player left during the shake: the item goes back where it lay.</summary>
    public void EndPick()
    {
        if (!Scheduler.IsRunning(_collectRoutine))
            return;
        Scheduler.Kill(_collectRoutine);
        Transform.Position = _initialPositionOnPick;
        IsMoving = false;
    }

    /// <summary>Moves the item onto the HUD's screen overlay, once per spawn; only kinds whose model carries a UI image can go.</summary>
    public void ToUISpace()
    {
        if (_isUISpace)
            return;
        _isUISpace = true;
        if (_image is null)
        {
            Log.Warning("ItemObject's model has no Image component, it won't be visible in a Canvas", ModelHolder);
            return;
        }
        _image.GameObject.SetActive(true);
        SetRenderersEnabled(false);
        if (Engine.Rendering.Camera.Main is { } camera)
        {
            var screen = camera.WorldToScreenPoint(Transform.Position);
            Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        }
        _image.Transform.Rotation = Quaternion.Identity;
        if (GameUI.HasInstance && GameUI.Instance.ScreenSpaceOverlayTransform is { } overlay)
        {
            Transform.SetParent(overlay, true);
            // A world size means nothing on the canvas: the icon takes the canvas's units, as the HUD's own icons do,
            // instead of growing by the canvas's shrink factor.
            Transform.LocalScale = Vector3.One;
        }
        var local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    public override RoutineHandle JumpTo(Transform target, Vector3 localOffset, Quaternion? rotation, Vector3? localScale,
        float jumpHeight, float duration) =>
        Scheduler.Run(Fly(true, target, localOffset, rotation, localScale, jumpHeight, duration), GameObject);

    public override RoutineHandle MoveTo(Transform target, Vector3 localOffset, Quaternion? rotation, Vector3? localScale, float duration) =>
        Scheduler.Run(Fly(false, target, localOffset, rotation, localScale, 0f, duration), GameObject);

    protected override void OnCreated()
    {
        base.OnCreated();
        if (_rigidbody is not null)
            _rigidbody.MaxDepenetrationVelocity = DepenetrationSpeed;
        if (_pickableTrigger is not null && _useActionRange)
        {
            _actionRangeTarget = _pickableTrigger.GameObject.AddComponent<ActionRangeTarget>();
            _onReachEntered = OnReachEntered;
            _onReachExited = OnReachExited;
            _actionRangeTarget.TargetEntered += _onReachEntered;
            _actionRangeTarget.TargetExited += _onReachExited;
        }
        else if (_pickableTrigger is not null)
        {
            _triggerListener = _pickableTrigger.GameObject.AddComponent<TriggerListener>();
            _triggerListener.OnEnterEvent.AddListener(OnPickableTriggerEnter);
            _triggerListener.OnExitEvent.AddListener(OnPickableTriggerExit);
        }
        _image = ModelHolder?.GetComponentInChildren<Image>(includeInactive: true);
        _image?.GameObject.SetActive(false);
        if (_data is not null)
            Item = new Item(_data, 1);
    }

    protected override void OnSpawn()
    {
        base.OnSpawn();
        SetPickableActive(false);
        SetPhysicActive(false);
        ResetModelPose();
        Spawned?.Invoke(this);
    }

    protected override void OnUnspawn()
    {
        Scheduler.Kill(_settleRoutine);
        Scheduler.Kill(_collectRoutine);
        SetPickableActive(false);
        SetPhysicActive(false);
        base.OnUnspawn();
        AutoPick = false;
        IsPickable = true;
        PickableDelay = -1f;
        DoAddItem = true;
        IsMoving = false;
        if (_isUISpace)
        {
            _isUISpace = false;
            _image?.GameObject.SetActive(false);
            SetRenderersEnabled(true);
        }
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDestroy()
    {
        if (_actionRangeTarget is not null)
        {
            _actionRangeTarget.TargetEntered -= _onReachEntered;
            _actionRangeTarget.TargetExited -= _onReachExited;
        }
        if (_triggerListener is not null)
        {
            _triggerListener.OnEnterEvent.RemoveListener(OnPickableTriggerEnter);
            _triggerListener.OnExitEvent.RemoveListener(OnPickableTriggerExit);
        }
        base.OnDestroy();
    }

    protected override void FixedUpdate()
    {
        var body = _rigidbody;
        if (body is null || body.IsKinematic || !body.UseGravity || MathF.Abs(_gravityMultiplier - 1f) < 0.001f)
            return;
        body.AddForce((_gravityMultiplier - 1f) * Physics.Gravity, ForceMode.Acceleration);
    }

    private void OnPickableTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerInfo>() is not null)
            TryPick();
    }

    private void OnPickableTriggerExit(Collider other)
    {
        if (other.GetComponent<PlayerInfo>() is not null)
            EndPick();
    }

    private void OnReachEntered(ActionRange range, ActionRangeTarget target)
    {
        if (range.IsPlayerReach)
            TryPick();
    }

    private void OnReachExited(ActionRange range, ActionRangeTarget target)
    {
        if (range.IsPlayerReach)
            EndPick();
    }

    private void Pick()
    {
        Scheduler.Kill(_settleRoutine);
        SetPickableActive(false);
        SetPhysicActive(false);
        IsMoving = true;
        if (!DoAddItem)
            return;
        // Refused after all (the gun was blocked during the shake): the item lies where it is, pickable again.
        if (Player is not { } player || !player.AddItem(this, 0f, true))
        {
            IsMoving = false;
            SetPickableActive(IsPickable);
        }
    }

    private void ResetModelPose()
    {
        if (ModelCopy is not { } model)
            return;
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
    }

    private void SetRenderersEnabled(bool value)
    {
        for (var i = 0; i < Renderers.Count; i++)
            Renderers[i].Enabled = value;
    }

    private Vector3 LaunchVelocity(Vector3 target, float t)
    {
        var g = Physics.Gravity.Y * _gravityMultiplier;
        var k = _rigidbody?.Drag ?? 0f;
        var start = Enabled && _rigidbody is not null ? _rigidbody.Transform.Position : Transform.Position;
        var d = target - start;
        if (MathF.Abs(k) <= 0.01f)
            return new Vector3(d.X / t, (d.Y - 0.5f * g * t * t) / t, d.Z / t);
        var b = 1f - MathF.Exp(-k * t);
        return new Vector3(k * d.X / b, g / k + k * (d.Y - g * t / k) / b, k * d.Z / b);
    }
}
