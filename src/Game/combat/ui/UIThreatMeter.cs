using Slimestead.Engine.Serialization;
using Slimestead.Foundation;
using Slimestead.World;

namespace Slimestead.Combat;

/// <summary>
/// The alert sign over a character hostile to the player: an exclamation mark while it targets the player, nothing
/// otherwise. It stands over its character beside the other world-space UI, facing the camera, and it is switched
/// on exactly while the mark shows.
/// </summary>
public sealed class UIThreatMeter : Behaviour
{
    /// <summary>Metres between the top of the character's visual and the mark.</summary>
    public const float HeightMargin = 0.4f;

    [Serialized] private GameObject? _exclamationMarkObject;

    private ThreatState _state;
    private BattleActor? _battleActor;
    private BattleActorFX? _battleActorFX;
    private Billboard? _billboard;

    public ThreatState State
    {
        get => _state;
        set
        {
            if (value == _state)
                return;
            _state = value;
            UpdateDisplay();
        }
    }

    public BattleActor? Character => _battleActor;

    public bool IsMarkShown => _exclamationMarkObject is not null && _exclamationMarkObject.ActiveSelf;

    /// <summary>Binds the marker to a character, following its life; none unbinds it.</summary>
    public void SetCharacter(BattleActor? character)
    {
        if (ReferenceEquals(character, _battleActor))
            return;
        if (_battleActor is not null)
            _battleActor.StateChanged -= OnCharacterStateChanged;
        _battleActorFX = null;
        _battleActor = character;
        if (character is null)
            return;
        _battleActorFX = character.BattleActorFX;
        character.StateChanged += OnCharacterStateChanged;
    }

    protected override void Awake()
    {
        _billboard = GetComponentInChildren<Billboard>(includeInactive: true);
        if (GameUI.HasInstance && GameUI.Instance.WorldSpaceTransform is { } parent)
            Transform.SetParent(parent, worldPositionStays: true);
        _exclamationMarkObject?.SetActive(false);
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_billboard is not null)
            _billboard.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (_billboard is not null)
            _billboard.Enabled = false;
    }

    protected override void OnDestroy() => SetCharacter(null);

    protected override void LateUpdate()
    {
        if (_battleActor is null)
            return;
        var height = (_battleActorFX ?? _battleActor.BattleActorFX)?.UIHeight ?? 0f;
        Transform.LocalPosition = _battleActor.Navigation.PositionCenter + new Vector3(0f, height + HeightMargin, 0f);
    }

    private void UpdateDisplay()
    {
        if (_battleActor is not null && !_battleActor.IsAlive)
            _state = ThreatState.Safe;
        var targeting = _state == ThreatState.Targeting;
        _exclamationMarkObject?.SetActive(targeting);
        Enabled = targeting;
        if (targeting)
            LateUpdate();
    }

    private void OnCharacterStateChanged(BattleActor sender)
    {
        if (!sender.IsAlive)
        {
            if (_state != ThreatState.Safe)
                State = ThreatState.Safe;
            Enabled = false;
        }
        else if (_state != ThreatState.Safe && !Enabled)
        {
            Enabled = true;
        }
    }
}
