using Slimestead.Engine.Audio;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Routines;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;
using Slimestead.Engine.UI;
using Slimestead.Foundation;

namespace Slimestead.World;

/// <summary>
/// The price board on a locked parcel. While the player stands still at it, it takes money (or the one item kind
/// it asks for) in ticks that start small and slow and grow bigger and faster, shows the progress on its board and
/// through its step models, and once the price is paid plays its unlock effects and tells its parcel, which builds.
/// </summary>
public sealed partial class UnlockableInteractable : TargetInteractable
{
    /// <summary>The board's scale while the player stands in the zone.</summary>
    public const float UnlockUIMaxScale = 1.25f;

    public const float BoardScaleDuration = 0.1f;

    [Serialized] private int _unlockCost = 1;
    [Serialized] private ItemData? _unlockItemData;
    [Serialized] private GameObject?[] _unlockSteps = [];
    [Serialized] private ParticleSystem? _unlockFX;
    [Serialized] private AudioClip? _unlockSpendingSound;
    [Serialized] private AudioClip? _unlockSound;
    [Serialized] private GameObject? _unlockUI;
    [Serialized] private Image?[] _unlockItemIcons = [];
    [Serialized] private Text? _unlockItemLeftText;
    [Serialized] private Image? _unlockProgressFill;
    [Serialized] private GameObject? _notUnlockable;
    [Serialized] private Transform? _unlockTarget;

    private int _unlockStepIndex = -2;
    private RoutineHandle _spendRoutine;
    private AudioSourcePlus? _audioSourcePlus;
    private int _unlockLeft;

    /// <summary>Raised once, when the whole price is paid and the unlock effects have started.</summary>
    public event Action? OnUnlocked;

    /// <summary>Raised at every end of the player's use.</summary>
    public event Action? OnInteractionEnded;

    /// <summary>Raised after every tick that took something, with the amount left already lowered.</summary>
    public event Action? OnPaid;

    /// <summary>The amount still to pay, kept within 0 and the full price.</summary>
    public int UnlockLeft
    {
        get => _unlockLeft;
        set => _unlockLeft = Math.Clamp(value, 0, UnlockCost);
    }

    /// <summary>The full price, at least 1.</summary>
    public int UnlockCost
    {
        get => _unlockCost;
        set => _unlockCost = Math.Max(value, 1);
    }

    public bool IsUnlocked => UnlockLeft <= 0;

    /// <summary>What is paid: the registry's money kind takes the player's money, any other kind its units.</summary>
    public ItemData? UnlockItemData => _unlockItemData;

    /// <summary>The board may be used; while it may not, its not-unlockable sign shows.</summary>
    public bool CanInteract
    {
        get => Enabled;
        set
        {
            Enabled = value;
            SetActive(_notUnlockable, !value);
        }
    }

    public override Vector3 TargetPosition =>
        _unlockTarget is not null && Exists(_unlockTarget) ? _unlockTarget.Position : base.TargetPosition;

    /// <summary>The index of the step model shown; -1 for none.</summary>
    public int UnlockStepIndex => _unlockStepIndex;

    /// <summary>A payment is running now (also during the wait before the unlock).</summary>
    public bool IsSpending => Scheduler.IsRunning(_spendRoutine);

    /// <summary>The text showing the amount left.</summary>
    public Text? UnlockItemLeftText => _unlockItemLeftText;

    public Image? UnlockProgressFill => _unlockProgressFill;

    public GameObject? UnlockUI => _unlockUI;

    public AudioSourcePlus? AudioSourcePlus => _audioSourcePlus;

    /// <summary>Shows the amount left: the step model for the progress, the short number and the fill.</summary>
    public void Refresh()
    {
        var cost = UnlockCost;
        var paid = Math.Clamp(cost - UnlockLeft, 0, cost);
        var count = _unlockSteps.Length;
        if (count > 0)
        {
            // A single model stands for the paid parcel only; several share the way from nothing to all paid.
            var first = count >= 2 ? 0 : -1;
            var index = first + (int)((long)(count - 1 - first) * paid / cost);
            if (index != _unlockStepIndex)
            {
                _unlockStepIndex = index;
                for (var i = 0; i < count; i++)
                    SetActive(_unlockSteps[i], i == index);
            }
        }
        if (_unlockItemLeftText is not null)
            _unlockItemLeftText.Value = ShortText(UnlockLeft);
        if (_unlockProgressFill is not null)
            _unlockProgressFill.FillAmount = (float)paid / cost;
    }

    /// <summary>
    /// Takes the board away once its parcel is built: the zone and every part of the board go, while the unlock
    /// particles and the chime on the board's own object play on.
    /// </summary>
    public void HideBoard()
    {
        Enabled = false;
        var effects = _unlockFX is not null && Exists(_unlockFX) ? _unlockFX.Transform : null;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var part = Transform.GetChild(i);
            if (effects is null || !ReferenceEquals(part, effects) && !effects.IsChildOf(part))
                part.GameObject.SetActive(false);
        }
    }

    public override void OnBeginInteract(GameCharacter character)
    {
        base.OnBeginInteract(character);
        if (character.GetComponent<PlayerInfo>() is not null)
            ScaleBoard(UnlockUIMaxScale);
    }

    public override void OnEndInteract(GameCharacter character)
    {
        base.OnEndInteract(character);
        if (character.GetComponent<PlayerInfo>() is not null)
            ScaleBoard(1f);
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        if (!IsUnlocked && !Scheduler.IsRunning(_spendRoutine))
            _spendRoutine = Scheduler.Run(Spend());
    }

    // Once the last unit is paid the routine is left to finish, so the unlock completes after the player walks on.
    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        OnInteractionEnded?.Invoke();
        if (!IsUnlocked && World.Game.HasInstance && Scheduler.IsRunning(_spendRoutine))
        {
            Scheduler.Kill(_spendRoutine);
            _spendRoutine = default;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _audioSourcePlus = GetComponent<AudioSourcePlus>();
        var icon = _unlockItemData?.Icon;
        for (var i = 0; i < _unlockItemIcons.Length; i++)
        {
            if (_unlockItemIcons[i] is { } image)
                image.Sprite = icon;
        }
        if (_unlockItemData is null)
        {
            var owner = GetComponentInParent<Parcel>(includeInactive: true)?.GameObject.Name ?? GameObject.Name;
            Log.Error($"parcel \"{owner}\": its price board names nothing to pay with, so it stays locked", this);
        }
        UnlockLeft = UnlockCost;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_unlockUI is not null)
            _unlockUI.Transform.LocalScale = Vector3.One;
    }

    private void ScaleBoard(float scale)
    {
        if (_unlockUI is null || !Exists(_unlockUI))
            return;
        var board = _unlockUI.Transform;
        Tweens.Kill(board);
        board.ScaleTo(scale, BoardScaleDuration);
    }

    // Amounts below 1000 come from the cached number texts, so ticks of a small price build no text.
    private static string ShortText(int value) => value < 1000 ? value.ToStringNoAlloc() : value.ToShortString(false);

    private static void SetActive(GameObject? part, bool active)
    {
        if (part is not null && Exists(part) && part.ActiveSelf != active)
            part.SetActive(active);
    }
}
