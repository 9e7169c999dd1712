using Slimestead.Engine.Audio;
using Slimestead.Engine.PhysicsEngine;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// A zone that pays out the player's items while the player stands in it: one item a step at first, one more a step
/// for each whole second spent. The zone itself takes nothing: it names each item spent through <see cref="Spent"/>,
/// whose listener takes it from the player, and spends only while something listens.
/// </summary>
public sealed class SpendArea : Behaviour
{
    /// <summary>Seconds between two steps; each step also adds this much to the elapsed spending time.</summary>
    public const float StepInterval = 0.025f;

    public const float SoundVolumeScale = 0.5f;

    public delegate void SpentHandler(ItemData itemData);

    public delegate void SpentFinishedHandler(List<Item> spentItems);

    [Serialized] private Collider? _playerTrigger;
    [Serialized] private AudioSourcePlus? _audioSourcePlus;
    [Serialized] private AudioClip? _spendingSound;
    [Serialized] private Transform? _targetTransform;
    [Serialized] private float _firstSpendDelay;

    private readonly List<Item> _spentItems = new();
    private readonly Stack<Item> _spareItems = new();
    private TriggerListener? _playerTriggerListener;
    private Collider? _member;
    private RoutineHandle _routine;

    public event Action? SpentStarted;

    public event SpentHandler? Spent;

    public event SpentFinishedHandler? SpentEnded;

    /// <summary>Where spent items fly to: the target when one is set, else the player trigger.</summary>
    public Transform? TargetTransform => _targetTransform ?? _playerTrigger?.Transform;

    public bool IsSpending { get; private set; }

    /// <summary>How long a listener's flight of one spent item lasts; the zone does not read it.</summary>
    public float AnimationDuration { get; set; } = -1f;

    protected override void Awake()
    {
        if (_playerTrigger is null)
            return;
        _playerTriggerListener = _playerTrigger.GameObject.AddComponent<TriggerListener>();
        _playerTriggerListener.OnEnterEvent.AddListener(OnPlayerTriggerEnter);
        _playerTriggerListener.OnExitEvent.AddListener(OnPlayerTriggerExit);
    }

    protected override void OnEnable()
    {
        if (_playerTriggerListener is not null && Exists(_playerTriggerListener))
            _playerTriggerListener.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_playerTriggerListener is not null && Exists(_playerTriggerListener))
            _playerTriggerListener.Enabled = false;
        // The listener hears no exit while it is off, so the membership goes with it.
        _member = null;
        var wasSpending = IsSpending || Scheduler.IsRunning(_routine);
        Scheduler.Kill(_routine);
        _routine = default;
        if (!wasSpending)
            return;
        IsSpending = false;
        SpentEnded?.Invoke(_spentItems);
    }

    private void OnPlayerTriggerEnter(Collider other)
    {
        if (other.GetComponent<PlayerInfo>() is not { } player)
            return;
        _member = other;
        if (player.GetLastItemData() is null || Spent is null)
            return;
        // Back in before the running payout saw the exit: it carries on rather than a second one starting beside it.
        if (Scheduler.IsRunning(_routine))
        {
            IsSpending = true;
            return;
        }
        _routine = Scheduler.Run(SpendItems(player), GameObject);
    }

    private void OnPlayerTriggerExit(Collider other)
    {
        if (!ReferenceEquals(other, _member))
            return;
        _member = null;
        IsSpending = false;
    }

    private IEnumerator<float> SpendItems(PlayerInfo player)
    {
        SpentStarted?.Invoke();
        ClearSpentItems();
        IsSpending = true;
        if (_firstSpendDelay > 0f)
            yield return Scheduler.WaitForSeconds(_firstSpendDelay);
        // Elapsed time counts steps, not the clock, so a slow frame never skips a rate; kept as a step count so
        // forty steps make exactly one second.
        var steps = 0;
        while (IsSpending)
        {
            var count = 1 + (int)MathF.Floor(steps * StepInterval);
            for (var i = 0; i < count && IsSpending; i++)
                SpendOne(player);
            if (!IsSpending)
                break;
            if (_audioSourcePlus is not null && _spendingSound is not null)
            {
                _audioSourcePlus.AudioClip = _spendingSound;
                _audioSourcePlus.PlayRandomized(SoundVolumeScale);
            }
            steps++;
            yield return Scheduler.WaitForSeconds(StepInterval);
        }
        IsSpending = false;
        _routine = default;
        SpentEnded?.Invoke(_spentItems);
    }

    // Nothing listening would take the item, so the player would never run out: the payout stops instead.
    private void SpendOne(PlayerInfo player)
    {
        if (!Exists(player) || player.GetLastItemData() is not { } itemData || Spent is null)
        {
            IsSpending = false;
            return;
        }
        Item.AddTo(_spentItems, itemData, 1, _spareItems);
        Spent.Invoke(itemData);
    }

    private void ClearSpentItems()
    {
        for (var i = 0; i < _spentItems.Count; i++)
            _spareItems.Push(_spentItems[i]);
        _spentItems.Clear();
    }
}
