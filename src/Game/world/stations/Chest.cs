using Slimestead.Engine.Animation;
using Slimestead.Engine.Mathematics;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

/// <summary>
/// A chest the player opens by standing by it: while the player's reach holds the padlock, the padlock shakes for
/// two seconds with the gun working on it; then the lid opens, the padlock drops and the chest's goods burst out.
/// Leaving early puts the padlock back, and the next approach takes the full two seconds again.
/// </summary>
public sealed partial class Chest : Behaviour
{
    public const float OpenDelay = 2f;
    public const float ShakeHeight = 0.2f;
    public const float ShakeDuration = 0.15f;
    public const float ShakeOvershoot = 2f;

    [Serialized] private ActionRangeTarget? _padlock;
    [Serialized] private Animator? _animator;
    [Serialized] private ItemDrop[] _itemDrops = [];
    [Serialized] private Vector2Int _dropCountRange = new(1, 5);
    [Serialized] private Transform? _itemSpawn;

    private Vector3 _initialPadlockPosition;
    private RoutineHandle _openingRoutine;
    private Item? _dummyItem;
    private bool _isUsingGun;
    private readonly ActionRange.EventHandler _onPadlockEntered;
    private readonly ActionRange.EventHandler _onPadlockExited;

    public Chest()
    {
        _onPadlockEntered = OnPadlockEntered;
        _onPadlockExited = OnPadlockExited;
    }

    public ActionRangeTarget? Padlock => _padlock;

    /// <summary>The padlock is shaking: the player stands by and the chest has not opened yet.</summary>
    public bool IsOpening => Scheduler.IsRunning(_openingRoutine);

    /// <summary>The chest has begun to open: the lid lifts and the goods come out.</summary>
    public bool IsOpened { get; private set; }

    /// <summary>Starts the shake that opens the chest; nothing while it runs or once the chest is open.</summary>
    public void BeginOpen()
    {
        if (IsOpened || IsOpening)
            return;
        _openingRoutine = Scheduler.Run(Opening(), GameObject);
    }

    /// <summary>Stops a shake under way: the padlock goes back and the gun lets go.</summary>
    public void CancelOpen()
    {
        if (!IsOpening)
            return;
        Scheduler.Kill(_openingRoutine);
        _openingRoutine = default;
        if (_padlock is not null)
            _padlock.Transform.LocalPosition = _initialPadlockPosition;
    }

    /// <summary>Opens the chest at once: the padlock falls, the lid lifts and the goods burst out.</summary>
    public void Open()
    {
        if (IsOpened)
            return;
        IsOpened = true;
        Scheduler.Run(Opened(), GameObject);
    }

    protected override void Awake() => _dummyItem = new Item();

    protected override void OnEnable()
    {
        if (_padlock is null)
            return;
        _padlock.TargetEntered += _onPadlockEntered;
        _padlock.TargetExited += _onPadlockExited;
    }

    protected override void OnDisable()
    {
        if (_padlock is null)
            return;
        _padlock.TargetEntered -= _onPadlockEntered;
        _padlock.TargetExited -= _onPadlockExited;
        _padlock.Enabled = false;
    }

    private void OnPadlockEntered(ActionRange range, ActionRangeTarget target)
    {
        if (range.IsPlayerReach)
            BeginOpen();
    }

    private void OnPadlockExited(ActionRange range, ActionRangeTarget target)
    {
        if (range.IsPlayerReach)
            CancelOpen();
    }

    // The gun shows the chest as something it takes in while the padlock shakes, and lets go however the shake ends.
    private IEnumerator<float> Opening()
    {
        var player = World.Game.HasInstance ? World.Game.Instance.Player : null;
        var padlock = _padlock!.Transform;
        // Kept in the chest's own space, so the padlock goes back exactly where it hung; the shake lifts it straight up.
        _initialPadlockPosition = padlock.LocalPosition;
        var rest = padlock.Position;
        if (player is not null)
        {
            player.RegisterUsingGun(_dummyItem!, isAdding: true);
            _isUsingGun = true;
        }
        try
        {
            var start = Time.CurrentTime;
            while (true)
            {
                var elapsed = Time.CurrentTime - start;
                if (elapsed >= OpenDelay)
                    break;
                var lift = EaseFunctions.Evaluate(Ease.InOutFlash, elapsed, ShakeDuration, ShakeOvershoot, 0f);
                padlock.Position = rest + Vector3.UnitY * (ShakeHeight * lift);
                yield return Scheduler.WaitForOneFrame;
            }
            padlock.LocalPosition = _initialPadlockPosition;
        }
        finally
        {
            if (_isUsingGun)
            {
                _isUsingGun = false;
                player!.UnregisterUsingGun(_dummyItem!);
            }
        }
        Open();
    }
}
